/*
 * Shuffles the numbers 0 to 255 once, from a constant seed, into a table that Sample uses to hash
 * grid corners. Sample finds the cell around the point, gives each of its four corners a gradient
 * through the table, and blends their contributions with eased weights, first along x and then
 * along y.
 */
namespace Brickguard.Platform.Maths;

/// <summary>Two-dimensional gradient noise with values in 0..1, smooth and repeatable for the same inputs.</summary>
public static class PerlinNoise
{
    private static readonly byte[] Permutation = BuildPermutation();

    private static byte[] BuildPermutation()
    {
        // A fixed shuffle so that noise is the same on every run and every machine.
        var p = new byte[512];
        var source = new byte[256];
        for (int i = 0; i < 256; i++)
        {
            source[i] = (byte)i;
        }

        // Must not be zero, as xorshift would stay at zero. Another seed changes all noise.
        uint state = 0x9E3779B9u;
        for (int i = 255; i > 0; i--)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            int j = (int)(state % (uint)(i + 1));
            (source[i], source[j]) = (source[j], source[i]);
        }

        // The table is stored twice so that lookups need no wrapping: the largest index in Sample
        // is 255 + 255 + 1 = 511.
        for (int i = 0; i < 512; i++)
        {
            p[i] = source[i & 255];
        }

        return p;
    }

    /// <summary>Noise at (x, y); about 0.5 on average, within 0..1.</summary>
    public static float Sample(float x, float y)
    {
        // Masking repeats the pattern every 256 units and handles negatives: x = -0.25 falls in
        // cell 255 with xf = 0.75.
        int xi = (int)MathF.Floor(x) & 255;
        int yi = (int)MathF.Floor(y) & 255;
        float xf = x - MathF.Floor(x);
        float yf = y - MathF.Floor(y);
        float u = Fade(xf);
        float v = Fade(yf);
        var p = Permutation;
        int aa = p[p[xi] + yi];
        int ab = p[p[xi] + yi + 1];
        int ba = p[p[xi + 1] + yi];
        int bb = p[p[xi + 1] + yi + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1f, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1f), Grad(bb, xf - 1f, yf - 1f), u);
        float value = Lerp(x1, x2, v); // about -0.7..0.7
        // At whole-number x and y each weighted contribution is 0, so the result is exactly 0.5.
        return MathUtil.Clamp01(value * 0.7071f + 0.5f);
    }

    /// <summary>
    /// Its slope is zero at 0 and 1, which hides the seams between cells.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float a, float b, float t) => a + t * (b - a);

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };
}
