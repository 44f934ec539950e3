/*
 * Builds a running headless game around one player, so that character tests can feed input and
 * read back physics and animation. The constructor registers a scene whose builder fills in the
 * fixture's properties, loads it, runs one frame, makes the game playable and waits for the player
 * to land, so a test starts with a grounded player. From there the stick methods feed the pointer
 * and run a frame, while HoldKey only feeds the key. VelocityProbe samples a body inside the
 * physics step, and AddMover puts a further character, steered directly by the test, into the same
 * scene.
 */
using System.Numerics;
using Brickguard.Character;
using Brickguard.Character.FollowCamera;
using Brickguard.Content.Bodies;
using Brickguard.Content.Templates;
using Brickguard.Game;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Scenes;
using Brickguard.Platform.UI;

namespace Brickguard.Tests.Character;

/// <summary>
/// A flat yard for the player: the event hub, a playable game manager, the screen with the floating joystick, a
/// 40 × 40 ground slab (top at y = 0), the player copied from its template at the origin, and the follow camera.
/// Errors logged by the game fail the test that asks for <see cref="AssertNoErrors"/>.
/// </summary>
public sealed class PlayerFixture
{
    /// <summary>Reads a body's velocity after every other component's physics step, before the world steps.</summary>
    [ExecutionOrder(100)]
    public sealed class VelocityProbe : Component
    {
        /// <summary>
        /// Must be set before the first physics step, because OnPhysicsStep dereferences it without
        /// a check.
        /// </summary>
        public Rigidbody? body;

        public Vector3 Velocity { get; private set; }

        /// <summary>
        /// Counts the samples taken, which lets a test tell a fresh Velocity from a leftover one.
        /// </summary>
        public int Steps { get; private set; }

        protected override void OnPhysicsStep()
        {
            Velocity = body!.Velocity;
            Steps++;
        }
    }

    /// <summary>A plain movement base steered directly (the player controller steers from the input instead).</summary>
    public sealed class Mover : CharacterBase
    {
        public void Steer(Vector2 direction) => MoveDirection = direction;

        public void Suspend(bool stop) => StopFixedUpdate = stop;
    }

    /// <summary>
    /// Implements both queen interfaces and counts the calls to ChickenDance, so a test can check
    /// whether and how often the dance was set off.
    /// </summary>
    public sealed class FakeQueen : Component, IQueen, Brickguard.Opponents.Triggers.IQueenDance
    {
        public int Dances { get; private set; }

        public void ChickenDance() => Dances++;
    }

    /// <summary>
    /// The addToScene callback runs at the end of scene building: the player, ground, cameras and
    /// optional queen can already be read from the fixture, but the first frame has not run yet.
    /// </summary>
    public PlayerFixture(int fps = 60, bool withQueen = false, Action<Scene>? addToScene = null, int seed = 3)
    {
        // Host has to be assigned first, since Engine reads through it and the scene builder uses
        // Engine.
        Host = new HeadlessHost(new EngineOptions { Seed = seed }, fps);
        Engine.Scenes.Register(new SceneDefinition("Yard", scene =>
        {
            scene.CreateObject("Events").AddComponent<GameplayEvents>();
            var canvas = UIBuilder.CreateCanvas(Engine, "Screens");
            Joystick = UIBuilder.CreateJoystick(canvas.Transform, "Joystick");

            Ground = SolidBox(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), GameLayers.Ground);

            var template = PlayerTemplate.Build(Joystick);
            PlayerObject = Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            Player = PlayerObject.GetComponent<PlayerController>()!;
            Body = PlayerObject.GetComponent<Rigidbody>()!;
            // The probe goes on the instantiated copy and reads that copy's Rigidbody; the
            // template's body is a different object.
            Probe = PlayerObject.AddComponent<VelocityProbe>();
            Probe.body = Body;

            if (withQueen)
            {
                Queen = scene.CreateObject("Queen");
                Queen.AddComponent<FakeQueen>();
            }

            var rig = scene.CreateObject("Player Camera");
            Rig = rig.AddComponent<VirtualCamera>();
            Rig.Follow = PlayerObject.Transform;
            Rig.LookAt = PlayerObject.Transform;
            Camera = rig.AddComponent<PlayerCamera>();
            Camera.playerCamera = Rig;

            var gm = scene.CreateObject("Game Manager").AddComponent<GameManager>();
            gm.player = PlayerObject.Transform;
            // Stays null when the fixture is built without a queen.
            gm.queen = Queen?.Transform;
            gm.joyStick = Joystick;
            gm.playerCamera = Rig;
            addToScene?.Invoke(scene);
        }));
        Engine.Scenes.LoadNow("Yard");
        Host.RunFrame(); // everything starts; the game manager leaves the game unplayable
        Manager.SetIsPlayable(true);
        SettleOnGround();
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    /// <summary>
    /// Goes through the static Instance at each use and keeps no reference in the fixture.
    /// </summary>
    public GameManager Manager => GameManager.Instance!;

