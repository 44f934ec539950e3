/*
 * Pins the conventions of Transform and Rotations with hand-worked numbers: which way a turn goes,
 * what scale affects, and what re-parenting keeps. Each test sets up its own small scene or
 * rotation, and Near compares vectors by distance, so rounding does not fail a test.
 */
using System.Numerics;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldPose_FollowsParentTranslationRotationAndScale()
    {
        using var game = new TestGame();
        var parent = game.Create("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Rotations.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = game.Create("C", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.Position); // +z turned to +x, doubled
        Near(Vector3.UnitX, child.Forward);
        // A 90° turn about y takes +z to +x and +x to -z.
        Near(new Vector3(0, 0, -1), child.Right);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));
        // Directions ignore the parent's position and its scale of 2, so the result has length 1,
        // unlike the points above.
        Near(Vector3.UnitX, parent.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.InverseTransformDirection(Vector3.UnitX));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_KeepsWorldPoseOrLocalValues(bool keepWorldPose)
    {
        using var game = new TestGame();
        var holder = game.Create("Holder").Transform;
        holder.Position = new Vector3(0, 5, 0);
        holder.Rotation = Rotations.Euler(0, 180, 0);
        var brick = game.Create("Brick").Transform;
        brick.Position = new Vector3(1, 0, 2);

        // Keeping the world pose, the offset (1, -5, 2) from the holder is turned back by 180°
        // into (-1, -5, -2). Keeping local values, (1, 0, 2) is turned to (-1, 0, -2) and raised
        // by 5.
        brick.SetParent(holder, keepWorldPose);
        if (keepWorldPose)
        {
            Near(new Vector3(1, 0, 2), brick.Position);
            Near(new Vector3(-1, -5, -2), brick.LocalPosition);
            Assert.True(Rotations.Angle(Quaternion.Identity, brick.Rotation) < 0.01f);
        }
        else
        {
            Near(new Vector3(1, 0, 2), brick.LocalPosition);
            Near(new Vector3(-1, 5, -2), brick.Position);
        }
    }

    [Fact]
    public void SetParent_RejectsOwnDescendant()
    {
        using var game = new TestGame();
        var a = game.Create("A").Transform;
        var b = game.Create("B", a).Transform;
        // Accepting this would make a loop, and a walk up the parents would never reach a root.
        Assert.Throws<ArgumentException>(() => a.SetParent(b));
    }

    [Fact]
    public void Euler_RoundTrips()
    {
        var q = Rotations.Euler(30, 45, 10);
        // Several angle triples can describe one rotation, so the rotation is compared first and
        // the angles themselves after it.
        var e = Rotations.ToEuler(q);
        Assert.True(Rotations.Angle(q, Rotations.Euler(e)) < 0.01f);
        Near(new Vector3(30, 45, 10), e, 0.01f);
    }
}
