/*
 * Disposes a running engine and checks what callers can still do with the objects they hold. Each
 * test builds its own game or physics fixture, brings it into a state worth losing (frames
 * counted, a box falling, a callback queued), disposes the engine, then reads that state back
 * through references taken earlier.
 */
using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Physics;

/// <summary>The end of a run: the engine and its physics world let go of what they hold and refuse to go on.</summary>
public sealed class DisposalTests
{
    [Fact]
    public void Engine_Disposed_RefusesFurtherFrames_ButStillReportsTheRun()
    {
        using var game = new TestGame();
        game.Frames(3);
        game.Engine.Dispose();
        game.Engine.Dispose(); // a second dispose changes nothing

        Assert.True(game.Engine.IsDisposed);
        Assert.Throws<ObjectDisposedException>(() => game.Frame());
        // Read after the refused frame, so the count of 3 also shows that the failed call added
        // nothing.
        Assert.Equal(3L, game.Engine.BuildReport()["frames"]);
        Assert.NotSame(game.Engine, Engine.Current);
    }

    [Fact]
    public void Engine_Disposed_ReleasesThePhysicsWorld_AndItsBodiesFallBackOnTheirOwnValues()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var box = f.BodyBox("Box", new Vector3(0f, 3f, 0f));
        f.Steps(10);
        var world = f.World;
        Assert.True(box.Position.Y < 3f, "the box fell while the world ran");
        // The floor and the box: a nonzero count here gives the zero after disposal its meaning.
        Assert.Equal(2, world.ColliderCount);

        f.Engine.Dispose();

        Assert.True(world.IsDisposed);
        Assert.Equal((0, 0), (world.BodyCount, world.ColliderCount));
        Assert.Null(box.World);
        var collider = box.SceneObject.GetComponent<BoxCollider>()!;
        Assert.Null(collider.World);
        Assert.Equal(box.Transform.Position, box.Position);
        // The box was falling when the engine went, so zero shows that the simulated speed is not
        // kept.
        Assert.Equal(Vector3.Zero, box.Velocity);
        Assert.Throws<ObjectDisposedException>(() => world.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out _));
        Assert.Throws<ObjectDisposedException>(() => world.OverlapSphere(Vector3.Zero, 1f, new Collider[1]));

        // Switching the body and its collider off afterwards reaches none of the released memory.
        box.Enabled = false;
        collider.Enabled = false;
        Assert.Empty(f.Game.Errors);
    }

    [Fact]
    public void Engine_Disposed_DropsWorkPostedToTheMainThread()
    {
        using var game = new TestGame();
        bool ran = false;
        game.Engine.Dispatcher.Post(_ => ran = true, null);

        game.Engine.Dispose();

        Assert.Equal(0, game.Engine.Dispatcher.PendingCount);
        // An empty queue alone would also result from running the callback during disposal; the
        // flag rules that out.
        Assert.False(ran);
    }
}
