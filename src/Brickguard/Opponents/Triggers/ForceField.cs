using System.Numerics;
using Brickguard.Bricks;
using Brickguard.Character;
using Brickguard.Game;
using Brickguard.Opponents.Enemies;
using Brickguard.Platform.Core;
using Brickguard.Platform.Physics;

namespace Brickguard.Opponents.Triggers;

/// <summary>
/// An area around the player that knocks over every enemy entering it, away from the player, with a fixed force.
/// The brick throw switches its object on while a throw plays.
/// </summary>
public sealed class ForceField : Component
{
    /// <summary>The force every enemy entering the field is given.</summary>
    public const float FieldForce = 5f;

    public BricksEffect? brickEffect;
    public float minRange = 5f;
    public float maxRange = 20f;
    public float minForce = 2f;
    public float maxForce = 10f;
    public readonly float forceReduceSpeed = 50f;
    public float currentForce;
#pragma warning disable IDE1006 // named as the level data names it
    public Collider? collider;
#pragma warning restore IDE1006
    public PlayerController? playerController;

    protected override void OnStarted()
    {
        currentForce = FieldForce;
        collider = GetComponent<Collider>();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var enemy = other.AttachedRigidbody?.SceneObject.GetComponent<EnemyController>();
        if (enemy == null)
        {
            return;
        }

        var player = GameManager.Instance?.PlayerTransform;
        enemy.Fall(currentForce, player != null ? player.Position : Vector3.Zero);
    }
}
