/*
 * Checks what the render scale does to the picture in a real window: the world is drawn at the
 * scale in use, the interface over it at full size. Each test builds the same scene through Scene,
 * changes a setting on the engine's DisplayMode, draws, and then compares captured frames or reads
 * RenderScaleInUse. A new scale shows only after a draw, so one comes between setting it and
 * checking the result. The window's host is shared through the session, so a test that changes the
 * host puts it back.
 */
using System.Numerics;
using Brickguard.Desktop.Tests.TestKit;
using Brickguard.Platform.Desktop.Hosting;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.UI;

namespace Brickguard.Desktop.Tests;

/// <summary>
/// Tests of one xUnit collection run one after another, so no other test of this collection draws
/// in the shared window while a frame is being captured.
/// </summary>
[Collection(WindowCollection.Name)]
public class RenderScaleDrawingTests(WindowSession session)
{
    /// <summary>Lit boxes and spheres in fog, with a label and a thin bar of the interface over them.</summary>
    private static WindowScene Scene(WindowSession session)
    {
        var scene = new WindowScene(session);
        scene.SunBehindCamera();
        scene.World.AmbientColor = new Color(0.3f, 0.3f, 0.35f);
        scene.World.Fog.Enabled = true;
        // The same colour as the background below, so meshes fade into the backdrop with distance.
        scene.World.Fog.Color = new Color(0.6f, 0.7f, 0.9f);
        scene.World.Fog.Start = 8f;
        scene.World.Fog.End = 30f;
        scene.Camera.BackgroundColor = new Color(0.6f, 0.7f, 0.9f);
        // Four columns by three rows, each mesh one unit deeper than the last. The integer
        // division i / 4 picks the row: i = 6 gives a box at x = 1, y = 0, z = 12.
        for (int i = 0; i < 12; i++)
        {
            var shape = i % 2 == 0 ? PrimitiveShape.Box : PrimitiveShape.Sphere;
            scene.Mesh(shape, new Vector3(-3f + i % 4 * 2f, -1.5f + i / 4 * 1.5f, 6f + i), new Color(0.2f + i * 0.06f, 0.5f, 0.9f - i * 0.05f), scale: 1.2f);
        }

        var canvas = UIBuilder.CreateCanvas(scene.Engine, "Canvas");
        UIBuilder.CreateImage(canvas.Transform, "Bar", new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(600f, 3f), Color.White);
        UIBuilder.CreateLabel(canvas.Transform, "Label", "Scale 42", new Vector2(0.5f, 0.75f), Vector2.Zero, new Vector2(800f, 120f), 80, Color.White);
        return scene;
    }

    [Fact]
    public void FullScale_DrawsTheSamePictureAsNoScaleAtAll()
    {
        using var scene = Scene(session);
        var display = DisplayMode.Of(scene.Engine);
        display.RenderScale = null; // the session's host does not choose: the world is drawn straight into the window
        var unscaled = scene.Draw();
        display.RenderScale = 1f;
        var full = scene.Draw();

        Assert.Equal(1f, display.RenderScaleInUse);
        Assert.Equal(unscaled.Rgba, full.Rgba);
        Assert.True(Pixels.DistinctColours(full) > 50, "the scene must show shaded surfaces, or the comparison says nothing");
    }

    [Fact]
    public void HalfScale_SoftensTheWorld_ButKeepsTheInterfaceAtFullResolution()
    {
        using var scene = Scene(session);
        var display = DisplayMode.Of(scene.Engine);
        display.RenderScale = 1f;
        var full = scene.Draw();
        display.RenderScale = 0.5f;
        var half = scene.Draw();
        Assert.Equal(0.5f, display.RenderScaleInUse);
        display.RenderScale = null;

        // The world is the same picture, only softer: close on average, yet not the same pixels.
        double worldDifference = MeanDifference(full, half, 260, 680);
        // In colour levels of 0 to 255: the lower bound fails if half scale changed nothing, the
        // upper one if the picture became a different one. Rows 260 to 679 lie between the bar at
        // row 240 and the label rows read below, from 690.
        Assert.InRange(worldDifference, 0.05, 12.0);

        // The bar is 3 pixels of a 960-pixel window at y = 240 and the label's glyphs are sharp-edged: both
        // drawn after the world at full size, so their pixels match the full-scale picture exactly.
        int y = (int)(WindowScene.Height * 0.25f);
        for (int x = 200; x < 340; x += 7)
        {
            Assert.Equal(full.Pixel(x, y), half.Pixel(x, y));
        }

        int labelTop = (int)(WindowScene.Height * 0.75f) - 30;
        int sharpWhite = 0;
        for (int py = labelTop; py < labelTop + 60; py++)
        {
            for (int px = 120; px < 420; px++)
            {
                var p = half.Pixel(px, py);
                // Only solid white is compared: a glyph's blended edge pixels take in some of the
                // world behind them, which differs between the two scales.
                if (p == (255, 255, 255, 255))
                {
                    sharpWhite++;
                    Assert.Equal(full.Pixel(px, py), p);
                }
            }
        }

        Assert.True(sharpWhite > 200, $"the label must show solid white glyph pixels ({sharpWhite} found)");
    }

