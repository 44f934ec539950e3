using System.Numerics;
using Brickguard.Character;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Core;
using Brickguard.Platform.Rendering;
using static Brickguard.Content.Bodies.BodyParts;

namespace Brickguard.Content.Bodies;

/// <summary>
/// The player's figure: a builder in a blue shirt and a yellow hard hat, with its state machine (player graph),
/// animator controller (movement parameter "Movement") and hand and look control. Empty holders on the body:
/// "BackAnchor" (on the spine, behind the back, for the carried stack) and "RightHandHolder" (in the right hand,
/// for a gun). The hand and look switches stay off until the game sets targets.
/// </summary>
public static class PlayerBody
{
    public const string MovementParameter = "Movement";

    public static readonly BodyLook Look = new(
        Skin: Paint("Player Skin", 0.96f, 0.76f, 0.6f),
        Top: Paint("Player Shirt", 0.15f, 0.45f, 0.92f),
        Bottom: Paint("Player Trousers", 0.16f, 0.19f, 0.32f),
        Shoes: Paint("Player Shoes", 0.22f, 0.16f, 0.12f),
        Eyes: Paint("Eyes", 0.05f, 0.05f, 0.07f));

    private static readonly Material HardHat = Paint("Hard Hat", 1f, 0.78f, 0.08f);

    /// <summary>A template "Player" with the body and its animation components.</summary>
    public static SceneObject Build(string name = "Player")
    {
        var root = SceneObject.CreateTemplate(name);
        AddTo(root);
        return root;
    }

    /// <summary>Adds the body and the animation components to an existing template root; returns its state machine.</summary>
    public static AnimationStateMachine AddTo(SceneObject root)
    {
        HumanoidBody.AddTo(root, Look);
        var head = root.Transform.Find("Head")!.SceneObject;
        Part(head, "Hat", PrimitiveShape.Sphere, HardHat, new Vector3(0f, 0.24f, -0.005f), new Vector3(0.34f, 0.22f, 0.34f));
        Part(head, "Hat Brim", PrimitiveShape.Cylinder, HardHat, new Vector3(0f, 0.22f, 0.03f), new Vector3(0.4f, 0.03f, 0.42f));
        Pivot(root.Transform.Find("Spine")!.SceneObject, "BackAnchor", new Vector3(0f, 0.25f, -0.2f));
        Pivot(root.Transform.Find("Hand.R")!.SceneObject, "RightHandHolder", new Vector3(0f, -0.06f, 0.04f));

        var machine = root.AddComponent<AnimationStateMachine>();
        machine.Graph = CharacterGraphs.Player;
        var controller = root.AddComponent<AnimatorController>();
        controller.SetAnimator(machine);
        controller.SetMovementParameterName(MovementParameter);
        root.AddComponent<ZephIKControl>();
        return machine;
    }
}
