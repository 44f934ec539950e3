using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;
using static Brickguard.Content.Bodies.BodyParts;

namespace Brickguard.Content.Scenery;

/// <summary>
/// What stands along a course's edges: street lamps after dark and a quay's mooring bollards. Each stands on its
/// origin at the edge, +z pointing in over the course, built as a child of the object given (a level's template
/// or a live group alike). Only drawn: no collider, so nothing in play meets them.
/// </summary>
public static class EdgeTemplates
{
    private static readonly Material Post = Paint("Lamp Post", 0.16f, 0.17f, 0.2f);
    private static readonly Material Head = new("Lamp Head", Color.FromBytes(0xFF, 0xF0, 0xC4)) { Emission = 1f };
    private static readonly Material Pool = new("Lamp Light", new Color(1f, 0.82f, 0.5f, 0.6f)) { Emission = 1f, Texture = ProceduralTextures.Glow };
    private static readonly Material BollardIron = Paint("Bollard", 0.17f, 0.18f, 0.2f);

    /// <summary>Height of a lamp's head above the ground it stands on.</summary>
    public const float LampHeight = 3.6f;

    /// <summary>How far a lamp's arm reaches in over the course.</summary>
    public const float LampReach = 1.1f;

    /// <summary>A street lamp: a slim post and an arm reaching in over the course, its head lit.</summary>
    public static SceneObject Lamp(SceneObject parent, Vector3 localPosition, Quaternion localRotation)
    {
        var root = Placed(parent, "Course Lamp", localPosition, localRotation);
        Part(root, "Post", PrimitiveShape.Cylinder, Post, new Vector3(0f, LampHeight / 2f, 0f), new Vector3(0.14f, LampHeight, 0.14f), castsShadow: false);
        Part(root, "Arm", PrimitiveShape.Box, Post, new Vector3(0f, LampHeight + 0.05f, LampReach / 2f), new Vector3(0.08f, 0.08f, LampReach), castsShadow: false);
        Part(root, "Head", PrimitiveShape.Box, Head, new Vector3(0f, LampHeight - 0.08f, LampReach), new Vector3(0.34f, 0.16f, 0.5f), castsShadow: false);
        return root;
    }

    /// <summary>The lamp's light on the ground: a soft warm spot <paramref name="diameter"/> across lying just above the top it lights.</summary>
    public static SceneObject LightPool(SceneObject parent, Vector3 localPosition, Quaternion localRotation, float diameter)
    {
        var root = Placed(parent, "Lamp Light", localPosition, localRotation);
        // The plane primitive is ten units a side, its texture laid once over it.
        Part(root, "Glow", PrimitiveShape.Plane, Pool, new Vector3(0f, 0.03f, 0f), new Vector3(diameter / 10f, 1f, diameter / 10f), castsShadow: false);
        return root;
    }

    /// <summary>A mooring bollard, half a unit tall.</summary>
    public static SceneObject Bollard(SceneObject parent, Vector3 localPosition, Quaternion localRotation)
    {
        var root = Placed(parent, "Bollard", localPosition, localRotation);
        Part(root, "Body", PrimitiveShape.Cylinder, BollardIron, new Vector3(0f, 0.25f, 0f), new Vector3(0.34f, 0.5f, 0.34f), castsShadow: false);
        return root;
    }

    private static SceneObject Placed(SceneObject parent, string name, Vector3 localPosition, Quaternion localRotation)
    {
        var root = Child(parent, name);
        root.Transform.LocalPosition = localPosition;
        root.Transform.LocalRotation = localRotation;
        return root;
    }
}
