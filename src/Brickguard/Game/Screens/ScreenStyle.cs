using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>Colours, sizes and small building helpers shared by the screens (reference units of a 1080 × 1920 portrait canvas).</summary>
internal static class ScreenStyle
{
    public static readonly Vector2 ReferenceSize = new(1080f, 1920f);

    public static readonly Color Navy = Color.FromBytes(0x17, 0x21, 0x45);
    public static readonly Color NavyDeep = Color.FromBytes(0x0E, 0x15, 0x2E);
    public static readonly Color Gold = Color.FromBytes(0xFF, 0xC8, 0x2E);
    public static readonly Color GoldDark = Color.FromBytes(0xC8, 0x8A, 0x12);
    public static readonly Color Ink = Color.FromBytes(0x1B, 0x1F, 0x33);
    public static readonly Color Cream = Color.FromBytes(0xFF, 0xF6, 0xE0);
    public static readonly Color Green = Color.FromBytes(0x3C, 0xC2, 0x5A);
    public static readonly Color GreenPressed = Color.FromBytes(0x27, 0x8C, 0x3E);
    public static readonly Color Orange = Color.FromBytes(0xFF, 0x8A, 0x26);
    public static readonly Color OrangePressed = Color.FromBytes(0xC8, 0x62, 0x12);
    public static readonly Color Blue = Color.FromBytes(0x2E, 0x8B, 0xF0);
    public static readonly Color BluePressed = Color.FromBytes(0x1D, 0x62, 0xB3);
    public static readonly Color Coral = Color.FromBytes(0xFF, 0x6B, 0x5E);
    public static readonly Color BrickRed = Color.FromBytes(0xD6, 0x45, 0x33);
    public static readonly Color BrickYellow = Color.FromBytes(0xF2, 0xC1, 0x2E);
    public static readonly Color BrickPurple = Color.FromBytes(0x8E, 0x4F, 0xD6);

    /// <summary>Zone colours of the bonus dial by share of the level's cash: cool for small bonuses, hot for the top one.</summary>
    public static Color ZoneColor(float share) => share switch
    {
        <= 0.5f => Color.FromBytes(0x3F, 0x8C, 0xF2),
        <= 1f => Color.FromBytes(0x3C, 0xC2, 0x5A),
        <= 2f => Color.FromBytes(0xFF, 0xA9, 0x1F),
        _ => Color.FromBytes(0xF2, 0x45, 0x5C),
    };

    public static Color WithAlpha(Color c, float a) => new(c.R, c.G, c.B, a);

    public static readonly Vector2 TopCentre = new(0.5f, 0f);
    public static readonly Vector2 BottomCentre = new(0.5f, 1f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>An image that only decorates: presses go through it to what lies below (a button, the joystick).</summary>
    public static UIImage Decor(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color,
        ImageShape shape = ImageShape.Rectangle, Vector2? pivot = null)
    {
        var image = UIBuilder.CreateRect(parent, name, anchor, offset, size, pivot ?? Centre).AddComponent<UIImage>();
        image.Color = color;
        image.Shape = shape;
        image.BlocksPointer = false;
        return image;
    }

    /// <summary>
    /// A label centred on a point of the parent, grown with the screens' text size: small print by the full size,
    /// large headings less (they are big already), as far as its box's height and width allow.
    /// </summary>
    public static UILabel Text(Transform parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize,
        Color? color = null, TextAlign align = TextAlign.Center)
    {
        // The box stays as it was laid out: the letters grow until they fill its height (less a little), so that
        // lines laid out one under another stay apart, and a text known now keeps to its width (and its button's,
        // less a margin). Texts set later are drawn smaller if they would not fit (see ShrinkToFit below).
        float grow = MathF.Min(LabelGrowth(fontSize, TextSize.Of(parent)), MathF.Max(1f, size.Y * FilledHeight / fontSize));
        if (grow > 1f)
        {
            float room = parent.SceneObject.GetComponent<UIButton>() != null && parent.SceneObject.GetComponent<UIRect>() is { } button
                ? MathF.Min(size.X, button.Size.X - 30f)
                : size.X;
            float needed = TextMeasure.Width(text, fontSize * grow);
            if (needed > room)
            {
                grow = MathF.Max(1f, grow * room / needed);
            }
        }

        return SizedText(parent, name, text, anchor, offset, size, fontSize * grow, color, align);
    }

    /// <summary>How much a label of <paramref name="fontSize"/> grows at text size <paramref name="scale"/>.</summary>
    public static float LabelGrowth(float fontSize, float scale)
    {
        float share = Math.Clamp((LargestGrown - fontSize) / (LargestGrown - FullyGrown), 0f, 1f);
        return 1f + (scale - 1f) * share;
    }

    private const float FilledHeight = 0.9f;

    // Letters up to this height grow by the whole text size, from the next up less, and headings this tall not at all.
    private const float FullyGrown = 60f;
    private const float LargestGrown = 130f;

    /// <summary>A label exactly as given (a layout that already allows for the text size).</summary>
    public static UILabel SizedText(Transform parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize,
        Color? color = null, TextAlign align = TextAlign.Center)
    {
        var label = UIBuilder.CreateRect(parent, name, anchor, offset, size, Centre).AddComponent<UILabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Color.White;
        label.HorizontalAlign = align;
        // At a larger text size a text set later (a name, a count) may not fit its box: it is drawn smaller then.
        label.ShrinkToFit = TextSize.Of(parent) > 1f;
        return label;
    }

    /// <summary>A coin: a gold disc with a darker rim.</summary>
    public static void Coin(Transform parent, string name, Vector2 anchor, Vector2 offset, float size)
    {
        var rim = Decor(parent, name, anchor, offset, new Vector2(size), GoldDark, ImageShape.Ellipse);
        Decor(rim.Transform, "Face", Centre, new Vector2(0f, -size * 0.04f), new Vector2(size * 0.8f), Gold, ImageShape.Ellipse);
    }

    /// <summary>A button named for the input script, centred on a point of the parent, in the given colours.</summary>
    public static UIButton Button(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color normal, Color pressed)
    {
        var button = UIBuilder.CreateRect(parent, name, anchor, offset, size, Centre).AddComponent<UIButton>();
        button.NormalColor = normal;
        button.PressedColor = pressed;
        button.Shape = ImageShape.Rounded;
        button.CornerRoundness = 0.28f;
        return button;
    }
}
