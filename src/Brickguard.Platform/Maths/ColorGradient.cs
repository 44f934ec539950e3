/*
 * Blends colour and opacity along two independent key lists, so their keys need not share times.
 * The constructor and SetKeys sort the keys by time, and Evaluate relies on that order when it
 * scans each list for the pair of keys around the asked time. Before the first key and after the
 * last, the end key's value holds.
 */
namespace Brickguard.Platform.Maths;

/// <summary>One colour key of a gradient at a time in 0..1.</summary>
public readonly record struct GradientColorKey(float Time, Color Color);

/// <summary>One alpha key of a gradient at a time in 0..1.</summary>
public readonly record struct GradientAlphaKey(float Time, float Alpha);

/// <summary>A colour gradient over 0..1: colour keys and alpha keys blended linearly, each sorted by time.</summary>
public sealed class ColorGradient
{
    private GradientColorKey[] _colorKeys;
    private GradientAlphaKey[] _alphaKeys;

    public ColorGradient(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey>? alphaKeys = null)
    {
        _colorKeys = colorKeys.OrderBy(k => k.Time).ToArray();
        // Null means fully opaque. An empty sequence is kept empty, and EvaluateAlpha then answers
        // 1.
        _alphaKeys = (alphaKeys ?? [new GradientAlphaKey(0f, 1f)]).OrderBy(k => k.Time).ToArray();
        if (_colorKeys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one colour key.", nameof(colorKeys));
        }
    }

    /// <summary>
    /// The alpha inside start and end has no effect on Evaluate; pass opacity through startAlpha
    /// and endAlpha.
    /// </summary>
    public static ColorGradient TwoColor(Color start, Color end, float startAlpha = 1f, float endAlpha = 1f) =>
        new([new GradientColorKey(0f, start), new GradientColorKey(1f, end)],
            [new GradientAlphaKey(0f, startAlpha), new GradientAlphaKey(1f, endAlpha)]);

    public IReadOnlyList<GradientColorKey> ColorKeys => _colorKeys;

    public IReadOnlyList<GradientAlphaKey> AlphaKeys => _alphaKeys;

    public void SetKeys(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey> alphaKeys)
    {
        var colors = colorKeys.OrderBy(k => k.Time).ToArray();
        if (colors.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one colour key.", nameof(colorKeys));
        }

        // Assigned only after the check, so a call refused for lack of colour keys leaves the old
        // gradient intact. The arrays are replaced, not edited, so a list read earlier from
        // ColorKeys keeps the old keys.
        _colorKeys = colors;
        _alphaKeys = alphaKeys.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>Colour at <paramref name="time"/> (clamped to 0..1).</summary>
    public Color Evaluate(float time)
    {
        time = MathUtil.Clamp01(time);
        var rgb = EvaluateColor(time);
        // Overwrites whatever alpha the colour keys blended to.
        return rgb with { A = EvaluateAlpha(time) };
    }

    private Color EvaluateColor(float t)
    {
        var keys = _colorKeys;
        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }

        for (int i = 1; i < keys.Length; i++)
        {
            // The first key at or after t ends the segment: with keys at 0.2 and 0.6, t = 0.3
            // gives f = 0.25. Two keys at the same time make a hard step, where t exactly on it
            // takes the one given first.
            if (t <= keys[i].Time)
            {
                float span = keys[i].Time - keys[i - 1].Time;
                float f = span <= 0f ? 1f : (t - keys[i - 1].Time) / span;
                return Color.Lerp(keys[i - 1].Color, keys[i].Color, f);
            }
        }

        return keys[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphaKeys;
        if (keys.Length == 0)
        {
            return 1f;
        }

        if (t <= keys[0].Time)
        {
            return keys[0].Alpha;
        }

        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                float span = keys[i].Time - keys[i - 1].Time;
                float f = span <= 0f ? 1f : (t - keys[i - 1].Time) / span;
                return keys[i - 1].Alpha + (keys[i].Alpha - keys[i - 1].Alpha) * f;
            }
        }

        return keys[^1].Alpha;
    }
}
