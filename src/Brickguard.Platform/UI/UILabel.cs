using Brickguard.Platform.Maths;

namespace Brickguard.Platform.UI;

public enum TextAlign
{
    Start,
    Center,
    End,
}

/// <summary>A line (or lines, split at '\n') of text in the UI font, aligned inside its rectangle.</summary>
public sealed class UILabel : UIElement
{
    private string _text = "";

    public Color Color = Color.White;

    /// <summary>Letter height in reference units.</summary>
    public float FontSize = 56f;

    public TextAlign HorizontalAlign = TextAlign.Center;

    public TextAlign VerticalAlign = TextAlign.Center;

    /// <summary>A dark copy drawn slightly offset behind the text, for legibility over the 3D view.</summary>
    public bool Shadow = true;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Letter height in pixels for the last layout pass.</summary>
    public float PixelFontSize => FontSize * PixelsPerUnit.Y;
}
