/*
 * Assembles scenery templates from coloured primitive shapes: a method makes a fresh root, then
 * hangs parts on it with offsets and full sizes in the root's own space, where y = 0 is the level
 * the object is placed at. The materials are static, so one instance serves all the templates
 * built with it. Movement comes from a component, on the root for the pigeon and the boat and on a
 * child pivot for the fan. The obstacle alone is given a collider here.
 */
using System.Numerics;
using Brickguard.Feedback;
using Brickguard.Opponents.Townspeople;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Rendering;
using static Brickguard.Content.Bodies.BodyParts;

namespace Brickguard.Content.Scenery;

/// <summary>The small things that bring the scenery to life: pigeons, boats, rooftop fans and the dropped obstacle.</summary>
public static class SceneryTemplates
{
    private static readonly Material Feathers = Paint("Pigeon Grey", 0.55f, 0.57f, 0.62f);
    private static readonly Material Neck = Paint("Pigeon Neck", 0.35f, 0.5f, 0.48f);
    private static readonly Material Beak = Paint("Pigeon Beak", 0.9f, 0.6f, 0.3f);
    private static readonly Material Hull = Paint("Boat Hull", 0.95f, 0.95f, 0.93f);
    private static readonly Material Deck = Paint("Boat Deck", 0.62f, 0.45f, 0.3f);
    private static readonly Material Cabin = Paint("Boat Cabin", 0.2f, 0.45f, 0.75f);
    private static readonly Material FanHousing = Paint("Fan Housing", 0.7f, 0.72f, 0.75f);
    private static readonly Material FanBlade = Paint("Fan Blade", 0.28f, 0.3f, 0.33f);
    private static readonly Material Barrier = new("Obstacle", Color.FromBytes(0xF2, 0x8C, 0x28));

    /// <summary>Turn rate of a rooftop fan's blades, degrees per second.</summary>
    public const float FanSpeed = 300f;

    public static SceneObject Pigeon()
    {
        var root = SceneObject.CreateTemplate("Pigeon");
        root.AddComponent<Flock>();
        Part(root, "Body", PrimitiveShape.Sphere, Feathers, new Vector3(0f, 0.16f, 0f), new Vector3(0.22f, 0.2f, 0.34f));
        // The negative pitch lifts a part's +z end, so the tail's rear edge droops by about 0.02.
        // It reaches from about z = -0.28 to -0.12 and so overlaps the body, which ends at -0.17,
        // leaving no gap.
        Part(root, "Tail", PrimitiveShape.Box, Feathers, new Vector3(0f, 0.18f, -0.2f), new Vector3(0.14f, 0.03f, 0.16f), new Vector3(-15f, 0f, 0f), castsShadow: false);
        Part(root, "Head", PrimitiveShape.Sphere, Neck, new Vector3(0f, 0.3f, 0.13f), new Vector3(0.13f), castsShadow: false);
        Part(root, "Beak", PrimitiveShape.Box, Beak, new Vector3(0f, 0.29f, 0.21f), new Vector3(0.03f, 0.03f, 0.06f), castsShadow: false);
        return root;
    }

    public static SceneObject Boat()
    {
        var root = SceneObject.CreateTemplate("Boat");
        root.AddComponent<Flock>();
        // Centred at 0.35 and 0.9 high, the hull spans y from -0.1 to 0.8, so its bottom dips a
        // little below the boat's origin.
        Part(root, "Hull", PrimitiveShape.Box, Hull, new Vector3(0f, 0.35f, 0f), new Vector3(2.4f, 0.9f, 6f));
        // A square block turned 45° makes the pointed nose: its diagonal is 1.7 × 1.414, about
        // 2.4, which matches the hull's width, and its corner reaches z = 4.4. Change either width
        // and the sides no longer run into the bow.
        Part(root, "Bow", PrimitiveShape.Box, Hull, new Vector3(0f, 0.35f, 3.2f), new Vector3(1.7f, 0.9f, 1.7f), new Vector3(0f, 45f, 0f));
        Part(root, "Deck", PrimitiveShape.Box, Deck, new Vector3(0f, 0.82f, 0.2f), new Vector3(2.2f, 0.06f, 6.6f), castsShadow: false);
        // The cabin's underside is at 1.4 - 0.55 = 0.85, exactly the deck's top (0.82 + 0.03), so
        // raising the deck means raising the cabin too.
        Part(root, "Cabin", PrimitiveShape.Box, Cabin, new Vector3(0f, 1.4f, -1.1f), new Vector3(1.6f, 1.1f, 2f));
        return root;
    }

    /// <summary>A fan on a roof: a housing with blades on top that keep turning about the fan's own axis.</summary>
    public static SceneObject RooftopFan()
    {
        var root = SceneObject.CreateTemplate("Rooftop Fan");
        Part(root, "Housing", PrimitiveShape.Cylinder, FanHousing, new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.9f, 1.8f));
        // The blades hang from their own pivot, just above the housing's top at 0.9, so that
        // turning it leaves the housing still.
        var blades = Pivot(root, "Blades", new Vector3(0f, 0.95f, 0f));
        Part(blades, "Hub", PrimitiveShape.Cylinder, FanBlade, Vector3.Zero, new Vector3(0.3f, 0.12f, 0.3f), castsShadow: false);
        Part(blades, "Blade A", PrimitiveShape.Box, FanBlade, Vector3.Zero, new Vector3(1.6f, 0.05f, 0.28f), new Vector3(12f, 0f, 0f), castsShadow: false);
        Part(blades, "Blade B", PrimitiveShape.Box, FanBlade, Vector3.Zero, new Vector3(0.28f, 0.05f, 1.6f), new Vector3(0f, 0f, 12f), castsShadow: false);
        // At 300 degrees per second a full turn takes 1.2 seconds.
        blades.AddComponent<FanRotate>().ySpeed = FanSpeed;
        return root;
    }

    /// <summary>What the obstacle dropper drops: a striped barrier drum standing on the point it was dropped at.</summary>
    public static SceneObject Obstacle()
    {
        var root = SceneObject.CreateTemplate("Obstacle");
        Part(root, "Drum", PrimitiveShape.Cylinder, Barrier, new Vector3(0f, 0.6f, 0f), new Vector3(0.9f, 1.2f, 0.9f));
        var collider = root.AddComponent<BoxCollider>();
        // Size and centre repeat the drum's numbers, putting the box's bottom at y = 0. They are
        // set separately from the drawn part, so the two must be changed together.
        collider.Size = new Vector3(0.9f, 1.2f, 0.9f);
        collider.Center = new Vector3(0f, 0.6f, 0f);
        return root;
    }
}
