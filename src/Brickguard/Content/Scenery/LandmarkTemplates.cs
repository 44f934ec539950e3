using System.Numerics;
using Brickguard.Content.Building;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;
using static Brickguard.Content.Bodies.BodyParts;

namespace Brickguard.Content.Scenery;

/// <summary>
/// The landmarks that tell one environment from another: pines and chalets in the mountains, dock cranes in the
/// harbour. Each stands on its origin, its front towards +z. Only drawn: none has a collider.
/// </summary>
public static class LandmarkTemplates
{
    private static readonly Material Bark = Paint("Bark", 0.36f, 0.25f, 0.17f);
    private static readonly Material Needles = Paint("Needles", 0.16f, 0.35f, 0.24f);
    private static readonly Material NeedlesDark = Paint("Needles Dark", 0.12f, 0.29f, 0.2f);
    private static readonly Material SnowCap = new("Snow Cap", new Color(0.95f, 0.97f, 1f)) { Texture = ProceduralTextures.Snow, TextureWorldSize = TextureScale.Snow };
    private static readonly Material ChaletWood = new("Chalet Wood", Color.FromBytes(0x7A, 0x4E, 0x2D)) { Texture = ProceduralTextures.Planks, TextureWorldSize = TextureScale.Planks };
    private static readonly Material ChaletStone = new("Chalet Stone", Color.FromBytes(0x8C, 0x8C, 0x88)) { Texture = ProceduralTextures.Rock, TextureWorldSize = TextureScale.Rock };
    private static readonly Material ChaletTrim = Paint("Chalet Trim", 0.3f, 0.18f, 0.1f);
    private static readonly Material CraneSteel = new("Crane Steel", Color.FromBytes(0xE8, 0xA3, 0x1E));
    private static readonly Material CraneWhite = Paint("Crane Cab", 0.93f, 0.93f, 0.9f);
    private static readonly Material CraneDark = Paint("Crane Cable", 0.18f, 0.19f, 0.21f);
    private static readonly Material Counterweight = new("Counterweight", Color.FromBytes(0x5A, 0x5E, 0x66)) { Texture = ProceduralTextures.Concrete, TextureWorldSize = TextureScale.Concrete };

    /// <summary>Window panes by day: dark glass.</summary>
    public static readonly Material PaneByDay = Paint("Window Pane", 0.23f, 0.29f, 0.37f);

    /// <summary>Window panes after dark: warm and self-lit.</summary>
    public static readonly Material PaneAtNight = new("Window Pane Lit", Color.FromBytes(0xFF, 0xD2, 0x7A)) { Emission = 1f };

    /// <summary>A snowy pine about six units tall: a trunk under three tiers of needles and a cap of snow.</summary>
    public static SceneObject Pine()
    {
        var root = SceneObject.CreateTemplate("Pine");
        Part(root, "Trunk", PrimitiveShape.Cylinder, Bark, new Vector3(0f, 0.6f, 0f), new Vector3(0.4f, 1.2f, 0.4f), castsShadow: false);
        Part(root, "Tier 1", PrimitiveShape.Cone, NeedlesDark, new Vector3(0f, 2.1f, 0f), new Vector3(3.2f, 2.6f, 3.2f));
        Part(root, "Tier 2", PrimitiveShape.Cone, Needles, new Vector3(0f, 3.4f, 0f), new Vector3(2.5f, 2.3f, 2.5f), castsShadow: false);
        Part(root, "Tier 3", PrimitiveShape.Cone, NeedlesDark, new Vector3(0f, 4.6f, 0f), new Vector3(1.8f, 2f, 1.8f), castsShadow: false);
        Part(root, "Snow", PrimitiveShape.Cone, SnowCap, new Vector3(0f, 5.45f, 0f), new Vector3(0.9f, 0.9f, 0.9f), castsShadow: false);
        return root;
    }

    /// <summary>
    /// A chalet six wide and five deep on a stone footing, its gable and balcony towards +z, a steep roof under snow,
    /// lit windows after dark (its panes are <see cref="PaneByDay"/>).
    /// </summary>
    public static SceneObject Chalet()
    {
        var root = SceneObject.CreateTemplate("Chalet");
        Part(root, "Footing", PrimitiveShape.Box, ChaletStone, new Vector3(0f, 0.5f, 0f), new Vector3(6.4f, 1f, 5.4f));
        Part(root, "House", PrimitiveShape.Box, ChaletWood, new Vector3(0f, 2.5f, 0f), new Vector3(6f, 3f, 5f));

        // The gable: a square turned 45° whose top half fills the triangle under the roof.
        Part(root, "Gable", PrimitiveShape.Box, ChaletWood, new Vector3(0f, 4f, 0f), new Vector3(4.24f, 4.24f, 5f), new Vector3(0f, 0f, 45f), castsShadow: false);
        Part(root, "Roof East", PrimitiveShape.Box, SnowCap, new Vector3(1.76f, 5.46f, 0f), new Vector3(4.9f, 0.32f, 6.2f), new Vector3(0f, 0f, -45f));
        Part(root, "Roof West", PrimitiveShape.Box, SnowCap, new Vector3(-1.76f, 5.46f, 0f), new Vector3(4.9f, 0.32f, 6.2f), new Vector3(0f, 0f, 45f));
        Part(root, "Chimney", PrimitiveShape.Box, ChaletStone, new Vector3(1.6f, 6.6f, -1.2f), new Vector3(0.7f, 1.8f, 0.7f), castsShadow: false);
        Part(root, "Balcony", PrimitiveShape.Box, ChaletTrim, new Vector3(0f, 3.2f, 2.9f), new Vector3(5.6f, 0.18f, 0.9f), castsShadow: false);
        Part(root, "Balcony Rail", PrimitiveShape.Box, ChaletTrim, new Vector3(0f, 3.6f, 3.3f), new Vector3(5.6f, 0.6f, 0.1f), castsShadow: false);
        Part(root, "Door", PrimitiveShape.Box, ChaletTrim, new Vector3(0f, 1.9f, 2.53f), new Vector3(1.1f, 1.8f, 0.1f), castsShadow: false);
        foreach (float x in (ReadOnlySpan<float>)[-1.9f, 1.9f])
        {
            Part(root, "Window", PrimitiveShape.Box, PaneByDay, new Vector3(x, 2.2f, 2.53f), new Vector3(1f, 1f, 0.08f), castsShadow: false);
            Part(root, "Window", PrimitiveShape.Box, PaneByDay, new Vector3(x * 0.8f, 4.7f, 2.53f), new Vector3(0.8f, 0.8f, 0.08f), castsShadow: false);
        }

        foreach (float z in (ReadOnlySpan<float>)[-1.4f, 1.2f])
        {
            Part(root, "Window", PrimitiveShape.Box, PaneByDay, new Vector3(3.03f, 2.3f, z), new Vector3(0.08f, 0.9f, 1f), castsShadow: false);
            Part(root, "Window", PrimitiveShape.Box, PaneByDay, new Vector3(-3.03f, 2.3f, z), new Vector3(0.08f, 0.9f, 1f), castsShadow: false);
        }

        return root;
    }

