/*
 * Builds the loading cover in code: title, brick pyramid, bar and status text are placed under one
 * panel, then a Loading component is attached and given the bar's fill to drive. The caller gets
 * both the panel and that component.
 */
using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.UI;
using static Brickguard.Game.Screens.ScreenStyle;

namespace Brickguard.Game.Screens;

/// <summary>The loading panel: an opaque cover with the title and the filling bar, drawn over everything else.</summary>
internal static class LoadingPanelBuilder
{
    public static (SceneObject Panel, Loading Loading) Build(Transform parent)
    {
        var panel = UIBuilder.CreatePanel(parent, "LoadingPanel", Navy);
        var t = panel.Transform;

        Text(t, "Title", "BRICKGUARD", Centre, new Vector2(0f, -90f), new Vector2(1000f, 170f), 132f, Gold);
        BrickStack(t, new Vector2(0f, -330f));

        Decor(t, "BarBack", Centre, new Vector2(0f, 130f), new Vector2(720f, 72f), NavyDeep, ImageShape.Rounded).CornerRoundness = 0.5f;
        // Shares its centre with BarBack and is 24 units smaller each way, which leaves a 12-unit
        // rim around it.
        var bar = Decor(t, "Bar", Centre, new Vector2(0f, 130f), new Vector2(696f, 48f), Gold, ImageShape.Rounded);
        bar.CornerRoundness = 0.5f;
        bar.FillMethod = FillMethod.Horizontal;
        bar.Pattern = UIPatterns.Stripes;
        // Starts empty; Loading reaches the bar through the ImageFill made below.
        bar.FillAmount = 0f;
        Text(t, "Status", "Loading...", Centre, new Vector2(0f, 240f), new Vector2(800f, 80f), 50f, WithAlpha(Cream, 0.85f));

        var loading = panel.AddComponent<Loading>();
        loading.lightImg = new ImageFill(bar);
        return (panel, loading);
    }

    /// <summary>A small pyramid of bricks in the level colours above the title.</summary>
    private static void BrickStack(Transform parent, Vector2 centre)
    {
        // One colour for each of the 3 + 2 + 1 bricks, used up by i across the rows; another row
        // would need more entries here.
        Color[] colors = [BrickRed, BrickYellow, BrickPurple, BrickYellow, BrickPurple, BrickRed];
        int i = 0;
        for (int row = 0; row < 3; row++)
        {
            int count = 3 - row;
            for (int k = 0; k < count; k++)
            {
                // Centres each row: three bricks sit at -128, 0 and 128, two at -64 and 64, one at
                // 0.
                float x = (k - (count - 1) * 0.5f) * 128f;
                // Negative y goes up, so the widest row is at the bottom.
                float y = -row * 70f;
                var brick = Decor(parent, $"Brick{i + 1}", Centre, centre + new Vector2(x, y), new Vector2(116f, 58f), colors[i], ImageShape.Rounded);
                brick.CornerRoundness = 0.18f;
                i++;
            }
        }
    }
}
