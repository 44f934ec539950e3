using Brickguard.Platform.Maths;

namespace Brickguard.Platform.UI;

/// <summary>The outline of an image: its rectangle, with rounded corners, or the ellipse inside it.</summary>
public enum ImageShape
{
    Rectangle,
    Rounded,
    Ellipse,

    /// <summary>The rim of the ellipse only, <see cref="UIImage.RingThickness"/> thick.</summary>
    Ring,
}

/// <summary>How an image shows its <see cref="UIImage.FillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>Always whole.</summary>
    None,

    /// <summary>A part of the width, from the left edge (or from the right with <see cref="UIImage.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>A part of the height, from the bottom edge (or from the top with <see cref="UIImage.FillFromEnd"/>).</summary>
    Vertical,

    /// <summary>A pie slice from <see cref="UIImage.FillStartAngle"/>, clockwise unless told otherwise.</summary>
    Radial,
}

/// <summary>A filled shape in a colour: panels' backgrounds, bars (with a fill amount), icons, the joystick's rings.</summary>
public sealed class UIImage : UIElement
{
    private float _fillAmount = 1f;

    public Color Color = Color.White;

    public ImageShape Shape;

    /// <summary>Corner radius of <see cref="ImageShape.Rounded"/> as a share of the shorter side (0..0.5).</summary>
    public float CornerRoundness = 0.25f;

    /// <summary>Width of a <see cref="ImageShape.Ring"/>'s rim as a share of its radius (0..1).</summary>
    public float RingThickness = 0.12f;

    public FillMethod FillMethod;

    /// <summary>Horizontal: fill from the right; vertical: fill from the top.</summary>
    public bool FillFromEnd;

    /// <summary>Radial fill: where the slice begins, degrees clockwise from straight up.</summary>
    public float FillStartAngle;

    public bool FillClockwise = true;

    /// <summary>Whether a press on the image stops here (a panel's background hides the joystick below it).</summary>
    public bool BlocksPointer = true;

    /// <summary>Name of a procedural pattern drawn over the colour (see <see cref="UIPatterns"/>), or null.</summary>
    public string? Pattern;

    /// <summary>How much of the image shows, 0..1 (clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    public override bool CatchesPointer => BlocksPointer && Color.A > 0f;

    public override bool Contains(System.Numerics.Vector2 point) =>
        Shape == ImageShape.Ellipse ? UIFill.EllipseContains(ScreenRect, point) : base.Contains(point);

    /// <summary>The part of the rectangle a horizontal or vertical fill covers (the whole rectangle otherwise).</summary>
    public ScreenRect FilledRect => UIFill.LinearPart(ScreenRect, FillMethod, FillAmount, FillFromEnd);
}

/// <summary>Patterns the desktop draws over an image's colour.</summary>
public static class UIPatterns
{
    /// <summary>Light diagonal stripes (a progress bar's shine).</summary>
    public const string Stripes = "stripes";

    /// <summary>A soft vertical gradient from lighter at the top to the colour at the bottom.</summary>
    public const string Gloss = "gloss";
}
