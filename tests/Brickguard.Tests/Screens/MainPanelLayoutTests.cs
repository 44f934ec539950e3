/*
 * Checks two things the main panel must get right: where the title banner lies at various window
 * sizes, and how stored cash is written. The layout test sets the screen size, runs a frame and
 * compares screen rectangles in pixels. The cash tests call CashLabel directly and then read the
 * pill of a running panel, under the invariant culture so that separators do not depend on the
 * machine.
 */
using System.Numerics;
using Brickguard.Platform.UI;

namespace Brickguard.Tests.Screens;

/// <summary>The main panel laid out in windows of every shape the player can give it.</summary>
public class MainPanelLayoutTests
{
    [Theory]
    [InlineData(540, 960)] // the default portrait window
    [InlineData(600, 1000)] // a little wider than the reference shape
    [InlineData(1200, 700)] // landscape
    [InlineData(180, 240)] // the smallest window --window allows
    public void TitleBanner_ReachesFromSideToSide_WithTheTitleCentredOnIt(int width, int height)
    {
        var f = new ScreensFixture();
        f.Engine.Input.ScreenSize = new Vector2(width, height);
        // The rectangles are read after a frame has run with the new size.
        f.Host.RunFrame();

        foreach (string name in new[] { "MainPanel/Banner", "MainPanel/BannerEdge" })
        {
            var rect = f.Obj(name).GetComponent<UIRect>()!.ScreenRect;
            Assert.True(MathF.Abs(rect.X) < 0.5f && MathF.Abs(rect.Width - width) < 0.5f,
                $"{name} spans {rect.X:0.#}..{rect.Right:0.#} of a {width} px wide window");
        }

        var banner = f.Obj("MainPanel/Banner").GetComponent<UIRect>()!.ScreenRect;
        var title = f.Obj("MainPanel/Title").GetComponent<UIRect>()!.ScreenRect;
        Assert.True(MathF.Abs(title.Center.X - banner.Center.X) < 0.5f, $"title centred at {title.Center.X:0.#}, banner at {banner.Center.X:0.#}");
        // Y grows downwards, so Bottom is the larger value.
        Assert.True(title.Y >= banner.Y && title.Bottom <= banner.Bottom + 0.5f, "the title sits on the banner");
        f.AssertNoErrors();
    }
}

/// <summary>The stored cash in its pill: in full while it fits, shortened (never rounded up) once it would not.</summary>
public class CashLabelTests
{
    /// <summary>
    /// The cases sit on both sides of each change of form. 99,999 gives 99.9K where rounding would
    /// give 100.0K, and 2,147,483,647 is the largest int.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(50, "50")]
    [InlineData(9_999, "9,999")]
    [InlineData(10_000, "10.0K")]
    [InlineData(12_345, "12.3K")]
    [InlineData(99_999, "99.9K")]
    [InlineData(100_000, "100K")]
    [InlineData(999_999, "999K")]
    [InlineData(1_234_567, "1.23M")]
    [InlineData(2_147_483_647, "2.14B")]
    [InlineData(-10, "-10")]
    public void Cash_IsShownInFullUpTo9999_ThenInThreeFiguresRoundedDown(int cash, string shown)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(shown, Brickguard.Game.Screens.MainPanel.CashLabel(cash));
        }
        finally
        {
            // The setting could otherwise outlast the test, so it is put back even when the
            // assertion throws.
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void PillOnTheMainPanel_ShowsALargeStoreShortened_AndInFullOnceItFits()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            // Just above the limit: 10,020 is cut to 10.0K, and one purchase of 25 takes it below
            // 10,000, where it is written in full.
            var f = new ScreensFixture(storedCash: 10_020);
            f.FinishStartUp();
            Assert.Equal("10.0K", f.LabelText("CashPill/Cash"));

            f.Tap("Power"); // 25 spent: 9,995 left
            Assert.Equal("9,995", f.LabelText("CashPill/Cash"));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }
}
