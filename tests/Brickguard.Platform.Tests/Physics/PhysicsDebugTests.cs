/*
 * Checks that one Collect call, with no physics step run before it, gives the debug overlay wire
 * shapes at the places and sizes of a trigger box, a sphere and a character's capsule.
 */
using System.Numerics;
using Brickguard.Platform.Rendering;

namespace Brickguard.Platform.Tests.Physics;

public class PhysicsDebugTests
{
    [Fact]
    public void DebugOverlay_ShowsEachColliderWhereItIs()
    {
        var f = new PhysicsFixture();
        f.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        f.BodySphere("Ball", new Vector3(5, 1, 0), 0.25f, gravity: false);
        f.Character("Player", new Vector3(-5, 0, 0));
        var draw = DebugDraw.Of(f.Engine);

        draw.Collect();

        var box = Assert.Single(draw.Shapes, s => s.Kind == DebugShapeKind.WireBox);
        Assert.Equal(new Vector3(0, 1, 0), box.A);
        Assert.Equal(new Vector3(4, 2, 4), box.B);
        Assert.Contains(draw.Shapes, s => s.Kind == DebugShapeKind.WireSphere && s.A == new Vector3(5, 1, 0) && s.B.X == 0.25f);
        // The capsule's centre is at y = 1, its half height is 1 and its radius 0.4, so the upper
        // cap's sphere is centred at 1 + (1 − 0.4) = 1.6.
        Assert.Contains(draw.Shapes, s => s.Kind == DebugShapeKind.WireSphere && Vector3.Distance(s.A, new Vector3(-5, 1.6f, 0)) < 1e-4f);
        Assert.NotEqual(box.Color, draw.Shapes.First(s => s.Kind == DebugShapeKind.WireSphere).Color);
    }
}
