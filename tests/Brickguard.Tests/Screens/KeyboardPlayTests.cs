/*
 * Plays the game through its keyboard input and checks the outcome from outside, in reports,
 * stored settings, visible panels and the player's position. Some tests hand a script file to the
 * scripted run, which plays it for a given number of seconds in a named data folder and returns a
 * report. The others build a live game inside the test, feed key events, advance the host by
 * seconds or frames, then read the engine. xUnit makes a new instance of the class for each test
 * case, so a scripted run is not shared between tests.
 */
using System.Numerics;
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
        // The run lasts 38 s, yet game time stands at 36.0 to one decimal, because the clock stops
        // while the pause panel is open.
        Assert.Equal(36.0, report.GetProperty("gameSeconds").GetDouble(), 1);
    }

    [Fact]
    public void QuitFromThePausePanel_EndsTheRunAtOnce_AndTheProgressIsOnDisk()
    {
        string script = Path.Combine(_run.Folder, "quit.script");
        // The leading line break puts the first added command on a line of its own even when the
        // script ends without one. Both taps come after the pause at about 36 s, when the pause
        // panel is up to receive them.
        File.WriteAllText(script, File.ReadAllText(ScriptedRun.ScriptPath("keyboard-level-1.script")) + "\n36.5 tap Quit\n36.7 tap ConfirmQuit\n");
        var report = _run.Play(script, "quit", "--seconds", "60");

        // At 60 frames a second the confirmed quit at 36.7 s falls near frame 2202, inside 2160 to
        // 2220. A run that ignored it would go on to 60 s, or 3600 frames.
        Assert.InRange(report.GetProperty("frames").GetInt32(), 36 * 60, 37 * 60);
        // A second store opened on the run's data folder reads what was written there, not values
        // the game held in memory.
        var store = Brickguard.Platform.Settings.SettingsStore.Open(Path.Combine(_run.Folder, "quit"), new Brickguard.Platform.Logging.Log());
        Assert.Equal(2, store.GetInt("CurrentLevelId"));
        Assert.Equal(report.GetProperty("storageCash").GetInt32(), store.GetInt("Storage Cash"));
        Assert.True(store.GetInt("Storage Cash") > 0);
    }

    [Fact]
    public void KeyboardTurns_EveryDirectionChangeWithTheStack_NeverThrows_AndTheThrowKeyThrowsOnce()
    {
        // Cut before the throw key: every turn, every gap of a frame between two keys, and standing still.
        var turned = _run.Play(ScriptedRun.ScriptPath("keyboard-turns.script"), "turns-before", "--seconds", "12.9");
        Assert.Equal(0, turned.GetProperty("throws").GetInt32());
        int carried = turned.GetProperty("stackBricks").GetInt32();
        // With no stack there would be nothing to throw, and the zero count of throws would prove
        // little.
        Assert.True(carried >= 3, $"only {carried} bricks carried through the turns");
        Assert.DoesNotContain("whoosh", ScriptedRun.Strings(turned.GetProperty("sounds")));

        // The same script from its beginning, in a folder of its own, now long enough to reach the
        // throw key after 12.9 s.
        var thrown = _run.Play(ScriptedRun.ScriptPath("keyboard-turns.script"), "turns", "--seconds", "14");
        Assert.Equal(1, thrown.GetProperty("throws").GetInt32());
        Assert.Equal(0, thrown.GetProperty("stackBricks").GetInt32());
        Assert.Equal(1, thrown.GetProperty("soundCounts").GetProperty("whoosh").GetInt32());
        Assert.False(thrown.GetProperty("joystickShown").GetBoolean());
    }

    [Fact]
    public void KeysLetGoWhilePaused_WithReleaseThrowOn_ThrowOnResume_NeverDuringThePause()
    {
        var store = Brickguard.Platform.Settings.SettingsStore.InMemory();
        store.SetInt(GameOptions.ReleaseThrowKey, 1);
        var game = new LiveGame(options: new Brickguard.Platform.Core.EngineOptions { Seed = 5, Settings = store });
        game.PlayWithEnter();
        game.Host.RunSeconds(1.0);
        game.Input.FeedKey(Key.W, true);
        game.Input.FeedKey(Key.A, true);
        game.Host.RunSeconds(0.7);
        // A goes up while W stays down, so the player changes direction without letting go of
        // movement; the stack must survive this.
        game.Input.FeedKey(Key.A, false);
        game.Host.RunSeconds(0.8);
        int stacked = Stack(game);
        Assert.True(stacked > 0, "bricks were collected on the way");

        game.Press(Key.Escape);
        // The last held key goes up during the pause. The throw waits for play to resume, so a
        // second later both the count and the stack are unchanged.
        game.Input.FeedKey(Key.W, false);
        game.Host.RunSeconds(1.0);
        Assert.Equal(0, Throws(game));
        Assert.Equal(stacked, Stack(game));

        game.Press(Key.Escape);
        // The throw comes once the grace time after a release has run out; the extra 0.2 s leaves
        // room for it to happen.
        game.Host.RunSeconds(InputManagerGrace + 0.2);
        Assert.Equal(1, Throws(game));
        Assert.Equal(0, Stack(game));
        game.AssertNoErrors();
    }

    /// <summary>
    /// Taken from the input manager, so the wait in the test follows a change of the grace time.
    /// </summary>
    private const double InputManagerGrace = Brickguard.Character.InputManager.ReleaseGraceSeconds;

    /// <summary>
    /// Builds a new report at each call, so the figure is the current one; Convert accepts
    /// whichever number type the entry holds.
    /// </summary>
    private static int Throws(LiveGame game) => Convert.ToInt32(game.Engine.BuildReport()["throws"], System.Globalization.CultureInfo.InvariantCulture);

    private static int Stack(LiveGame game) => Convert.ToInt32(game.Engine.BuildReport()["stackBricks"], System.Globalization.CultureInfo.InvariantCulture);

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
        // Either upgrade button may be the one below Play, so the test does not depend on their
        // order.
        Assert.True(below is "Power" or "Range", below);
        Assert.True(ui.FocusVisible);
        game.Press(Key.Enter);
        Assert.True(game.Engine.Settings.GetInt("Storage Cash") < 1000, "the upgrade was bought");
        Assert.Contains("MainPanel", game.Panels);
    }

    [Theory]
    [InlineData(Key.W)]
    [InlineData(Key.Up)]
    public void MovementKeys_OnTheMainPanel_LeaveThePlayerOnItsStart(Key key)
    {
        var game = new LiveGame();
        game.WaitForMainPanel();
        var start = game.PlayerPosition;

        game.Input.FeedKey(key, true);
        game.Host.RunSeconds(5);
        game.Input.FeedKey(key, false);
        game.Host.RunFrames(5);

        Assert.True(Vector3.Distance(start, game.PlayerPosition) < 0.05f, $"the player moved from {start} to {game.PlayerPosition}");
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
        // Unchanged cash could also mean that a second upgrade was too dear, so the level must
        // start as well, which shows that Enter went to Play.
        Assert.Equal(afterPurchase, game.Engine.Settings.GetInt("Storage Cash"));
        Assert.True(game.Host.RunUntil(() => game.Manager.IsPlayable, 1200), "the second Enter started the level");
    }
}
