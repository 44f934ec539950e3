/*
 * Pins down the points a radial formation produces: their number, order, rings, angles, noise
 * shift and spread. Formation builds one on a template object without a running engine, and the
 * tests walk EvaluatePoints and compare with positions worked out by hand. With a noise scale of 0
 * each point has the same shift, which the expected values add or take away. The last tests cover
 * the walk itself, which reads the formation's values as it goes and can be repeated or nested.
 */
using System.Numerics;
using Brickguard.Bricks;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;

namespace Brickguard.Tests.Bricks;

public class FormationTests
{
    private static RadialFormation Formation(int amount, int rings = 1, Action<RadialFormation>? configure = null)
    {
        var formation = SceneObject.CreateTemplate("Formation").AddComponent<RadialFormation>();
        formation.Amount = amount;
        formation.Rings = rings;
        // Runs last, so a test can change any value, including the two set above.
        configure?.Invoke(formation);
        return formation;
    }

    /// <summary>The noise shift of a formation with noise scale 0: one value, the same on x and z.</summary>
    private static readonly float Shift = PerlinNoise.Sample(0f, 0f);

    private static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    // Layout ----------------------------------------------------------------------------------------------------

    [Fact]
    public void RadialFormation_TwentyPointsInOneRing_LieOnAHalfCircleFromTheRightThroughTheFront_ShiftedByOneNoiseValue()
    {
        var points = Formation(20).EvaluatePoints().ToList();

        Assert.Equal(20, points.Count);
        for (int j = 0; j < 20; j++)
        {
            // Takes the common noise shift off again, so that what is left lies on a circle around
            // the origin.
            var p = points[j] - new Vector3(Shift, 0f, Shift);
            Assert.Equal(0f, points[j].Y);
            Assert.Equal(1f, new Vector2(p.X, p.Z).Length(), 4);
            float angle = MathF.Atan2(p.Z, p.X);
            // The step is π/20, or 9°, so the last point is at 19 · 9° = 171°; the left end at
            // 180° is never reached.
            Assert.Equal(j * MathF.PI / 20f, angle, 4); // 0 (right) up to just short of π (left), through +z
        }
    }

    /// <summary>
    /// Each ring gets amount / rings in whole numbers: 45 points on 2 rings give 22 each, 44 in
    /// all, and 5 on 10 give none. Zero or negative input must give an empty sequence and not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(20, 1, 20)]
    [InlineData(45, 2, 44)] // 22 a ring, the odd point dropped
    [InlineData(21, 1, 21)]
    [InlineData(5, 10, 0)] // fewer points than rings: every ring gets none
    [InlineData(0, 1, 0)]
    [InlineData(10, 0, 0)]
    [InlineData(10, -1, 0)]
    [InlineData(-3, 1, 0)]
    public void RadialFormation_PointCount_IsAnEqualWholeShareForEveryRing(int amount, int rings, int expected)
    {
        Assert.Equal(expected, Formation(amount, rings).EvaluatePoints().Count());
    }

    [Fact]
    public void RadialFormation_SecondRing_LiesOneRingOffsetFurtherOut_TurnedByTheNthOffset()
    {
        var formation = Formation(8, 2, f =>
        {
            f._ringOffset = 0.5f;
            f._nthOffset = 0.3f;
            f.Radius = 2f;
        });

        // Eight points on two rings are four each, listed ring by ring, so index 4 + j is point j
        // of the outer ring, at radius 2 + 0.5 = 2.5.
        var points = formation.EvaluatePoints().ToList();

        Assert.Equal(8, points.Count);
        for (int j = 0; j < 4; j++)
        {
            float a = j * MathF.PI / 4f;
            Near(new Vector3(MathF.Cos(a) * 2f + Shift, 0f, MathF.Sin(a) * 2f + Shift), points[j], $"ring 0 point {j}");
            // The turn is added to the angle in radians, after the points have been spread over
            // the half circle.
            float b = a + 0.3f;
            Near(new Vector3(MathF.Cos(b) * 2.5f + Shift, 0f, MathF.Sin(b) * 2.5f + Shift), points[4 + j], $"ring 1 point {j}");
        }
    }

    [Fact]
    public void RadialFormation_ThirdRing_IsNotTurned_AndTheOffsetsAddUp()
    {
        var points = Formation(3, 3, f => f._nthOffset = 1f).EvaluatePoints().ToList();

        // One point a ring, each at angle 0 unless its ring is odd; radii 1, 2, 3.
        Near(new Vector3(1f + Shift, 0f, Shift), points[0], "ring 0");
        // Ring 1 is odd and turned by 1 radian, so before the shift its point is near (1.08,
        // 1.68); ring 2 is back at angle 0.
        Near(new Vector3(MathF.Cos(1f) * 2f + Shift, 0f, MathF.Sin(1f) * 2f + Shift), points[1], "ring 1");
        Near(new Vector3(3f + Shift, 0f, Shift), points[2], "ring 2");
    }

