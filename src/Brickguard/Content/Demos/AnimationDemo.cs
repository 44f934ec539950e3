/*
 * Builds a demo scene in which each character loops through a list of timed steps while a label
 * above it names what is playing. Install registers the scene and loads it, and Build then sets up
 * light, floor, canvas and characters. For each labelled character, Place makes the live instance
 * and Cycle attaches a ClipCycler with the steps from PlayerSteps, OpponentSteps or CrowdSteps.
 * The cycler runs a step's Begin once and its During in every physics step. Whatever a step sets
 * stays set until a later one changes it, except the machine's speed, which the cycler puts back
 * to 1 at each step.
 */
using System.Numerics;
using Brickguard.Character;
using Brickguard.Content.Bodies;
using Brickguard.Opponents.Guns;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.Scenes;
using Brickguard.Platform.UI;

namespace Brickguard.Content.Demos;

/// <summary>
/// The characters on a stage, each cycling through its clips with a label above it: the player in front (locomotion
/// bands, jumps, landings, victory, knock-down, gun poses, hand and look goals, a freeze), the queen beside it, two
/// enemies in two agent colours and two passers-by behind, the helicopter at the back with its rotors turning.
/// </summary>
public static class AnimationDemo
{
    public const string Name = "animation";

    /// <summary>
    /// Yaw in degrees. The camera stands at negative z and characters look along their own +z, so
    /// 180 would face it squarely; 235 turns them 55 degrees past that.
    /// </summary>
    private const float Facing = 235f;

