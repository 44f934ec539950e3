using System.Numerics;
using Brickguard.Game;
using Brickguard.Game.Screens;
using Brickguard.Platform.Audio;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Scenes;
using Brickguard.Platform.UI;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Screens;

/// <summary>
/// A main scene with the real screen set: the hub, the game manager, the screens built by
/// <see cref="GameScreens.Build"/>, a catalogue of empty levels in one environment, a player and a queen.
/// The first frame has run (the manager's start-up) when the constructor returns.
/// </summary>
public sealed class ScreensFixture
{
    public sealed class FakeQueen : Component, IQueen;

    public ScreensFixture(int levelCount = 3, int fps = 60, int storedCash = 0, int[]? rewards = null, Action<Engine>? beforeStart = null)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = 3 }, fps);
        var engine = Host.Engine;
        engine.Input.ScreenSize = new Vector2(540f, 960f);
        if (storedCash != 0)
        {
            engine.Settings.SetInt("Storage Cash", storedCash);
        }

        beforeStart?.Invoke(engine);
        var levels = new LevelManager.LevelStr[levelCount];
        for (int i = 0; i < levelCount; i++)
        {
            levels[i] = new LevelManager.LevelStr
            {
                id = i + 1,
                prefab = SceneObject.CreateTemplate($"Level {i + 1}"),
                environmentId = 1,
                reward = rewards != null && i < rewards.Length ? rewards[i] : 0,
            };
        }

        engine.Scenes.Register(new SceneDefinition("Gameplay", scene =>
        {
            scene.CreateObject("Events").AddComponent<GameplayEvents>();
            var ui = scene.CreateObject("UI").AddComponent<UIManager>();
            Screens = GameScreens.Build(scene, null);
            Screens.ConnectTo(ui);
            var levelManager = scene.CreateObject("Levels").AddComponent<LevelManager>();
            levelManager.levels = levels;
            levelManager.maxLevelId = levelCount;
            Player = scene.CreateObject("Player");
            Queen = scene.CreateObject("Queen");
            Queen.AddComponent<FakeQueen>();
            var gm = scene.CreateObject("GameManager").AddComponent<GameManager>();
            gm.player = Player.Transform;
            gm.queen = Queen.Transform;
            gm.uiManager = ui;
            gm.loading = Screens.Loading;
            gm.levelManager = levelManager;
            UI = ui;
        }));
        GameReport.Install(engine);
        engine.Scenes.LoadNow("Gameplay");
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public GameScreens Screens { get; private set; } = null!;

    public UIManager UI { get; private set; } = null!;

    public SceneObject Player { get; private set; } = null!;

    public SceneObject Queen { get; private set; } = null!;

    public GameManager Manager => GameManager.Instance!;

    public IReadOnlyList<string> Shown => UI.ShownPanels();

    /// <summary>Clip names started so far, in order.</summary>
    public IEnumerable<string> Sounds => AudioSystem.Of(Engine).Played.Select(p => p.Clip);

    public int CountSound(string clip) => Sounds.Count(c => c == clip);

    /// <summary>
    /// An object of the screens by path: the first name is looked for anywhere under the screens' root (shown
    /// or not), the rest are children in turn, e.g. "Power/PriceTag/Cost".
    /// </summary>
    public SceneObject Obj(string path)
    {
        var names = path.Split('/');
        var obj = Descendant(Screens.Root, names[0]) ?? throw new InvalidOperationException($"No screen object named '{names[0]}'.");
        foreach (string name in names.Skip(1))
        {
            obj = obj.Transform.Children.Select(c => c.SceneObject).FirstOrDefault(o => o.Name == name)
                ?? throw new InvalidOperationException($"'{obj.Name}' has no child '{name}'.");
        }

        return obj;
    }

    public UIButton Button(string path) => Obj(path).GetComponent<UIButton>()!;

    public string LabelText(string path) => Obj(path).GetComponent<UILabel>()!.Text;

    private static SceneObject? Descendant(SceneObject root, string name)
    {
        foreach (var child in root.Transform.Children)
        {
            var o = child.SceneObject;
            if (o.Name == name)
            {
                return o;
            }

            if (Descendant(o, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Presses a button the way the input script does, once a player could (nothing covers it; a few seconds at
    /// most), then runs the frame that handles it.
    /// </summary>
    public void Tap(string buttonName)
    {
        TapWait.UntilUncovered(Host, buttonName);
        Engine.Input.FeedTap(buttonName);
        Host.RunFrame();
    }

    /// <summary>Waits out the start-up load (the loading panel goes once the bar is full).</summary>
    public void FinishStartUp() => Assert.True(Host.RunUntil(() => !Screens.LoadingPanel.ActiveSelf, 600), "the start-up load never finished");

    public void PlayUntilPlayable()
    {
        Manager.PlayGame();
        RunUntilPlayable();
    }

    public void RunUntilPlayable() => Assert.True(Host.RunUntil(() => Manager.IsPlayable, 600), "the level never became playable");

    /// <summary>Completes the level in play and waits for the complete panel (after the completion delay of 2 s).</summary>
    public void CompleteLevel()
    {
        Manager.LevelComplete(2f);
        Assert.True(Host.RunUntil(() => Screens.LevelCompletePanel.ActiveSelf, 600), "the level-complete panel never opened");
    }

    public void FailLevel()
    {
        Manager.LevelFailed(4f);
        Assert.True(Host.RunUntil(() => Screens.LevelFailedPanel.ActiveSelf, 600), "the level-failed panel never opened");
    }

    public void AssertNoErrors() => Assert.Empty(Engine.Log.Errors);
}
