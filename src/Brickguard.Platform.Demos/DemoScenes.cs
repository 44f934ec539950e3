/*
 * Builds two test scenes entirely in code and loads one of them by name. Install turns the name
 * into a build callback, registers it under a prefixed scene name and loads that scene at once.
 * The callback runs BuildShowcase, which sets fog, light and camera and then calls one helper for
 * each part of the set; the two scenes differ only in the box count passed to it. The interface
 * has to be built before the runner, whose controller is handed the joystick and progress bar, and
 * the camera rig comes after the runner because it follows the runner's transform.
 */
using System.Numerics;
using Brickguard.Platform.Audio;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.Scenes;
using Brickguard.Platform.UI;

namespace Brickguard.Platform.Demos;

/// <summary>
/// Scenes built from engine parts only, to judge the look before the game exists. "showcase": each primitive,
/// a scrolling texture, a runner with a trail and an outline, blob shadows, fog, the UI elements and the
/// joystick (pressed by an autopilot until the player takes over). "boxes": 1,000 boxes for frame-time figures.
/// </summary>
public static class DemoScenes
{
    public const string Showcase = "showcase";
    public const string Boxes = "boxes";

    /// <summary>
    /// Feeds the error text in Install, but the switch there does not read it: a new scene needs
    /// both an entry here and a case there.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = [Showcase, Boxes];

    /// <summary>Known colours the window tests look for.</summary>
    public static class Palette
    {
        public static readonly Color Sky = new(0.47f, 0.72f, 0.93f);
        public static readonly Color Fog = new(0.78f, 0.87f, 0.95f);
        /// <summary>
        /// Red and the next four colours serve several places: the primitives, the box field's
        /// materials and, for three of them, the runner's trail. Changing one recolours them all.
        /// </summary>
        public static readonly Color Red = new(0.9f, 0.2f, 0.18f);
        public static readonly Color Yellow = new(0.98f, 0.8f, 0.15f);
        public static readonly Color Purple = new(0.58f, 0.3f, 0.85f);
        public static readonly Color Blue = new(0.2f, 0.45f, 0.95f);
        public static readonly Color Orange = new(1f, 0.55f, 0.15f);
        public static readonly Color Ground = new(0.5f, 0.78f, 0.42f);
        public static readonly Color Road = new(0.42f, 0.44f, 0.5f);
        public static readonly Color Button = new(0.16f, 0.72f, 0.35f);
        public static readonly Color Bar = new(1f, 0.78f, 0.1f);
    }

