using Brickguard.Platform.Maths;

namespace Brickguard.Tests.Content;

/// <summary>
/// How colours look to eyes missing one kind of cone (the full-strength matrices of Machado, Oliveira and
/// Fernandes, 2009, on linear RGB), and how far apart two colours then look (CIE 1976 ΔE in L*a*b*).
/// </summary>
public static class ColourVision
{
    public enum Weakness
    {
        None,
        Protan,
        Deutan,
        Tritan,
    }

    /// <summary>A ΔE from which two colours are told apart at a glance, not only side by side.</summary>
    public const float AtAGlance = 20f;

    private static readonly float[,] Protan =
    {
        { 0.152286f, 1.052583f, -0.204868f },
        { 0.114503f, 0.786281f, 0.099216f },
        { -0.003882f, -0.048116f, 1.051998f },
    };

    private static readonly float[,] Deutan =
    {
        { 0.367322f, 0.860646f, -0.227968f },
        { 0.280085f, 0.672501f, 0.047413f },
        { -0.011820f, 0.042940f, 0.968881f },
    };

    private static readonly float[,] Tritan =
    {
        { 1.255528f, -0.076749f, -0.178779f },
        { -0.078411f, 0.930809f, 0.147602f },
        { 0.004733f, 0.691367f, 0.303900f },
    };

    public static float Difference(Color a, Color b, Weakness eyes)
    {
        var (l1, a1, b1) = Lab(Seen(a, eyes));
        var (l2, a2, b2) = Lab(Seen(b, eyes));
        return MathF.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    /// <summary>The colour as those eyes see it, in linear RGB.</summary>
    private static (float R, float G, float B) Seen(Color c, Weakness eyes)
    {
        float r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        var m = eyes switch
        {
            Weakness.Protan => Protan,
            Weakness.Deutan => Deutan,
            Weakness.Tritan => Tritan,
            _ => null,
        };
        if (m == null)
        {
            return (r, g, b);
        }

        return (Clamp(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b), Clamp(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b), Clamp(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b));
    }

    private static (float L, float A, float B) Lab((float R, float G, float B) c)
    {
        float x = 0.4124f * c.R + 0.3576f * c.G + 0.1805f * c.B;
        float y = 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        float z = 0.0193f * c.R + 0.1192f * c.G + 0.9505f * c.B;
        float fx = F(x / 0.95047f), fy = F(y), fz = F(z / 1.08883f);
        return (116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }

    private static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;

    private static float Linear(float c) => c > 0.04045f ? MathF.Pow((c + 0.055f) / 1.055f, 2.4f) : c / 12.92f;

    private static float Clamp(float v) => Math.Clamp(v, 0f, 1f);
}
