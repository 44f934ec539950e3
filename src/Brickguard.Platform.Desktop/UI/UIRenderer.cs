/*
 * Paints the interface with raylib over whatever has already been rendered. Draw has the engine's
 * UISystem lay itself out, then walks its draw list, so later elements cover earlier ones. Images
 * and buttons mostly end in DrawShape; labels take their font and encoded text from the FontCache,
 * which this class owns and disposes. Outlines made of triangles pass through one shared point
 * buffer, _fan, so each must be drawn before the next is computed.
 */
using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Desktop.Rendering;
using Brickguard.Platform.UI;
using Raylib_cs;

namespace Brickguard.Platform.Desktop.UI;

/// <summary>
/// Draws the UI model over the 3D view: the draw list of the last layout pass, in order. Images draw their
/// shape and fill, buttons their state colour (a pressed button sinks a little), labels their text in the UI
/// font with a soft shadow. Face culling is off for the pass, so fans may wind either way.
/// </summary>
internal sealed unsafe class UIRenderer : IDisposable
{
    private const int RoundedSegments = 8;
    private readonly FontCache _fonts;
    /// <summary>
    /// Scratch points for RadialOutline, allocated once so that drawing creates no garbage; every
    /// call overwrites the previous outline.
    /// </summary>
    private readonly Vector2[] _fan = new Vector2[UIFill.MaxRadialPoints];

    public UIRenderer(string? fontPath)
    {
        _fonts = new FontCache(fontPath);
    }

    public bool UsesSystemFont => _fonts.UsesSystemFont;

    public string? FontPath => _fonts.Path;

    /// <summary>
    /// Does nothing when the engine has no UISystem. Backface culling is enabled on return,
    /// whatever it was before.
    /// </summary>
    public void Draw(Engine engine)
    {
        var ui = engine.FindSystem<UISystem>();
        if (ui == null)
        {
            return;
        }

        ui.Layout();
        // Raylib queues vertices and applies the culling state only when the batch is drawn, so
        // the geometry queued so far must go out before culling changes. The flush after the loop
        // does the same for the UI's own vertices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case UIImage image:
                    DrawImage(image);
                    break;
                case UIButton button:
                    DrawButton(button, ui.FocusVisible && ui.FocusedButton == button);
                    break;
                case UILabel label:
                    DrawLabel(label);
                    break;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawImage(UIImage image)
    {
        var color = image.Color.ToRaylib();
        if (color.A == 0 || image.FillAmount <= 0f)
        {
            return;
        }

        var rect = image.ScreenRect;
        // Only a partial radial fill needs the computed outline; at 1 or more the image falls
        // through to the ordinary shapes below.
        if (image.FillMethod == FillMethod.Radial && image.FillAmount < 1f)
        {
            int n = UIFill.RadialOutline(rect, image.Shape == ImageShape.Ellipse, image.FillStartAngle, image.FillAmount, image.FillClockwise, _fan);
            Fan(n, color);
            return;
        }

        if (image.Shape == ImageShape.Ring)
        {
            DrawRing(image.FilledRect, image.RingThickness, color);
            return;
        }

        DrawShape(image.FilledRect, image.Shape, image.CornerRoundness, image.Rotation, color);
        if (image.Pattern == UIPatterns.Gloss)
        {
            var r = image.FilledRect;
            // The gloss is the same shape again in faint white over the top 45% of the height: 45
            // pixels of an image 100 high.
            DrawShape(r with { Height = r.Height * 0.45f }, image.Shape, image.CornerRoundness, image.Rotation, new Raylib_cs.Color(255, 255, 255, 48));
        }
    }

    /// <summary>The keyboard focus: a bright rim around the button.</summary>
    private static readonly Raylib_cs.Color FocusRim = new(255, 236, 150, 255);

    private void DrawButton(UIButton button, bool focused)
    {
        var rect = button.ScreenRect;
        if (focused)
        {
            // The rim is drawn first and larger, so the button covers its middle. The extra 6% of
            // height makes room for the drop shadow: a 200 by 50 button grows by 4.5 on each side,
            // giving a rim of 209 by 62.
            float grow = MathF.Max(4f, MathF.Min(rect.Width, rect.Height) * 0.09f);
            var rim = new ScreenRect(rect.X - grow, rect.Y - grow, rect.Width + 2f * grow, rect.Height + 2f * grow + rect.Height * 0.06f);
            DrawShape(rim, button.Shape, button.CornerRoundness, button.Rotation, FocusRim);
        }

        if (button.Visual == ButtonVisual.Pressed)
        {
            // Sink: a little smaller and lower.
            float dx = rect.Width * 0.03f;
            float dy = rect.Height * 0.03f;
            // The top edge drops by 6% of the height while the bottom edge stays put: 200 by 50 at
            // y 0 becomes 188 by 47 at y 3, still ending at 50. A pressed button gets no shadow.
            rect = new ScreenRect(rect.X + dx, rect.Y + dy * 2f, rect.Width - 2f * dx, rect.Height - 2f * dy);
        }
        else
        {
            var shadow = rect with { Y = rect.Y + rect.Height * 0.06f };
            DrawShape(shadow, button.Shape, button.CornerRoundness, button.Rotation, new Raylib_cs.Color(0, 0, 0, 70));
        }

        DrawShape(rect, button.Shape, button.CornerRoundness, button.Rotation, button.CurrentColor.ToRaylib());
    }

    /// <summary>
    /// The ring stays circular in an oblong rectangle because the shorter side sets its radius.
    /// Thickness is a fraction of that radius: in 100 by 60 with 0.2, outer is 30 and inner 24; a
    /// thickness of 1 closes the hole.
    /// </summary>
    private static void DrawRing(ScreenRect rect, float thickness, Raylib_cs.Color color)
    {
        float outer = MathF.Min(rect.Width, rect.Height) * 0.5f;
        if (outer <= 0f)
        {
            return;
        }

        float inner = outer * (1f - Math.Clamp(thickness, 0.01f, 1f));
        Raylib.DrawRing(rect.Center, inner, outer, 0f, 360f, 64, color);
    }

    private void DrawShape(ScreenRect rect, ImageShape shape, float roundness, float rotation, Raylib_cs.Color color)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var rec = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        switch (shape)
        {
            case ImageShape.Ellipse:
                // A full turn of the radial outline gives the whole ellipse; the rotation is not
                // applied to it.
                int n = UIFill.RadialOutline(rect, true, 0f, 1f, true, _fan);
                Fan(n, color);
                break;
            case ImageShape.Rounded when MathF.Abs(rotation) < 0.01f:
                // Raylib measures roundness against half the shorter side, hence the doubling:
                // 0.25 gives a corner radius of a quarter of that side, and 0.5 or more gives
                // fully round ends. A turned rounded shape takes the default case and has square
                // corners.
                Raylib.DrawRectangleRounded(rec, Math.Clamp(roundness * 2f, 0f, 1f), RoundedSegments, color);
                break;
            default:
                if (MathF.Abs(rotation) < 0.01f)
                {
                    Raylib.DrawRectangleRec(rec, color);
                }
                else
                {
                    // Turn about the centre; the screen's y runs down, so counter-clockwise is a negative angle.
                    var centre = rect.Center;
                    // DrawRectanglePro places the given origin point at the rectangle's position,
                    // so passing the centre and half the size makes it turn in place.
                    Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, rect.Width, rect.Height), new Vector2(rect.Width * 0.5f, rect.Height * 0.5f), -rotation, color);
                }

