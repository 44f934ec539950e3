using Brickguard.Character;
using Brickguard.Game;
using Brickguard.Platform;
using Brickguard.Platform.Physics;

namespace Brickguard.Opponents;

/// <summary>
/// A deadly area (water, a drop beside the course). The player's body entering it raises <c>OnKillZoneEnter</c>;
/// every enabled kill zone of the level answers that event by failing the level, and the game manager acts on the
/// first call only. Other bodies are ignored.
/// </summary>
public sealed class KillZoneTrigger : Component
{
    /// <summary>Seconds from the entry to the level-failed screen.</summary>
    public const float FailDelay = 4f;

    private readonly Action _levelFailed;

    public KillZoneTrigger()
    {
        _levelFailed = LevelFailed;
    }

    /// <summary>Adds the kill zone to a trigger volume once; returns the component.</summary>
    public static KillZoneTrigger Attach(SceneObject volume)
    {
        ArgumentNullException.ThrowIfNull(volume);
        return volume.GetComponent<KillZoneTrigger>() ?? volume.AddComponent<KillZoneTrigger>();
    }

    protected override void OnEnabled() => GameplayEvents.Instance?.OnKillZoneEnter.Subscribe(_levelFailed);

    protected override void OnDisabled() => GameplayEvents.Instance?.OnKillZoneEnter.Unsubscribe(_levelFailed);

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.AttachedRigidbody?.SceneObject.GetComponent<PlayerController>() != null)
        {
            GameplayEvents.Instance?.KillZoneEntered();
        }
    }

    public void LevelFailed() => GameManager.Instance?.LevelFailed(FailDelay, GameManager.FailCause.KillZone);
}
