using System.Numerics;
using Brickguard.Character;
using Brickguard.Game;
using Brickguard.Platform.Core;

namespace Brickguard.Feedback;

/// <summary>
/// The player's footsteps: a step sound every <see cref="strideLength"/> units run on the ground during play,
/// measured from where the player really went (a push or a slide is not a step).
/// </summary>
public sealed class Footsteps : Component
{
    /// <summary>Units covered per step sound.</summary>
    public float strideLength = 1.3f;

    /// <summary>Slower than this (units per second) is standing, not running.</summary>
    public float minSpeed = 1f;

    public CharacterBase? character;

    private Vector3 _last;
    private float _travelled;
    private bool _tracking;

    public int Steps { get; private set; }

    protected override void OnTick()
    {
        var position = Transform.Position;
        bool running = character != null && character.IsOnGround && GameManager.Instance is { IsPlayable: true } && Time.Delta > 0f;
        if (!running || !_tracking)
        {
            _last = position;
            _tracking = running;
            return;
        }

        var moved = position - _last;
        moved.Y = 0f;
        _last = position;
        float distance = moved.Length();
        if (distance < minSpeed * Time.Delta || distance > 2f)
        {
            // Standing still, or moved by a load or a seat rather than by running.
            return;
        }

        _travelled += distance;
        if (_travelled >= strideLength)
        {
            _travelled -= strideLength;
            Steps++;
            GameFeel.Of(Engine)?.Footstep();
        }
    }
}
