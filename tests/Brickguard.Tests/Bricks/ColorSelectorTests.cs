/*
 * Checks that bricks, agents and throw trails take their look from the selection held by the game
 * manager, and that they take it once, when they start. WithColourSets fills the manager with
 * recognisable materials and gradients, Select picks one colour for all three kinds, and Coloured
 * creates one object of each and runs the frame in which they start. A selection therefore has to
 * come before Coloured to have an effect on its objects.
 */
using Brickguard.Bricks;
using Brickguard.Content.Templates;
using Brickguard.Game;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;

namespace Brickguard.Tests.Bricks;

public class ColorSelectorTests
{
    private static BrickFixture WithColourSets()
    {
        var f = new BrickFixture();
        var gm = f.Manager;
        // Each material and gradient is an instance of its own, so the tests can tell by reference
        // which one an object received.
        gm.redBrick = new Material("Brick Red", Color.Red);
        gm.yellowBrick = new Material("Brick Yellow", Color.Yellow);
        gm.purpleBrick = new Material("Brick Purple", new Color(0.5f, 0f, 0.5f));
        gm.agentRed = new Material("Agent Red", Color.Red);
        gm.agentYellow = new Material("Agent Yellow", Color.Yellow);
        gm.agentPurple = new Material("Agent Purple", new Color(0.5f, 0f, 0.5f));
        gm.redBrickTrail = ColorGradient.TwoColor(Color.Red, Color.Red, 1f, 0f);
        gm.yellowBrickTrail = ColorGradient.TwoColor(Color.Yellow, Color.Yellow, 1f, 0f);
        gm.purpleBrickTrail = ColorGradient.TwoColor(Color.White, Color.White, 1f, 0f);
        return f;
    }

    private static void Select(GameManager gm, int colour)
    {
        // One number is cast to three separate enums, which works only while they list the colours
        // in the same order: 1 has to mean yellow and 2 purple in each.
        gm.SetBrick((GameManager.BrickColor)colour);
        gm.SetAgentColor((GameManager.AgentColor)colour);
        gm.SetBrickTrailGradiant((GameManager.BrickTrialGradient)colour);
    }

    private static (MeshRenderer Brick, MeshRenderer Agent, Trail Trail) Coloured(BrickFixture f)
    {
        var brick = f.PlaceAway().GetComponentInChildren<MeshRenderer>()!;
        var agent = f.Engine.CreateObject("Agent");
        var agentRenderer = agent.AddComponent<MeshRenderer>();
        // The selector goes on the object that already has the renderer it is to colour.
        agent.AddComponent<AgentColorSelector>();
        var unit = f.Engine.CreateObject("Thrown Unit");
        var trail = unit.AddComponent<Trail>();
        unit.AddComponent<TrailColorSelector>();
        // The selectors do their work when they start, so without this frame the objects would
        // still show their own look.
        f.Frame();
        return (brick, agentRenderer, trail);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Selectors_CopyTheLevelsSelection_WhenTheyStart(int colour)
    {
        var f = WithColourSets();
        Select(f.Manager, colour);
        var (brick, agent, trail) = Coloured(f);
        Assert.Same(f.Manager.SelectedBrickMaterial, brick.Material);
        Assert.Same(f.Manager.SelectedAgentMaterial, agent.Material);
        Assert.Same(f.Manager.SelectedBrickTrailGradient, trail.Gradient);
        f.AssertNoErrors();
    }

    [Fact]
    public void LaterSelection_ReachesOnlyObjectsThatStartAfterIt()
    {
        var f = WithColourSets();
        Select(f.Manager, 1);
        var (brick, agent, trail) = Coloured(f);
        Select(f.Manager, 2);
        // Gives the older objects a frame in which they could react; they must keep yellow.
        f.Frame();
        Assert.Same(f.Manager.yellowBrick, brick.Material);
        Assert.Same(f.Manager.agentYellow, agent.Material);
        Assert.Same(f.Manager.yellowBrickTrail, trail.Gradient);

        var (newBrick, newAgent, newTrail) = Coloured(f);
        Assert.Same(f.Manager.purpleBrick, newBrick.Material);
        Assert.Same(f.Manager.agentPurple, newAgent.Material);
        Assert.Same(f.Manager.purpleBrickTrail, newTrail.Gradient);
    }

    [Fact]
    public void WithoutASelection_TheTemplatesOwnLookStays()
    {
        var f = new BrickFixture();
        var (brick, agent, trail) = Coloured(f);
        // With nothing selected the selector must not write an empty value over the material the
        // template brought along.
        Assert.Same(BrickTemplate.FallbackMaterial, brick.Material);
        Assert.Null(agent.Material);
        Assert.NotNull(trail.Gradient);
        f.AssertNoErrors();
    }
}
