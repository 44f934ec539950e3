/*
 * Runs agents on the NavFixture's mesh for a fixed number of steps and measures where they end up.
 * Most tests place agents, set Radius and AvoidsOthers, give them a destination and then check the
 * gaps between them, their distance from the goal and whether they are still on the mesh. Both
 * properties are set before the first step, since they shape the movement from then on. Gaps are
 * measured on the ground plane, between agent centres.
 */
using System.Numerics;
using Brickguard.Platform.Navigation;

namespace Brickguard.Platform.Tests.Navigation;

/// <summary>Agents that avoid each other: a crowd sent to one spot spreads round it instead of piling up.</summary>
public class AvoidanceTests
{
    private const float Radius = 0.35f;

    /// <summary>
    /// Places agents in rows of four, 1.5 apart, starting at (1, 0, 1); agent 5 stands at (2.5, 0,
    /// 2.5). Two radii are 0.7, so nobody overlaps before the first step.
    /// </summary>
    private static List<NavMeshAgent> Crowd(NavFixture f, int count, bool avoid)
    {
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < count; i++)
        {
            var agent = f.Agent(new Vector3(1f + (i % 4) * 1.5f, 0f, 1f + (i / 4) * 1.5f), name: $"Agent {i}");
            agent.Radius = Radius;
            agent.AvoidsOthers = avoid;
            agents.Add(agent);
        }