    [Fact]
    public void RadialFormation_GrowthRotationsOffsetAndSpread_ShapeEveryPoint()
    {
        var formation = Formation(4, 1, f =>
        {
            f._radiusGrowthMultiplier = 0.25f;
            f._rotations = 2f; // a full turn over the ring
            f.xOffset = -1f;
            f.Spread = 3f;
        });

        var points = formation.EvaluatePoints().ToList();

        for (int j = 0; j < 4; j++)
        {
            // Two half turns put the four points at 0°, 90°, 180° and 270°, while the radius grows
            // from 1 by 0.25 a point to 1.75.
            float a = 2f * (j * MathF.PI) / 4f;
            float r = 1f + 0.25f * j;
            var inner = new Vector3(MathF.Cos(a) * r - 1f + Shift, 0f, MathF.Sin(a) * r + Shift);
            // The spread comes last and scales the x offset as well. For point 2, x is 3 · (-1.5 -
            // 1 + Shift) = -7.5 + 3 · Shift.
            Near(3f * inner, points[j], $"point {j}"); // the spread scales the noise shift too
        }
    }

    [Fact]
    public void FormationBase_Noise_IsOneValueOnXAndZ_SampledAtTheScaledGroundPosition()
    {
        var formation = Formation(0, 1, f => f._noise = 0.37f);

        // The height of 9 must play no part: the sample is taken at (0.74, -1.85), from x and z
        // only.
        var noise = formation.GetNoise(new Vector3(2f, 9f, -5f));

        float n = PerlinNoise.Sample(2f * 0.37f, -5f * 0.37f);
        Assert.Equal(new Vector3(n, 0f, n), noise);
    }

    [Fact]
    public void RadialFormation_WithNoiseScale_ShiftsPointsUnevenly()
    {
        var points = Formation(20, 1, f => f._noise = 0.7f).EvaluatePoints().ToList();
        var shifts = points.Select((p, j) =>
        {
            float a = j * MathF.PI / 20f;
            // At radius 1 without an offset, what remains of x after the cosine is the noise shift
            // of that point.
            return p.X - MathF.Cos(a);
        }).ToList();

        Assert.True(shifts.Max() - shifts.Min() > 1e-3f, "every point got the same shift");
        // The shift differs from point to point, but within one point it must be the same on z as
        // on x.
        Assert.All(points.Select((p, j) => p.Z - MathF.Sin(j * MathF.PI / 20f) - shifts[j]), d => Assert.Equal(0f, d, 4));
    }

    // Walking ---------------------------------------------------------------------------------------------------

    [Fact]
    public void RadialFormation_ReadsItsValuesWhileBeingWalked()
    {
        var formation = Formation(4);
        var seen = new List<Vector3>();
        foreach (var p in formation.EvaluatePoints())
        {
            seen.Add(p);
            // The first point has already been handed out at radius 1. A sequence worked out in
            // full beforehand would keep that radius for the others too.
            formation.Radius = 5f; // the points still to come are laid on the new radius
        }

        Assert.Equal(1f, (seen[0] - new Vector3(Shift, 0f, Shift)).Length(), 4);
        Assert.All(seen.Skip(1), p => Assert.Equal(5f, (p - new Vector3(Shift, 0f, Shift)).Length(), 4));
    }

    [Fact]
    public void RadialFormation_WalksAgainFromTheStart_AndNestedWalksDoNotDisturbEachOther()
    {
        var formation = Formation(6, 2);
        var first = formation.EvaluatePoints().ToList();

        var outer = new List<Vector3>();
        var inner = new List<List<Vector3>>();
        foreach (var p in formation.EvaluatePoints())
        {
            outer.Add(p);
            // Walks the whole formation again in the middle of the outer walk; a position kept on
            // the formation itself would make the outer walk skip or repeat points.
            inner.Add(formation.EvaluatePoints().ToList());
        }

        Assert.Equal(first, formation.EvaluatePoints().ToList());
        Assert.Equal(first, outer);
        Assert.All(inner, walk => Assert.Equal(first, walk));

        var sequence = formation.EvaluatePoints();
        Assert.Equal(first, sequence.ToList());
        // The sequence object must start over on a second walk, not carry on from its end and come
        // out empty.
        Assert.Equal(first, sequence.ToList()); // one sequence walked twice
    }
}
