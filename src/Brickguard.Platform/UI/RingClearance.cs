using System.Numerics;

namespace Brickguard.Platform.UI;

/// <summary>
/// Where a round picture of a given reach may be drawn so that its square covers none of a few places on the
/// screen: the wanted point itself when it is clear, else the nearest clear spot inside the bounds.
/// </summary>
public static class RingClearance
{
    private const int MaxPlaces = 4;
    private const int Choices = 1 + 2 * MaxPlaces;

    /// <summary>
    /// The centre nearest <paramref name="wanted"/> at which a square of half-side <paramref name="reach"/> covers none
    /// of <paramref name="places"/> (the first four) and the centre lies inside <paramref name="bounds"/>; null when
    /// every such centre is covered.
    /// </summary>
    public static Vector2? NearestClearSpot(Vector2 wanted, float reach, ReadOnlySpan<ScreenRect> places, ScreenRect bounds)
    {
        int count = Math.Min(places.Length, MaxPlaces);
        if (IsClear(wanted, reach, places[..count]))
        {
            return wanted;
        }

        // The nearest clear centre lies where its x and its y are each the wanted one or just past an edge of a
        // place grown by the reach: every pairing of those is a candidate.
        Span<float> xs = stackalloc float[Choices];
        Span<float> ys = stackalloc float[Choices];
        xs[0] = wanted.X;
        ys[0] = wanted.Y;
        const float Past = 0.5f;
        for (int i = 0; i < count; i++)
        {
            var p = places[i];
            xs[1 + 2 * i] = p.X - reach - Past;
            xs[2 + 2 * i] = p.Right + reach + Past;
            ys[1 + 2 * i] = p.Y - reach - Past;
            ys[2 + 2 * i] = p.Bottom + reach + Past;
        }

        int n = 1 + 2 * count;
        Vector2? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int a = 0; a < n; a++)
        {
            for (int b = 0; b < n; b++)
            {
                var c = new Vector2(xs[a], ys[b]);
                float d = Vector2.DistanceSquared(c, wanted);
                if (d < bestDistance && bounds.Contains(c) && IsClear(c, reach, places[..count]))
                {
                    best = c;
                    bestDistance = d;
                }
            }
        }

        return best;
    }

    /// <summary>A square of half-side <paramref name="reach"/> about <paramref name="centre"/> overlaps none of the places.</summary>
    public static bool IsClear(Vector2 centre, float reach, ReadOnlySpan<ScreenRect> places)
    {
        foreach (var p in places)
        {
            if (centre.X > p.X - reach && centre.X < p.Right + reach && centre.Y > p.Y - reach && centre.Y < p.Bottom + reach)
            {
                return false;
            }
        }

        return true;
    }
}
