/*
 * Checks that a NavMeshAgent and a Rigidbody on one object agree on where it is. Enemy builds the
 * fixture, adds solid ground under the mesh, which has no collider of its own, and returns the
 * parts. Each test then lets either the agent walk or, with the agent disabled, physics move the
 * body, and looks at where both end up.
 */
using System.Numerics;
using Brickguard.Platform.Navigation;
using Brickguard.Platform.Physics;

namespace Brickguard.Platform.Tests.Navigation;

/// <summary>Agents on characters that also have a rigid body and a capsule, standing on real ground, as enemies do.</summary>
public class AgentWithBodyTests
{
    private static (NavFixture Fixture, NavMeshAgent Agent, Rigidbody Body) Enemy(Vector3 at)
    {
        var f = new NavFixture();
        var ground = f.Engine.CreateObject("Ground");
        // The box is 1 high and centred at -0.5, so its top lies at y 0, level with the street
        // polygons.
        ground.Transform.Position = new Vector3(35, -0.5f, 10);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 60);
        var obj = f.Engine.CreateObject("Enemy");
        obj.Transform.Position = at;
        var body = obj.AddComponent<Rigidbody>();
        body.Locks = BodyLocks.Upright;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 1, 0);
        capsule.Radius = 0.4f;
        var agent = obj.AddComponent<NavMeshAgent>();
        agent.Speed = 4f;
        return (f, agent, body);
    }

    [Fact]
    public void AgentWithBody_WalksToItsDestination_AndTheBodyGoesAlong()
    {
        var (f, agent, body) = Enemy(new Vector3(2, 0, 12));
        agent.SetDestination(new Vector3(12, 0, 18));

        Assert.True(f.WalkToEnd(agent));

        Assert.True(Vector3.Distance(new Vector3(12, 0, 18), agent.Transform.Position) < 0.05f, $"at {agent.Transform.Position}");
        Assert.True(Vector3.Distance(agent.Transform.Position, body.Position) < 1e-3f);
        Assert.True(body.Transform.Up.Y > 0.999f);
    }

    [Fact]
    public void AgentWithBody_KnockedBackWhileDisabled_IsPlacedWhereItLandsWhenEnabledAgain()
    {
        var (f, agent, body) = Enemy(new Vector3(5, 0, 15));
        f.Steps(5);

        agent.IsStopped = true;
        agent.Velocity = Vector3.Zero;
        // The agent is off while the push acts, so physics alone carries the object; enabling it
        // again must find the mesh at the landing place, not at x 5.
        agent.Enabled = false;
        body.AddForce(new Vector3(6, 3, 0), ForceKind.VelocityChange);
        f.Steps(100);
        agent.Enabled = true;

        Assert.True(agent.Transform.Position.X > 9f, $"pushed to {agent.Transform.Position}");
        Assert.True(agent.IsOnNavMesh);
        Assert.Same(f.Street, agent.NavMeshOwner);
    }

    [Fact]
    public void AgentWithBody_MadeTriggerOnTheDropArea_FallsThroughTheGround_AndLeavesTheMesh()
    {
        var (f, agent, body) = Enemy(new Vector3(20, 0, 15));
        f.Steps(2);
        Assert.False(agent.SampleAlongPath(0f, NavAreas.All, out var hit));
        // The point lies in E2 (x 15..30), so the mask is area 3's bit, 8, even though the call
        // returns false.
        Assert.Equal(1 << 3, hit.Mask);

        agent.Enabled = false;
        agent.GetComponent<CapsuleCollider>()!.IsTrigger = true;
        f.Steps(60);
        agent.Enabled = true;

        // The ground's underside is at y -1, so below -3 the body has passed right through it.
        Assert.True(body.Position.Y < -3f);
        Assert.False(agent.IsOnNavMesh);
    }
}
