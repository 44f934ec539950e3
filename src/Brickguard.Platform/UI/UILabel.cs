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

    /// <summary>
    /// A text wider than the label's rectangle is drawn smaller, so that it fits (by <see cref="TextMeasure"/>):
    /// for texts set while the game runs (a name, a count) whose length the layout cannot know.
    /// </summary>
    public bool ShrinkToFit;

    /// <summary>Letter height in pixels for the last layout pass, as laid out.</summary>
    public float PixelFontSize => FontSize * PixelsPerUnit.Y;

    /// <summary>Letter height in pixels the text is drawn at: <see cref="PixelFontSize"/>, less if it must shrink to fit.</summary>
    public float DrawnFontSize
    {
        get
        {
            float size = PixelFontSize;
            if (!ShrinkToFit || _text.Length == 0)
            {
                return size;
            }

            float wide = TextMeasure.Width(_text, size);
            float room = ScreenRect.Width;
            return wide > room && room > 0f ? size * room / wide : size;
        }
    }
}
