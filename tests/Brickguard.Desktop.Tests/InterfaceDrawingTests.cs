/*
 * Draws interface elements in the real window and checks single pixels of the captured frames.
 * Each test builds a canvas in its own WindowScene, sets up one element, draws, and compares
 * pixels at places worked out from the layout. Sizes are given in reference units, which come out
 * at half as many pixels, and the anchor (0.5, 0.5) puts an element's centre at pixel (270, 480).
 */
using System.Numerics;
using Brickguard.Desktop.Tests.TestKit;
using Brickguard.Platform.Maths;
using Brickguard.Platform.UI;

namespace Brickguard.Desktop.Tests;

/// <summary>
/// xUnit does not run tests of one collection in parallel, so tests that share the session's window
/// do not draw at the same time.
/// </summary>
[Collection(WindowCollection.Name)]
public class InterfaceDrawingTests(WindowSession session)
{
    [Fact]
    public void HorizontalFill_ColoursOnlyTheFilledShareOfTheBar()
    {
        using var scene = new WindowScene(session);
        var canvas = UIBuilder.CreateCanvas(scene.Engine, "Canvas");
        var bar = UIBuilder.CreateImage(canvas.Transform, "Bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 100f), Color.Red);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.5f;

        var frame = scene.Draw();

        // 800 reference units are 400 pixels: the bar runs from x = 70 to 470 at y = 480.
        Pixels.AssertNear(Color.Red, frame.Pixel(120, 480), tolerance: 2);
        // Half of the 400 pixels is 200, so the fill ends at x = 270. The samples at 260 and 290
        // lie close on either side of that edge.
        Pixels.AssertNear(Color.Red, frame.Pixel(260, 480), tolerance: 2);
        Pixels.AssertNear(Color.Black, frame.Pixel(290, 480), tolerance: 2);
        Pixels.AssertNear(Color.Black, frame.Pixel(420, 480), tolerance: 2);
    }

    [Fact]
    public void RadialFill_DrawsThePieFromStraightUpClockwise()
    {
        using var scene = new WindowScene(session);
        var canvas = UIBuilder.CreateCanvas(scene.Engine, "Canvas");
        var dial = UIBuilder.CreateImage(canvas.Transform, "Dial", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f), Color.Blue, ImageShape.Ellipse);
        dial.FillMethod = FillMethod.Radial;
        dial.FillAmount = 0.25f;

        var frame = scene.Draw();

        // Centre (270, 480), radius 100 pixels: the upper right quarter is filled, the others are not.
        Pixels.AssertNear(Color.Blue, frame.Pixel(310, 440), tolerance: 2);
        // Both dark samples are 40 pixels across and 40 down or up from the centre, about 57 in
        // all and well within the radius of 100. They are black because that part of the pie is
        // unfilled, not because they miss the dial.
        Pixels.AssertNear(Color.Black, frame.Pixel(230, 440), tolerance: 2);
        Pixels.AssertNear(Color.Black, frame.Pixel(310, 520), tolerance: 2);
    }

    [Fact]
    public void Button_ShowsItsNormalPressedAndDisabledColours()
    {
        using var scene = new WindowScene(session);
        var canvas = UIBuilder.CreateCanvas(scene.Engine, "Canvas");
        var button = UIBuilder.CreateButton(canvas.Transform, "Play", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
        button.Shape = ImageShape.Rectangle;
        button.NormalColor = Color.Green;
        button.PressedColor = Color.Blue;
        button.DisabledColor = new Color(0.5f, 0.5f, 0.5f);
        var centre = new Vector2(0.5f, 0.5f);

        var normal = scene.Draw();
        // The pointer takes fractions of the window, so this presses at pixel (270, 480), the same
        // point that is sampled below.
        scene.Engine.Input.FeedPointerDown(centre);
        var pressed = scene.Draw();
        scene.Engine.Input.FeedPointerUp();
        // A frame has to run between the release and the disabling, so that the click is handled
        // while the button can still be pressed.
        scene.Draw(frames: 1);
        button.Pressable = false;
        var disabled = scene.Draw();

        // The three frames were captured at different moments, so they can be compared together
        // after the button has changed.
        Pixels.AssertNear(Color.Green, normal.Pixel(270, 480), tolerance: 2);
        Pixels.AssertNear(Color.Blue, pressed.Pixel(270, 480), tolerance: 2);
        Pixels.AssertNear(new Color(0.5f, 0.5f, 0.5f), disabled.Pixel(270, 480), tolerance: 2);
        Assert.Equal(1, button.ClickCount);
    }

    [Fact]
    public void Label_DrawsTextInTheSystemFont_InsideItsRectangle()
    {
        using var scene = new WindowScene(session);
        var canvas = UIBuilder.CreateCanvas(scene.Engine, "Canvas");
        var label = UIBuilder.CreateLabel(canvas.Transform, "Caption", "LEVEL 12", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 200f), 120f);
        label.Shadow = false;

        var frame = scene.Draw();

        Assert.NotNull(scene.Host.FontPath);
        Assert.EndsWith(".ttf", scene.Host.FontPath, StringComparison.OrdinalIgnoreCase);
        int lit = 0;
        int outside = 0;
        // Looking at every second pixel both ways samples a quarter of the window.
        for (int y = 0; y < WindowScene.Height; y += 2)
        {
            for (int x = 0; x < WindowScene.Width; x += 2)
            {
                bool bright = Pixels.Brightness(frame.Pixel(x, y)) > 600;
                // The 900 by 200 units are 450 by 100 pixels round the centre, so the rectangle
                // spans about x 45 to 495 and y 430 to 530.
                bool inRect = label.ScreenRect.Contains(new Vector2(x, y));
                lit += bright && inRect ? 1 : 0;
                outside += bright && !inRect ? 1 : 0;
            }
        }

        Assert.True(lit > 300, $"Only {lit} bright pixels in the label.");
        // A single bright sample beyond the rectangle fails the test, so text that overflows it is
        // caught.
        Assert.Equal(0, outside);
    }
}
