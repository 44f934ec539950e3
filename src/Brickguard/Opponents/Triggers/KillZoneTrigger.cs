using Brickguard.Character;
using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Physics;

namespace Brickguard.Opponents.Triggers;

/// <summary>
/// A deadly area (water, a drop beside the course). The player's body entering it raises <c>OnKillZoneEnter</c>;
/// every enabled kill zone of the level answers that event by failing the level, and the game manager acts on the
/// first call only. A fall is raised once, however many zones the player sinks through after the first (the
/// water, then the net under the level). Other bodies are ignored.
/// </summary>
public sealed class KillZoneTrigger : Component
{
    /// <summary>Seconds from the entry to the level-failed screen.</summary>
    public const float FailDelay = 4f;

    private readonly Action _levelFailed;

    private sealed record EnteredKind(Content.Levels.KillZoneKind Kind);

    private static readonly EngineLocal<EnteredKind> LastEntered = new();

    /// <summary>What the kill zone the player fell into in play holds (water or a drop); null before any.</summary>
    public static Content.Levels.KillZoneKind? LastEnteredKind(Engine engine) => LastEntered.Get(engine)?.Kind;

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

    protected override void OnCreated() => PlayerOnlyVolume.Apply(this);

    protected override void OnEnabled() => GameplayEvents.Instance?.OnKillZoneEnter.Subscribe(_levelFailed);

    protected override void OnDisabled() => GameplayEvents.Instance?.OnKillZoneEnter.Unsubscribe(_levelFailed);

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.AttachedRigidbody?.SceneObject.GetComponent<PlayerController>() != null)
        {
            // One fall is one entry: a player who sank through the water into the net under the level has
            // already failed it, and the event is not raised again for the same fall.
            if (GameManager.Instance is { LastFailCause: GameManager.FailCause.KillZone })
            {
                return;
            }

            // The first zone entered in play is what the player fell into (a net below it may follow); it counts
            // as water when it is water or lies under the environment's water.
            if (GameManager.Instance is { IsPlayable: true })
            {
                var kind = GetComponent<Content.Building.KillZoneMarker>()?.kind ?? Content.Levels.KillZoneKind.Drop;
                if (kind != Content.Levels.KillZoneKind.Water && UnderWater(other.Transform.Position))
                {
                    kind = Content.Levels.KillZoneKind.Water;
                }

                LastEntered.Set(Engine, new EnteredKind(kind));
            }

            GameplayEvents.Instance?.KillZoneEntered();
        }
    }

    private bool UnderWater(System.Numerics.Vector3 point) =>
        Engine.FindSystem<PhysicsWorld>() is { } physics
        && physics.Raycast(point + new System.Numerics.Vector3(0f, 20f, 0f), -System.Numerics.Vector3.UnitY, 40f,
            Platform.Maths.LayerMask.Of(GameLayers.Water), out _, TriggerQuery.Include);

    public void LevelFailed() => GameManager.Instance?.LevelFailed(FailDelay, GameManager.FailCause.KillZone);
}
