using System.Numerics;
using Brickguard.Bricks;
using Brickguard.Character;
using Brickguard.Content.Bodies;
using Brickguard.Game;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Physics;
using Brickguard.Platform.UI;

namespace Brickguard.Content.Templates;

/// <summary>
/// The player character as a template: the builder's body with its state machine, an upright capsule body on the
/// player layer, the input from the floating joystick (and the keyboard on the desktop), the controller with the
/// settings of a portrait runner, the brick holder on its back for the stack, hands that hold the stack, and the
/// throw with its force field.
/// </summary>
public static class PlayerTemplate
{
    /// <summary>The empty holder on the body's spine, behind the back.</summary>
    public const string BackAnchorName = "BackAnchor";

    public const string BrickHolderName = "Brick Holder";
    public const string FirstItemName = "First Item Pos";
    public const string RightHandTargetName = "Right Hand Target";
    public const string LeftHandTargetName = "Left Hand Target";

    /// <summary>Capsule of the body: feet at the origin, about the figure's height.</summary>
    public const float CapsuleRadius = 0.35f;
    public const float CapsuleHeight = 1.8f;

    /// <summary>
    /// Builds the template. <paramref name="joystick"/> is the on-screen stick the player reads (it can also be set
    /// later on the copy's <see cref="InputManager"/>). Copy it into the main scene with
    /// <see cref="Engine.Instantiate(SceneObject, Transform?)"/>.
    /// </summary>
    public static SceneObject Build(Joystick? joystick = null, string name = "Player")
    {
        var root = SceneObject.CreateTemplate(name);
        root.Layer = GameLayers.Player;
        var machine = PlayerBody.AddTo(root);

        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.Locks = BodyLocks.Rotation; // the controller turns the player; nothing else may tip or spin it
        body.Friction = 0f; // no clinging to walls while running along them

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        capsule.Center = new Vector3(0f, CapsuleHeight / 2f, 0f);

        var input = root.AddComponent<InputManager>();
        input.mobileControls = true;
        input.joyStick = joystick;
        input.keyboardWhenIdle = true;

        var stack = AddBrickHolder(root);
        var ik = root.GetComponent<ZephIKControl>()!;
        HoldStack(ik, stack.brickHolder!);

        var player = root.AddComponent<PlayerController>();
        Configure(player, body, root.GetComponent<AnimatorController>()!, machine);
        player.storageManager = stack;
        player.ikControl = ik;
        ThrownBrickTemplate.AddTo(root, player);
        return root;
    }

    /// <summary>The editor values of the player's movement.</summary>
    private static void Configure(PlayerController player, Rigidbody body, AnimatorController controller, AnimationStateMachine machine)
    {
        player.rigidBody = body;
        player.animatorController = controller;
        player.animator = machine;
        player.movementParameterName = PlayerBody.MovementParameter;
        player.maxMovement = CharacterBase.MovementType.Sprint;

        // Quick to get going, quicker to stop: the movement value eases in over about 0.2 s and out in 0.06 s.
        player.useAcceleration = true;
        player.acceleration = 8f;
        player.deceleration = 25f;

        // A full stick sprints at 6.5 units a second: a street of 130 units takes about 20 seconds.
        player.walkingSpeed = 2.5f;
        player.runningSpeed = 4.5f;
        player.sprintingSpeed = 6.5f;

        // Turns most of the way toward the stick within a tenth of a second, without snapping.
        player.rotationSpeed = 20f;

        player.jumpForce = 5f;
        player.jumpMultiplier = 3f;
        player.dynamicJump = true;
        player.detectionDelayAfterJump = 0.5f;

        // Every solid surface is footing (streets, grass, and any top the player lands on); water is water.
        player.groundLayer = LayerMask.Of(GameLayers.Default, GameLayers.Ground, GameLayers.Buildings);
        player.waterLayer = LayerMask.Of(GameLayers.Water);

        // The ray starts inside the capsule, half a unit up, and reaches one unit below the feet.
        player.detectionSphereOffset = new Vector3(0f, 0.5f, 0f);
        player.detectionRayLength = 1.5f;
        player.airRotationControl = true;
        player.health = 100f;
    }

    /// <summary>The stack's place: a holder on the back anchor of the spine, its bottom slot at the small of the back.</summary>
    private static StorageManager AddBrickHolder(SceneObject root)
    {
        var anchor = root.Transform.Find(BackAnchorName) ?? root.Transform;
        var holder = SceneObject.CreateTemplate(BrickHolderName, anchor);
        holder.Transform.LocalPosition = new Vector3(0f, 0f, -0.05f);
        var first = SceneObject.CreateTemplate(FirstItemName, holder.Transform);
        first.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);

        var stack = root.AddComponent<StorageManager>();
        stack.brickHolder = holder.Transform;
        stack.firstItemPos = first.Transform;
        return stack;
    }

    /// <summary>Both hands reach back to the sides of the bottom of the stack.</summary>
    private static void HoldStack(ZephIKControl ik, Transform holder)
    {
        var right = SceneObject.CreateTemplate(RightHandTargetName, holder);
        right.Transform.LocalPosition = new Vector3(0.26f, -0.22f, 0.02f);
        var left = SceneObject.CreateTemplate(LeftHandTargetName, holder);
        left.Transform.LocalPosition = new Vector3(-0.26f, -0.22f, 0.02f);
        ik.ikActive = true;
        ik.usingRightHandIk = true;
        ik.rightHandObj = new ZephIKControl.CommonIKStr(right.Transform, 1f, 1f);
        ik.usingLeftHandIk = true;
        ik.leftHandObj = new ZephIKControl.CommonIKStr(left.Transform, 1f, 1f);
    }
}
