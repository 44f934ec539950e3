using Brickguard.Bricks;
using Brickguard.Feedback;
using Brickguard.Platform.Audio;
using Brickguard.Platform.Core;
using Brickguard.Platform.Scenes;
using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>
/// The game's whole screen set, built in code on one canvas: the in-play level indicator, the main panel, the
/// level-complete and level-failed panels and the loading panel (drawn in that order, so the loading panel
/// covers the main panel while both are up at start-up), plus the interface sounds. Every panel starts hidden;
/// the game manager's start-up shows the loading and main panels.
/// </summary>
public sealed class GameScreens
{
    /// <summary>Canvases of lower order (the joystick's) lie under the screens.</summary>
    public const int CanvasSortOrder = 10;

    private GameScreens()
    {
    }

    public Canvas Canvas { get; private init; } = null!;

    public SceneObject Root => Canvas.SceneObject;

    public SceneObject MainPanel { get; private init; } = null!;

    public SceneObject LevelCompletePanel { get; private init; } = null!;

    public SceneObject LevelFailedPanel { get; private init; } = null!;

    public SceneObject LoadingPanel { get; private init; } = null!;

    /// <summary>The loading bar's component, on the loading panel (for <see cref="GameManager.loading"/>).</summary>
    public Loading Loading { get; private init; } = null!;

    public LevelInfo LevelInfo { get; private init; } = null!;

    /// <summary>The knocked-over queen's countdown ring and edge marker.</summary>
    public QueenMarker QueenMarker { get; private init; } = null!;

    public SoundsManager SoundsManager { get; private init; } = null!;

    public MainPanel Main { get; private init; } = null!;

    public PowerButton PowerButton { get; private init; } = null!;

    public RangeButton RangeButton { get; private init; } = null!;

    public LevelCompletePanel CompleteScreen { get; private init; } = null!;

    public LevelFailedPanel FailedScreen { get; private init; } = null!;

    public BonusMultiplier Bonus { get; private init; } = null!;

    public BonusDial Dial { get; private init; } = null!;

    /// <summary>The level select, opened from the main panel.</summary>
    public SceneObject LevelSelectPanel { get; private init; } = null!;

    public LevelSelectPanel LevelSelect { get; private init; } = null!;

    /// <summary>The ending, shown once after the catalogue's last level.</summary>
    public SceneObject EndingPanel { get; private init; } = null!;

    public EndingPanel Ending { get; private init; } = null!;

    /// <summary>Pause, the pause panel and the settings panel.</summary>
    public PauseMenu PauseMenu { get; private init; } = null!;

    /// <summary>
    /// Builds the screens in <paramref name="scene"/> (under <paramref name="parent"/>, or as a root object) and
    /// adds the shown labels to the exit report as "labels".
    /// </summary>
    public static GameScreens Build(Scene scene, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var engine = scene.Engine;
        var root = parent == null ? scene.CreateObject("Screens") : scene.CreateObject("Screens", parent);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceSize = ScreenStyle.ReferenceSize;
        canvas.ScaleMode = CanvasScaleMode.Fit;
        canvas.SortOrder = CanvasSortOrder;
        root.AddComponent<TextSize>().scale = GameOptions.TextScale(engine.Settings);
        var t = root.Transform;

        var levelInfo = HudBuilder.Build(t);
        var queenMarker = QueenMarkerBuilder.Build(t);
        var (mainPanel, main, power, range) = MainPanelBuilder.Build(t);
        var (completePanel, completeScreen, bonus, dial) = EndPanelsBuilder.BuildComplete(t);
        var (failedPanel, failedScreen) = EndPanelsBuilder.BuildFailed(t);
        var (selectPanel, select) = LevelSelectBuilder.Build(t);
        LevelSelectBuilder.AddOpenButton(mainPanel.Transform);
        var (endingPanel, ending) = EndingPanelBuilder.Build(t);
        Records.RecordsReport.Install(engine);
        var (loadingPanel, loading) = LoadingPanelBuilder.Build(t);
        foreach (var panel in new[] { mainPanel, completePanel, failedPanel, loadingPanel })
        {
            panel.SetActive(false);
        }

        var pauseMenu = PauseMenuBuilder.Build(root, mainPanel);

        var sounds = BuildSounds(engine, t);
        var shownRoot = root;
        GameReport.AddField(engine, "labels", () => ScreenLabels.Shown(shownRoot));

        return new GameScreens
        {
            Canvas = canvas,
            MainPanel = mainPanel,
            LevelCompletePanel = completePanel,
            LevelFailedPanel = failedPanel,
            LoadingPanel = loadingPanel,
            Loading = loading,
            LevelInfo = levelInfo,
            QueenMarker = queenMarker,
            SoundsManager = sounds,
            Main = main,
            PowerButton = power,
            RangeButton = range,
            CompleteScreen = completeScreen,
            FailedScreen = failedScreen,
            Bonus = bonus,
            Dial = dial,
            PauseMenu = pauseMenu,
            LevelSelectPanel = selectPanel,
            LevelSelect = select,
            EndingPanel = endingPanel,
            Ending = ending,
        };
    }

    /// <summary>Hands the four panels to the screens manager.</summary>
    public void ConnectTo(UIManager uiManager)
    {
        ArgumentNullException.ThrowIfNull(uiManager);
        uiManager.mainPanel = MainPanel;
        uiManager.levelCompletePanel = LevelCompletePanel;
        uiManager.levelFailedPanel = LevelFailedPanel;
        uiManager.loadingPanel = LoadingPanel;
        uiManager.pausePanel = PauseMenu.pausePanel;
        uiManager.settingsPanel = PauseMenu.settings?.SceneObject;
        uiManager.quitConfirmPanel = PauseMenu.quitConfirm;
        uiManager.levelSelectPanel = LevelSelectPanel;
        uiManager.endingPanel = EndingPanel;
    }

    private static SoundsManager BuildSounds(Engine engine, Transform parent)
    {
        // Attach the audio system now, so the report lists the sounds played even when there were none.
        AudioSystem.Of(engine);
        var obj = engine.CreateObject("Sounds", parent);
        var sounds = obj.AddComponent<SoundsManager>();
        sounds.buttonClickSound = Source(engine, obj.Transform, "ClickSound", ClipSynth.Click());
        sounds.winningSound = Source(engine, obj.Transform, "WinningSound", ClipSynth.WinningJingle());
        sounds.failSound = Source(engine, obj.Transform, "FailSound", ClipSynth.FailSound());
        return sounds;
    }

    private static SoundSource Source(Engine engine, Transform parent, string name, AudioClip clip)
    {
        var source = engine.CreateObject(name, parent).AddComponent<SoundSource>();
        source.Clip = clip;
        source.Volume = 0.8f;
        return source;
    }
}