                break;
        }
    }

    private void Fan(int count, Raylib_cs.Color color)
    {
        if (count < 3)
        {
            return;
        }

        // The array is pinned because raylib reads it through a raw pointer during the call.
        fixed (Vector2* points = _fan)
        {
            Raylib.DrawTriangleFan(points, count, color);
        }
    }

    private void DrawLabel(UILabel label)
    {
        if (label.Text.Length == 0 || label.Color.A <= 0f)
        {
            return;
        }

        float size = label.DrawnFontSize;
        if (size < 1f)
        {
            return;
        }

        var font = _fonts.Get(size, out _);
        // Read UsesSystemFont only after Get, which switches to the built-in font when the TTF
        // fails to load. The built-in font is 10 pixels high and needs a gap between letters,
        // scaled here: 2 pixels at size 20.
        float spacing = _fonts.UsesSystemFont ? 0f : size / 10f;
        var bytes = _fonts.Bytes(label.Text);
        fixed (byte* text = bytes)
        {
            var measured = Raylib.MeasureTextEx(font, (sbyte*)text, size, spacing);
            var rect = label.ScreenRect;
            // Text is not clipped or wrapped: a centred label wider than its rectangle sticks out
            // equally on both sides.
            float x = label.HorizontalAlign switch
            {
                TextAlign.Start => rect.X,
                TextAlign.End => rect.Right - measured.X,
                _ => rect.X + (rect.Width - measured.X) * 0.5f,
            };
            float y = label.VerticalAlign switch
            {
                TextAlign.Start => rect.Y,
                TextAlign.End => rect.Bottom - measured.Y,
                _ => rect.Y + (rect.Height - measured.Y) * 0.5f,
            };
            // Whole pixels keep the glyphs from being blurred by texture filtering.
            var position = new Vector2(MathF.Round(x), MathF.Round(y));
            if (label.Shadow)
            {
                float offset = MathF.Max(1f, size * 0.05f);
                // The shadow fades with the label: at half opacity its alpha is 55.
                var shadow = new Raylib_cs.Color(0, 0, 0, (int)(110 * label.Color.A));
                Raylib.DrawTextEx(font, (sbyte*)text, position + new Vector2(offset * 0.5f, offset), size, spacing, shadow);
            }

            Raylib.DrawTextEx(font, (sbyte*)text, position, size, spacing, label.Color.ToRaylib());
        }
    }

    public void Dispose() => _fonts.Dispose();
}
