/*
 * Partly filled images are checked at the level of their geometry. Linear fills are compared as
 * rectangles, radial fills as the outline points written into a caller's buffer, and the fill
 * amount through the image's property. Coordinates are in screen space with y growing downwards,
 * which decides what "up" and "clockwise" mean in the expected points.
 */
using System.Numerics;
using Brickguard.Platform.UI;

namespace Brickguard.Platform.Tests.UI;

public class FillTests
{
    private static readonly ScreenRect Bar = new(100f, 50f, 200f, 40f);

    /// <summary>
    /// The bar spans x 100 to 300 and y 50 to 90. A quarter is 50 wide, so from the end it starts
    /// at 300 - 50 = 250. Vertical fills start at the bottom, so half of one begins at y = 70
    /// unless fromEnd is set. A radial fill has no linear part to cut and gets the whole rectangle.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, false, 0.25f, 100f, 50f, 50f, 40f)]
    [InlineData(FillMethod.Horizontal, true, 0.25f, 250f, 50f, 50f, 40f)]
    [InlineData(FillMethod.Vertical, false, 0.5f, 100f, 70f, 200f, 20f)]
    [InlineData(FillMethod.Vertical, true, 0.5f, 100f, 50f, 200f, 20f)]
    [InlineData(FillMethod.Horizontal, false, 0f, 100f, 50f, 0f, 40f)]
    [InlineData(FillMethod.Radial, false, 0.3f, 100f, 50f, 200f, 40f)]
    public void LinearPart_CoversTheFilledShareFromTheChosenEdge(FillMethod method, bool fromEnd, float amount, float x, float y, float w, float h)
    {
        Assert.Equal(new ScreenRect(x, y, w, h), UIFill.LinearPart(Bar, method, amount, fromEnd));
    }

    /// <summary>
    /// NaN needs its own case because an ordinary clamp lets it through.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmount_IsKeptBetweenZeroAndOne(float set, float expected)
    {
        var image = new UIImage { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// The centre comes first, then the start point, the corners passed and the end point. An
    /// eighth of a turn ends exactly on a corner, which must appear once, not twice; a full turn
    /// repeats the start point to close the shape.
    /// </summary>
    public static TheoryData<float, bool, Vector2[]> RadialSquareCases => new()
    {
        // On a 100 x 100 square at the origin, from straight up.
        { 0.25f, true, [new(50f, 50f), new(50f, 0f), new(100f, 0f), new(100f, 50f)] },
        { 0.25f, false, [new(50f, 50f), new(50f, 0f), new(0f, 0f), new(0f, 50f)] },
        { 0.125f, true, [new(50f, 50f), new(50f, 0f), new(100f, 0f)] },
        { 1f, true, [new(50f, 50f), new(50f, 0f), new(100f, 0f), new(100f, 100f), new(0f, 100f), new(0f, 0f), new(50f, 0f)] },
    };

    [Theory]
    [MemberData(nameof(RadialSquareCases))]
    public void RadialOutline_OnARectangle_RunsFromTheStartThroughEachCornerItPasses(float amount, bool clockwise, Vector2[] expected)
    {
        Span<Vector2> points = stackalloc Vector2[UIFill.MaxRadialPoints];
        // The return value says how many leading entries of the buffer were written; the rest must
        // not be read.
        int n = UIFill.RadialOutline(new ScreenRect(0f, 0f, 100f, 100f), false, 0f, amount, clockwise, points);

        Assert.Equal(expected.Length, n);
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(expected[i].X, points[i].X, 3);
            Assert.Equal(expected[i].Y, points[i].Y, 3);
        }
    }

    [Fact]
    public void RadialOutline_OnAnEllipse_StaysOnTheEllipse_AndEndsAtTheFilledAngle()
    {
        var rect = new ScreenRect(0f, 0f, 200f, 100f);
        Span<Vector2> points = stackalloc Vector2[UIFill.MaxRadialPoints];
        int n = UIFill.RadialOutline(rect, true, 90f, 0.5f, true, points);

        Assert.True(n > 10);
        // Starts at 1 because point 0 is the centre, which is not on the curve.
        for (int i = 1; i < n; i++)
        {
            float dx = (points[i].X - 100f) / 100f;
            float dy = (points[i].Y - 50f) / 50f;
            // Dividing by the half-width 100 and half-height 50 turns the ellipse into a unit
            // circle, so the squared length must be 1.
            Assert.Equal(1f, dx * dx + dy * dy, 3);
        }

        // From the right-hand point, half a turn clockwise ends at the left-hand point.
        Assert.Equal(200f, points[1].X, 3);
        Assert.Equal(0f, points[n - 1].X, 3);
        Assert.Equal(50f, points[n - 1].Y, 3);
    }

    [Fact]
    public void RadialOutline_NothingFilled_GivesNoPoints()
    {
        Span<Vector2> points = stackalloc Vector2[UIFill.MaxRadialPoints];
        // Zero fill must not leave even the centre point behind, so there is nothing to draw.
        Assert.Equal(0, UIFill.RadialOutline(Bar, false, 0f, 0f, true, points));
    }
}
