using System.Numerics;
using Brickguard.Platform.Navigation;

namespace Brickguard.Platform.Tests.Navigation;

/// <summary>
/// Game code takes a remaining distance below 1 as "arrived": a path to a farther goal must read its length from
/// the moment it is asked for, whatever the agent is doing then (walking, crossing a link).
/// </summary>
public class RemainingDistanceTests
{
    [Fact]
    public void NewFarDestination_MidWalk_ReadsItsWholePathAtOnce()
    {
        var f = new NavFixture();
        var agent = f.Agent(new(2, 0, 2));
        agent.SetDestination(new(8, 0, 2));
        f.Steps(20);
        var target = new Vector3(25, 0, 8);
        var path = new NavMeshPath();
        f.Navigation.CalculatePath(agent.Transform.Position, target, NavAreas.All, path);

        Assert.True(agent.SetDestination(target));

        Assert.True(agent.RemainingDistance >= 1f);
        Assert.Equal(path.Length, agent.RemainingDistance, 0.01f);
    }

    [Fact]
    public void NewFarDestination_WhileCrossingALink_CountsTheRestOfTheLinkAndThePathBeyond()
    {
        var f = new NavFixture();
        var agent = f.Agent(new(45, 5, 5));
        agent.SetDestination(new(56, 0, 16));
        Assert.True(f.Game.Host.RunUntil(() => agent.IsOnLink, 500));
        var on = agent.Transform.Position;
        var landing = new Vector3(53, 0, 13);
        var target = new Vector3(58, 0, 19);

        Assert.True(agent.SetDestination(target));

        float expected = Vector3.Distance(on, landing) + Vector3.Distance(landing, target);
        Assert.True(agent.RemainingDistance >= 1f);
        Assert.Equal(expected, agent.RemainingDistance, 0.05f);
        Assert.True(f.WalkToEnd(agent));
        Assert.True(Vector3.Distance(target, agent.Transform.Position) < 0.01f);
    }

    [Fact]
    public void UnreachableFarGoal_ReadsThePartialPathsLength_AndTheAgentStopsAtItsEnd()
    {
        var f = new NavFixture();
        var agent = f.Agent(new(25, 0, 5));

        Assert.True(agent.SetDestination(new(65, 0, 5))); // the island: nothing leads there

        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        float partial = agent.RemainingDistance;
        Assert.True(partial >= 1f);
        Assert.True(f.WalkToEnd(agent));
        Assert.True(agent.RemainingDistance < 0.01f);
    }
}
