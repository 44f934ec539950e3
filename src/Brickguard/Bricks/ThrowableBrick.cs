using Brickguard.Game;
using Brickguard.Opponents.Enemies;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Rendering;

namespace Brickguard.Bricks;

/// <summary>
/// A thrown brick. Every physics step it knocks down each enemy within <see cref="radius"/>, away from the player,
/// with the force upgrade's value (fetched on its first hit and kept) plus, while the game manager's extra force is
/// fully charged, that extra force. An enemy that stays within reach is hit again every step.
/// </summary>
public sealed class ThrowableBrick : Component, IDebugShapes
{
    /// <summary>Most colliders looked at per step.</summary>
    public const int MaxHitsPerStep = 5;

    /// <summary>Reach of the brick, in world units.</summary>
    public float radius = 1.5f;

    /// <summary>Layers on which enemies are looked for.</summary>
    public LayerMask enemyLayer;

    /// <summary>The base force, fetched from the force upgrade on the first hit and kept for the brick's life.</summary>
    internal float _minForceToApply;

    private readonly Collider[] _found = new Collider[MaxHitsPerStep];

    public float MinForceToApply => _minForceToApply;

    /// <summary>Knock-downs this brick has dealt (each enemy in reach counts once per physics step).</summary>
    public int HitCount { get; private set; }

    /// <summary>The force of the latest knock-down, extra force included.</summary>
    public float LastForce { get; private set; }

    protected override void OnStarted() => _minForceToApply = 0f;

    protected override void OnPhysicsStep()
    {
        int count = Engine.GetSystem<PhysicsWorld>().OverlapSphere(Transform.Position, radius, _found, enemyLayer);
        if (count == 0)
        {
            return;
        }

        try
        {
            for (int i = 0; i < count; i++)
            {
                var other = _found[i];
                if (other.IsTrigger)
                {
                    continue;
                }

                var enemy = other.SceneObject.GetComponent<EnemyController>();
                if (enemy != null)
                {
                    Hit(enemy);
                }
            }
        }
        finally
        {
            // Hold on to nothing between steps: an enemy removed meanwhile must not stay reachable through here.
            Array.Clear(_found, 0, count);
        }
    }

    private void Hit(EnemyController enemy)
    {
        var gm = GameManager.Instance;
        var player = gm?.PlayerTransform;
        if (gm == null || player == null)
        {
            return; // a knock-down goes away from the player; without one there is nothing to aim it by
        }

        float force = _minForceToApply;
        if (force == 0f)
        {
            force = GameManager.MinForce;
            _minForceToApply = force;
        }

        if (gm.CanUseExtraForce)
        {
            force += gm.ExtraForce;
        }

        HitCount++;
        LastForce = force;
        enemy.Fall(force, player.Position);
    }

    // Debug overlay -------------------------------------------------------------------------------------------

    private static readonly Color ReachColor = new(1f, 0.92f, 0.016f, 0.3f);

    public void AddDebugShapes(DebugDraw draw) => draw.Sphere(Transform.Position, radius, ReachColor);
}

