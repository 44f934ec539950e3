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
        Assert.True(title.Y >= banner.Y && title.Bottom <= banner.Bottom + 0.5f, "the title sits on the banner");
        f.AssertNoErrors();
    }
}
