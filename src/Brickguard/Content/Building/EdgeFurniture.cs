using System.Numerics;
using Brickguard.Content.Scenery;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;

namespace Brickguard.Content.Building;

/// <summary>
/// What the course's kerbs carry: street lamps that light the course after dark (each with its pool of light on
/// the top beside it) and, on a quay, mooring bollards. Placed along each kerb at even spacing; only drawn (no
/// collider, no navigation), so play is the same with or without them.
/// </summary>
public static class EdgeFurniture
{
    public const string LampsGroupName = "Course Lamps";
    public const string BollardsGroupName = "Bollards";

    /// <summary>Spacing of the lamps along a kerb; a kerb shorter than <see cref="ShortestLit"/> gets none.</summary>
    public const float LampSpacing = 10f;
    public const float ShortestLit = 5f;

    /// <summary>Spacing of the bollards along a quay's kerb; a kerb shorter than <see cref="ShortestMoored"/> gets none.</summary>
    public const float BollardSpacing = 6f;
    public const float ShortestMoored = 2f;

    /// <summary>Widest pool of light one lamp lays on the ground.</summary>
    public const float PoolDiameter = 5.2f;

    /// <summary>
    /// Lamps along every flat kerb (not along ramps), their light reaching in over the course; none on an edge facing
    /// south, where a post would stand between the follow camera and the player.
    /// </summary>
    public static void AddLamps(SceneObject root, IReadOnlyList<EdgeKerbs.Kerb> kerbs)
    {
        var group = Group(root, LampsGroupName);
        foreach (var kerb in kerbs)
        {
            if (!IsFlat(kerb) || FacesSouth(kerb))
            {
                continue;
            }

            var inward = Rotations.LookRotation(-kerb.Outward);

            // The light lies in from the edge, as wide as the top lets it (on a narrow bridge, across its whole width).
            float reach = MathF.Min(PoolDiameter / 2f + 0.15f, kerb.Across / 2f);
            float diameter = MathF.Min(PoolDiameter, (2f * reach) - 0.3f);
            foreach (var at in Along(kerb, LampSpacing, ShortestLit))
            {
                EdgeTemplates.Lamp(group, at, inward);
                var ground = at - (kerb.Outward * reach) - new Vector3(0f, EdgeKerbs.Rise, 0f);
                EdgeTemplates.LightPool(group, ground, Quaternion.Identity, diameter);
            }
        }
    }

    /// <summary>Bollards along every kerb, on its top.</summary>
    public static void AddBollards(SceneObject root, IReadOnlyList<EdgeKerbs.Kerb> kerbs)
    {
        var group = Group(root, BollardsGroupName);
        foreach (var kerb in kerbs)
        {
            foreach (var at in Along(kerb, BollardSpacing, ShortestMoored))
            {
                EdgeTemplates.Bollard(group, at, kerb.Rotation);
            }
        }
    }

    /// <summary>Points on the kerb's top, along its middle line, <paramref name="spacing"/> apart and centred on its length.</summary>
    public static IEnumerable<Vector3> Along(EdgeKerbs.Kerb kerb, float spacing, float shortest)
    {
        bool alongX = kerb.Size.X >= kerb.Size.Z;
        float length = alongX ? kerb.Size.X : kerb.Size.Z;
        if (length < shortest)
        {
            yield break;
        }

        int count = Math.Max(1, (int)MathF.Round(length / spacing));
        var axis = Vector3.Transform(alongX ? Vector3.UnitX : Vector3.UnitZ, kerb.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, kerb.Rotation);
        var top = kerb.Center + (up * (kerb.Size.Y / 2f));
        for (int i = 0; i < count; i++)
        {
            yield return top + (axis * (-length / 2f + ((i + 0.5f) * length / count)));
        }
    }

    private static bool FacesSouth(EdgeKerbs.Kerb kerb) => kerb.Outward.Z < -0.7f;

    private static bool IsFlat(EdgeKerbs.Kerb kerb) => MathF.Abs(Vector3.Transform(Vector3.UnitY, kerb.Rotation).Y - 1f) < 1e-4f;

    private static SceneObject Group(SceneObject root, string name) =>
        root.Engine is { } engine ? engine.CreateObject(name, root.Transform) : SceneObject.CreateTemplate(name, root.Transform);
}