    public static void Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(new SceneDefinition("Demo " + Name, Build));
        engine.Scenes.LoadNow("Demo " + Name);
    }

    private static void Build(Scene scene)
    {
        var engine = scene.Engine;
        // The camera is kept because each label is projected through it. The fog starts at 30,
        // beyond the helicopter, which is about 23 units from the camera (22 back and 7 down).
        var camera = DemoStage.Light(scene, new Vector3(0f, 7f, -9.5f), new Vector3(0f, 1.1f, 5f), fogStart: 30f, fogEnd: 80f);

        var ground = scene.CreateObject("Stage");
        ground.Transform.LocalScale = new Vector3(3f, 1f, 3f);
        ground.Transform.Position = new Vector3(0f, 0f, 6f);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Shape = PrimitiveShape.Plane;
        groundRenderer.Material = new Material("Stage", new Color(0.62f, 0.66f, 0.7f)) { Texture = ProceduralTextures.Concrete };

        var canvas = UIBuilder.CreateCanvas(engine, "Labels");
        UIBuilder.CreateLabel(canvas.Transform, "Title", "Characters and their clips", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1000f, 90f), 58f);

        var player = Place(scene, PlayerBody.Build(), new Vector3(-1.25f, 0f, 0f), Facing);
        // The steps are built from the placed instance, not the template, because they capture the
        // targets and guns created under that player.
        Cycle(player, "Player", PlayerSteps(player), canvas, camera);
        var queen = Place(scene, QueenBody.Build(), new Vector3(1.25f, 0f, 0f), Facing);
        Cycle(queen, "Queen", OpponentSteps("queen"), canvas, camera);

        var red = Place(scene, EnemyBody.Build("Enemy Red"), new Vector3(-2.9f, 0f, 4.2f), Facing);
        red.GetComponent<AgentTint>()!.Apply(new Material("Agent Red", new Color(0.86f, 0.18f, 0.16f)));
        Cycle(red, "Enemy", OpponentSteps("enemy"), canvas, camera, 2.5f);
        var purple = Place(scene, EnemyBody.Build("Enemy Purple"), new Vector3(-0.95f, 0f, 4.2f), Facing);
        purple.GetComponent<AgentTint>()!.Apply(new Material("Agent Purple", new Color(0.55f, 0.25f, 0.85f)));
        // Together with phase 1 below, this keeps the two enemies from moving in unison: purple
        // opens with Move while red opens with Stand.
        purple.GetComponent<AnimationStateMachine>()!.SetFloat("CycleOffset", 0.5f);
        Cycle(purple, "Enemy", OpponentSteps("enemy", phase: 1), canvas, camera, 2.5f);

        var stroller = Place(scene, CrowdBody.Build(0, "Stroller"), new Vector3(0.95f, 0f, 4.2f), Facing);
        Cycle(stroller, "Crowd", CrowdSteps(pace: 0.6f), canvas, camera);
        var hurrier = Place(scene, CrowdBody.Build(1, "Hurrier"), new Vector3(2.9f, 0f, 4.2f), Facing);
        Cycle(hurrier, "Crowd", CrowdSteps(pace: 1.4f), canvas, camera);

        // The helicopter gets no cycler, so it has no steps and no label.
        Place(scene, HelicopterBody.Build(), new Vector3(0.4f, 0f, 12.5f), 90f);
    }

    /// <summary>Characters turned three quarters towards the camera, so strides and arm swings show from the side.</summary>
    private static SceneObject Place(Scene scene, SceneObject template, Vector3 position, float yaw) =>
        scene.Engine.Instantiate(template, position, Rotations.Euler(0f, yaw, 0f));

    private static void Cycle(SceneObject character, string title, DemoStep[] steps, Canvas canvas, Camera camera, float labelHeight = 2.3f)
    {
        var label = UIBuilder.CreateLabel(canvas.Transform, title + " Label", title, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(330f, 150f), 30f);
        var rect = label.SceneObject.GetComponent<UIRect>()!;
        // Screen y grows downwards here, so pivot y 1 is the label's lower edge: the text stands
        // above the projected point, which the cycler writes into the anchor every frame.
        rect.Pivot = new Vector2(0.5f, 1f);
        var cycler = character.AddComponent<ClipCycler>();
        cycler.Title = title;
        // Steps must hold at least one entry before the cycler starts, since its start moves to
        // step 0 by a modulo of the array's length.
        cycler.Steps = steps;
        cycler.Label = label;
        cycler.LabelRect = rect;
        cycler.Camera = camera;
        cycler.LabelHeight = labelHeight;
    }

    /// <summary>
    /// Only the player's steps go through this controller; opponents and crowd set the machine's
    /// parameters directly. A character without the component would fail here.
    /// </summary>
    private static AnimatorController Controller(AnimationStateMachine m) => m.GetComponent<AnimatorController>()!;

    private static DemoStep[] PlayerSteps(SceneObject player)
    {
        // Hand and look targets that circle in front of the chest and the face.
        var right = player.Engine!.CreateObject("Right Hand Target", player.Transform).Transform;
        var left = player.Engine.CreateObject("Left Hand Target", player.Transform).Transform;
        var look = player.Engine.CreateObject("Look Target", player.Transform).Transform;
        // Each marker is a child of its target, so moving the target moves the ball with it.
        var markers = new[] { Marker(right), Marker(left), Marker(look) };
        var holder = player.Transform.Find("RightHandHolder")!.SceneObject;
        var pistol = Gun(holder, "Demo Pistol", new Vector3(0.05f, 0.2f, 0.1f), new Vector3(0f, -0.08f, 0.03f));
        var rifle = Gun(holder, "Demo Rifle", new Vector3(0.06f, 0.85f, 0.1f), new Vector3(0f, -0.22f, 0.02f));

        // Shows one gun and hides the other. Null matches neither, so Hold(null) empties the hand.
        void Hold(SceneObject? gun)
        {
            pistol.SetActive(gun == pistol);
            rifle.SetActive(gun == rifle);
        }

        var ik = player.GetComponent<ZephIKControl>()!;
        // The goals are tied to the targets once; the steps then only move the targets and change
        // flags and weights.
        ik.rightHandObj.associatedObj = right;
        ik.leftHandObj.associatedObj = left;
        ik.lookObj = look;

        void MoveTargets(float t)
        {
            // t is the share of the step that has passed, 0 to 1, so the hands make two full
            // circles a step and the look target, at half the angle, one sweep. At t = 0.125 the
            // angle is a quarter turn: the right hand is at its highest, 1.55, and the left at its
            // lowest, 1.15.
            float a = t * MathF.Tau * 2f;
            right.LocalPosition = new Vector3(0.3f + 0.15f * MathF.Cos(a), 1.35f + 0.2f * MathF.Sin(a), 0.45f);
            left.LocalPosition = new Vector3(-0.3f - 0.15f * MathF.Cos(a), 1.35f - 0.2f * MathF.Sin(a), 0.45f);
            look.LocalPosition = new Vector3(1.6f * MathF.Sin(a * 0.5f), 1.75f, 1.4f);
        }

        void Goals(bool on, float weight)
        {
            // Flags and weight are separate so that "Goal weights 0" can leave the goals on, with
            // markers still circling, while the weight alone removes their pull.
            ik.usingRightHandIk = ik.usingLeftHandIk = ik.usingLookIk = on;
            foreach (var marker in markers)
            {
                marker.SetActive(on);
            }

            ik.SetRightHandPositionWeight(weight);
            // Rotation weights stay 0 because the targets are only moved, never turned, so they
            // have no useful orientation to give.
            ik.SetRightHandRotationWeight(0f);
            ik.SetLeftHandPositionWeight(weight);
            ik.SetLeftHandRotationWeight(0f);
            ik.SetLookAtWeight(weight);
        }

        // The order matters. Idle comes first to clear the goals and markers left from the
        // previous round. The sprint's movement value is not rewritten during the jumps, so Ground
        // Landing starts with it and sets 0 after 0.4 of its 1.2 seconds (0.48 s). Each fire step
        // needs the gun chosen just before it, and Unarmed ends the firing. Frozen runs for 0.9 s
        // before its speed drops to 0, so it stops in mid-stride.
        return
        [
            new("Idle", 2.5f, m => Goals(false, 1f), Movement: 0f),
            new("Walk", 2.5f, Movement: 1f),
            new("Run", 2.5f, Movement: 2f),
            new("Sprint", 2.5f, Movement: 3f),
            new("Jump", 1.5f, m => { Controller(m).SetJumpMode(false); Controller(m).PlayJumpAnimation(); }, Movement: null),
            new("Dynamic Jump", 1.7f, m => { Controller(m).SetJumpMode(true); Controller(m).PlayJumpAnimation(); }, Movement: null),
            new("Ground Landing", 1.2f, m => Controller(m).LaunchGroundLanding(), Movement: null) { During = (m, t) => { if (t > 0.4f) { Controller(m).SetMovementParameter(0f); } } },
            new("Water Landing", 2.4f, m => Controller(m).LaunchWaterLanding(), Movement: null),
            new("Victory", 3f, m => Controller(m).PlayVictory(), Movement: null),
            new("Collide And Fall", 2.6f, m => Controller(m).Fall(), Movement: null),
            new("Pistol", 2.5f, m => { Hold(pistol); Controller(m).SetGunId(GunType.Pistol, 1); Controller(m).SetState(StateType.Armed); }, Movement: 1f),
            new("Pistol Fire", 1.5f, m => Controller(m).StartFire(), Movement: 1f),
            new("Rifle", 2.5f, m => { Hold(rifle); Controller(m).SetGunId(GunType.Rifle, 2); Controller(m).SetState(StateType.Armed); }, Movement: 0f),
            new("Rifle Fire", 1.5f, m => Controller(m).StartFire(), Movement: 0f),
            new("Unarmed", 1.5f, m => { Hold(null); Controller(m).StopFire(); Controller(m).SetState(StateType.Unarmed); }, Movement: 0f),
            new("Hand and look goals", 4f, m => Goals(true, 1f), Movement: 0f) { During = (_, t) => MoveTargets(t) },
            new("Goal weights 0", 2.5f, m => Goals(true, 0f), Movement: 0f) { During = (_, t) => MoveTargets(t) },
            new("Frozen (speed 0)", 3f, Movement: 2f) { During = (m, t) => m.Speed = t < 0.3f ? 1f : 0f },
        ];
    }

    /// <summary>A stand-in gun in the hand (the game's guns come with their own holders).</summary>
    private static SceneObject Gun(SceneObject holder, string name, Vector3 size, Vector3 offset)
    {
        var gun = holder.Engine!.CreateObject(name, holder.Transform);
        // The offset is in the holder's space, where a muzzle points along -y; the negative y
        // moves the longer part of the box out in front of the hand.
        gun.Transform.LocalPosition = offset;
        gun.Transform.LocalScale = size;
        var renderer = gun.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Box;
        renderer.Material = new Material(name, new Color(0.12f, 0.12f, 0.14f));
        // Starts hidden, so the player is empty-handed until the Pistol step calls Hold.
        gun.SetActive(false);
        return gun;
    }

    /// <summary>A small glowing ball that shows where a goal is.</summary>
    private static SceneObject Marker(Transform target)
    {
        var marker = target.SceneObject.Engine!.CreateObject("Marker", target);
        marker.Transform.LocalScale = new Vector3(0.14f);
        var renderer = marker.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Sphere;
        renderer.Material = new Material("Goal Marker", new Color(1f, 0.85f, 0.1f)) { Emission = 0.8f };
        // Hidden until Goals switches the markers on.
        marker.SetActive(false);
        return marker;
    }

    /// <summary>Enemies and the queen: stand, move, fall, dance, then pause the way a paused enemy does (speed eased to 0).</summary>
    private static DemoStep[] OpponentSteps(string who, int phase = 0)
    {
        // Every Begin sets the AnimationId it needs, so the list can start at any entry.
        DemoStep[] steps =
        [
            new("Stand", 2f, m => { m.SetInt("AnimationId", 1); m.SetFloat("Velocity", 0f); }, Movement: null),
            new("Move", 3f, m => { m.SetInt("AnimationId", 1); m.SetFloat("Velocity", 2f); }, Movement: null),
            new("Fall", 2.5f, m => m.SetInt("AnimationId", 2), Movement: null),
            new("Dance", 3.5f, m => m.SetInt("AnimationId", 3), Movement: null),
            new("Paused", 2.5f, m => { m.SetInt("AnimationId", 1); m.SetFloat("Velocity", 2f); }, Movement: null)
            {
                // Takes a fraction of the remaining speed off in each physics step, so it fades
                // without quite reaching 0. With a step of 0.02 s, each one leaves 96 percent. The
                // next step starts at speed 1 again.
                During = (m, _) => m.Speed = MathUtil.Lerp(m.Speed, 0f, 2f * m.Engine.Time.FixedStep),
            },
        ];
        // Rotates the list without dropping a step: phase 1 gives Move, Fall, Dance, Paused,
        // Stand. A phase must lie between 0 and the number of steps, or the slice throws.
        return phase == 0 ? steps : [.. steps[phase..], .. steps[..phase]];
    }

    /// <summary>
    /// The pace also yields the walk offset, kept below 1 by the remainder: 0.6 gives 0.222 and 1.4
    /// gives 0.518, so the two walkers differ in both. Run sets only its trigger, so the pace set
    /// by Walk stays in force.
    /// </summary>
    private static DemoStep[] CrowdSteps(float pace) =>
    [
        new("Walk", 4f, m => { m.SetFloat("speedMult", pace); m.SetFloat("wOffset", pace * 0.37f % 1f); m.SetTrigger("isWalking"); }, Movement: null),
        new("Run", 2.5f, m => m.SetTrigger("isRunning"), Movement: null),
    ];
}
