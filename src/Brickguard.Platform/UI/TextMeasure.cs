namespace Brickguard.Platform.UI;

/// <summary>
/// How much room a label's text takes in the interface font (a bold sans serif), without drawing it: the advance of
/// each printable ASCII letter as a share of the letter height the label is drawn at, lines split at '\n'. Letters
/// outside that range count as the widest one (but for the few the interface uses), so the estimate errs wide. Used to lay out rows that must fit a
/// card and to check that nothing runs past its box.
/// </summary>
public static class TextMeasure
{
    // Advances of ' ' to '~' in the font's own units of its full height (ascender to descender).
    private static readonly float[] Advances =
    [
        0.299f, 0.392f, 0.448f, 0.720f, 0.598f, 0.861f, 0.749f, 0.263f, 0.393f, 0.393f, 0.449f, 0.720f, 0.326f, 0.357f, 0.326f, 0.314f,
        0.598f, 0.598f, 0.598f, 0.598f, 0.598f, 0.598f, 0.598f, 0.598f, 0.598f, 0.598f, 0.344f, 0.344f, 0.720f, 0.720f, 0.720f, 0.498f,
        0.859f, 0.665f, 0.655f, 0.630f, 0.713f, 0.587f, 0.587f, 0.705f, 0.719f, 0.320f, 0.320f, 0.666f, 0.547f, 0.855f, 0.719f, 0.730f,
        0.630f, 0.730f, 0.661f, 0.619f, 0.586f, 0.698f, 0.665f, 0.948f, 0.662f, 0.622f, 0.623f, 0.393f, 0.314f, 0.393f, 0.720f, 0.430f,
        0.430f, 0.580f, 0.615f, 0.509f, 0.615f, 0.583f, 0.374f, 0.615f, 0.612f, 0.294f, 0.294f, 0.571f, 0.294f, 0.895f, 0.612f, 0.590f,
        0.615f, 0.615f, 0.424f, 0.511f, 0.411f, 0.612f, 0.560f, 0.794f, 0.554f, 0.560f, 0.500f, 0.612f, 0.314f, 0.612f, 0.720f,
    ];

    private const float Widest = 0.95f;

    /// <summary>The few letters beyond ASCII the interface uses (stars, dots, dashes), else the widest.</summary>
    private static float Beyond(char c) => c switch
    {
        '\u2605' or '\u2606' => 0.770f, // stars
        '\u2022' => 0.549f, // bullet
        '\u00B7' => 0.326f, // middle dot
        '\u00D7' or '\u2212' or '\u2713' => 0.720f, // times, minus, tick
        '\u2013' => 0.430f, // en dash
        '\u2014' or '\u2026' => 0.859f, // em dash, ellipsis
        '\u00E9' => 0.583f,
        _ => Widest,
    };

    /// <summary>Width of the widest line, in the units of <paramref name="fontSize"/>.</summary>
    public static float Width(string text, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        float widest = 0f;
        float line = 0f;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                continue;
            }

            line += c is >= ' ' and <= '~' ? Advances[c - ' '] : Beyond(c);
        }

        return MathF.Max(widest, line) * fontSize;
    }

    /// <summary>Height of the text's lines, in the units of <paramref name="fontSize"/>.</summary>
    public static float Height(string text, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        int lines = 1;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
            }
        }

        return lines * fontSize;
    }

    /// <summary>
    /// The text as it fits <paramref name="width"/>: unchanged when one line fits, otherwise broken into two lines
    /// at the space that makes the longer line shortest (a single word stays one line).
    /// </summary>
    public static string FitTwoLines(string text, float fontSize, float width)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (Width(text, fontSize) <= width || text.Contains('\n'))
        {
            return text;
        }

        string best = text;
        float bestWidth = float.PositiveInfinity;
        for (int i = text.IndexOf(' '); i >= 0; i = text.IndexOf(' ', i + 1))
        {
            string split = string.Concat(text.AsSpan(0, i), "\n", text.AsSpan(i + 1));
            float w = Width(split, fontSize);
            if (w < bestWidth)
            {
                bestWidth = w;
                best = split;
            }
        }

        return best;
    }
}
