using System.Numerics;
using Brickguard.Game;
using Brickguard.Opponents.Enemies;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Rendering;

namespace Brickguard.Bricks;

/// <summary>
/// Shows, while the player carries bricks, where a throw of them would knock enemies down: a ring on the ground
/// round the player at the throw's reach (<see cref="ThrowReach"/>), and a mark round the feet of every standing
/// enemy inside it. Nothing is shown with an empty stack, while a throw is under way, or out of play. Runs in the
/// late tick, after the player has moved and turned.
/// </summary>
public sealed class ThrowReachRing : Component
{
    /// <summary>Room for enemies found near the ring in one look.</summary>
    public const int FoundCapacity = 48;

    /// <summary>The throw whose reach is shown; its player's stack says how many bricks are carried.</summary>
    public BricksEffect? effect;

    /// <summary>The band round the player.</summary>
    public GroundRing? ring;

    /// <summary>The marks, one per enemy in reach; the unused ones are switched off.</summary>
    public GroundRing[] marks = [];

    /// <summary>Body radius of the enemies the throw knocks down.</summary>
    public float targetRadius;

    /// <summary>Layers on which enemies are looked for.</summary>
    public LayerMask enemyLayer;

    private readonly ThrowReach _reach = new();
    private readonly Collider[] _found = new Collider[FoundCapacity];
    private readonly EnemyController?[] _marked = new EnemyController?[ThrowTuning.MaxMarks];
    private int _markedCount;

    /// <summary>The ring's radius as shown, 0 while it is hidden.</summary>
    public float Radius { get; private set; }

    /// <summary>Enemies marked now.</summary>
    public int MarkedCount => _markedCount;

    public bool IsMarked(EnemyController enemy)
    {
        for (int i = 0; i < _markedCount; i++)
        {
            if (ReferenceEquals(_marked[i], enemy))
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnEnabled() => Hide();

    protected override void OnDisabled() => Hide();

    protected override void OnLateTick()
    {
        int bricks = BricksToThrow();
        Radius = bricks > 0 && effect != null ? _reach.Radius(effect, bricks, targetRadius) : 0f;
        if (ring != null)
        {
            ring.Radius = Radius;
            if (ring.Enabled != Radius > 0f)
            {
                ring.Enabled = Radius > 0f;
            }
        }

        Mark();
    }

    /// <summary>The bricks a release would throw now: none out of play, with an empty stack or while a throw runs.</summary>
    private int BricksToThrow()
    {
        var stack = effect?.playerController?.StorageManager;
        var gm = GameManager.Instance;
        if (stack == null || gm == null || !gm.IsPlayable || stack.RemoveRoutineRunning)
        {
            return 0;
        }

        return stack.CurrentItems;
    }

    /// <summary>Marks the standing enemies whose centre lies within the ring, along the ground.</summary>
    private void Mark()
    {
        _markedCount = 0;
        if (Radius > 0f)
        {
            var centre = Transform.Position;
            int count = Engine.GetSystem<PhysicsWorld>().OverlapSphere(centre + new Vector3(0f, 1f, 0f), Radius + targetRadius, _found, enemyLayer, TriggerQuery.Ignore);
            for (int i = 0; i < count && _markedCount < _marked.Length && _markedCount < marks.Length; i++)
            {
                var enemy = _found[i].SceneObject.GetComponent<EnemyController>();
                if (enemy != null && CanBeKnockedDown(enemy) && Horizontal(enemy.Transform.Position - centre).LengthSquared() <= Radius * Radius)
                {
                    var mark = marks[_markedCount];
                    mark.Transform.Position = enemy.Transform.Position;
                    _marked[_markedCount++] = enemy;
                }
            }

            Array.Clear(_found, 0, count);
        }

        for (int i = 0; i < marks.Length; i++)
        {
            bool on = i < _markedCount;
            if (marks[i].Enabled != on)
            {
                marks[i].Enabled = on;
            }
        }

        Array.Clear(_marked, _markedCount, _marked.Length - _markedCount);
    }

    /// <summary>Standing on the ground, solid and not hopping: a hit knocks it down rather than pushing it.</summary>
    private static bool CanBeKnockedDown(EnemyController enemy) =>
        !enemy.roofRoutineRunning && enemy.agent is { IsOnNavMesh: true };

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);

    private void Hide()
    {
        Radius = 0f;
        if (ring != null)
        {
            ring.Enabled = false;
        }

        foreach (var mark in marks)
        {
            mark.Enabled = false;
        }

        _markedCount = 0;
        Array.Clear(_marked);
    }
}
