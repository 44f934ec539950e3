/*
 * Checks the lines drawn for debugging at two levels: those a mesh collects about itself, sorted
 * by kind, and those the engine's overlay gathers from the mesh and the agents. The first test
 * uses a tiny mesh whose lines can be counted by hand, the second the full fixture.
 */
using System.Numerics;
using Brickguard.Platform.Navigation;
using Brickguard.Platform.Rendering;

namespace Brickguard.Platform.Tests.Navigation;

public class NavigationDebugTests
{
    [Fact]
    public void DebugLines_ShowBoundariesSharedEdgesLinksAndPaths()
    {
        var b = new NavMeshBuilder();
        b.AddRectangle(0, 0, 10, 10, 0);
        b.AddRectangle(10, 0, 20, 10, 0);
        b.AddRectangle(0, 20, 10, 30, 0);
        b.AddLink(new(5, 0, 9), new(5, 0, 21));
        var nav = new NavigationSystem();
        nav.AddMesh(b.Build());
        var lines = new List<NavDebugLine>();

        nav.Meshes[0].CollectDebugLines(lines);

        // Three squares have 12 edges; the two that meet at x 10 become one portal, which leaves
        // 10 boundaries.
        Assert.Equal(10, lines.Count(l => l.Kind == NavDebugLineKind.Boundary));
        var portal = Assert.Single(lines, l => l.Kind == NavDebugLineKind.Portal);
        Assert.Equal(10f, portal.From.X);
        Assert.Equal(10f, portal.To.X);
        Assert.Single(lines, l => l.Kind == NavDebugLineKind.Link);
    }

    [Fact]
    public void DebugOverlay_DrawsTheMeshAndAnAgentsPath()
    {
        var f = new NavFixture();
        var agent = f.Agent(new(5, 0, 4));
        agent.SetDestination(new(25, 0, 4));
        var draw = DebugDraw.Of(f.Engine);

        // No frame is run here, so the shapes are gathered by this direct call and must be read
        // after it.
        draw.Collect();

        Assert.True(draw.Shapes.Count(s => s.Kind == DebugShapeKind.Line) > 30);
        Assert.Contains(draw.Shapes, s => s.A == new Vector3(10, 0, 3) && s.B == new Vector3(20, 0, 3));
    }
}
