using System.Numerics;
using Brickguard.Platform.UI;

namespace Brickguard.Platform.Tests.UI;

/// <summary>Where the pointer's ring is drawn when its press point would cover a place kept clear.</summary>
public sealed class RingClearanceTests
{
    private static readonly ScreenRect Screen = new(0f, 0f, 540f, 960f);

    public static TheoryData<string, Vector2, ScreenRect[], Vector2?> Cases => new()
    {
        // Nothing in the way: the press point itself.
        { "clear", new Vector2(270f, 700f), [new ScreenRect(250f, 300f, 40f, 80f)], new Vector2(270f, 700f) },
        // Pressed on a figure: pushed out past its nearest side (left here), just clear of it.
        { "on one", new Vector2(255f, 500f), [new ScreenRect(250f, 460f, 40f, 80f)], new Vector2(149.5f, 500f) },
        // Pressed low on a figure: out below it, the shorter way.
        { "below", new Vector2(270f, 530f), [new ScreenRect(250f, 460f, 40f, 80f)], new Vector2(270f, 640.5f) },
        // Two figures side by side: past both, not into the other.
        { "between two", new Vector2(270f, 500f), [new ScreenRect(200f, 460f, 40f, 80f), new ScreenRect(300f, 460f, 40f, 80f)], new Vector2(270f, 359.5f) },
        // At the screen's edge: the nearest way out (left) leaves the screen, so the next nearest (up).
        { "edge", new Vector2(10f, 420f), [new ScreenRect(0f, 400f, 40f, 200f)], new Vector2(10f, 299.5f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void NearestClearSpot_CoversNothing_AndIsTheNearest(string name, Vector2 wanted, ScreenRect[] places, Vector2? expected)
    {
        const float Reach = 100f;
        var spot = RingClearance.NearestClearSpot(wanted, Reach, places, Screen);

        Assert.True(spot.HasValue, name);
        Assert.Equal(expected!.Value.X, spot!.Value.X, 1);
        Assert.Equal(expected.Value.Y, spot.Value.Y, 1);
        Assert.True(RingClearance.IsClear(spot.Value, Reach, places), name);
    }

    [Fact]
    public void NearestClearSpot_IsNone_WhenEveryCentreOnScreenIsCovered()
    {
        var everywhere = new[] { new ScreenRect(-10f, -10f, 560f, 980f) };
        Assert.Null(RingClearance.NearestClearSpot(new Vector2(270f, 500f), 50f, everywhere, Screen));
    }

    [Fact]
    public void PointerRing_PressedOnAPlaceKeptClear_IsDrawnBesideIt_WhileTheDragStillCountsFromThePress()
    {
        var f = new UIFixture();
        var stick = f.LowerHalfJoystick();
        f.Game.Frame();
        var figure = new ScreenRect(250f, 640f, 40f, 80f);
        stick.KeepRingClearOf([figure]);

        f.Down(new Vector2(270f, 700f));
        f.Game.Frame();
        Assert.True(stick.RingShown);
        var ring = stick.Background!.ScreenRect;
        Assert.False(Overlaps(ring, figure), $"the ring {ring} covers the figure {figure}");
        Assert.Equal(stick.RingCentre.X, ring.Center.X, 1);

        f.Move(new Vector2(270f, 650f));
        f.Game.Frame();
        Assert.Equal(0.5f, stick.Direction.Y, 2); // 50 pixels up from the press on a ring of 100 pixels radius

        // The figure walks off: the ring goes back under the pointer's press.
        stick.KeepRingClearOf([]);
        f.Game.Frame();
        Assert.Equal(270f, stick.Background.ScreenRect.Center.X, 1);
        Assert.Equal(700f, stick.Background.ScreenRect.Center.Y, 1);
    }

    private static bool Overlaps(ScreenRect a, ScreenRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
