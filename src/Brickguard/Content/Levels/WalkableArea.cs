using System.Numerics;

namespace Brickguard.Content.Levels;

/// <summary>
/// The part of the course's tops that a body can walk on: each flat top less the footprints of the boxes that
/// stand on it taller than a step (a building across the street is a wall, not a way through), each footprint
/// grown by the body's radius. Every top stays a set of convex pieces: cutting one box out of a convex piece
/// leaves at most four, the parts beyond its x sides and, between them, beyond its z sides. Sloped tops (ramps)
/// are kept whole.
/// </summary>
internal static class WalkableArea
{
    /// <summary>Pieces narrower than this are dropped: no body fits there.</summary>
    private const float MinPieceArea = 1e-3f;

    public static List<Vector3[]> Pieces(IReadOnlyList<SolidBox> solids)
    {
        var result = new List<Vector3[]>();
        var pieces = new List<Vector3[]>();
        var next = new List<Vector3[]>();
        for (int i = 0; i < solids.Count; i++)
        {
            var floor = solids[i];
            if (!floor.Course)
            {
                continue;
            }

            pieces.Clear();
            pieces.Add(floor.TopCorners());
            if (floor.Rotation.IsIdentity)
            {
                float top = floor.Center.Y + floor.Half.Y;
                for (int j = 0; j < solids.Count && pieces.Count > 0; j++)
                {
                    if (j != i && StandsInTheWay(solids[j], top))
                    {
                        CutOut(pieces, next, solids[j].Footprint());
                        (pieces, next) = (next, pieces);
                    }
                }
            }

            result.AddRange(pieces);
        }

        return result;
    }

    /// <summary>An upright box that a body standing at <paramref name="floorTop"/> would run into.</summary>
    private static bool StandsInTheWay(in SolidBox box, float floorTop) =>
        box.Rotation.IsIdentity
        && box.Center.Y + box.Half.Y > floorTop + PitFinder.Climb
        && box.Center.Y - box.Half.Y < floorTop + PitFinder.PlayerHeight;

    /// <summary>Replaces every piece of <paramref name="pieces"/> by what is left of it outside the grown footprint.</summary>
    private static void CutOut(List<Vector3[]> pieces, List<Vector3[]> into, Vector4 footprint)
    {
        float x0 = footprint.X - PitFinder.PlayerRadius;
        float z0 = footprint.Y - PitFinder.PlayerRadius;
        float x1 = footprint.Z + PitFinder.PlayerRadius;
        float z1 = footprint.W + PitFinder.PlayerRadius;
        into.Clear();
        foreach (var piece in pieces)
        {
            if (!Overlaps(piece, x0, z0, x1, z1))
            {
                into.Add(piece);
                continue;
            }

            Keep(into, Clip(piece, 0, x0, below: true));
            Keep(into, Clip(piece, 0, x1, below: false));
            var middle = Clip(Clip(piece, 0, x0, below: false), 0, x1, below: true);
            Keep(into, Clip(middle, 2, z0, below: true));
            Keep(into, Clip(middle, 2, z1, below: false));
        }
    }

    private static bool Overlaps(Vector3[] piece, float x0, float z0, float x1, float z1)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var v in piece)
        {
            minX = MathF.Min(minX, v.X);
            maxX = MathF.Max(maxX, v.X);
            minZ = MathF.Min(minZ, v.Z);
            maxZ = MathF.Max(maxZ, v.Z);
        }

        return minX < x1 && maxX > x0 && minZ < z1 && maxZ > z0;
    }

    private static void Keep(List<Vector3[]> into, Vector3[] piece)
    {
        if (piece.Length >= 3 && MathF.Abs(Area(piece)) >= MinPieceArea)
        {
            into.Add(piece);
        }
    }

    /// <summary>The part of a convex polygon on one side of the line x = at (axis 0) or z = at (axis 2).</summary>
    private static Vector3[] Clip(Vector3[] polygon, int axis, float at, bool below)
    {
        if (polygon.Length == 0)
        {
            return polygon;
        }

        var kept = new List<Vector3>(polygon.Length + 2);
        for (int k = 0; k < polygon.Length; k++)
        {
            var a = polygon[k];
            var b = polygon[(k + 1) % polygon.Length];
            float da = (axis == 0 ? a.X : a.Z) - at;
            float db = (axis == 0 ? b.X : b.Z) - at;
            bool aIn = below ? da <= 0f : da >= 0f;
            bool bIn = below ? db <= 0f : db >= 0f;
            if (aIn)
            {
                kept.Add(a);
            }

            if ((da < 0f && db > 0f) || (da > 0f && db < 0f))
            {
                kept.Add(Vector3.Lerp(a, b, da / (da - db)));
            }
        }

        return [.. kept];
    }

    private static float Area(Vector3[] p)
    {
        float sum = 0f;
        for (int k = 0; k < p.Length; k++)
        {
            var a = p[k];
            var b = p[(k + 1) % p.Length];
            sum += a.X * b.Z - b.X * a.Z;
        }

        return sum / 2f;
    }
}
