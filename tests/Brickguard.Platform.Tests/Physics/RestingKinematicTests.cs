using System.Numerics;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Physics;

namespace Brickguard.Platform.Tests.Physics;

/// <summary>Kinematic bodies that rest out of the simulation's step while code walks them about.</summary>
public class RestingKinematicTests
{
    private static Rigidbody Walker(PhysicsFixture f, Vector3 at)
    {
        var body = f.Character("Walker", at, layer: 9);
        body.IsKinematic = true;
        body.RestsWhileKinematic = true;
        return body;
    }

    // Walked a few centimetres a step, as an agent does, the body is found by sphere overlaps and trigger volumes
    // wherever it stands, though the broad phase refiles it only now and then.
    [Fact]
    public void RestingBody_WalkedInSmallSteps_IsFoundWhereItStands()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var walker = Walker(f, new Vector3(-6, 0, 0));
        var gate = f.StaticBox("Gate", new Vector3(3, 1, 0), new Vector3(0.2f, 2, 4), trigger: true);
        var log = PhysicsFixture.Log(gate);
        var found = new Collider[4];
        f.Step();
        for (int i = 0; i < 150; i++)
        {
            walker.Transform.Position += new Vector3(0.08f, 0, 0);
            f.Step();
            var x = walker.Transform.Position.X;
            Assert.Equal(1, f.World.OverlapSphere(new Vector3(x + 0.45f, 1, 0), 0.2f, found, LayerMask.Of(9)));
            Assert.Equal(0, f.World.OverlapSphere(new Vector3(x + 0.75f, 1, 0), 0.2f, found, LayerMask.Of(9)));
        }

        Assert.True(walker.IsSleeping, "the walked body stays out of the step");
        Assert.Equal("Enter:Walker Stay:Walker Exit:Walker", log.Summary());
        Assert.Equal(0f, walker.Transform.Position.Y, 4);
    }

    // Let go (made dynamic) where it stands, the body takes a blow and lands on the floor at once: the broad phase
    // had kept no pair of it with the floor while it was kinematic.
    [Fact]
    public void RestingBody_MadeDynamic_FallsAsABodyAndLandsOnTheFloor()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var walker = Walker(f, new Vector3(0, 0, 0));
        f.Steps(5);

        walker.IsKinematic = false;
        walker.AddForce(new Vector3(3, 4, 0), ForceKind.VelocityChange);
        f.Steps(120);

        var p = walker.Transform.Position;
        Assert.InRange(p.X, 1.5f, 20f);
        Assert.InRange(p.Y, -0.05f, 0.05f);
    }
}
