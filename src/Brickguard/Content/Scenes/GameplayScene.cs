/*
 * Wires up the main scene in one pass when the scene definition's callback runs. Objects are
 * created in dependency order: engine-wide services, light and camera first, then the interface,
 * the managers, the characters, the camera rig and finally the game manager, which is handed
 * references to the others. Components are mostly joined by assigning their fields here, so a step
 * can move only if what it reads already exists. The launch options then decide on a test level,
 * the challenge's seed and autoplay.
 */
using System.Numerics;
using Brickguard.Autoplay;
using Brickguard.Character.FollowCamera;
using Brickguard.Content.Levels;
using Brickguard.Game;
using Brickguard.Game.Screens;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.Scenes;
using Brickguard.Platform.UI;

namespace Brickguard.Content.Scenes;

/// <summary>
/// The main scene, "Gameplay": the event hub, the game manager and its managers, the screens, the camera rig,
/// the player and the queen, and the light. Everything else (levels, scenery) comes and goes around it.
/// </summary>
public static class GameplayScene
{
    public const string Name = EnvironmentManager.MainSceneName;

    public sealed record Options(ContentLibrary Library, GameLaunchOptions Launch);

    /// <summary>
    /// Nothing is built yet: the lambda keeps the options and passes them on each time the
    /// definition is run for a scene.
    /// </summary>
    public static SceneDefinition Define(Options options) => new(Name, scene => Build(scene, options));

    private static void Build(Scene scene, Options options)
    {
        var engine = scene.Engine;
        Game.Records.LevelDirectory.From(options.Library).InstallOn(engine);
        scene.CreateObject("Gameplay Events").AddComponent<GameplayEvents>();

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.LookRotation(DirectionalLight.DefaultDirection);
        sun.AddComponent<DirectionalLight>();

        // Blob shadows fall on whatever solid surface lies under a character (a roof, a ramp), not just at height 0.
        var physics = engine.GetSystem<PhysicsWorld>();
        var shadowSurfaces = LayerMask.Of(GameLayers.Ground, GameLayers.Buildings);
        // The ray starts half a unit above the point, so a point lying exactly on a surface still
        // finds it. With a length of 60 it reaches 59.5 below the point; null tells the renderer
        // that no such surface was hit.
        RenderWorld.Of(engine).GroundProbe = point =>
            physics.Raycast(point + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, 60f, shadowSurfaces, out var hit, TriggerQuery.Ignore) ? hit.Point.Y : null;

        var mainCamera = scene.CreateObject("Main Camera");
        mainCamera.Tag = Camera.MainCameraTag;
        var camera = mainCamera.AddComponent<Camera>();

        // The joystick's canvas lies under the screens': a press on a button never reaches the stick.
        var controls = UIBuilder.CreateCanvas(engine, "Controls");
        var joystick = UIBuilder.CreateJoystick(controls.Transform, "Joystick");
        var uiManager = scene.CreateObject("UI").AddComponent<UIManager>();
        var screens = GameScreens.Build(scene, null);
        screens.ConnectTo(uiManager);

        var managers = scene.CreateObject("Managers");
        var levelManager = managers.AddComponent<LevelManager>();
        levelManager.levels = Catalogue.LevelRecords(options.Library);
        // The count stands in for the highest id, which is right as long as the level ids run from
        // 1 upwards without gaps.
        levelManager.maxLevelId = levelManager.levels.Length;
        // The level manager gets a callback in place of the camera itself: the sky is this
        // camera's background, while the fog belongs to the engine's render world.
        levelManager.applySkyAndFog = (sky, fog) =>
        {
            camera.BackgroundColor = sky;
            RenderWorld.Of(engine).Fog.Color = fog;
        };
        var environments = managers.AddComponent<EnvironmentManager>();
        environments.environments = Catalogue.EnvironmentTable(options.Library);

        var player = CharacterSlots.CreatePlayer(scene, joystick);
        var queen = CharacterSlots.CreateQueen(scene);

        // Needs the camera, the player, the environments and the sounds from above, and its result
        // feeds the play display on the next line.
        var feel = Feedback.FeelBuilder.Build(scene, camera, player, environments, screens.SoundsManager);
        PlayHud.Build(engine, feel, uiManager);
        screens.LevelInfo.SceneObject.AddComponent<LevelProgressBar>().levelInfo = screens.LevelInfo;
        JoystickLook.Apply(joystick);

        var rig = scene.CreateObject("Player Camera");
        var follow = rig.AddComponent<VirtualCamera>();
        follow.Follow = player.Transform;
        follow.LookAt = player.Transform;
        // Twelve up and 9.5 behind, aimed 4 ahead of the player: a drop of 12 over 13.5, so the
        // view looks down at about 42°.
        follow.FollowOffset = new Vector3(0f, 12f, -9.5f);
        follow.LookAtOffset = new Vector3(0f, 0f, 4f);
        follow.FieldOfView = 60f;
        rig.AddComponent<PlayerCamera>().playerCamera = follow;
        var framing = rig.AddComponent<ThreatFraming>();
        framing.playerCamera = follow;
        // Copies of the offsets set above, so these lines must follow them. As Vector3 is a value
        // type, later changes to the camera's offsets leave the base values as they were.
        framing.baseFollowOffset = follow.FollowOffset;
        framing.baseLookAtOffset = follow.LookAtOffset;

        // The references are assigned after AddComponent returns, so code that runs inside that
        // call cannot rely on them.
        var gm = scene.CreateObject("Game Manager").AddComponent<GameManager>();
        gm.player = player.Transform;
        gm.queen = queen.Transform;
        gm.uiManager = uiManager;
        gm.loading = screens.Loading;
        gm.levelManager = levelManager;
        gm.environmentManager = environments;
        gm.playerCamera = follow;
        gm.joyStick = joystick;
        // Comes after the queen is assigned, because Dress skips her outfit when the manager has
        // no queen transform. This first call makes the brick, enemy and trail colours that later
        // calls repaint in place.
        Palette.Dress(gm, GameOptions.Palette(scene.Engine.Settings));
        // Only a launch that names a level switches testing on; otherwise both fields keep their
        // defaults.
        if (options.Launch.LevelId is { } testLevel)
        {
            gm.isTesting = true;
            gm.levelId = testLevel;
        }

        var challenge = managers.AddComponent<Game.Challenge.ChallengeRun>();
        // Without a seed from the launch options the challenge uses 1, so such launches all share
        // the same seed.
        challenge.daySeed = options.Launch.ChallengeSeed ?? 1;
        challenge.environments = options.Library.Environments;
        challenge.reward = Content.Generation.LevelGenerator.RewardFor(options.Library);
        challenge.levelManager = levelManager;
        challenge.uiManager = uiManager;
        // Stays null if the loading panel has no child called "Status", so renaming that child
        // silently cuts the link.
        challenge.statusLabel = screens.LoadingPanel.Transform.Find("Status")?.SceneObject.GetComponent<UILabel>();
        gm.challenge = challenge;
        Game.Challenge.ChallengeOffer.BuildOnMainPanel(screens.MainPanel);
        Game.Challenge.ChallengeOffer.BuildOnLevelSelect(screens.LevelSelectPanel, uiManager);

        // Installed last, when the player, the screens and the managers are all in the scene.
        if (options.Launch.Autoplay is { } style)
        {
            AutoplayInstaller.Install(scene, style);
        }
    }
}
