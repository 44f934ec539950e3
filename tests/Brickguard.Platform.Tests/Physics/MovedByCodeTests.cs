using System.Numerics;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Physics;

namespace Brickguard.Platform.Tests.Physics;

/// <summary>
/// Bodies whose objects are moved by code every step, as a navigation agent walks its character: short moves refile
/// the body in the broad phase only now and then, so everything that looks for the body (queries, triggers, other
/// bodies) must still find it where it was put.
/// </summary>
public class MovedByCodeTests
{
    private const float Stride = 0.08f; // an agent at 4 units per second, one physics step of 0.02 s

    private static void Walk(PhysicsFixture f, Rigidbody body, Vector3 step, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            var p = body.Transform.Position;
            body.Transform.Position = new Vector3(p.X + step.X, step.Y == 0f ? 0f : p.Y + step.Y, p.Z + step.Z);
            f.Step();
        }
    }

    [Fact]
    public void WalkedInShortSteps_StaysOnTheFloor_AndQueriesFindItWhereItWalked()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var walker = f.Character("Walker", Vector3.Zero, layer: 8);
        f.Steps(5);

        Walk(f, walker, new Vector3(Stride, 0f, 0f), 150);

        AssertClose(new Vector3(12f, 0f, 0f), walker.Transform.Position, 0.02f);
        AssertClose(walker.Transform.Position, walker.Position, 1e-4f);
        var results = new Collider[2];
        Assert.Equal(1, f.World.OverlapSphere(new Vector3(12f, 1f, 0f), 0.1f, results, LayerMask.Of(8)));
        Assert.Equal(0, f.World.OverlapSphere(new Vector3(0f, 1f, 0f), 0.1f, results, LayerMask.Of(8)));
        Assert.True(f.World.Raycast(new Vector3(12f, 5f, 0f), -Vector3.UnitY, 10f, LayerMask.Of(8), out var hit));
        Assert.Equal(2f, hit.Point.Y, 2);
    }

    [Fact]
    public void MovedAShortWay_IsFoundByQueriesBeforeTheNextStep()
    {
        var f = new PhysicsFixture();
        var ball = f.BodySphere("Ball", Vector3.Zero, radius: 0.5f, gravity: false, layer: 8);
        for (int i = 1; i <= 6; i++)
        {
            f.BodySphere("Other" + i, new Vector3(0f, 0f, 2f * i), radius: 0.5f, gravity: false, layer: 8);
        }

        f.Step();

        ball.Transform.Position = new Vector3(0.24f, 0f, 0f);

        // Among other bodies (a tree of boxes), only the moved ball reaches past x = 0.6: its old place would
        // miss both queries.
        var results = new Collider[2];
        Assert.Equal(1, f.World.OverlapSphere(new Vector3(0.82f, 0f, 0f), 0.1f, results, LayerMask.Of(8)));
        Assert.True(f.World.Raycast(new Vector3(3f, 0f, 0f), -Vector3.UnitX, 5f, LayerMask.Of(8), out var hit));
        Assert.Equal(0.74f, hit.Point.X, 3);
    }

    [Fact]
    public void WalkedInShortSteps_ThroughATrigger_EntersAndExitsWhenItsCapsuleCrossesTheEdges()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var walker = f.Character("Walker", Vector3.Zero);
        var gate = f.StaticBox("Gate", new Vector3(6f, 1f, 0f), new Vector3(1f, 2f, 4f), trigger: true);
        var log = PhysicsFixture.Log(gate);
        f.Step();
        long start = f.Engine.Time.PhysicsStepCount;

        Walk(f, walker, new Vector3(Stride, 0f, 0f), 150);

        Assert.Equal("Enter:Walker Stay:Walker Exit:Walker", log.Summary());
        // The capsule (radius 0.4) touches the gate's near face at x = 5.5 - 0.4 and leaves its far face at 6.5 + 0.4.
        long enter = log.Timed.First(e => e.Event == "Enter:Walker").Step - start;
        long exit = log.Timed.First(e => e.Event == "Exit:Walker").Step - start;
        Assert.InRange(enter, (long)(5.1f / Stride), (long)(5.1f / Stride) + 2);
        Assert.InRange(exit, (long)(6.9f / Stride), (long)(6.9f / Stride) + 2);
    }

    [Fact]
    public void WalkedInShortSteps_IntoABox_PushesIt()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var walker = f.Character("Walker", Vector3.Zero);
        var crate = f.BodyBox("Crate", new Vector3(4f, 0.5f, 0f));
        f.Steps(20);
        float before = crate.Transform.Position.X;

        Walk(f, walker, new Vector3(Stride, 0f, 0f), 75);

        // The walker ends at x = 6: met from the first touch on, the crate was shoved well over a unit (a walker
        // the broad phase lost would have passed through it and left it where it stood).
        Assert.True(crate.Transform.Position.X > before + 1.2f, $"the crate stayed at {crate.Transform.Position.X} (from {before})");
    }

    [Fact]
    public void ASleepingBody_WalkedOffALedge_WakesAndFalls()
    {
        var f = new PhysicsFixture();
        f.Floor(top: -5f);
        const int steps = 90; // off the edge after about 30, then a second of falling
        f.StaticBox("Ledge", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var walker = f.Character("Walker", Vector3.Zero);
        f.Steps(400);
        Assert.True(walker.IsSleeping, "the fixture needs the walker asleep on the ledge");

        // Walked sideways only (the code does not hold it up): past the edge it drops to the floor below.
        for (int i = 0; i < steps; i++)
        {
            walker.Transform.Position += new Vector3(Stride, 0f, 0f);
            f.Step();
        }

        Assert.True(walker.Transform.Position.Y < -4.5f, $"still at height {walker.Transform.Position.Y}");
    }

    [Theory]
    [InlineData(0.2f)] // inside the margin round its box: not refiled
    [InlineData(3f)] // a teleport: refiled at once
    public void ABodyLiftedOffTheFloor_FallsBackFromWhereItWasPut(float lift)
    {
        var f = new PhysicsFixture();
        f.Floor();
        var box = f.BodyBox("Box", new Vector3(0f, 0.5f, 0f));
        f.Steps(30);

        box.Transform.Position += new Vector3(0f, lift, 0f);
        f.Step();
        Assert.InRange(box.Transform.Position.Y, 0.5f + lift - 0.05f, 0.5f + lift);
        f.Steps(4);
        Assert.True(box.Transform.Position.Y < 0.5f + lift - 0.01f, "it hangs where it was put");
        f.Steps(100);

        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
