using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brickguard.Platform.Navigation;

/// <summary>Geometry on the ground plane (x, z) with heights from polygon planes.</summary>
internal static class NavGeometry
{
    public const float InsideEpsilon = 1e-4f;

    /// <summary>Twice the signed area of the triangle a, b, c seen from above: positive when c lies to the left of a→b.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Cross(in Vector3 a, in Vector3 b, in Vector3 c) => (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float DistanceXZSquared(in Vector3 a, in Vector3 b)
    {
        float dx = b.X - a.X;
        float dz = b.Z - a.Z;
        return dx * dx + dz * dz;
    }

    public static float DistanceXZ(in Vector3 a, in Vector3 b) => MathF.Sqrt(DistanceXZSquared(a, b));

    /// <summary>Signed area seen from above; positive for counter-clockwise vertices (x right, z up).</summary>
    public static float SignedArea(ReadOnlySpan<Vector3> v)
    {
        float sum = 0f;
        for (int i = 0; i < v.Length; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Length];
            sum += a.X * b.Z - b.X * a.Z;
        }

        return sum * 0.5f;
    }

    /// <summary>Counter-clockwise vertices that never turn right (collinear vertices are allowed).</summary>
    public static bool IsConvex(ReadOnlySpan<Vector3> v)
    {
        for (int i = 0; i < v.Length; i++)
        {
            if (Cross(v[i], v[(i + 1) % v.Length], v[(i + 2) % v.Length]) < -1e-5f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The polygon's plane as y = C − A·x − B·z (A, B, C in X, Y, Z), from its averaged normal; fails when the
    /// polygon is too steep to walk on (more than about 80° from level).
    /// </summary>
    public static bool TryPlane(ReadOnlySpan<Vector3> v, out Vector3 plane)
    {
        var normal = Vector3.Zero;
        var centroid = Vector3.Zero;
        for (int i = 0; i < v.Length; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Length];
            normal.X += (a.Y - b.Y) * (a.Z + b.Z);
            normal.Y += (a.Z - b.Z) * (a.X + b.X);
            normal.Z += (a.X - b.X) * (a.Y + b.Y);
            centroid += a;
        }

        centroid /= v.Length;
        float length = normal.Length();
        if (length < 1e-9f || MathF.Abs(normal.Y) < 0.17f * length)
        {
            plane = default;
            return false;
        }

        float a2 = normal.X / normal.Y;
        float b2 = normal.Z / normal.Y;
        plane = new Vector3(a2, b2, centroid.Y + a2 * centroid.X + b2 * centroid.Z);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float HeightOn(in Vector3 plane, float x, float z) => plane.Z - plane.X * x - plane.Y * z;

    /// <summary>The closest point of segment a–b to p, seen from above (its height interpolated along the segment).</summary>
    public static Vector3 ClosestOnSegmentXZ(in Vector3 a, in Vector3 b, in Vector3 p, out float t)
    {
        float dx = b.X - a.X;
        float dz = b.Z - a.Z;
        float lengthSquared = dx * dx + dz * dz;
        t = lengthSquared > 1e-12f ? ((p.X - a.X) * dx + (p.Z - a.Z) * dz) / lengthSquared : 0f;
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return a + (b - a) * t;
    }
}
