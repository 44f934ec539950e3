using System.Numerics;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Navigation;

namespace Brickguard.Content.Levels;

/// <summary>
/// A solid box of a level or its environment, as the checks see it: where it is, which field of which file it
/// came from, and whether its top is part of the course (on the navigation mesh).
/// </summary>
internal readonly record struct SolidBox(Vector3 Center, Vector3 Half, Quaternion Rotation, string Field, string Label, bool Course)
{
    /// <summary>Whether <paramref name="p"/> lies inside the box by more than <paramref name="margin"/> on every side.</summary>
    public bool Contains(Vector3 p, float margin)
    {
        var local = Vector3.Transform(p - Center, Quaternion.Conjugate(Rotation));
        return MathF.Abs(local.X) < Half.X - margin && MathF.Abs(local.Y) < Half.Y - margin && MathF.Abs(local.Z) < Half.Z - margin;
    }

    /// <summary>Where the vertical line through (x, z) enters and leaves the box; false when it misses it.</summary>
    public bool Column(float x, float z, out float bottom, out float top)
    {
        if (Rotation.IsIdentity)
        {
            bottom = Center.Y - Half.Y;
            top = Center.Y + Half.Y;
            return MathF.Abs(x - Center.X) <= Half.X && MathF.Abs(z - Center.Z) <= Half.Z;
        }

        var inverse = Quaternion.Conjugate(Rotation);
        var a = Vector3.Transform(new Vector3(x - Center.X, -Center.Y, z - Center.Z), inverse);
        var d = Vector3.Transform(Vector3.UnitY, inverse);
        float lo = float.NegativeInfinity;
        float hi = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float ai = i == 0 ? a.X : i == 1 ? a.Y : a.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi_ = i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;
            if (MathF.Abs(di) < 1e-6f)
            {
                if (MathF.Abs(ai) > hi_)
                {
                    bottom = top = 0f;
                    return false;
                }

                continue;
            }

            float t0 = (-hi_ - ai) / di;
            float t1 = (hi_ - ai) / di;
            lo = MathF.Max(lo, MathF.Min(t0, t1));
            hi = MathF.Min(hi, MathF.Max(t0, t1));
        }

        bottom = lo;
        top = hi;
        return lo <= hi;
    }

    /// <summary>The box's extent on the ground plane: min x, min z, max x, max z.</summary>
    public Vector4 Footprint()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = Center + Vector3.Transform(new Vector3((i & 1) == 0 ? -Half.X : Half.X, (i & 2) == 0 ? -Half.Y : Half.Y, (i & 4) == 0 ? -Half.Z : Half.Z), Rotation);
            min = Vector2.Min(min, new Vector2(corner.X, corner.Z));
            max = Vector2.Max(max, new Vector2(corner.X, corner.Z));
        }

        return new Vector4(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>The corners of the top face, in order around it (the walkable polygon of the navigation mesh).</summary>
    public Vector3[] TopCorners()
    {
        var c = Center;
        var h = Half;
        var r = Rotation;
        Vector3 Corner(float sx, float sz) => c + Vector3.Transform(new Vector3(sx * h.X, h.Y, sz * h.Z), r);
        return [Corner(-1, -1), Corner(-1, 1), Corner(1, 1), Corner(1, -1)];
    }
}

/// <summary>The solid boxes and the navigation mesh of a level, built the way the level builder builds them.</summary>
public static class LevelGeometry
{
    internal static List<SolidBox> Solids(LevelData level)
    {
        var solids = new List<SolidBox>();
        for (int i = 0; i < level.Surfaces.Count; i++)
        {
            var s = level.Surfaces[i];
            solids.Add(new SolidBox(s.Center, s.Size / 2f, Rotations.Euler(s.Pitch, 0, 0), $"surfaces[{i}]", $"surface \"{s.Name}\"", s.Walkable));
        }

        for (int i = 0; i < level.Buildings.Count; i++)
        {
            var b = level.Buildings[i];
            solids.Add(new SolidBox(b.Center, b.Size / 2f, Quaternion.Identity, $"buildings[{i}]", $"building \"{b.Name}\"", b.RoofWalkable));
        }

        for (int i = 0; i < level.Walls.Count; i++)
        {
            var w = level.Walls[i];
            solids.Add(new SolidBox(w.Center, w.Size / 2f, Quaternion.Identity, $"walls[{i}]", $"wall \"{w.Key}\"", true));
        }

        return solids;
    }

    /// <summary>The environment's solid ground slabs (its blocks and water are scenery only).</summary>
    internal static IEnumerable<SolidBox> Ground(EnvironmentDecor decor) =>
        decor.Grounds.Select((g, i) => new SolidBox(g.Center, g.Size / 2f, Quaternion.Identity, $"environment grounds[{i}]", "the environment's ground", false));

    /// <summary>
    /// The walkable part of the course's tops (boxes standing on them are walls, see <see cref="WalkableArea"/>),
    /// joined by the level's links (those that land on the mesh).
    /// </summary>
    internal static NavMesh Navigation(IReadOnlyList<SolidBox> solids, IEnumerable<NavLinkData> links)
    {
        var builder = new NavMeshBuilder();
        foreach (var piece in WalkableArea.Pieces(solids))
        {
            builder.AddPolygon(piece, 0);
        }

        foreach (var link in links)
        {
            builder.AddLink(link.From, link.To, bidirectional: false, link.Area);
        }

        return builder.Build();
    }

    /// <summary>
    /// The kill zone under the whole level that catches whatever falls off the world: 60 units beyond the level's
    /// surfaces on every side, at y -16..-12.
    /// </summary>
    public static (Vector3 Center, Vector3 Size) SafetyNet(LevelData level)
    {
        const float beyond = 60f;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var s in Solids(level))
        {
            var f = s.Footprint();
            minX = MathF.Min(minX, f.X);
            minZ = MathF.Min(minZ, f.Y);
            maxX = MathF.Max(maxX, f.Z);
            maxZ = MathF.Max(maxZ, f.W);
        }

        minX -= beyond;
        minZ -= beyond;
        maxX += beyond;
        maxZ += beyond;
        return (new Vector3((minX + maxX) / 2f, -14f, (minZ + maxZ) / 2f), new Vector3(maxX - minX, 4f, maxZ - minZ));
    }

    /// <summary>The same placement a link's ends get when the mesh is built.</summary>
    public const float LinkPlacementRange = 0.5f;
    public const float LinkPlacementHeight = 1f;
}