    /// <summary>Registers the named demo scene with the engine and loads it.</summary>
    public static void Install(Engine engine, string name)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // The name is resolved before the engine is touched, so an unknown one throws with nothing
        // registered. Matching is exact, case included: "Boxes" is refused where "boxes" works.
        Action<Scene> build = name switch
        {
            Showcase => s => BuildShowcase(s, boxCount: 0),
            Boxes => s => BuildShowcase(s, boxCount: 1000),
            _ => throw new ArgumentException($"There is no demo scene '{name}' (known: {string.Join(", ", Names)}).", nameof(name)),
        };
        engine.Scenes.Register(new SceneDefinition("Demo " + name, build));
        // Has to be the same string as the one registered above, prefix included.
        engine.Scenes.LoadNow("Demo " + name);
    }

    /// <summary>
    /// A box count of 0 leaves the field out. A positive count adds the boxes to the full showcase,
    /// so frame times for "boxes" include the primitives, pillars, runner and interface too.
    /// </summary>
    private static void BuildShowcase(Scene scene, int boxCount)
    {
        var engine = scene.Engine;
        var world = RenderWorld.Of(engine);
        world.Fog.Color = Palette.Fog;
        // The fog band is 48 units deep, while the pillars of FarRow span 54 (z 26 to 80), so the
        // row covers more than the whole fade.
        world.Fog.Start = 22f;
        world.Fog.End = 70f;
        world.AmbientColor = new Color(0.5f, 0.52f, 0.58f);

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.LookRotation(DirectionalLight.DefaultDirection);
        sun.AddComponent<DirectionalLight>().Intensity = 0.85f;

        // The camera object gets no position here; the view is described by the follow settings on
        // the camera rig below.
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Palette.Sky;
        camera.FarClip = 200f;

        Ground(scene);
        Primitives(scene);
        FarRow(scene);
        if (boxCount > 0)
        {
            BoxField(scene, boxCount);
        }

        var ui = Interface(scene, engine);
        var runner = Runner(scene, ui.Joystick, ui.Progress);

        var rig = scene.CreateObject("Camera Rig");
        var virtualCamera = rig.AddComponent<VirtualCamera>();
        virtualCamera.Follow = runner.Transform;
        virtualCamera.LookAt = runner.Transform;
        // Taken along the same axes, the two offsets put the eye 9 above and 10 behind the runner
        // and the aim point 4 in front of it: a drop of 9 over 14 units, so the view tilts down by
        // about 33 degrees.
        virtualCamera.FollowOffset = new Vector3(0f, 9f, -10f);
        virtualCamera.LookAtOffset = new Vector3(0f, 0f, 4f);
        virtualCamera.FieldOfView = 60f;
    }

    /// <summary>
    /// Makes a new material on each call, so a caller can set a texture or emission on the returned
    /// renderer without changing another mesh. BoxField does not use it, because its boxes share
    /// materials.
    /// </summary>
    private static MeshRenderer Mesh(Scene scene, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, bool shadow = true)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = new Material(name, color);
        r.CastsShadow = shadow;
        return r;
    }

    private static void Ground(Scene scene)
    {
        var ground = Mesh(scene, "Ground", PrimitiveShape.Plane, new Vector3(0f, 0f, 20f), new Vector3(3f, 1f, 6f), Palette.Ground, shadow: false);
        ground.Material!.Texture = ProceduralTextures.Noise;
        // The road is 0.02 thick and centred at 0.01, so its top lies just above the ground plane
        // at height 0 and the two surfaces do not flicker through each other.
        var road = Mesh(scene, "Road", PrimitiveShape.Box, new Vector3(0f, 0.01f, 20f), new Vector3(3f, 0.02f, 60f), Palette.Road, shadow: false);
        road.Material!.Texture = ProceduralTextures.Arrows;
        // DemoScroll looks up the mesh renderer on its own object, so it has to sit on the road
        // itself.
        road.SceneObject.AddComponent<DemoScroll>();
    }

    private static void Primitives(Scene scene)
    {
        // Left to right as seen from the camera behind the runner: +x is on the right.
        var spin = Mesh(scene, "Red Box", PrimitiveShape.Box, new Vector3(4.5f, 0.75f, 12f), new Vector3(1.5f), Palette.Red);
        spin.SceneObject.AddComponent<DemoSpin>();
        // Heights are chosen so shapes rest on the ground: y is half the size, as with 1.6 and 0.8
        // here or 1.5 and 0.75 for the red box.
        Mesh(scene, "Yellow Sphere", PrimitiveShape.Sphere, new Vector3(2.4f, 0.8f, 14f), new Vector3(1.6f), Palette.Yellow);
        Mesh(scene, "Purple Cylinder", PrimitiveShape.Cylinder, new Vector3(-2.4f, 1f, 14f), new Vector3(1f), Palette.Purple);
        Mesh(scene, "Blue Capsule", PrimitiveShape.Capsule, new Vector3(-4.5f, 1f, 12f), new Vector3(1f), Palette.Blue);
        Mesh(scene, "Orange Cone", PrimitiveShape.Cone, new Vector3(0f, 0.75f, 17f), new Vector3(1.5f), Palette.Orange);
        var bricks = Mesh(scene, "Brick Wall", PrimitiveShape.Box, new Vector3(0f, 1.5f, 22f), new Vector3(8f, 3f, 0.6f), new Color(0.85f, 0.45f, 0.35f));
        bricks.Material!.Texture = ProceduralTextures.Bricks;
        var glass = Mesh(scene, "Glass", PrimitiveShape.Box, new Vector3(-5f, 1f, 8f), new Vector3(1.2f, 2f, 1.2f), new Color(0.6f, 0.9f, 1f, 0.45f), shadow: false);
        glass.Material!.Emission = 0.2f;
    }

    private static void FarRow(Scene scene)
    {
        // Pillars marching into the fog.
        for (int i = 0; i < 10; i++)
        {
            float z = 26f + i * 6f;
            Mesh(scene, $"Pillar L{i}", PrimitiveShape.Box, new Vector3(-7f, 2f, z), new Vector3(1f, 4f, 1f), new Color(0.95f, 0.95f, 0.97f));
            Mesh(scene, $"Pillar R{i}", PrimitiveShape.Box, new Vector3(7f, 2f, z), new Vector3(1f, 4f, 1f), new Color(0.95f, 0.95f, 0.97f));
        }
    }

    private static void BoxField(Scene scene, int count)
    {
        // The smallest square grid that holds the count. For 1000 the root is about 31.6, so a
        // side is 32: 31 full rows and a last row of 8.
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var palette = new[] { Palette.Red, Palette.Yellow, Palette.Purple, Palette.Blue, Palette.Orange };
        // Five materials are shared by the whole field, 200 boxes to each at a count of 1000;
        // editing one recolours its fifth of the boxes.
        var materials = palette.Select((c, i) => new Material($"Box {i}", c)).ToArray();
        var parent = scene.CreateObject("Box Field");
        for (int i = 0; i < count; i++)
        {
            int gx = i % side;
            int gz = i / side;
            var obj = scene.CreateObject($"Box {i}", parent.Transform);
            // With 32 to a side, x runs from -17.6 to 16.5 and z from 4 to 38.1. The height cycles
            // through 0.4, 0.7 and 1.0; the lowest still clears the ground by 0.05, as half a box
            // is 0.35.
            obj.Transform.LocalPosition = new Vector3((gx - side * 0.5f) * 1.1f, 0.4f + (i % 3) * 0.3f, 4f + gz * 1.1f);
            obj.Transform.LocalScale = new Vector3(0.7f);
            // A square box looks the same after a quarter turn, so angles below 90 are enough: box
            // 6 gets 102 % 90 = 12 degrees.
            obj.Transform.LocalRotation = Rotations.Euler(0f, i * 17f % 90f, 0f);
            var r = obj.AddComponent<MeshRenderer>();
            r.Shape = PrimitiveShape.Box;
            r.Material = materials[i % materials.Length];
        }
    }

    private static SceneObject Runner(Scene scene, Joystick joystick, UIImage progress)
    {
        // Starts at height 1, the same as DemoRunner's loop centre. The joystick branch keeps the
        // current height and the loop branch moves towards the centre's, so a different start
        // height would drift back to 1.
        var runner = Mesh(scene, "Runner", PrimitiveShape.Capsule, new Vector3(0f, 1f, 3f), new Vector3(0.8f), new Color(0.95f, 0.95f, 1f)).SceneObject;
        // Sits towards local +z, the side DemoRunner turns in the direction of travel. As a child
        // it also takes on the runner's 0.8 scale, so its offset of 0.55 becomes 0.44.
        var head = scene.CreateObject("Visor", runner.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 0.55f, 0.35f);
        head.Transform.LocalScale = new Vector3(0.7f, 0.25f, 0.3f);
        var visor = head.AddComponent<MeshRenderer>();
        visor.Shape = PrimitiveShape.Box;
        visor.Material = new Material("Visor", new Color(0.15f, 0.2f, 0.3f));
        var outline = runner.AddComponent<OutlineHighlight>();
        outline.Color = new Color(1f, 0.9f, 0.2f);
        outline.Width = 0.06f;
        var trailObject = scene.CreateObject("Trail", runner.Transform);
        trailObject.Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
        var trail = trailObject.AddComponent<Trail>();
        trail.Gradient = new ColorGradient(
            [new GradientColorKey(0f, Palette.Yellow), new GradientColorKey(0.5f, Palette.Orange), new GradientColorKey(1f, Palette.Red)],
            [new GradientAlphaKey(0f, 0.9f), new GradientAlphaKey(1f, 0f)]);
        trail.Lifetime = 0.8f;
        trail.StartWidth = 0.7f;
        var controller = runner.AddComponent<DemoRunner>();
        controller.Joystick = joystick;
        controller.Progress = progress;
        return runner;
    }

    /// <summary>
    /// Carries the two elements the runner needs out of Interface; the others are wired up inside
    /// it.
    /// </summary>
    private sealed record DemoInterface(Joystick Joystick, UIImage Progress);

    private static DemoInterface Interface(Scene scene, Engine engine)
    {
        var canvas = UIBuilder.CreateCanvas(engine, "Canvas");
        var root = canvas.Transform;
        var joystick = UIBuilder.CreateJoystick(root, "Joystick", new UIMargins(0f, 520f, 0f, 0f));

        // Top bar: level caption, progress bar with its two level numbers.
        UIBuilder.CreateLabel(root, "Level Caption", "Level 1", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(900f, 110f), 84f);
        UIBuilder.CreateImage(root, "Bar Back", new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(620f, 44f), new Color(0f, 0f, 0f, 0.35f), ImageShape.Rounded)
            .BlocksPointer = false;
        // Same centre as the backing but 8 units smaller each way, which leaves a rim of 4 all
        // round.
        var bar = UIBuilder.CreateImage(root, "Bar", new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(612f, 36f), Palette.Bar, ImageShape.Rounded);
        bar.FillMethod = FillMethod.Horizontal;
        // Only a starting value: DemoRunner overwrites it on each tick with the distance run,
        // wrapped every 40 units, so 10 units show as 0.25.
        bar.FillAmount = 0.6f;
        bar.Pattern = UIPatterns.Gloss;
        bar.BlocksPointer = false;
        UIBuilder.CreateLabel(root, "Current Level", "1", new Vector2(0.5f, 0f), new Vector2(-370f, 200f), new Vector2(90f, 90f), 60f);
        UIBuilder.CreateLabel(root, "Next Level", "2", new Vector2(0.5f, 0f), new Vector2(370f, 200f), new Vector2(90f, 90f), 60f);

        // Right side: a radial gauge with a swinging needle (the animation component).
        var gauge = UIBuilder.CreateImage(root, "Gauge", new Vector2(1f, 0f), new Vector2(-160f, 420f), new Vector2(220f, 220f), new Color(1f, 1f, 1f, 0.9f), ImageShape.Ellipse);
        gauge.FillMethod = FillMethod.Radial;
        gauge.FillAmount = 0.7f;
        // A fill of 0.7 covers 252 degrees and leaves a gap of 108. Starting 54 past 180 centres
        // that gap on 180, so a new fill amount needs a new start angle.
        gauge.FillStartAngle = 180f + 54f;
        var needleRoot = UIBuilder.CreateRect(gauge.Transform, "Needle Pivot", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1f, 1f));
        // The needle is 90 long and its centre is 45 from the pivot, so one end stays on the pivot
        // and turning the parent swings it like a clock hand.
        var needle = UIBuilder.CreateImage(needleRoot.Transform, "Needle", new Vector2(0.5f, 0.5f), new Vector2(0f, -45f), new Vector2(16f, 90f), new Color(0.85f, 0.15f, 0.2f));
        needle.BlocksPointer = false;
        var swing = needleRoot.AddComponent<UIAnimation>();
        swing.Duration = 1.2f;
        // The last key falls on the duration of 1.2, so change both together. The swing of 120
        // either way stays 6 degrees inside each end of the gauge's arc.
        swing.AddRotationKey(0f, 120f).AddRotationKey(1.2f, -120f);

        // Bottom: a button that counts its clicks, and one that is not pressable.
        var play = UIBuilder.CreateButton(root, "Play", "PLAY", new Vector2(0.5f, 1f), new Vector2(-190f, -150f), new Vector2(340f, 150f), 64f);
        play.NormalColor = Palette.Button;
        play.PressedColor = new Color(0.1f, 0.5f, 0.25f);
        var locked = UIBuilder.CreateButton(root, "Locked", "LOCKED", new Vector2(0.5f, 1f), new Vector2(190f, -150f), new Vector2(340f, 150f), 56f);
        locked.Pressable = false;
        var counter = UIBuilder.CreateLabel(root, "Click Count", "Tap PLAY", new Vector2(0.5f, 1f), new Vector2(0f, -280f), new Vector2(700f, 80f), 48f);
        var sound = play.SceneObject.AddComponent<SoundSource>();
        sound.Clip = ClipSynth.Click();
        var clicks = play.SceneObject.AddComponent<DemoClickCounter>();
        // DemoClickCounter subscribes to the button once, when it starts, so the button has to be
        // set by then; the label and sound are read at each click.
        clicks.Button = play;
        clicks.Label = counter;
        clicks.Sound = sound;

        // Needs no reference to the joystick: it feeds pointer events into the engine's input, at
        // a point the joystick has to cover for the drag to steer the runner.
        scene.CreateObject("Autopilot").AddComponent<DemoAutopilot>();
        return new DemoInterface(joystick, bar);
    }
}
