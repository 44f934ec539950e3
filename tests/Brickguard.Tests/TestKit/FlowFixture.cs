/*
 * Builds a small game on a headless host so that tests can step through level loading frame by
 * frame. The constructor registers two environment scenes and a "Gameplay" scene, loads the latter
 * and runs one frame, so a test begins with the managers already started. The delegate given for
 * "Gameplay" creates the objects, wires them into the game manager and stores the ones tests
 * inspect in the fixture's properties. From there a test usually calls RunUntilPlayable, then
 * reads the panels, sky colour or object positions.
 */
using System.Numerics;
using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Scenes;
using Brickguard.Platform.Settings;

namespace Brickguard.Tests.TestKit;

/// <summary>
/// A small main scene for flow tests: the hub, the game manager, four panels with a loading bar, a catalogue
/// of levels (environments 1, 1, 2, ...) and two environment scenes, a player and a queen.
/// </summary>
public sealed class FlowFixture
{
    public sealed class FakeBar : IFillAmount
    {
        public float FillAmount { get; set; }
    }

    public sealed class FakeQueen : Component, IQueen;

    /// <summary>
    /// A rewards array shorter than levelCount leaves the remaining levels at 0: with three levels,
    /// rewards of [10] gives 10, 0, 0.
    /// </summary>
    public FlowFixture(int levelCount = 3, int fps = 60, bool isTesting = false, int levelId = 0, int seed = 1, int[]? rewards = null,
        Action<Engine>? beforeStart = null, SettingsStore? settings = null)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = seed, Settings = settings }, fps);
        var engine = Host.Engine;
        // Runs before any scene is registered or loaded, so whatever the callback sets on the
        // engine is in place when the managers start.
        beforeStart?.Invoke(engine);
        engine.Scenes.Register(new SceneDefinition("City", s => s.CreateObject("City decor")));
        engine.Scenes.Register(new SceneDefinition("Harbour", s => s.CreateObject("Harbour decor")));
        var levels = new LevelManager.LevelStr[levelCount];
        for (int i = 0; i < levelCount; i++)
        {
            // Each level differs by its index so a test can tell which one is loaded. For i = 2
            // the id is 3, the player starts at (2, 0, 1), the queen at (2, 0, -1), the
            // environment is 2 and the sky's red is 0.2.
            var prefab = SceneObject.CreateTemplate($"Level {i + 1}");
            var playerStart = SceneObject.CreateTemplate("PlayerStart", prefab.Transform);
            playerStart.Transform.LocalPosition = new Vector3(i, 0, 1);
            playerStart.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
            var queenStart = SceneObject.CreateTemplate("QueenStart", prefab.Transform);
            queenStart.Transform.LocalPosition = new Vector3(i, 0, -1);
            levels[i] = new LevelManager.LevelStr
            {
                id = i + 1,
                prefab = prefab,
                playerInitialPos = playerStart.Transform,
                queenInitialPos = queenStart.Transform,
                environmentId = i < 2 ? 1 : 2,
                reward = rewards != null && i < rewards.Length ? rewards[i] : 0,
                skyBoxColor = new Color(0.1f * i, 0.5f, 0.9f),
                fogColor = Color.Gray,
            };
        }

        // The level array and the bar are captured from outside the delegate, so every build of
        // this scene shares them, while Player, Queen, Camera and UI are overwritten with the
        // newest objects.
        engine.Scenes.Register(new SceneDefinition("Gameplay", scene =>
        {
            scene.CreateObject("Events").AddComponent<GameplayEvents>();
            var ui = scene.CreateObject("UI");
            var main = scene.CreateObject("MainPanel", ui.Transform);
            var complete = scene.CreateObject("LevelCompletePanel", ui.Transform);
            var failed = scene.CreateObject("LevelFailedPanel", ui.Transform);
            var loadingPanel = scene.CreateObject("LoadingPanel", ui.Transform);
            foreach (var p in new[] { main, complete, failed, loadingPanel })
            {
                p.SetActive(false);
            }

            var uiManager = ui.AddComponent<UIManager>();
            uiManager.mainPanel = main;
            uiManager.levelCompletePanel = complete;
            uiManager.levelFailedPanel = failed;
            uiManager.loadingPanel = loadingPanel;
            var loading = loadingPanel.AddComponent<Loading>();
            loading.lightImg = Bar;

            var managers = scene.CreateObject("Managers");
            var levelManager = managers.AddComponent<LevelManager>();
            levelManager.levels = levels;
            levelManager.maxLevelId = levelCount;
            // Keeps the sky colour for assertions and drops the fog colour.
            levelManager.applySkyAndFog = (sky, fog) => Sky = sky;
            var environments = managers.AddComponent<EnvironmentManager>();
            // These ids must match the environmentId values of the levels, and the names must
            // match the scenes registered above.
            environments.environments = [new(1, "City"), new(2, "Harbour")];

            Player = scene.CreateObject("Player");
            Queen = scene.CreateObject("Queen");
            Queen.AddComponent<FakeQueen>();
            Camera = scene.CreateObject("PlayerCamera");

            var gm = scene.CreateObject("GameManager").AddComponent<GameManager>();
            gm.player = Player.Transform;
            gm.queen = Queen.Transform;
            gm.uiManager = uiManager;
            gm.loading = loading;
            gm.levelManager = levelManager;
            gm.environmentManager = environments;
            // The same empty component that marks the queen also fills the camera slot.
            gm.playerCamera = Camera.AddComponent<FakeQueen>();
            gm.isTesting = isTesting;
            gm.levelId = levelId;
            UI = uiManager;
        }));
        engine.Scenes.LoadNow("Gameplay");
        Host.RunFrame(); // the managers start in the first frame
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public FakeBar Bar { get; } = new();

    public SceneObject Player { get; private set; } = null!;

    public SceneObject Queen { get; private set; } = null!;

    public SceneObject Camera { get; private set; } = null!;

    public UIManager UI { get; private set; } = null!;

    /// <summary>
    /// Holds the default colour until the level manager first applies a sky.
    /// </summary>
    public Color Sky { get; private set; }

    /// <summary>
    /// Read from the static instance on each access, so it follows whichever manager is current.
    /// </summary>
    public GameManager Manager => GameManager.Instance!;

    public LevelManager Levels => Manager.LevelManager!;

    /// <summary>Runs frames until the current level load has finished (the game is playable).</summary>
    public int RunUntilPlayable(int maxFrames = 600)
    {
        // Returns 0 without running a frame if the level is already playable.
        int frames = 0;
        while (!Manager.IsPlayable && frames < maxFrames)
        {
            Host.RunFrame();
            frames++;
        }

        // Tests the state rather than the frame count, so a level that becomes playable on the
        // very last allowed frame still passes.
        Assert.True(Manager.IsPlayable, "the level never became playable");
        return frames;
    }

    public IReadOnlyList<string> Shown => UI.ShownPanels();
}
