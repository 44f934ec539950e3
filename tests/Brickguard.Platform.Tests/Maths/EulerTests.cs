/*
 * Pins down what Rotations.Euler means: angles in degrees, applied as roll about z, then pitch
 * about x, then yaw about y. One test checks where forward (+z) ends up for simple turns, the
 * other compares many random angles with the same turn built from System.Numerics axis rotations.
 */
using System.Numerics;
using Brickguard.Platform.Maths;

namespace Brickguard.Platform.Tests.Maths;

public class EulerTests
{
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)] // a quarter turn about y takes forward to the right
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)] // pitching down by a quarter turn points forward at the ground
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)] // a roll leaves forward where it is
    public void Euler_TurnsForwardWhereThePlayerExpects(float x, float y, float z, float fx, float fy, float fz)
    {
        var forward = Vector3.Transform(Rotations.Forward, Rotations.Euler(x, y, z));

        Assert.True(Vector3.Distance(new Vector3(fx, fy, fz), forward) < 1e-5f, $"forward went to {forward}");
    }

    [Fact]
    public void Euler_AppliesRollThenPitchThenYaw_AsTheLibrarysTurnDoes()
    {
        // The fixed seed repeats the same 500 cases on each run, so a failure can be reproduced.
        var random = new GameRandom(5);
        for (int i = 0; i < 500; i++)
        {
            // Angles run past a full turn both ways, so wrapping is covered too.
            var degrees = new Vector3(random.Range(-400f, 400f), random.Range(-400f, 400f), random.Range(-400f, 400f));
            // Concatenate applies its first argument first, so the innermost pair is z then x, and
            // y comes last. Swapping arguments changes the expected turn.
            var expected = Quaternion.Concatenate(
                Quaternion.Concatenate(
                    Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * MathUtil.Deg2Rad),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * MathUtil.Deg2Rad)),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * MathUtil.Deg2Rad));

            var q = Rotations.Euler(degrees);

            Assert.True(MathF.Abs(q.Length() - 1f) < 1e-5f, $"{degrees}: not a unit turn ({q.Length()})");
            Assert.True(Rotations.Angle(q, expected) < 0.01f, $"{degrees}: {Rotations.Angle(q, expected)}° from the turn about z, x, y in order");
        }
    }
}
