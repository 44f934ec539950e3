/*
 * Lays out a striped bar between two discs under one root object, then hands the bar and the two
 * number labels to a LevelInfo on that root. The labels start empty and the bar unfilled, so no
 * level shows until they are set.
 */
using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.UI;
using static Brickguard.Game.Screens.ScreenStyle;

namespace Brickguard.Game.Screens;

/// <summary>The in-play level indicator at the top of the screen: current level, bar, next level.</summary>
internal static class HudBuilder
{
    public static LevelInfo Build(Transform parent)
    {
        // The pivot is the centre, so the 140-high row spans 80 to 220 units below the top.
        var obj = UIBuilder.CreateRect(parent, "LevelInfo", TopCentre, new Vector2(0f, 150f), new Vector2(820f, 140f), Centre);
        var t = obj.Transform;

        Decor(t, "BarBack", Centre, Vector2.Zero, new Vector2(560f, 52f), WithAlpha(NavyDeep, 0.55f), ImageShape.Rounded).CornerRoundness = 0.5f;
        // Smaller than its backing by 16 each way, which leaves an 8-unit rim.
        var bar = Decor(t, "Bar", Centre, Vector2.Zero, new Vector2(544f, 36f), Gold, ImageShape.Rounded);
        bar.CornerRoundness = 0.5f;
        bar.FillMethod = FillMethod.Horizontal;
        bar.Pattern = UIPatterns.Stripes;
        bar.FillAmount = LevelInfo.UnfilledAmount;

        // Made after the bar to draw over its ends: the disc reaches in to 340 - 66 = 274, the
        // backing out to 280.
        var currentDisc = Decor(t, "CurrentDisc", Centre, new Vector2(-340f, 0f), new Vector2(132f, 132f), GoldDark, ImageShape.Ellipse);
        // Raised 5 units, so the darker rim is 5 above and 15 below, like a raised button.
        Decor(currentDisc.Transform, "Face", Centre, new Vector2(0f, -5f), new Vector2(112f, 112f), Gold, ImageShape.Ellipse);
        var current = Text(currentDisc.Transform, "CurrentLevel", "", Centre, Vector2.Zero, new Vector2(132f, 132f), 60f, Ink);
        current.Shadow = false;

        var nextDisc = Decor(t, "NextDisc", Centre, new Vector2(340f, 0f), new Vector2(132f, 132f), WithAlpha(NavyDeep, 0.7f), ImageShape.Ellipse);
        Decor(nextDisc.Transform, "Face", Centre, new Vector2(0f, -5f), new Vector2(112f, 112f), Cream, ImageShape.Ellipse);
        var next = Text(nextDisc.Transform, "NextLevel", "", Centre, Vector2.Zero, new Vector2(132f, 132f), 60f, Ink);
        next.Shadow = false;

        var info = obj.AddComponent<LevelInfo>();
        info.currentLevelTxt = current;
        info.nextLevelTxt = next;
        info.fillingImage = bar;
        return info;
    }
}
