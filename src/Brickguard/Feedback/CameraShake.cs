using System.Numerics;
using Brickguard.Game;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Core;

namespace Brickguard.Feedback;

/// <summary>
/// A short shake of the picture on a hit, added on top of wherever the camera is placed (the camera's own pose
/// is never touched). Kicks add up to a limit and die away within a few tenths of a second; the player's
/// "Option ScreenShake" switch turns it off, and so does "Option ReduceMotion".
/// </summary>
public sealed class CameraShake : Component
{
    public const string SettingKey = "Option ScreenShake";

    /// <summary>Largest nudge of the eye, in world units, at full strength.</summary>
    public float amplitude = 0.35f;

    /// <summary>Strength lost per second.</summary>
    public float decay = 2.5f;

    public Camera? target;

    private float _strength;
    private float _phase;

    /// <summary>The present strength, 0..1.</summary>
    public float Strength => _strength;

    public bool IsEnabledBySettings => Engine.Settings.GetInt(SettingKey, 1) != 0 && !GameOptions.ReduceMotion(Engine.Settings);

    public void Kick(float strength)
    {
        if (!IsEnabledBySettings)
        {
            return;
        }

        _strength = MathF.Min(1f, _strength + MathF.Max(0f, strength));
    }

    protected override void OnTick()
    {
        var camera = target;
        if (camera == null)
        {
            return;
        }

        if (_strength <= 0f || !IsEnabledBySettings)
        {
            _strength = 0f;
            camera.ShakeOffset = Vector3.Zero;
            return;
        }

        float dt = Time.Delta;
        _phase += dt;
        _strength = MathF.Max(0f, _strength - decay * dt);

        // Square of the strength: a strong kick jolts, the tail fades gently. Three unrelated wobbles per axis.
        float size = amplitude * _strength * _strength;
        camera.ShakeOffset = size * new Vector3(
            MathF.Sin(_phase * 47f) * 0.7f + MathF.Sin(_phase * 83f) * 0.3f,
            MathF.Sin(_phase * 59f + 1.3f) * 0.7f + MathF.Sin(_phase * 97f) * 0.3f,
            MathF.Sin(_phase * 41f + 2.1f) * 0.5f);
    }

    protected override void OnDisabled()
    {
        if (target != null)
        {
            target.ShakeOffset = Vector3.Zero;
        }
    }
}
