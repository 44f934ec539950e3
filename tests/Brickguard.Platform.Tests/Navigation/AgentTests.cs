/*
 * Exercises navigation agents on the meshes of a NavFixture: setting destinations, walking,
 * braking, sampling areas, crossing a link and joining or leaving a mesh. Each test makes its own
 * fixture, places an agent, gives it an order and then advances the simulation with Steps,
 * WalkToEnd or RunUntil before reading the agent back. Some reads come before any step on purpose,
 * to show that an effect is immediate. A step lasts 0.02 s, which is what the distances and angles
 * in the tests are worked out from.
 */
using System.Numerics;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Navigation;

namespace Brickguard.Platform.Tests.Navigation;

public class AgentTests
{
    [Fact]
    public void Agent_FreshFarDestination_ReadsItsWholeRemainingDistance_ThenArrives()
    {
        var f = new NavFixture();
        var agent = f.Agent(new(2, 0, 2));
        var target = new Vector3(25, 0, 8);
        // The path is also computed directly, to give a length to compare with. The agent's
        // remaining distance is read before any step, so it must be complete as soon as
        // SetDestination returns.
        var path = new NavMeshPath();
        f.Navigation.CalculatePath(new(2, 0, 2), target, NavAreas.All, path);

        Assert.True(agent.SetDestination(target));

        Assert.True(agent.HasPath);
        Assert.Equal(path.Length, agent.RemainingDistance, 3);
        Assert.True(agent.RemainingDistance > 20f);
        Assert.True(f.WalkToEnd(agent));
        Assert.True(Vector3.Distance(target, agent.Transform.Position) < 0.01f);
    }

    // A narrow street (B1, B2) meets a wider one (A, C) in a T: an agent standing exactly on the narrow street's
    // corner, on the join, walks on into the wide street whichever way it heads (it must not stick on the corner).
    [Theory]
    [InlineData(10f, 3f, 5f, 8f)]
    [InlineData(20f, 3f, 25f, 8f)]
    [InlineData(10f, 7f, 5f, 2f)]
    [InlineData(20f, 7f, 25f, 2f)]
    public void Agent_OnTheCornerOfANarrowStreet_WalksOnIntoTheWideOne(float x, float z, float toX, float toZ)
    {
        var f = new NavFixture();
        var agent = f.Agent(new(15, 0, z < 5 ? 1.5f : 8.5f));
        // Warp sets the agent exactly on the corner. Each target lies 5 units outward in x and 5
        // across in z, for example (10, 3) to (5, 8), so the walk begins diagonally from the
        // corner point itself.
        agent.Warp(new Vector3(x, 0, z));
        var target = new Vector3(toX, 0, toZ);
        Assert.True(agent.SetDestination(target));

        // The step limit turns an agent stuck on the corner into a failure that reports where it
        // stands.
        Assert.True(f.WalkToEnd(agent, 300), $"stuck at {agent.Transform.Position}");
        Assert.True(Vector3.Distance(target, agent.Transform.Position) < 0.01f);
    }