    public GameplayEvents Events => GameplayEvents.Instance!;

    /// <summary>
    /// Assigned by the scene builder while the constructor loads the yard, as are the other
    /// properties that start as null!.
    /// </summary>
    public Joystick Joystick { get; private set; } = null!;

    public SceneObject Ground { get; private set; } = null!;

    public SceneObject PlayerObject { get; private set; } = null!;

    public PlayerController Player { get; private set; } = null!;

    public Rigidbody Body { get; private set; } = null!;

    public VelocityProbe Probe { get; private set; } = null!;

    public SceneObject? Queen { get; private set; }

    public VirtualCamera Rig { get; private set; } = null!;

    public PlayerCamera Camera { get; private set; } = null!;

    public AnimationStateMachine Animator => PlayerObject.GetComponent<AnimationStateMachine>()!;

    public int AnimationId => Animator.GetInt(AnimatorController.AnimationId);

    public float MovementValue => Animator.GetFloat(PlayerBody.MovementParameter);

    /// <summary>Runs until the player's landing detection has found the ground.</summary>
    public void SettleOnGround()
    {
        // The limit of 120 turns a player who never lands into a failed assertion instead of an
        // endless loop.
        Assert.True(Host.RunUntil(() => Player.IsOnGround, 120), "the player never found the ground");
    }

    /// <summary>A press on the joystick at normalised screen coordinates (y downwards), held across one frame.</summary>
    public void PressStick(float x, float y)
    {
        Host.Input.FeedPointerDown(new Vector2(x, y));
        Host.RunFrame();
    }

    /// <summary>
    /// Moves the pointer in the same normalised coordinates as PressStick, then runs one frame so
    /// the game sees the new position; a drag follows a press.
    /// </summary>
    public void DragStick(float x, float y)
    {
        Host.Input.FeedPointerMove(new Vector2(x, y));
        Host.RunFrame();
    }

    public void ReleaseStick()
    {
        Host.Input.FeedPointerUp();
        Host.RunFrame();
    }

    /// <summary>
    /// Runs no frame itself, so the caller must run one before the key has any effect; pass false
    /// to let the key go.
    /// </summary>
    public void HoldKey(Platform.Input.Key key, bool down) => Host.Input.FeedKey(key, down);

    public void AssertNoErrors() => Assert.Empty(Host.Log.Errors);

    /// <summary>A plain movement base on the player's body, standing at <paramref name="position"/>, with the player's layers.</summary>
    public Mover AddMover(Vector3 position, Action<Mover>? configure = null)
    {
        // The character is assembled as a template and then instantiated, so references set here
        // must lead to the copy's own components after copying.
        var template = SceneObject.CreateTemplate("Mover");
        var machine = PlayerBody.AddTo(template);
        var body = template.AddComponent<Rigidbody>();
        body.Locks = BodyLocks.Rotation;
        body.Friction = 0f;
        var capsule = template.AddComponent<CapsuleCollider>();
        capsule.Radius = PlayerTemplate.CapsuleRadius;
        capsule.Height = PlayerTemplate.CapsuleHeight;
        // Half the height above the origin puts the capsule's lower end at the object's position,
        // so the position passed in is where the feet stand.
        capsule.Center = new Vector3(0, PlayerTemplate.CapsuleHeight / 2f, 0);
        var mover = template.AddComponent<Mover>();
        mover.rigidBody = body;
        mover.animatorController = template.GetComponent<AnimatorController>();
        mover.animator = machine;
        mover.groundLayer = Platform.Maths.LayerMask.Of(GameLayers.Ground);
        mover.waterLayer = Platform.Maths.LayerMask.Of(GameLayers.Water);
        mover.detectionSphereOffset = new Vector3(0, 0.5f, 0);
        // Runs before the copy is made, so the test's settings are in place when the copy starts.
        configure?.Invoke(mover);
        var copy = Engine.Instantiate(template, position, Quaternion.Identity);
        var probe = copy.AddComponent<VelocityProbe>();
        probe.body = copy.GetComponent<Rigidbody>();
        // Returns the copy's Mover; the one passed to configure belongs to the template and does
        // not move in the scene.
        return copy.GetComponent<Mover>()!;
    }

    /// <summary>
    /// Takes the scene explicitly because the yard's builder calls it while that scene is still
    /// loading.
    /// </summary>
    public static SceneObject SolidBox(Scene scene, string name, Vector3 center, Vector3 size, int layer, bool trigger = false)
    {
        var box = scene.CreateObject(name);
        box.Layer = layer;
        box.Transform.Position = center;
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Uses the first loaded scene, so it is for calls made after the constructor has loaded the
    /// yard.
    /// </summary>
    public SceneObject SolidBox(string name, Vector3 center, Vector3 size, int layer, bool trigger = false) =>
        SolidBox(Engine.Scenes.LoadedScenes[0], name, center, size, layer, trigger);
}
