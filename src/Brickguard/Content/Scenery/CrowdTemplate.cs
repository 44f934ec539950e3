using Brickguard.Content.Bodies;
using Brickguard.Opponents.Townspeople;
using Brickguard.Platform.Core;
using Brickguard.Platform.Navigation;

namespace Brickguard.Content.Scenery;

/// <summary>
/// A townsperson: the crowd body and its state machine, a navigation agent and the wandering control, tagged
/// "agent" so an obstacle dropper can warn it. No physics body: it never blocks or pushes anyone in play.
/// </summary>
public static class CrowdTemplate
{
    /// <summary>Quick enough that a fleeing character is at full run within half a second.</summary>
    public const float Acceleration = 24f;
    public const float AgentRadius = 0.3f;

    public static SceneObject Build(int variant = 0, string name = "Townsperson")
    {
        var root = CrowdBody.Build(variant, name);
        root.Tag = DropCylinder.AgentTag;
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Acceleration = Acceleration;
        agent.Radius = AgentRadius;
        var control = root.AddComponent<AIControl>();
        control.agent = agent;
        control.anim = root.GetComponent<Platform.Animation.AnimationStateMachine>();
        return root;
    }
}
