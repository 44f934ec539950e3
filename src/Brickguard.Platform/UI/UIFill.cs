using System.Numerics;

namespace Brickguard.Platform.UI;

/// <summary>Geometry of image fills, in screen pixels (y downwards), shared by drawing and tests.</summary>
public static class UIFill
{
    /// <summary>Most points <see cref="RadialOutline"/> writes: the centre, the arc or corners, and the end point.</summary>
    public const int MaxRadialPoints = 72;

    private const int EllipseSegments = 64;

    /// <summary>The covered part of <paramref name="rect"/> for a horizontal or vertical fill; the whole rectangle for other methods.</summary>
    public static ScreenRect LinearPart(ScreenRect rect, FillMethod method, float amount, bool fromEnd)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        switch (method)
        {
            case FillMethod.Horizontal:
                float w = rect.Width * amount;
                return fromEnd ? rect with { X = rect.Right - w, Width = w } : rect with { Width = w };
            case FillMethod.Vertical:
                float h = rect.Height * amount;
                return fromEnd ? rect with { Height = h } : rect with { Y = rect.Bottom - h, Height = h };
            default:
                return rect;
        }
    }

    /// <summary>Direction on the screen of an angle in degrees measured clockwise from straight up.</summary>
    public static Vector2 Direction(float degreesClockwiseFromUp)
    {
        float a = degreesClockwiseFromUp * MathF.PI / 180f;
        return new Vector2(MathF.Sin(a), -MathF.Cos(a));
    }

    /// <summary>
    /// The outline of a radial fill as a fan around the rectangle's centre: <c>points[0]</c> is the centre, the
    /// rest run along the edge (rectangle corners included exactly, ellipses in short segments) from the start
    /// angle through <paramref name="amount"/> of a full turn. Returns the number of points written (0 when
    /// nothing shows, never more than <see cref="MaxRadialPoints"/>).
    /// </summary>
    public static int RadialOutline(ScreenRect rect, bool ellipse, float startDegrees, float amount, bool clockwise, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f || points.Length < MaxRadialPoints)
        {
            return 0;
        }

        float sweep = 360f * amount * (clockwise ? 1f : -1f);
        var centre = rect.Center;
        int n = 0;
        points[n++] = centre;
        if (ellipse)
        {
            int segments = Math.Max(1, (int)MathF.Ceiling(EllipseSegments * amount));
            for (int i = 0; i <= segments; i++)
            {
                points[n++] = EdgePoint(rect, true, startDegrees + sweep * i / segments);
            }

            return n;
        }

        points[n++] = EdgePoint(rect, false, startDegrees);

        // Corner angles clockwise from up, for the four corners starting at the top right.
        float cornerAngle = MathF.Atan2(rect.Width * 0.5f, rect.Height * 0.5f) * 180f / MathF.PI;
        Span<float> corners = [cornerAngle, 180f - cornerAngle, 180f + cornerAngle, 360f - cornerAngle];
        float travelled = MathF.Abs(sweep);
        Span<float> distances = stackalloc float[4];
        Span<float> angles = stackalloc float[4];
        int found = 0;
        foreach (float c in corners)
        {
            float distance = clockwise ? Wrap(c - startDegrees) : Wrap(startDegrees - c);
            if (distance <= 1e-3f || distance >= travelled - 1e-3f)
            {
                continue;
            }

            // Insertion keeps the corners in the order the sweep meets them.
            int at = found++;
            while (at > 0 && distances[at - 1] > distance)
            {
                distances[at] = distances[at - 1];
                angles[at] = angles[at - 1];
                at--;
            }

            distances[at] = distance;
            angles[at] = c;
        }

        for (int i = 0; i < found; i++)
        {
            points[n++] = EdgePoint(rect, false, angles[i]);
        }

        points[n++] = EdgePoint(rect, false, startDegrees + sweep);
        return n;
    }

    private static float Wrap(float degrees)
    {
        float r = degrees % 360f;
        return r < 0f ? r + 360f : r;
    }

    /// <summary>Where the ray from the centre at the angle leaves the rectangle (or the ellipse inside it).</summary>
    public static Vector2 EdgePoint(ScreenRect rect, bool ellipse, float degreesClockwiseFromUp)
    {
        var d = Direction(degreesClockwiseFromUp);
        float hw = rect.Width * 0.5f;
        float hh = rect.Height * 0.5f;
        if (ellipse)
        {
            return rect.Center + new Vector2(d.X * hw, d.Y * hh);
        }

        float tx = MathF.Abs(d.X) < 1e-6f ? float.PositiveInfinity : hw / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.PositiveInfinity : hh / MathF.Abs(d.Y);
        return rect.Center + d * MathF.Min(tx, ty);
    }

    public static bool EllipseContains(ScreenRect rect, Vector2 point)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return false;
        }

        var c = rect.Center;
        float dx = (point.X - c.X) / (rect.Width * 0.5f);
        float dy = (point.Y - c.Y) / (rect.Height * 0.5f);
        return dx * dx + dy * dy <= 1f;
    }
}