    /// <summary>
    /// A dock crane on a portal of four legs, about twenty units to the top of its mast, its jib reaching eighteen
    /// units towards +z with a hook hanging from the tip and a counterweight behind.
    /// </summary>
    public static SceneObject Crane()
    {
        var root = SceneObject.CreateTemplate("Dock Crane");
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-2.6f, -2.6f), (2.6f, -2.6f), (-2.6f, 2.6f), (2.6f, 2.6f)])
        {
            Part(root, "Leg", PrimitiveShape.Box, CraneSteel, new Vector3(x, 5f, z), new Vector3(0.7f, 10f, 0.7f));
        }

        Part(root, "Portal Beam", PrimitiveShape.Box, CraneSteel, new Vector3(0f, 8.2f, -2.6f), new Vector3(5.9f, 0.6f, 0.6f), castsShadow: false);
        Part(root, "Portal Beam", PrimitiveShape.Box, CraneSteel, new Vector3(0f, 8.2f, 2.6f), new Vector3(5.9f, 0.6f, 0.6f), castsShadow: false);
        Part(root, "Deck", PrimitiveShape.Box, CraneSteel, new Vector3(0f, 10.4f, 0f), new Vector3(6.6f, 0.8f, 6.6f));
        Part(root, "Machine House", PrimitiveShape.Box, CraneWhite, new Vector3(0f, 12.3f, -1f), new Vector3(4f, 3f, 4.5f));
        Part(root, "Cab", PrimitiveShape.Box, CraneWhite, new Vector3(1.4f, 12f, 2.4f), new Vector3(1.6f, 1.8f, 1.6f), castsShadow: false);
        Part(root, "Cab Window", PrimitiveShape.Box, PaneByDay, new Vector3(1.4f, 12.2f, 3.23f), new Vector3(1.3f, 0.9f, 0.06f), castsShadow: false);
        Part(root, "Mast", PrimitiveShape.Box, CraneSteel, new Vector3(0f, 17f, -0.5f), new Vector3(0.8f, 6.5f, 0.8f));
        Part(root, "Jib", PrimitiveShape.Box, CraneSteel, new Vector3(0f, 14.2f, 9f), new Vector3(1f, 1f, 18f));
        Part(root, "Counter Jib", PrimitiveShape.Box, CraneSteel, new Vector3(0f, 14.2f, -5f), new Vector3(1f, 0.8f, 7f), castsShadow: false);
        Part(root, "Counterweight", PrimitiveShape.Box, Counterweight, new Vector3(0f, 13.6f, -7.4f), new Vector3(2.4f, 2.2f, 2.2f), castsShadow: false);

        // Stays from the mast's head to the jib's tip and to the counter jib's end, then the hook's cable.
        Stay(root, new Vector3(0f, 20.2f, -0.5f), new Vector3(0f, 14.7f, 17.8f));
        Stay(root, new Vector3(0f, 20.2f, -0.5f), new Vector3(0f, 14.6f, -8.2f));
        Part(root, "Hook Cable", PrimitiveShape.Box, CraneDark, new Vector3(0f, 10.7f, 15.5f), new Vector3(0.08f, 6.6f, 0.08f), castsShadow: false);
        Part(root, "Hook Block", PrimitiveShape.Box, CraneDark, new Vector3(0f, 7.2f, 15.5f), new Vector3(0.6f, 0.7f, 0.6f), castsShadow: false);
        return root;
    }

    private static void Stay(SceneObject root, Vector3 from, Vector3 to)
    {
        var along = to - from;
        float pitch = MathF.Atan2(-along.Y, along.Z) * 180f / MathF.PI;
        Part(root, "Stay", PrimitiveShape.Box, CraneDark, (from + to) / 2f, new Vector3(0.1f, 0.1f, along.Length()), new Vector3(pitch, 0f, 0f), castsShadow: false);
    }

    /// <summary>The turn about y that points a landmark at <paramref name="position"/> towards the course's middle line x = 0.</summary>
    public static Quaternion FacingCourse(Vector3 position) => Rotations.Euler(0f, position.X > 0f ? -90f : 90f, 0f);
}