    [Fact]
    public void PlayersScale_IsKeptWithinTheFloorAndFullScale()
    {
        using var scene = Scene(session);
        var display = DisplayMode.Of(scene.Engine);
        display.RenderScale = 0.1f;
        scene.Draw(1);
        Assert.Equal(RenderScaleChooser.Floor, display.RenderScaleInUse);
        display.RenderScale = 3f;
        scene.Draw(1);
        Assert.Equal(1f, display.RenderScaleInUse);
        // NaN fails every ordered comparison, so simple lower and upper bound checks would let it
        // through; full scale is expected instead.
        display.RenderScale = float.NaN;
        scene.Draw(1);
        Assert.Equal(1f, display.RenderScaleInUse);
    }

    [Fact]
    public void PlayersScale_OverridesTheChosenOne()
    {
        using var scene = Scene(session);
        var display = DisplayMode.Of(scene.Engine);
        var slow = new RenderScaleChooser();
        // Simulates a machine whose frame cost follows the number of pixels: 100 at full scale, 25
        // at half. Enough samples are fed in to bring the chooser down to its floor before the
        // host uses it.
        for (int i = 0; i < RenderScaleChooser.SampleFrames * 12; i++)
        {
            slow.Observe(100.0 * slow.Scale * slow.Scale);
        }

        var host = scene.Host;
        var chooser = host.AutoScale;
        host.ChoosesRenderScale = true;
        host.AutoScale = slow;
        try
        {
            // With no scale set by the player, the chooser's floor applies; the two values after
            // it must win although the chooser still asks for the floor.
            display.RenderScale = null;
            scene.Draw(1);
            Assert.Equal(RenderScaleChooser.Floor, display.RenderScaleInUse);
            display.RenderScale = 1f;
            scene.Draw(1);
            Assert.Equal(1f, display.RenderScaleInUse);
            display.RenderScale = 0.75f;
            scene.Draw(1);
            Assert.Equal(0.75f, display.RenderScaleInUse);
        }
        finally
        {
            host.ChoosesRenderScale = false;
            host.AutoScale = chooser;
            display.RenderScale = null;
        }
    }

    [Fact]
    public void Vsync_SwitchedOnAndOff_LeavesThePictureAsItWas()
    {
        using var scene = Scene(session);
        var display = DisplayMode.Of(scene.Engine);
        var before = scene.Draw();
        display.Vsync = true;
        try
        {
            var synced = scene.Draw();
            Assert.Equal(before.Rgba, synced.Rgba);
        }
        finally
        {
            // Runs even when the comparison fails, and before the last draw, which must therefore
            // match with vsync off again.
            display.Vsync = false;
        }

        Assert.Equal(before.Rgba, scene.Draw().Rgba);
    }

    /// <summary>Mean absolute channel difference of two frames over rows <paramref name="fromRow"/> to <paramref name="toRow"/>.</summary>
    private static double MeanDifference(CapturedFrame a, CapturedFrame b, int fromRow, int toRow)
    {
        // Both frames must have the same size, since offsets computed from the first one's width
        // index both.
        long sum = 0;
        int start = fromRow * a.Width * 4;
        int end = toRow * a.Width * 4;
        for (int i = start; i < end; i++)
        {
            if (i % 4 != 3)
            {
                sum += Math.Abs(a.Rgba[i] - b.Rgba[i]);
            }
        }

        // Three of every four bytes are colour, alpha being skipped: 100 pixels are 400 bytes, so
        // the sum is divided by 300. An empty row range would give NaN.
        return sum / ((end - start) * 0.75);
    }
}
