using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Rendering;
using static Brickguard.Content.Bodies.BodyParts;

namespace Brickguard.Content.Bodies;

/// <summary>The colours of one figure.</summary>
public sealed record BodyLook(Material Skin, Material Top, Material Bottom, Material Shoes, Material Eyes)
{
    /// <summary>Hands (gloves, or skin when null).</summary>
    public Material? Hands { get; init; }

    /// <summary>Torso width and depth factor (1: the player's build).</summary>
    public float Build { get; init; } = 1f;
}

/// <summary>
/// A two-legged low-poly figure about 1.9 units tall, feet at the root's origin, facing +z: a pivot per bone of
/// <see cref="HumanoidRig"/> with boxes, capsules and spheres hung under them. Characters add their own pieces
/// (hats, crowns, dresses) under the named bones.
/// </summary>
public static class HumanoidBody
{
    public const float HipHeight = 0.95f;

    /// <summary>Builds the skeleton and the plain figure under <paramref name="root"/>; returns the hips pivot.</summary>
    public static SceneObject AddTo(SceneObject root, BodyLook look)
    {
        float w = look.Build;
        var hands = look.Hands ?? look.Skin;
        var hips = Pivot(root, "Hips", new Vector3(0f, HipHeight, 0f));
        Part(hips, "Pelvis", PrimitiveShape.Box, look.Bottom, new Vector3(0f, 0.02f, 0f), new Vector3(0.36f * w, 0.2f, 0.22f * w));

        var spine = Pivot(hips, "Spine", new Vector3(0f, 0.1f, 0f));
        Part(spine, "Torso", PrimitiveShape.Box, look.Top, new Vector3(0f, 0.24f, 0f), new Vector3(0.42f * w, 0.5f, 0.25f * w));
        Part(spine, "Neck", PrimitiveShape.Cylinder, look.Skin, new Vector3(0f, 0.53f, 0f), new Vector3(0.11f, 0.1f, 0.11f), castsShadow: false);

        var head = Pivot(spine, "Head", new Vector3(0f, 0.57f, 0f));
        Part(head, "Skull", PrimitiveShape.Sphere, look.Skin, new Vector3(0f, 0.15f, 0f), new Vector3(0.3f, 0.32f, 0.3f));
        Part(head, "Eye.L", PrimitiveShape.Sphere, look.Eyes, new Vector3(-0.065f, 0.17f, 0.135f), new Vector3(0.05f, 0.06f, 0.03f), castsShadow: false);
        Part(head, "Eye.R", PrimitiveShape.Sphere, look.Eyes, new Vector3(0.065f, 0.17f, 0.135f), new Vector3(0.05f, 0.06f, 0.03f), castsShadow: false);

        float shoulder = 0.25f * w + 0.02f;
        AddArm(spine, "L", -shoulder, look.Top, hands);
        AddArm(spine, "R", shoulder, look.Top, hands);
        AddLeg(hips, "L", -0.11f * w, look.Bottom, look.Shoes);
        AddLeg(hips, "R", 0.11f * w, look.Bottom, look.Shoes);
        return hips;
    }

    private static void AddArm(SceneObject spine, string side, float x, Material sleeve, Material hand)
    {
        var upper = Pivot(spine, "UpperArm." + side, new Vector3(x, 0.45f, 0f));
        Part(upper, "Sleeve", PrimitiveShape.Capsule, sleeve, new Vector3(0f, -0.14f, 0f), new Vector3(0.13f, 0.34f, 0.13f));
        var lower = Pivot(upper, "LowerArm." + side, new Vector3(0f, -0.28f, 0f));
        Part(lower, "Forearm", PrimitiveShape.Capsule, sleeve, new Vector3(0f, -0.13f, 0f), new Vector3(0.115f, 0.3f, 0.115f));
        var wrist = Pivot(lower, "Hand." + side, new Vector3(0f, -0.27f, 0f));
        Part(wrist, "Fist", PrimitiveShape.Sphere, hand, new Vector3(0f, -0.05f, 0f), new Vector3(0.13f, 0.14f, 0.13f));
    }

    private static void AddLeg(SceneObject hips, string side, float x, Material trousers, Material shoe)
    {
        var upper = Pivot(hips, "UpperLeg." + side, new Vector3(x, -0.06f, 0f));
        Part(upper, "Thigh", PrimitiveShape.Capsule, trousers, new Vector3(0f, -0.2f, 0f), new Vector3(0.17f, 0.46f, 0.17f));
        var lower = Pivot(upper, "LowerLeg." + side, new Vector3(0f, -0.43f, 0f));
        Part(lower, "Shin", PrimitiveShape.Capsule, trousers, new Vector3(0f, -0.19f, 0f), new Vector3(0.15f, 0.42f, 0.15f));
        Part(lower, "Shoe", PrimitiveShape.Box, shoe, new Vector3(0f, -0.41f, 0.05f), new Vector3(0.15f, 0.09f, 0.27f));
    }
}
