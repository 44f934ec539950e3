using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Tweens;

namespace Brickguard.Feedback;

/// <summary>
/// Makes its object pop in every time it is enabled: it springs from nothing to full size in half a second, and a
/// second after it was enabled it switches on the objects that belong to it (hidden until then). Disabling it stops
/// the growth where it is; the companions still come on at their time.
/// </summary>
public sealed class LeanScale : Component
{
    public const float GrowSeconds = 0.5f;
    public const float CompanionDelaySeconds = 1f;

    /// <summary>Switched off when the pop-in starts and on a second later.</summary>
    public SceneObject?[] enableOnComplete = [];

    protected override void OnEnabled()
    {
        DisableObjects();
        Transform.LocalScale = Vector3.Zero;
        Engine.Tweens.Scale(Transform, Vector3.One, GrowSeconds).SetEase(Ease.Spring);
        CancelScheduled(nameof(EnableObjects));
        Schedule(nameof(EnableObjects), CompanionDelaySeconds);
        GameFeel.Of(Engine)?.PanelPopIn();
    }

    protected override void OnDisabled() => Engine.Tweens.Cancel(SceneObject);

    public void EnableObjects() => SetAll(true);

    public void DisableObjects() => SetAll(false);

    private void SetAll(bool active)
    {
        foreach (var obj in enableOnComplete)
        {
            if (obj is { IsLive: true })
            {
                obj.SetActive(active);
            }
        }
    }
}
