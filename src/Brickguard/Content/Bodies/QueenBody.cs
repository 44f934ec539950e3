using System.Numerics;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;
using static Brickguard.Content.Bodies.BodyParts;

namespace Brickguard.Content.Bodies;

/// <summary>
/// The queen: a gold crown with jewels, a long teal gown to the ground with a gold belt, a royal blue cape and
/// golden hair; her state machine runs the queen graph ("AnimationId" 1 move, 2 fall, 3 dance; "Velocity"). Her
/// outfit keeps clear of the enemies' red, yellow and purple, so she is never taken for one of her chasers.
/// </summary>
public static class QueenBody
{
    public static readonly BodyLook Look = new(
        Skin: Paint("Queen Skin", 0.98f, 0.82f, 0.7f),
        Top: Paint("Queen Gown", 0.06f, 0.62f, 0.6f),
        Bottom: Paint("Queen Gown", 0.06f, 0.62f, 0.6f),
        Shoes: Paint("Queen Slippers", 0.85f, 0.68f, 0.15f),
        Eyes: Paint("Eyes", 0.05f, 0.05f, 0.07f))
    {
        Build = 0.9f,
    };

    private static readonly Material Gold = new("Gold", new Color(1f, 0.8f, 0.2f)) { Emission = 0.15f };
    private static readonly Material Ruby = Paint("Ruby", 0.9f, 0.05f, 0.12f);
    private static readonly Material Sapphire = Paint("Sapphire", 0.1f, 0.3f, 0.95f);
    private static readonly Material Hair = Paint("Queen Hair", 0.95f, 0.78f, 0.3f);
    private static readonly Material Cape = Paint("Queen Cape", 0.14f, 0.26f, 0.78f);
    private static readonly Material Ermine = Paint("Ermine", 0.97f, 0.97f, 0.95f);

    /// <summary>The colours that make her out from afar (the gown and the cape), by the part's name.</summary>
    public static IReadOnlyList<(string Part, Color Colour)> OutfitColours { get; } =
        [("gown", Look.Top.Color), ("cape", Cape.Color)];

    /// <summary>
    /// Returns the root and drops the state machine that AddTo hands back; call AddTo directly when
    /// the machine is needed.
    /// </summary>
    public static SceneObject Build(string name = "Queen")
    {
        var root = SceneObject.CreateTemplate(name);
        AddTo(root);
        return root;
    }

    public static AnimationStateMachine AddTo(SceneObject root)
    {
        var hips = HumanoidBody.AddTo(root, Look);
        // The spine and head are looked up by name, so renaming those pivots in the humanoid body
        // breaks this with a null reference.
        var spine = root.Transform.Find("Spine")!.SceneObject;
        var head = root.Transform.Find("Head")!.SceneObject;

        // A gown that flares from the waist to the floor hides the legs.
        Part(hips, "Gown", PrimitiveShape.Cone, Look.Bottom, new Vector3(0f, -0.42f, 0f), new Vector3(0.78f, 1.06f, 0.78f));
        // Thin trim and small jewels opt out of casting shadows, leaving that to the larger shapes
        // around them.
        Part(hips, "Hem", PrimitiveShape.Cylinder, Gold, new Vector3(0f, -0.92f, 0f), new Vector3(0.8f, 0.05f, 0.8f), castsShadow: false);
        Part(spine, "Belt", PrimitiveShape.Cylinder, Gold, new Vector3(0f, 0.02f, 0f), new Vector3(0.4f, 0.06f, 0.28f), castsShadow: false);
        Part(spine, "Necklace", PrimitiveShape.Sphere, Sapphire, new Vector3(0f, 0.4f, 0.13f), new Vector3(0.07f, 0.07f, 0.04f), castsShadow: false);

        // A cape from the shoulders with an ermine collar.
        Part(spine, "Cape", PrimitiveShape.Box, Cape, new Vector3(0f, -0.12f, -0.17f), new Vector3(0.5f, 1.2f, 0.04f), new Vector3(-8f, 0f, 0f));
        // The 90 degree turn about Z lays the upright capsule across the shoulders, so its 0.5
        // length becomes a width equal to the cape's.
        Part(spine, "Collar", PrimitiveShape.Capsule, Ermine, new Vector3(0f, 0.5f, -0.04f), new Vector3(0.12f, 0.5f, 0.12f), new Vector3(0f, 0f, 90f));

        // Golden hair down the back, the crown on top.
        Part(head, "Hair", PrimitiveShape.Sphere, Hair, new Vector3(0f, 0.18f, -0.04f), new Vector3(0.33f, 0.33f, 0.31f));
        Part(head, "Long Hair", PrimitiveShape.Box, Hair, new Vector3(0f, 0.02f, -0.12f), new Vector3(0.28f, 0.34f, 0.08f));
        Part(head, "Crown", PrimitiveShape.Cylinder, Gold, new Vector3(0f, 0.33f, 0f), new Vector3(0.24f, 0.09f, 0.24f));
        for (int i = 0; i < 5; i++)
        {
            // Spaces the five points 72 degrees apart, starting at the front: i = 0 gives x 0 and
            // z 0.105, i = 1 gives about 0.1 and 0.032. The radius stays inside the crown's half
            // width of 0.12.
            float a = i * MathF.Tau / 5f;
            var at = new Vector3(0.105f * MathF.Sin(a), 0.42f, 0.105f * MathF.Cos(a));
            Part(head, "Crown Point " + i, PrimitiveShape.Cone, Gold, at, new Vector3(0.07f, 0.1f, 0.07f), castsShadow: false);
            // The pearl's centre is at 0.42 + 0.055 = 0.475, which rests it at the tip of its
            // point.
            Part(head, "Crown Pearl " + i, PrimitiveShape.Sphere, Ermine, at + new Vector3(0f, 0.055f, 0f), new Vector3(0.035f, 0.035f, 0.035f), castsShadow: false);
        }

        // A depth of 0.12 is half the crown's width, so the jewel sits on its front face, beneath
        // point 0.
        Part(head, "Crown Jewel", PrimitiveShape.Sphere, Ruby, new Vector3(0f, 0.33f, 0.12f), new Vector3(0.06f, 0.06f, 0.03f), castsShadow: false);

        var machine = root.AddComponent<AnimationStateMachine>();
        machine.Graph = CharacterGraphs.Queen;
        return machine;
    }
}
