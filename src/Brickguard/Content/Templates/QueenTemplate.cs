using System.Numerics;
using Brickguard.Content.Bodies;
using Brickguard.Game;
using Brickguard.Opponents.Escort;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Core;
using Brickguard.Platform.Navigation;
using Brickguard.Platform.Physics;

namespace Brickguard.Content.Templates;

/// <summary>
/// The escorted queen as a template: her body with its state machine, an upright capsule body on the queen layer
/// (the knock-back throws it), a navigation agent that walks her after the player about as fast as the player
/// sprints, and the queen component wired to all three.
/// </summary>
public static class QueenTemplate
{
    /// <summary>Capsule of the body: feet at the origin, a little shorter than the player.</summary>
    public const float CapsuleRadius = 0.35f;
    public const float CapsuleHeight = 1.7f;

    /// <summary>She keeps pace with a sprinting player (6.5 units a second) and gets going within half a second.</summary>
    public const float AgentSpeed = 6.5f;
    public const float AgentAcceleration = 14f;

    /// <summary>
    /// Enemies (whose agents avoid each other) keep their centres this far from hers, so a crowd stands round her
    /// rather than inside her: well inside the catch distance, so one that comes for her still reaches and catches her.
    /// </summary>
    public const float RoomForEnemies = 0.3f;

    /// <summary>Turns round within a quarter of a second.</summary>
    public const float AgentAngularSpeed = 720f;

    /// <summary>She brakes over the last stretch; the queen herself stops at 2 along the path.</summary>
    public const float AgentStoppingDistance = 1.5f;

    /// <summary>Drag (1/s) that brings her to rest on the ground after a knock-back instead of sliding on.</summary>
    public const float BodyDrag = 1f;

    public static SceneObject Build(string name = "Queen")
    {
        var root = SceneObject.CreateTemplate(name);
        root.Layer = GameLayers.Queen;
        var machine = QueenBody.AddTo(root);

        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.Locks = BodyLocks.Rotation; // her agent turns her; a knock-back must not tip her over
        body.Friction = 0.6f;
        body.Drag = BodyDrag;

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        capsule.Center = new Vector3(0f, CapsuleHeight / 2f, 0f);

        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = AgentSpeed;
        agent.Acceleration = AgentAcceleration;
        agent.AngularSpeed = AgentAngularSpeed;
        agent.StoppingDistance = AgentStoppingDistance;
        agent.Radius = CapsuleRadius;
        agent.RoomAround = RoomForEnemies;

        var queen = root.AddComponent<Queen>();
        Wire(queen, agent, machine, body);
        return root;
    }

    private static void Wire(Queen queen, NavMeshAgent agent, AnimationStateMachine machine, Rigidbody body)
    {
        queen.agent = agent;
        queen.animator = machine;
        queen.rb = body;
    }
}
