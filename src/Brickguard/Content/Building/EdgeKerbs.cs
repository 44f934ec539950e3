using System.Numerics;
using Brickguard.Content.Levels;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;

namespace Brickguard.Content.Building;

/// <summary>
/// Kerbs along the edges of the course where its top meets water or a drop, so that an edge reads from the follow
/// camera's height: a low strip of a colour set off against the top, standing a little above it and running a
/// little down its side. Only drawn: no collider, no navigation, nothing that changes play. Where the ground goes on
/// (another top at about the same height) or a building or wall rises beside the edge, there is no kerb.
/// </summary>
public static class EdgeKerbs
{
    public const string GroupName = "Kerbs";
    public const string KerbName = "Kerb";

    /// <summary>A drop deeper than this beyond an edge gets a kerb (the player's step up is half a unit).</summary>
    public const float Drop = 0.5f;

    /// <summary>How far beyond an edge the ground is looked for.</summary>
    private const float Probe = 0.3f;

    /// <summary>Spacing of the looks along an edge; a kerb starts and ends on this grid.</summary>
    private const float Step = 0.5f;

    private const float Width = 0.3f;

    /// <summary>How far a kerb stands above the top it edges.</summary>
    public const float Rise = 0.08f;
    private const float DownTheSide = 0.25f;
    private const float Overhang = 0.02f;

    /// <summary>Set off against dark tops (asphalt, planks, water-worn stone).</summary>
    private static readonly Material Pale = new("Kerb Pale", Color.FromBytes(0xF4, 0xF1, 0xE6));

    /// <summary>Set off against light tops (pale tiles, sand).</summary>
    private static readonly Material Dark = new("Kerb Dark", Color.FromBytes(0x3A, 0x3C, 0x46));

    /// <summary>A quay's edge: painted yellow.</summary>
    private static readonly Material QuayEdge = new("Kerb Quay", Color.FromBytes(0xE8, 0xB9, 0x2E));

    /// <summary>
    /// One kerb: its box in world space, the surface whose edge it marks, the level direction out over the edge, and
    /// the width of that surface across the edge (how far in from the edge its top reaches).
    /// </summary>
    public readonly record struct Kerb(int Surface, Vector3 Center, Vector3 Size, Quaternion Rotation, bool OnDarkTop, Vector3 Outward, float Across);

    /// <summary>Every kerb the level's walkable surfaces get.</summary>
    public static List<Kerb> Find(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var solids = LevelGeometry.Solids(level);
        var kerbs = new List<Kerb>();
        for (int i = 0; i < level.Surfaces.Count; i++)
        {
            if (!level.Surfaces[i].Walkable)
            {
                continue;
            }

            bool dark = Luminance(level.Surfaces[i].Color) < 0.55f;
            var box = solids[i];
            foreach (var (along, across, side) in Edges)
            {
                AddEdge(solids, i, box, along, across, side, dark, kerbs);
            }
        }

        return kerbs;
    }

    /// <summary>The level's kerbs under a group of their own in <paramref name="root"/>, marked as <paramref name="style"/> asks; the kerbs made.</summary>
    public static List<Kerb> AddTo(SceneObject root, LevelData level, EdgeStyle style = EdgeStyle.Kerbs)
    {
        var kerbs = Find(level);
        if (kerbs.Count == 0)
        {
            return kerbs;
        }

        var group = SceneObject.CreateTemplate(GroupName, root.Transform);
        foreach (var kerb in kerbs)
        {
            var strip = SceneObject.CreateTemplate(KerbName, group.Transform);
            strip.Transform.LocalPosition = group.Transform.InverseTransformPoint(kerb.Center);
            strip.Transform.LocalRotation = kerb.Rotation;
            strip.Transform.LocalScale = kerb.Size;
            var renderer = strip.AddComponent<MeshRenderer>();
            renderer.Shape = PrimitiveShape.Box;
            renderer.Material = style == EdgeStyle.Bollards ? QuayEdge : kerb.OnDarkTop ? Pale : Dark;
            renderer.CastsShadow = false;
        }

        return kerbs;
    }

    /// <summary>The four edges of a top: the local axis it runs along (0 x, 2 z), the axis across it, and its side (±1).</summary>
    private static readonly (int Along, int Across, float Side)[] Edges = [(0, 2, 1f), (0, 2, -1f), (2, 0, 1f), (2, 0, -1f)];

    private static void AddEdge(List<SolidBox> solids, int self, SolidBox box, int along, int across, float side, bool dark, List<Kerb> kerbs)
    {
        float half = Axis(box.Half, along);
        float edge = Axis(box.Half, across) * side;
        int samples = Math.Max(1, (int)MathF.Ceiling((2f * half / Step) - 1e-3f));
        float step = 2f * half / samples;
        var outward = Vector3.Transform(Unit(across) * side, box.Rotation);
        outward = Vector3.Normalize(new Vector3(outward.X, 0f, outward.Z));
        int runStart = -1;
        for (int j = 0; j <= samples; j++)
        {
            bool open = false;
            if (j < samples)
            {
                var local = (Unit(along) * (-half + ((j + 0.5f) * step))) + (Unit(across) * edge) + new Vector3(0f, box.Half.Y, 0f);
                var at = box.Center + Vector3.Transform(local, box.Rotation);
                open = OpenBeyond(solids, self, at, outward);
            }

            if (open && runStart < 0)
            {
                runStart = j;
            }
            else if (!open && runStart >= 0)
            {
                kerbs.Add(Strip(self, box, along, across, side, -half + (runStart * step), -half + (j * step), dark, outward));
                runStart = -1;
            }
        }
    }

    /// <summary>Whether beyond the edge point <paramref name="at"/> the ground falls away: nothing stands higher than a drop below it.</summary>
    private static bool OpenBeyond(List<SolidBox> solids, int self, Vector3 at, Vector3 outward)
    {
        var beyond = at + (outward * Probe);
        for (int k = 0; k < solids.Count; k++)
        {
            if (k != self && solids[k].Column(beyond.X, beyond.Z, out _, out float top) && top >= at.Y - Drop)
            {
                return false;
            }
        }

        return true;
    }

    private static Kerb Strip(int surface, SolidBox box, int along, int across, float side, float from, float to, bool dark, Vector3 outward)
    {
        float edge = Axis(box.Half, across) * side;
        float middleAcross = edge - (side * (Width - Overhang) * 0.5f);
        var local = (Unit(along) * ((from + to) * 0.5f)) + (Unit(across) * middleAcross) + new Vector3(0f, box.Half.Y + ((Rise - DownTheSide) * 0.5f), 0f);
        var size = (Unit(along) * (to - from)) + (Unit(across) * (Width + Overhang)) + new Vector3(0f, Rise + DownTheSide, 0f);
        return new Kerb(surface, box.Center + Vector3.Transform(local, box.Rotation), size, box.Rotation, dark, outward, 2f * Axis(box.Half, across));
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : v.Z;

    private static Vector3 Unit(int axis) => axis == 0 ? Vector3.UnitX : Vector3.UnitZ;

    private static float Luminance(Color c) => (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);
}