    [Fact]
    public void Agent_WithoutAPath_HasNoDistanceLeft()
    {
        var f = new NavFixture();
        var agent = f.Agent(new(2, 0, 2));
        // Gives ResetPath a path to clear; without it the checks below would pass on a new agent.
        agent.SetDestination(new(8, 0, 8));

        agent.ResetPath();

        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void Agent_ComesToRestAtItsStoppingDistance()
    {
        var f = new NavFixture();
        var agent = f.Agent(new(1, 0, 15));
        agent.StoppingDistance = 3f;
        agent.SetDestination(new(13, 0, 15));

        f.Steps(300);

        // The walk is 12 units long, so the agent rests near x = 10. RemainingDistance still
        // counts to the destination, not to the stopping point, and so reads about 3 and not 0.
        Assert.InRange(agent.RemainingDistance, 2.9f, 3.1f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Agent_Stopped_BrakesAndHolds_ThenGoesOn()
    {
        var f = new NavFixture();
        var agent = f.Agent(new(1, 0, 15));
        agent.SetDestination(new(13, 0, 15));
        f.Steps(20);
        // Makes sure the agent is really moving, so that there is something to brake.
        Assert.True(agent.Velocity.Length() > 3f);

        agent.IsStopped = true;
        // The first 20 steps are for braking and the next 20 for holding. The position is noted
        // between them because the agent still rolls on after IsStopped is set.
        f.Steps(20);
        var held = agent.Transform.Position;
        f.Steps(20);

        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(held, agent.Transform.Position);
        // Stopping keeps the path, so clearing IsStopped is enough to go on without a new
        // destination.
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        Assert.True(f.WalkToEnd(agent));
        Assert.Equal(13f, agent.Transform.Position.X, 2);
    }

    [Fact]
    public void Agent_VelocitySetToZero_StopsAtOnce()
    {
        var f = new NavFixture();
        var agent = f.Agent(new(1, 0, 15));
        agent.SetDestination(new(13, 0, 15));
        f.Steps(20);
        // IsStopped keeps the agent from speeding up again along its path. Zeroing the velocity
        // then skips the braking distance, so the position noted before the next step must already
        // be final.
        agent.IsStopped = true;

        agent.Velocity = Vector3.Zero;
        var at = agent.Transform.Position;
        f.Steps(5);

        Assert.Equal(at, agent.Transform.Position);
    }

    [Fact]
    public void Agent_FollowsTheMeshHeight_UpTheRampOntoTheRoof()
    {
        var f = new NavFixture();
        var agent = f.Agent(new(25, 0, 2));
        agent.SetDestination(new(45, 5, 2));

        Assert.True(f.Game.Host.RunUntil(() => agent.Transform.Position.X >= 35f, 500));
        // The height is worked out from the x actually reached, since the last step may overshoot
        // 35. The ramp climbs 1 for every 2 units from x = 30: 2.5 at x = 35 and the roof's 5 at x
        // = 40.
        float x = agent.Transform.Position.X;
        Assert.Equal((x - 30f) / 2f, agent.Transform.Position.Y, 2);
        Assert.True(f.WalkToEnd(agent));
        Assert.Equal(5f, agent.Transform.Position.Y, 3);
        Assert.Same(f.Wall, agent.NavMeshOwner);
    }

    [Fact]
    public void Agent_TakesTheOneWayDropLink_DownToTheStreet()
    {
        var f = new NavFixture();
        var agent = f.Agent(new(45, 5, 5));
        agent.SetDestination(new(56, 0, 16));
        bool sawLink = false;

        bool arrived = f.Game.Host.RunUntil(() =>
        {
            // The link is crossed partway through the walk, so it has to be watched for during the
            // run; the |= keeps a sighting once made.
            sawLink |= agent.IsOnLink;
            // Both conditions are needed: velocity is also zero before the agent sets off, and a
            // small remaining distance alone could catch it still moving.
            return agent.RemainingDistance < 0.01f && agent.Velocity == Vector3.Zero;
        }, 1000);

        Assert.True(arrived);
        Assert.True(sawLink);
        Assert.Equal(new Vector3(56, 0, 16), agent.Transform.Position);
        Assert.Same(f.Street, agent.NavMeshOwner);
    }

    [Fact]
    public void Agent_SamplesTheAreaUnderIt()
    {
        var f = new NavFixture();
        var onDrop = f.Agent(new(20, 0, 15), name: "OnDrop");
        var onStreet = f.Agent(new(5, 0, 15), name: "OnStreet");
        f.Steps(1);

        // False means that nothing blocked the sample, not that it found nothing: the hit is still
        // filled in with the area underfoot. Area 3 reads as mask 8 and area 0 as mask 1.
        Assert.False(onDrop.SampleAlongPath(0f, NavAreas.All, out var dropHit));
        Assert.Equal(1 << 3, dropHit.Mask);
        Assert.False(onStreet.SampleAlongPath(0f, NavAreas.All, out var streetHit));
        Assert.Equal(1 << 0, streetHit.Mask);
        Assert.Same(f.Street, streetHit.Owner);
    }

    [Fact]
    public void Agent_SamplingAlongItsPath_StopsWhereAnExcludedAreaBegins()
    {
        var f = new NavFixture();
        var agent = f.Agent(new(5, 0, 15));
        agent.SetDestination(new(25, 0, 15));

        bool stopped = agent.SampleAlongPath(30f, NavAreas.All & ~NavAreas.Mask(3), out var hit);

        // True means the sample was cut short. From x = 5 the excluded area begins at x = 15, so
        // the hit lies 10 along the path, not the 30 asked for, and carries the mask of the area
        // that stopped it.
        Assert.True(stopped);
        Assert.Equal(15f, hit.Position.X, 3);
        Assert.Equal(10f, hit.Distance, 3);
        Assert.Equal(1 << 3, hit.Mask);
        // A sample of 8 ends at x = 13, before the excluded area, so it runs its full length and
        // returns false.
        Assert.False(agent.SampleAlongPath(8f, NavAreas.All & ~NavAreas.Mask(3), out var before));
        Assert.Equal(13f, before.Position.X, 3);
    }

    [Fact]
    public void Agent_OffTheMesh_IsNotOnIt_UntilWarpedOntoIt()
    {
        var f = new NavFixture();
        var agent = f.Agent(new(5, 0, -10));
        f.Steps(1);

        Assert.False(agent.IsOnNavMesh);
        Assert.Null(agent.NavMeshOwner);
        // Off the mesh, both calls refuse by returning false even though the destination itself is
        // on it.
        Assert.False(agent.SetDestination(new(5, 0, 5)));
        Assert.False(agent.CalculatePath(new(5, 0, 5), new NavMeshPath()));

        Assert.True(agent.Warp(new(5, 0, 5)));
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(new Vector3(5, 0, 5), agent.Transform.Position);
    }

    [Fact]
    public void Agent_Disabled_LeavesTheMeshAndItsPath_AndIsPlacedAgainWhenEnabled()
    {
        var f = new NavFixture();
        var agent = f.Agent(new(45, 5, 5));
        agent.SetDestination(new(41, 5, 1));

        agent.Enabled = false;
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.HasPath);
        Assert.Null(agent.NavMeshOwner);

        // Moved while disabled and set 0.3 above the street: enabling must find the mesh below and
        // put the agent down on it at height 0.
        agent.Transform.Position = new Vector3(5, 0.3f, 5);
        agent.Enabled = true;
        Assert.True(agent.IsOnNavMesh);
        Assert.Same(f.Street, agent.NavMeshOwner);
        Assert.Equal(0f, agent.Transform.Position.Y, 4);
    }

    [Fact]
    public void Agent_MovedByCode_TakesUpTheNewPosition()
    {
        var f = new NavFixture();
        var agent = f.Agent(new(2, 0, 12));
        agent.SetDestination(new(12, 0, 12));
        f.Steps(5);

        agent.Transform.Position = new Vector3(2, 0, 18);
        f.Steps(1);

        // After one step the agent has moved only slightly from z = 18 towards its target at z =
        // 12. A z near 12 would mean that it had jumped back to its old route.
        Assert.True(agent.Transform.Position.Z < 18f && agent.Transform.Position.Z > 17.5f, $"at {agent.Transform.Position}");
        Assert.True(f.WalkToEnd(agent));
        Assert.Equal(new Vector3(12, 0, 12), agent.Transform.Position);
    }

    [Fact]
    public void Agent_TurnsAtItsAngularSpeed()
    {
        var f = new NavFixture();
        var agent = f.Agent(new(1, 0, 15));
        agent.AngularSpeed = 90f;
        agent.SetDestination(new(13, 0, 15));

        f.Steps(10); // 0.2 s at 90°/s

        // The target lies along +x, a yaw of 90, so at 18 degrees the turn is still limited by
        // speed and not finished.
        Assert.Equal(18f, Rotations.ToEuler(agent.Transform.Rotation).Y, 1);
    }

    [Fact]
    public void Agent_NotMovingItsObject_OnlySimulatesItsPosition()
    {
        var f = new NavFixture();
        var agent = f.Agent(new(1, 0, 15));
        agent.UpdatePosition = false;
        agent.UpdateRotation = false;
        agent.SetDestination(new(13, 0, 15));

        f.Steps(30);

        Assert.Equal(new Vector3(1, 0, 15), agent.Transform.Position);
        Assert.Equal(Quaternion.Identity, agent.Transform.Rotation);
        // The simulated position walks on while the object stays put, so a caller can read
        // NextPosition and move the object itself.
        Assert.True(agent.NextPosition.X > 2f);
    }

    [Fact]
    public void Agent_CoastingIntoTheEdge_StaysOnTheMesh()
    {
        var f = new NavFixture();
        var agent = f.Agent(new(5, 0, 5));
        // With no acceleration the agent cannot brake, so the velocity set below carries it
        // against the edge at z = 0.
        agent.Acceleration = 0f;
        agent.Velocity = new Vector3(0, 0, -10);

        f.Steps(40); // 8 units of coasting from 5 units inside

        Assert.Equal(0f, agent.Transform.Position.Z, 3);
        Assert.True(agent.IsOnNavMesh);
    }

    [Fact]
    public void Agent_HandedAComputedPath_FollowsIt()
    {
        var f = new NavFixture();
        var agent = f.Agent(new(5, 0, 4));
        var path = new NavMeshPath();
        Assert.True(agent.CalculatePath(new(25, 0, 4), path));

        Assert.True(agent.SetPath(path));
        // Emptying the caller's path after handing it over must not affect the walk, so callers
        // may reuse their path object.
        path.Clear();

        Assert.True(f.WalkToEnd(agent));
        Assert.Equal(new Vector3(25, 0, 4), agent.Transform.Position);
    }

    [Fact]
    public void Agent_MeshRemoved_LeavesItOffTheMesh_AndANewMeshTakesItIn()
    {
        var f = new NavFixture();
        var agent = f.Agent(new(5, 0, 5));
        f.Navigation.RemoveMesh(f.Mesh);
        f.Steps(1);
        Assert.False(agent.IsOnNavMesh);

        var b = new NavMeshBuilder();
        b.AddRectangle(0, 0, 10, 10, 0);
        f.Navigation.AddMesh(b.Build());
        // The agent has not been moved, warped or enabled again: one step is enough for it to join
        // a new mesh that covers (5, 0, 5).
        f.Steps(1);

        Assert.True(agent.IsOnNavMesh);
    }

    [Fact]
    public void Mesh_AnchoredToAnObject_GoesWithIt()
    {
        var f = new NavFixture();
        var level = f.Engine.CreateObject("Level");
        var b = new NavMeshBuilder();
        b.AddRectangle(100, 0, 110, 10, 0);
        var mesh = b.Build();
        // removeWith ties the mesh's life to the object: after Destroy and one step it must be
        // gone without a call to RemoveMesh.
        f.Navigation.AddMesh(mesh, removeWith: level);

        level.Destroy();
        f.Steps(1);

        Assert.DoesNotContain(mesh, f.Navigation.Meshes);
    }
}