        return agents;
    }

    /// <summary>
    /// Compares each pair once and ignores height, so it suits agents on one level. With fewer than
    /// two agents it returns float.MaxValue, which would pass any "further apart than" check.
    /// </summary>
    private static float ClosestPair(List<NavMeshAgent> agents)
    {
        float closest = float.MaxValue;
        for (int i = 0; i < agents.Count; i++)
        {
            for (int j = i + 1; j < agents.Count; j++)
            {
                var a = agents[i].Transform.Position;
                var b = agents[j].Transform.Position;
                closest = MathF.Min(closest, Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)));
            }
        }

        return closest;
    }

    /// <summary>
    /// The run without avoidance is the control: it shows that the agents do meet on the spot when
    /// nothing keeps them apart. With avoidance the gap must exceed 0.63, nine tenths of two radii.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACrowdSentToOneSpot_KeepsItsRadiiApartOnlyWhenItAvoids(bool avoid)
    {
        var f = new NavFixture();
        var agents = Crowd(f, 8, avoid);
        var spot = new Vector3(5f, 0f, 15f);
        foreach (var agent in agents)
        {
            agent.SetDestination(spot);
        }

        f.Steps(300);

        float closest = ClosestPair(agents);
        if (avoid)
        {
            // Apart by (nearly) two radii, and gathered round the spot rather than scattered.
            Assert.True(closest > 2f * Radius * 0.9f, $"closest pair {closest:0.000}");
            Assert.All(agents, a => Assert.True(Vector3.Distance(a.Transform.Position, spot) < 2f, $"{a.SceneObject.Name} at {a.Transform.Position}"));
        }
        else
        {
            Assert.True(closest < 0.05f, $"without avoidance they all stand on the spot, closest pair {closest:0.000}");
        }

        Assert.All(agents, a => Assert.True(a.IsOnNavMesh));
    }

    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(0.3f, 6)]
    [InlineData(0f, 1)]
    public void ACrowdSentOntoAnAgentThatAsksForRoom_StandsRoundIt_WhileItHoldsItsGround(float room, int count)
    {
        var f = new NavFixture();
        var keeper = f.Agent(new Vector3(5f, 0f, 15f), name: "Keeper");
        keeper.RoomAround = room; // does not avoid itself
        var agents = Crowd(f, count, avoid: true);
        var spot = keeper.Transform.Position;
        foreach (var agent in agents)
        {
            agent.SetDestination(spot);
        }

        f.Steps(300);

        // Compared exactly, so even a tiny push on the keeper fails the test.
        Assert.Equal(spot, keeper.Transform.Position); // never pushed
        var distances = agents.Select(a => Vector2.Distance(new Vector2(a.Transform.Position.X, a.Transform.Position.Z), new Vector2(spot.X, spot.Z))).ToList();
        // With no room asked for, the keeper is no obstacle, even to an agent that avoids others,
        // and the single agent reaches the spot itself.
        if (room == 0f)
        {
            Assert.True(distances[0] < 0.05f, $"without room it stands on the spot, {distances[0]:0.000} off");
            return;
        }

        // Nobody inside the room; a lone agent stands right at its edge, not pushed far off by it.
        Assert.All(distances, d => Assert.True(d > room * 0.9f, $"{d:0.000} from the keeper"));
        // For a room of 0.3 the nearest agent must be at least 0.27 away. A lone agent may be no
        // further than 0.35, while in a crowd the nearest may stand up to 1 away.
        Assert.InRange(distances.Min(), room * 0.9f, count == 1 ? room + 0.05f : 1f);
        Assert.All(agents, a => Assert.True(a.IsOnNavMesh));
    }

    [Fact]
    public void PushedAside_AgentsStayOnTheMesh()
    {
        // A crowd pressed into the street's corner (0, 0): nobody is pushed off the mesh's edge.
        var f = new NavFixture();
        var agents = Crowd(f, 12, avoid: true);
        foreach (var agent in agents)
        {
            agent.SetDestination(new Vector3(0.1f, 0f, 0.1f));
        }

        f.Steps(300);

        Assert.All(agents, a =>
        {
            var p = a.Transform.Position;
            // The small allowance below 0 covers rounding at the mesh's edge.
            Assert.True(p.X >= -1e-3f && p.Z >= -1e-3f && a.IsOnNavMesh, $"{a.SceneObject.Name} at {p}");
        });
        // The bound is 0.42 here, looser than the 0.63 for open ground, as the corner leaves fewer
        // directions to step aside.
        Assert.True(ClosestPair(agents) > 2f * Radius * 0.6f);
    }

    [Fact]
    public void AgentsOnARoof_AndOnTheStreetBelow_LeaveEachOtherAlone()
    {
        var f = new NavFixture();
        var onRoof = f.Agent(new Vector3(45f, 5f, 5f));
        var below = f.Agent(new Vector3(53f, 0f, 13f));
        onRoof.AvoidsOthers = below.AvoidsOthers = true;
        onRoof.Warp(new Vector3(49.8f, 5f, 9.8f));
        below.Warp(new Vector3(53f, 0f, 13f));
        // Read after Warp, so only movement during the steps counts. The agent has no destination,
        // which leaves a push from a neighbour as the thing to catch.
        var roofAt = onRoof.Transform.Position;

        f.Steps(20);

        Assert.Equal(roofAt, onRoof.Transform.Position);
    }

    [Fact]
    public void TheSameCrowd_EndsInTheSamePlaces_ToTheLastDigit()
    {
        // Each run builds its own fixture, so nothing carries over. The positions are compared
        // without tolerance: a result that hung on random numbers, the clock or an unstable order
        // of agents would fail.
        Vector3[] Run()
        {
            var f = new NavFixture();
            var agents = Crowd(f, 10, avoid: true);
            foreach (var agent in agents)
            {
                agent.SetDestination(new Vector3(25f, 0f, 5f));
            }

            f.Steps(200);
            return agents.Select(a => a.Transform.Position).ToArray();
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void TwoAgentsMakingForOneLink_SideBySide_BothCrossIt()
    {
        // Level with the link's start from either side: they meet at the start and push each other off it.
        var f = new NavFixture();
        // Their straight paths along x and z meet at (49.5, 9.5), 2 units from both, so they
        // arrive together.
        var agents = new[] { f.Agent(new Vector3(47.5f, 5f, 9.5f), name: "West"), f.Agent(new Vector3(49.5f, 5f, 7.5f), name: "South") };
        foreach (var agent in agents)
        {
            agent.Radius = Radius;
            agent.AvoidsOthers = true;
            agent.SetDestination(new Vector3(56f, 0f, 16f)); // below the roof: the one way is the link
        }

        // Both must be down at the same moment within the limit of 500. If they kept pushing each
        // other off the link's start, this would return false.
        bool down = f.Game.Host.RunUntil(() => agents.All(a => a.Transform.Position.Y < 0.01f), 50 * 10);

        Assert.True(down, string.Join(", ", agents.Select(a => $"{a.SceneObject.Name} at {a.Transform.Position}")));
    }

    [Fact]
    public void AgentsOnARoof_SentToOneSpot_KeepApartThereToo()
    {
        var f = new NavFixture();
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 4; i++)
        {
            var agent = f.Agent(new Vector3(41f + 2f * i, 5f, 2f), name: $"Roof {i}");
            agent.Radius = Radius;
            agent.AvoidsOthers = true;
            agents.Add(agent);
        }

        foreach (var agent in agents)
        {
            agent.SetDestination(new Vector3(45f, 5f, 6f));
        }

        f.Steps(300);

        // Avoidance may shift agents sideways but must leave them at the roof's height.
        Assert.All(agents, a => Assert.Equal(5f, a.Transform.Position.Y, 1e-3f));
        Assert.True(ClosestPair(agents) > 2f * Radius * 0.9f, $"closest pair {ClosestPair(agents):0.000}");
    }

    /// <summary>
    /// At 0.6 apart with radii adding up to 0.7, the overlap is 0.1: A steps to 4.95 and B to 5.65.
    /// At 0.5 they end at 4.9 and 5.6. Neither has a destination, so the separation is the whole
    /// movement.
    /// </summary>
    [Theory]
    [InlineData(0.6f)] // a slight overlap: each steps half of it, 0.05
    [InlineData(0.5f)] // 0.1 each
    public void TwoAgentsOverlappingSlightly_StepApartToJustTouching(float apart)
    {
        var f = new NavFixture();
        var a = f.Agent(new Vector3(5f, 0f, 5f), name: "A");
        var b = f.Agent(new Vector3(5f + apart, 0f, 5f), name: "B");
        a.Radius = b.Radius = Radius;
        a.AvoidsOthers = b.AvoidsOthers = true;

        // A single step must close the whole overlap; with more steps, a slower or overshooting
        // correction could settle and go unnoticed.
        f.Steps(1);

        var pa = a.Transform.Position;
        var pb = b.Transform.Position;
        Assert.Equal(2f * Radius, pb.X - pa.X, 1e-3f); // touching, not flung apart
        Assert.Equal(5f + apart / 2f, (pa.X + pb.X) / 2f, 1e-3f); // each stepped half: the middle stays
        Assert.Equal(5f, pa.Z, 1e-4f);
    }
}
