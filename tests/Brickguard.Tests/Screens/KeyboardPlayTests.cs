using Brickguard.Game;
using Brickguard.Platform.Input;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Screens;

/// <summary>The game played with the keyboard alone: the movement keys are the joystick, Enter the panels' main buttons.</summary>
public sealed class KeyboardPlayTests : IDisposable
{
    private readonly ScriptedRun _run = new("keys");

    public void Dispose() => _run.Dispose();

    [Fact]
    public void KeyboardAlone_PlaysLevelOneToTheHelicopter_ClaimsAndPausesLevelTwo()
    {
        var report = _run.Play(ScriptedRun.ScriptPath("keyboard-level-1.script"), "data", "--seconds", "38");

        Assert.Equal(["main menu loaded", "gameplay started", "level started: 1", "level completed", "gameplay started", "level started: 2"],
            ScriptedRun.Strings(report.GetProperty("analytics")));
        Assert.True(report.GetProperty("storageCash").GetInt32() > 0, "the claimed reward is stored");
        Assert.Equal(["PausePanel"], ScriptedRun.Strings(report.GetProperty("panels")));
        Assert.True(report.GetProperty("paused").GetBoolean());
        Assert.Equal(36.0, report.GetProperty("gameSeconds").GetDouble(), 1);
    }

    [Fact]
    public void QuitFromThePausePanel_EndsTheRunAtOnce_AndTheProgressIsOnDisk()
    {
        string script = Path.Combine(_run.Folder, "quit.script");
        File.WriteAllText(script, File.ReadAllText(ScriptedRun.ScriptPath("keyboard-level-1.script")) + "\n36.5 tap Quit\n36.7 tap ConfirmQuit\n");
        var report = _run.Play(script, "quit", "--seconds", "60");

        Assert.InRange(report.GetProperty("frames").GetInt32(), 36 * 60, 37 * 60);
        var store = Brickguard.Platform.Settings.SettingsStore.Open(Path.Combine(_run.Folder, "quit"), new Brickguard.Platform.Logging.Log());
        Assert.Equal(2, store.GetInt("CurrentLevelId"));
        Assert.Equal(report.GetProperty("storageCash").GetInt32(), store.GetInt("Storage Cash"));
        Assert.True(store.GetInt("Storage Cash") > 0);
    }

    [Fact]
    public void LettingGoOfEveryMovementKey_ThrowsTheStack_OncePerHold()
    {
        var game = new LiveGame();
        int releases = 0;
        GameplayEvents.Instance!.OnJoystickReleased.Subscribe(() => releases++);
        game.PlayWithEnter();
        game.Host.RunSeconds(1.0);

        // Up and left to the first row of bricks, then along it: the keys overlap, so this is one hold.
        game.Input.FeedKey(Key.W, true);
        game.Input.FeedKey(Key.A, true);
        game.Host.RunSeconds(0.7);
        game.Input.FeedKey(Key.D, true);
        game.Input.FeedKey(Key.A, false);
        game.Host.RunSeconds(1.2);
        game.Input.FeedKey(Key.D, false);
        game.Host.RunSeconds(0.6);
        int stacked = game.Manager.NumberOfBricks;
        Assert.True(stacked > 0, "bricks were collected on the way");
        Assert.Equal(0, releases);

        game.Input.FeedKey(Key.W, false);
        game.Host.RunSeconds(0.5);
        Assert.Equal(1, releases);
        Assert.Equal(0, game.Manager.NumberOfBricks);

        game.Press(Key.Right); // a tap inside one frame is a hold of one frame
        game.Host.RunFrame();
        Assert.Equal(2, releases);
        game.AssertNoErrors();
    }

    [Fact]
    public void KeysLetGoWhilePaused_ThrowOnResume_NeverDuringThePause()
    {
        var game = new LiveGame();
        int releases = 0;
        GameplayEvents.Instance!.OnJoystickReleased.Subscribe(() => releases++);
        game.PlayWithEnter();
        game.Host.RunSeconds(1.0);
        game.Input.FeedKey(Key.W, true);
        game.Input.FeedKey(Key.A, true);
        game.Host.RunSeconds(0.7);
        game.Input.FeedKey(Key.A, false);
        game.Host.RunSeconds(0.8);
        int stacked = game.Manager.NumberOfBricks;
        Assert.True(stacked > 0, "bricks were collected on the way");

        game.Press(Key.Escape);
        game.Input.FeedKey(Key.W, false);
        game.Host.RunSeconds(1.0);
        Assert.Equal(0, releases);
        Assert.Equal(stacked, game.Manager.NumberOfBricks);

        game.Press(Key.Escape);
        game.Host.RunSeconds(0.5);
        Assert.Equal(1, releases);
        Assert.Equal(0, game.Manager.NumberOfBricks);
        game.AssertNoErrors();
    }

    [Fact]
    public void SpaceOnThePanel_PressesPlay_AndDoesNotJump()
    {
        var game = new LiveGame();
        game.WaitForMainPanel();
        game.Press(Key.Space);
        Assert.DoesNotContain("MainPanel", game.Panels);
        Assert.Contains("LoadingPanel", game.Panels);
    }

    [Fact]
    public void ArrowsAndEnter_OnTheMainPanel_ReachTheUpgradeButtons()
    {
        var store = Brickguard.Platform.Settings.SettingsStore.InMemory();
        store.SetInt("Storage Cash", 1000);
        var game = new LiveGame(options: new Brickguard.Platform.Core.EngineOptions { Seed = 5, Settings = store });
        game.WaitForMainPanel();
        var ui = Brickguard.Platform.UI.UISystem.Of(game.Engine);
        Assert.Equal("Play", ui.FocusedButton?.SceneObject.Name);

        game.Press(Key.Down);
        string below = ui.FocusedButton!.SceneObject.Name;
        Assert.True(below is "Power" or "Range", below);
        Assert.True(ui.FocusVisible);
        game.Press(Key.Enter);
        Assert.True(game.Engine.Settings.GetInt("Storage Cash") < 1000, "the upgrade was bought");
        Assert.Contains("MainPanel", game.Panels);
    }

    [Fact]
    public void EnterAfterAPurchase_Plays_AsThePanelSays_AndSpendsNoMoreCash()
    {
        var store = Brickguard.Platform.Settings.SettingsStore.InMemory();
        store.SetInt("Storage Cash", 150);
        var game = new LiveGame(options: new Brickguard.Platform.Core.EngineOptions { Seed = 5, Settings = store });
        game.WaitForMainPanel();

        game.Press(Key.Down);
        game.Press(Key.Enter);
        int afterPurchase = game.Engine.Settings.GetInt("Storage Cash");
        Assert.True(afterPurchase < 150, "the first Enter bought the focused upgrade");

        game.Press(Key.Enter);
        Assert.Equal(afterPurchase, game.Engine.Settings.GetInt("Storage Cash"));
        Assert.True(game.Host.RunUntil(() => game.Manager.IsPlayable, 1200), "the second Enter started the level");
    }
}
