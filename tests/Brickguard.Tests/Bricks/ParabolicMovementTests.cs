/*
 * Pins down the positions that CollectableItem.GetParabolicMovement returns for a brick's flight
 * to its slot. The method is called directly with a start, an arrival, an apex height, a duration
 * and a frame rate, so no scene or engine is needed. The returned array leaves the start out and
 * ends on the arrival, which fixes both the sample count and the step fraction behind the expected
 * positions.
 */
using System.Numerics;
using Brickguard.Bricks;

namespace Brickguard.Tests.Bricks;

public class ParabolicMovementTests
{
    /// <summary>
    /// The last value is the apex height. Rows with equal or nearly equal z matter because a
    /// parabola written over z has no usable width there, yet the samples must stay finite.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> Arcs => new()
    {
        { "a brick behind the holder, up to the bottom slot", new Vector3(0.3f, -1.1f, -0.8f), new Vector3(0f, -0.3f, 0f), 2f },
        { "a brick in front, up to a high slot", new Vector3(-0.6f, -1.2f, 0.9f), new Vector3(0f, 1.16f, 0f), 2f },
        { "downhill in world space", new Vector3(4f, 5f, 40f), new Vector3(2f, 0f, 43.5f), 1.5f },
        { "a roof hop, practically straight", new Vector3(-12.6f, 0f, 28f), new Vector3(-9.5f, 5f, 30f), 1e-6f },
        { "start and arrival at the same depth", new Vector3(0.8f, -0.9f, 0f), new Vector3(0f, -0.3f, 0f), 2f },
        { "a sideways roof hop at the same depth", new Vector3(-12.6f, 0f, 34f), new Vector3(-9.5f, 5f, 34f), 1e-6f },
        { "depths a hair apart", new Vector3(0.5f, -1f, 30f), new Vector3(0f, -0.3f, 30.00002f), 2f },
        { "start on the arrival", new Vector3(0f, -0.3f, 0f), new Vector3(0f, -0.3f, 0f), 2f },
    };

    [Theory]
    [MemberData(nameof(Arcs))]
    public void Arc_StepsEvenlyOverTheGround_FollowsTheParabolaThroughTheApex_AndEndsOnTheArrival(string name, Vector3 start, Vector3 arrival, float height)
    {
        var points = CollectableItem.GetParabolicMovement(start, arrival, height, 0.3f, 30);
        Assert.Equal(9, points.Length);
        // The x and z tolerance grows with depth because float precision shrinks: depths 40 and
        // 43.5 give 84.5, so 0.00845.
        float scale = 1f + MathF.Abs(start.Z) + MathF.Abs(arrival.Z);
        for (int i = 0; i < points.Length; i++)
        {
            // The parabola through start, apex and arrival, with z advancing evenly, is this curve in the step fraction t.
            float t = (i + 1) / 9f;
            var straight = Vector3.Lerp(start, arrival, t);
            // The lift is added to the straight line, so the apex lies height above the midpoint,
            // not above the higher end. At t = 1 it is zero.
            float lift = 4f * height * t * (1f - t);
            Assert.True(float.IsFinite(points[i].Y), $"{name}: sample {i} is not a number");
            Assert.Equal(straight.X, points[i].X, 1e-4f * scale);
            Assert.Equal(straight.Z, points[i].Z, 1e-4f * scale);
            Assert.True(MathF.Abs(straight.Y + lift - points[i].Y) < 2e-3f, $"{name}: sample {i} at {points[i]} leaves the arc ({straight.Y + lift})");
        }

        Assert.True(Vector3.Distance(arrival, points[^1]) < 1e-3f, $"{name}: ends at {points[^1]}, not {arrival}");
    }

    /// <summary>
    /// A product below one, such as 30 × 0.01 = 0.3, and a rate of zero both give an empty array,
    /// not an exception.
    /// </summary>
    [Theory]
    [InlineData(30, 0.3f, 9)]
    [InlineData(30, 0.2f, 6)]
    [InlineData(60, 0.5f, 30)]
    [InlineData(30, 0.01f, 0)]
    [InlineData(0, 0.3f, 0)]
    public void SampleCount_IsTheRateTimesTheDuration_RoundedDown(int framesPerSecond, float duration, int expected)
    {
        var points = CollectableItem.GetParabolicMovement(new Vector3(1, 0, 1), new Vector3(0, 1, 0), 2f, duration, framesPerSecond);
        Assert.Equal(expected, points.Length);
    }

    [Fact]
    public void Arc_DoesNotIncludeTheStart_AndPeaksAboutTheHeightAboveTheMiddle()
    {
        var start = new Vector3(0f, 0f, -1f);
        var arrival = new Vector3(0f, 0f, 1f);
        var points = CollectableItem.GetParabolicMovement(start, arrival, 2f, 0.3f, 30);
        Assert.NotEqual(start, points[0]);
        Assert.Equal(-1f + 2f / 9f, points[0].Z, 1e-5f);
        // Samples 4 and 5 of 9 are highest: 4 × 2 × 4/9 × 5/9 is about 1.975.
        float top = points.Max(p => p.Y);
        Assert.InRange(top, 2f * 0.95f, 2f); // no sample falls exactly on the apex with 9 samples
    }
}
