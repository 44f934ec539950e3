using System.Numerics;
using Brickguard.Game;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Physics;

namespace Brickguard.Opponents.Enemies;

/// <summary>
/// The live enemies within a radius of a point, whatever they are doing (on their way to a roof, up there, chasing,
/// waiting for their zone, knocked down), found by their bodies on the enemy layer. Reuses its buffers: no
/// allocation once warmed up.
/// </summary>
public sealed class EnemiesNearby
{
    private static readonly LayerMask EnemyLayer = LayerMask.Of(GameLayers.Enemy);
    private readonly Collider[] _found;
    private readonly List<EnemyController> _enemies;

    public EnemiesNearby(int capacity = 96)
    {
        _found = new Collider[capacity];
        _enemies = new List<EnemyController>(capacity);
    }

    /// <summary>The enemies of the last <see cref="Find"/>, each once.</summary>
    public IReadOnlyList<EnemyController> Enemies => _enemies;

    public IReadOnlyList<EnemyController> Find(PhysicsWorld physics, Vector3 centre, float radius)
    {
        ArgumentNullException.ThrowIfNull(physics);
        _enemies.Clear();
        int count = physics.OverlapSphere(centre, radius, _found, EnemyLayer, TriggerQuery.Include);
        for (int i = 0; i < count; i++)
        {
            var obj = _found[i].AttachedRigidbody?.SceneObject ?? _found[i].SceneObject;
            var enemy = obj.GetComponent<EnemyController>();
            if (enemy != null && obj.ActiveInHierarchy && !_enemies.Contains(enemy))
            {
                _enemies.Add(enemy);
            }

            _found[i] = null!;
        }

        return _enemies;
    }
}
