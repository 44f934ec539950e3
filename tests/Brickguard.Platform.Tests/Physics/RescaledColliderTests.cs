using System.Numerics;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Physics;

namespace Brickguard.Platform.Tests.Physics;

/// <summary>
/// A static collider whose object is rescaled every frame (a pick-up growing in from nothing): queries must find it
/// at its present size and centre, and the growing must not rebuild it each frame.
/// </summary>
public class RescaledColliderTests
{
    private static BoxCollider GrowingBox(PhysicsFixture f)
    {
        var box = f.StaticBox("Brick", new Vector3(3f, 0f, 0f), new Vector3(1f, 1f, 1f), trigger: true, layer: 8);
        box.Center = new Vector3(0f, 0.5f, 0f); // standing on the ground: its centre rises as it grows
        box.Transform.LocalScale = new Vector3(0.1f);
        f.Step();
        return box;
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Rescaled_IsFoundAtItsNewSizeAndCentre_AtOnce(float scale)
    {
        var f = new PhysicsFixture();
        var box = GrowingBox(f);
        box.Transform.LocalScale = new Vector3(scale);

        var results = new Collider[2];
        float top = scale; // the bottom stays on the ground
        Assert.Equal(1, f.World.OverlapSphere(new Vector3(3f, top - 0.02f, 0f), 0.01f, results, LayerMask.Of(8), TriggerQuery.Include));
        Assert.Equal(0, f.World.OverlapSphere(new Vector3(3f, top + 0.02f, 0f), 0.01f, results, LayerMask.Of(8), TriggerQuery.Include));
        Assert.Equal(1, f.World.OverlapSphere(new Vector3(3f + scale * 0.5f - 0.02f, top * 0.5f, 0f), 0.01f, results, LayerMask.Of(8), TriggerQuery.Include));
        Assert.Equal(0, f.World.OverlapSphere(new Vector3(3f + scale * 0.5f + 0.02f, top * 0.5f, 0f), 0.01f, results, LayerMask.Of(8), TriggerQuery.Include));
        Assert.True(f.World.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, 10f, LayerMask.Of(8), out var hit, TriggerQuery.Include));
        Assert.Equal(top, hit.Point.Y, 3);
    }

    [Fact]
    public void GrowingFrameByFrame_AllocatesNothing()
    {
        var f = new PhysicsFixture();
        var box = GrowingBox(f);
        var results = new Collider[2];
        var bricks = LayerMask.Of(8);
        void Grow(int frames, float from)
        {
            for (int i = 0; i < frames; i++)
            {
                box.Transform.LocalScale = new Vector3(from + (i + 1) * 0.01f);
                f.World.OverlapSphere(new Vector3(3f, 0.05f, 0f), 0.01f, results, bricks, TriggerQuery.Include);
                f.Step();
            }
        }

        Grow(10, 0.1f);
        var windows = new long[3];
        for (int w = 0; w < windows.Length; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Grow(20, 0.2f + w * 0.2f);
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // A rebuild every frame shows in every window; the runtime's own one-off in one at most.
        Assert.True(windows.Count(b => b == 0) >= windows.Length - 1, $"bytes allocated per 20 frames of growing: {string.Join(", ", windows)}");
        Assert.Equal(1, f.World.OverlapSphere(new Vector3(3f, 0.78f, 0f), 0.01f, results, bricks, TriggerQuery.Include));
    }
}
