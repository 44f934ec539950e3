using Brickguard.Platform.Maths;

namespace Brickguard.Content.Levels;

/// <summary>
/// Whether two colours would be taken for one another at a glance: both clearly coloured (not greys) and within
/// <see cref="HueBandDegrees"/> of each other on the colour wheel. Used to keep the queen from dressing like the
/// enemies chasing her.
/// </summary>
internal static class ColourClash
{
    /// <summary>Half the width of a hue band, in degrees: two hues closer than this read as one colour.</summary>
    public const float HueBandDegrees = 30f;

    /// <summary>Under this saturation (0–1) a colour reads as a grey, whatever its hue.</summary>
    public const float GreySaturation = 0.2f;

    public static bool Alike(Color a, Color b)
    {
        var (hueA, satA) = HueAndSaturation(a);
        var (hueB, satB) = HueAndSaturation(b);
        return satA >= GreySaturation && satB >= GreySaturation && HueDistance(hueA, hueB) < HueBandDegrees;
    }

    /// <summary>The angle between two hues in degrees, 0 to 180.</summary>
    public static float HueDistance(float hueA, float hueB)
    {
        float d = MathF.Abs(hueA - hueB) % 360f;
        return d > 180f ? 360f - d : d;
    }

    /// <summary>Hue in degrees (0 red, 120 green, 240 blue) and saturation 0–1 of the HSV model.</summary>
    public static (float Hue, float Saturation) HueAndSaturation(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        float min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float range = max - min;
        if (max <= 0f || range <= 0f)
        {
            return (0f, 0f);
        }

        float hue = max == c.R ? (c.G - c.B) / range
            : max == c.G ? 2f + (c.B - c.R) / range
            : 4f + (c.R - c.G) / range;
        hue *= 60f;
        if (hue < 0f)
        {
            hue += 360f;
        }

        return (hue, range / max);
    }
}
