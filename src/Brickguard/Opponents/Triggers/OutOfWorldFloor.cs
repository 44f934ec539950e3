using System.Numerics;
using Brickguard.Game;
using Brickguard.Opponents.Walls;
using Brickguard.Platform.Core;
using Brickguard.Platform.Physics;

namespace Brickguard.Opponents.Triggers;

/// <summary>
/// The floor under the world: a character that has fallen through every kill zone of the level (the level is
/// already failed by then) is held still just below the lowest one instead of falling without end. Sits on the
/// level object; looks after the player, the queen and the level's enemies in each physics step.
/// </summary>
public sealed class OutOfWorldFloor : Component
{
    /// <summary>How far below the lowest kill zone's bottom a character is held.</summary>
    public const float Below = 1f;

    private readonly List<Wall> _walls = new();
    private readonly List<ZoneTrigger> _zones = new();

    /// <summary>The height characters are held at; no floor (negative infinity) in a level without kill zones.</summary>
    public float FloorY { get; private set; } = float.NegativeInfinity;

    public static OutOfWorldFloor Attach(SceneObject level) => level.GetComponent<OutOfWorldFloor>() ?? level.AddComponent<OutOfWorldFloor>();

    protected override void OnStarted()
    {
        float lowest = float.PositiveInfinity;
        foreach (var zone in SceneObject.GetComponentsInChildren<KillZoneTrigger>(includeInactive: true))
        {
            if (zone.GetComponent<BoxCollider>() is { } box)
            {
                var centre = zone.Transform.TransformPoint(box.Center);
                lowest = MathF.Min(lowest, centre.Y - box.Size.Y * zone.Transform.LossyScale.Y / 2f);
            }
        }

        FloorY = float.IsFinite(lowest) ? lowest - Below : float.NegativeInfinity;
        _walls.AddRange(SceneObject.GetComponentsInChildren<Wall>(includeInactive: true));
        _zones.AddRange(SceneObject.GetComponentsInChildren<ZoneTrigger>(includeInactive: true));
    }

    protected override void OnPhysicsStep()
    {
        if (!float.IsFinite(FloorY))
        {
            return;
        }

        var game = GameManager.Instance;
        Hold(game?.PlayerTransform);
        Hold(game?.QueenTransform);
        foreach (var wall in _walls)
        {
            foreach (var enemy in wall.spawnedEnemyList)
            {
                Hold(enemy.IsLive ? enemy.Transform : null);
            }
        }

        foreach (var zone in _zones)
        {
            foreach (var enemy in zone.enemies)
            {
                Hold(enemy == null || enemy.IsDestroyed ? null : enemy.Transform);
            }
        }
    }

    private void Hold(Transform? character)
    {
        if (character == null || character.Position.Y >= FloorY)
        {
            return;
        }

        var p = character.Position;
        character.Position = new Vector3(p.X, FloorY, p.Z);
        if (character.SceneObject.GetComponent<Rigidbody>() is { IsKinematic: false } body)
        {
            body.Velocity = Vector3.Zero;
        }
    }
}
