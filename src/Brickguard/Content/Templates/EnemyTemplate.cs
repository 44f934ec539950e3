using System.Numerics;
using Brickguard.Content.Bodies;
using Brickguard.Game;
using Brickguard.Opponents.Enemies;
using Brickguard.Platform.Core;
using Brickguard.Platform.Navigation;
using Brickguard.Platform.Physics;

namespace Brickguard.Content.Templates;

/// <summary>
/// The enemy as a template: the enemy body and its state machine on the enemy layer, an upright capsule body, a
/// navigation agent and the controller. A wall enemy starts as a trigger without gravity, so that it slips past the
/// others on its way to the wall and through the wall's edge on its hop; the hop (and a hand-placed enemy's set-up)
/// makes it solid and heavy.
/// </summary>
public static class EnemyTemplate
{
    public const float CapsuleRadius = 0.3f;
    public const float CapsuleHeight = 1.7f;

    /// <summary>Units per second: a little slower than the player's run, so that a running player keeps ahead.</summary>
    public const float Speed = 4f;
    public const float Acceleration = 12f;
    public const float AgentRadius = 0.35f;

    /// <summary>A template for enemies a wall creates.</summary>
    public static SceneObject Build(string name = "Enemy") => Build(name, noWallEnemy: false, parent: null);

    /// <summary>
    /// An enemy template; a hand-placed one (<paramref name="noWallEnemy"/>) is usually built straight into a level
    /// template under <paramref name="parent"/>.
    /// </summary>
    public static SceneObject Build(string name, bool noWallEnemy, Transform? parent)
    {
        var root = SceneObject.CreateTemplate(name, parent);
        root.Layer = GameLayers.Enemy;
        var machine = EnemyBody.AddTo(root);
        root.AddComponent<EnemyAgentColor>();

        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.Locks = BodyLocks.Rotation; // knocked down, it slides and flies but never tumbles
        body.Friction = 0f;
        body.UseGravity = false;
        body.RestsWhileKinematic = true; // walked by its agent, it meets nothing that moves (see GamePhysics)

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        capsule.Center = new Vector3(0f, CapsuleHeight / 2f, 0f);
        capsule.IsTrigger = true;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = Speed;
        agent.Acceleration = Acceleration;
        agent.Radius = AgentRadius;
        agent.AvoidsOthers = true;

        var enemy = root.AddComponent<EnemyController>();
        enemy.agent = agent;
        enemy.animator = machine;
        enemy.rb = body;
        enemy.noWallEnemy = noWallEnemy;
        root.AddComponent<Feedback.EnemyLanding>().agent = agent;
        return root;
    }
}

/// <summary>Dresses the enemy in the level's agent colour when it starts.</summary>
public sealed class EnemyAgentColor : Component
{
    protected override void OnStarted()
    {
        var material = GameManager.Instance?.SelectedAgentMaterial;
        if (material != null)
        {
            GetComponent<AgentTint>()?.Apply(material);
        }
    }
}
