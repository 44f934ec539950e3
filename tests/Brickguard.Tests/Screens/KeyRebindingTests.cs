/*
 * Works the Keys panel as a player would and checks the result in its labels, in play and in the
 * settings file. The usual path is Game, OpenKeys, then Rebind, which taps an action's row and
 * presses the new key. Two presses of Escape then leave the keys panel and the settings before
 * play starts. Games built in one test share a settings folder, so building a second one acts as a
 * restart.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Brickguard.Game;
using Brickguard.Game.Screens;
using Brickguard.Platform.Core;
using Brickguard.Platform.Input;
using Brickguard.Platform.Logging;
using Brickguard.Platform.Settings;
using Brickguard.Platform.UI;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Screens;

/// <summary>
/// Keys the player chooses on the Keys panel: what a chosen key does in play, what a key already in use or kept for
/// the menus does, how Esc cancels, and what reaches the settings file and comes back from it.
/// </summary>
public sealed class KeyRebindingTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps test cases that run side by side out of each other's
    /// settings.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-keys-" + Guid.NewGuid().ToString("N"));

    public KeyRebindingTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The file may not exist yet, so tests which expect nothing to be stored check for it before
    /// reading.
    /// </summary>
    private string SettingsPath => Path.Combine(_dir, SettingsStore.FileName);

    /// <summary>
    /// Opens the store from the folder on each call, so a second call within a test sees what the
    /// first game wrote.
    /// </summary>
    private LiveGame Game()
    {
        var log = new Log(); // one log for the store and the game, as the app has it
        var game = new LiveGame(options: new EngineOptions { Seed = 5, Settings = SettingsStore.Open(_dir, log), Log = log });
        game.WaitForMainPanel();
        return game;
    }

    /// <summary>From the main panel: Esc opens the settings, its Keys row the keys panel.</summary>
    private static ControlsPanel OpenKeys(LiveGame game)
    {
        game.Press(Key.Escape);
        Assert.Contains("SettingsPanel", game.Panels);
        game.Tap("Controls");
        // Searches inactive objects too, so a panel that failed to open is reported by the check
        // below and not by a null.
        var panel = game.Engine.FindComponent<ControlsPanel>(includeInactive: true)!;
        Assert.True(panel.IsShown, "the keys panel came up");
        return panel;
    }

    /// <summary>
    /// The action's numeric value is the index, so the panel's label array must keep the order of
    /// KeyAction.
    /// </summary>
    private static string Shown(ControlsPanel panel, KeyAction action) => panel.keyLabels[(int)action]!.Text;

    /// <summary>Presses the action's row, then the key.</summary>
    private static void Rebind(LiveGame game, ControlsPanel panel, KeyAction action, Key key)
    {
        game.Tap("Key" + action);
        // Makes sure the panel is waiting; otherwise the key pressed next would act as a menu key
        // and the test would go wrong further on.
        Assert.Equal(ControlsPanel.WaitingText, Shown(panel, action));
        game.Press(key);
    }

    /// <summary>
    /// A stored value is wrapped in an object naming its type, as in "Key Throw": { "string":
    /// "Space" }, hence the second lookup by the callers.
    /// </summary>
    private static JsonNode StoredValues(string path) => JsonNode.Parse(File.ReadAllText(path))!["values"]!;

    /// <summary>Ground covered by the player while <paramref name="key"/> is held for a second.</summary>
    private static float RunWith(LiveGame game, Key key)
    {
        var from = game.PlayerPosition;
        game.Input.FeedKey(key, true);
        game.Host.RunSeconds(1.0);
        game.Input.FeedKey(key, false);
        // Lets the player come to rest, so that one measurement doesn't run into the next.
        game.Host.RunSeconds(0.3);
        var moved = game.PlayerPosition - from;
        // Height is left out, so a key that makes the player jump on the spot measures as no
        // distance.
        return new Vector2(moved.X, moved.Z).Length();
    }

    [Fact]
    public void ReboundDirectionKey_MovesThePlayer_TheOldKeyDoesNot_AndTheArrowStillSteers()
    {
        var game = Game();
        var panel = OpenKeys(game);
        Rebind(game, panel, KeyAction.Up, Key.I);
        Assert.Equal("I", Shown(panel, KeyAction.Up));
        game.Press(Key.Escape); // the keys panel
        game.Press(Key.Escape); // the settings
        Assert.DoesNotContain("SettingsPanel", game.Panels);

        game.PlayWithEnter();
        game.Host.RunSeconds(0.5);
        // Below 0.05 counts as standing still and above 2 as running; the wide gap keeps the test
        // clear of exact speeds.
        Assert.True(RunWith(game, Key.W) < 0.05f, "W no longer runs");
        Assert.True(RunWith(game, Key.I) > 2f, "I runs forward now");
        Assert.True(RunWith(game, Key.Up) > 2f, "the up arrow, bound to nothing, still runs");
        game.AssertNoErrors();
    }

    /// <summary>
    /// An arrow steers as long as it is bound to nothing. Bound to Jump it must give that up, while
    /// W, still the key of Up, runs as before.
    /// </summary>
    [Fact]
    public void ArrowBoundToAnAction_DoesThatActionsWork_AndNoLongerSteers()
    {
        var game = Game();
        var panel = OpenKeys(game);
        Rebind(game, panel, KeyAction.Jump, Key.Up);
        game.Press(Key.Escape);
        game.Press(Key.Escape);
        game.PlayWithEnter();
        game.Host.RunSeconds(0.5);
        Assert.True(RunWith(game, Key.Up) < 0.05f, "the up arrow jumps now and does not run");
        Assert.True(RunWith(game, Key.W) > 2f);
    }

    [Fact]
    public void KeyOfAnotherAction_SwapsTheTwo_SaysSo_AndTheSwapIsStored()
    {
        var game = Game();
        var panel = OpenKeys(game);
        // Space belongs to Jump and E to Throw. Giving Space to Throw hands E to Jump, so neither
        // action is left without a key and no key serves two.
        Rebind(game, panel, KeyAction.Throw, Key.Space);

        Assert.Equal("Space", Shown(panel, KeyAction.Throw));
        Assert.Equal("E", Shown(panel, KeyAction.Jump));
        Assert.Equal("Swapped: Throw is Space,\nJump is E", panel.status!.Text);
        var values = StoredValues(SettingsPath);
        Assert.Equal("Space", (string)values["Key Throw"]!["string"]!);
        Assert.Equal("E", (string)values["Key Jump"]!["string"]!);
    }

    [Theory]
    [InlineData(Key.Tab, "Tab moves the menu's focus")]
    [InlineData(Key.F11, "F11 switches full screen")]
    public void KeyWithADutyOfItsOwn_IsRefused_SaysWhy_AndNothingChanges(Key key, string why)
    {
        var game = Game();
        var panel = OpenKeys(game);
        Rebind(game, panel, KeyAction.Throw, key);

        Assert.Equal("E", Shown(panel, KeyAction.Throw));
        Assert.Equal($"Not {key}: {why}.\nThrow keeps E", panel.status!.Text);
        // The refusal ends the wait, so the next key pressed is not taken as another choice.
        Assert.Null(panel.WaitingFor);
        // Either no file or a file without the entry will do, as other settings may have been
        // written.
        Assert.False(File.Exists(SettingsPath) && File.ReadAllText(SettingsPath).Contains("Key Throw", StringComparison.Ordinal), "nothing was stored");
    }

    [Fact]
    public void PauseKeptOnEsc_RefusesTheKeyOfAnotherAction_ThatWouldTakeEsc()
    {
        var game = Game();
        var panel = OpenKeys(game);
        // E belongs to Throw, so taking it would be a swap that hands Escape to Throw. That key is
        // kept for pausing and the menus, so the whole change is refused and both actions stay as
        // they were.
        Rebind(game, panel, KeyAction.Pause, Key.E);

        Assert.Equal("Escape", Shown(panel, KeyAction.Pause));
        Assert.Equal("E", Shown(panel, KeyAction.Throw));
        Assert.Equal("Not E: Esc would go to Throw.\nPause keeps Escape", panel.status!.Text);
    }

    [Fact]
    public void Esc_WhileWaitingForAKey_Cancels_AndTheNextEscClosesTheKeysPanelAlone()
    {
        var game = Game();
        var panel = OpenKeys(game);
        // Here the key passed is Escape, so the press ends the wait instead of choosing a key.
        Rebind(game, panel, KeyAction.Throw, Key.Escape);

        Assert.Equal("E", Shown(panel, KeyAction.Throw));
        Assert.Equal("Throw keeps E", panel.status!.Text);
        Assert.True(panel.IsShown, "Esc only cancelled the wait");
        Assert.Contains("SettingsPanel", game.Panels);

        game.Press(Key.Escape);
        Assert.False(panel.IsShown);
        Assert.Contains("SettingsPanel", game.Panels);
        Assert.False(File.Exists(SettingsPath) && File.ReadAllText(SettingsPath).Contains("Key Throw", StringComparison.Ordinal));
    }

    [Fact]
    public void PadAndPointer_WorkThePanel_BCancelsAWait_APressStartsOne()
    {
        var game = Game();
        var panel = OpenKeys(game);
        var up = game.Button("KeyUp")!;
        var ui = UISystem.Of(game.Engine);
        // How many presses it takes depends on where the focus starts, so the loop goes by the
        // focused button and not by a count.
        while (ui.FocusedButton != up)
        {
            game.PressPad(PadButton.Up);
        }

        game.PressPad(PadButton.A);
        Assert.Equal(KeyAction.Up, panel.WaitingFor);
        game.PressPad(PadButton.B);
        Assert.Null(panel.WaitingFor);
        Assert.True(panel.IsShown, "B only cancelled the wait");

        // The button's rectangle is in pixels and the pointer feed takes fractions of the screen,
        // hence the division.
        var at = game.Button("KeyJump")!.ScreenRect.Center / game.Input.ScreenSize;
        // Down and up arrive before a single frame is run, and such a quick click must still start
        // the wait.
        game.Input.FeedPointerDown(at);
        game.Input.FeedPointerUp();
        game.Host.RunFrame();
        Assert.Equal(KeyAction.Jump, panel.WaitingFor);
        game.Press(Key.J);
        Assert.Equal("J", Shown(panel, KeyAction.Jump));
    }

    [Fact]
    public void ChosenKeys_ComeBackAfterARestart_FromTheFile_AndDefaultKeysPutsThemBack()
    {
        var first = Game();
        var panel = OpenKeys(first);
        Rebind(first, panel, KeyAction.Left, Key.J);
        // A digit key is stored by the character the player sees: D5 goes to the file as "5" and
        // must be read back as D5.
        Rebind(first, panel, KeyAction.Confirm, Key.D5);

        var again = Game();
        Assert.Equal(Key.J, again.Input.Bindings.Left);
        Assert.Equal(Key.D5, again.Input.Bindings.Confirm);
        Assert.Equal("5", (string)StoredValues(SettingsPath)["Key Confirm"]!["string"]!);
        var shown = OpenKeys(again);
        Assert.Equal("J", Shown(shown, KeyAction.Left));

        // Going back to the defaults writes them out, so the file then holds "A" for Left instead
        // of losing the entry.
        again.Tap("DefaultKeys");
        Assert.Equal("A", Shown(shown, KeyAction.Left));
        Assert.Equal("A", (string)StoredValues(SettingsPath)["Key Left"]!["string"]!);
    }

    [Fact]
    public void DamagedKeyNames_ReadAsTheDefaults_WithOneWarningEach_AndTheNextChangeMendsThem()
    {
        // One kind of damage for each entry: "Banana" is no key, Tab is kept for the menus, "42"
        // is a bare number that .NET's enum parsing would accept, W is taken, and Jump holds a
        // number where text belongs. Left is sound and must survive its neighbours. The cash and
        // the profile block are there to show that a later save keeps them.
        File.WriteAllText(SettingsPath, """
            { "version": 1, "values": {
                "Storage Cash": { "int": 300 },
                "Key Throw": { "string": "Banana" },
                "Key Up": { "string": "Tab" },
                "Key Down": { "string": "42" },
                "Key Right": { "string": "W" },
                "Key Jump": { "int": 3 },
                "Key Left": { "string": "J" }
            }, "profile": { "kept": true } }
            """);
        var game = Game();
        var keys = game.Input.Bindings;
        // In the order Up, Down, Left, Right, Throw, Jump, Pause, Confirm. J comes from the file;
        // the others are defaults, Pause and Confirm because they have no entry.
        Assert.Equal([Key.W, Key.S, Key.J, Key.D, Key.E, Key.Space, Key.Escape, Key.Enter], KeyBindings.Actions.Select(a => keys[a]));
        var warnings = game.Engine.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        foreach (var key in new[] { "Key Throw", "Key Up", "Key Down", "Key Right", "Key Jump" })
        {
            Assert.Single(warnings, w => w.Contains($"\"{key}\"", StringComparison.Ordinal));
        }

        Assert.Contains(warnings, w => w.Contains("\"Banana\", which is no key; Throw uses its default, E", StringComparison.Ordinal));
        // Up was stored as Tab and fell back to W, so the W stored for Right clashes with a
        // default and not with another stored key.
        Assert.Contains(warnings, w => w.Contains("W is the key of Up already; Right uses its default, D", StringComparison.Ordinal));

        var panel = OpenKeys(game);
        Assert.Equal("E", Shown(panel, KeyAction.Throw));
        // Changing Pause alone must write the other keys too, so that Throw's "Banana" becomes "E"
        // in the file.
        Rebind(game, panel, KeyAction.Pause, Key.P);

        var values = StoredValues(SettingsPath);
        Assert.Equal("E", (string)values["Key Throw"]!["string"]!);
        Assert.Equal("P", (string)values["Key Pause"]!["string"]!);
        Assert.Equal(300, (int)values["Storage Cash"]!["int"]!);
        Assert.True((bool)JsonNode.Parse(File.ReadAllText(SettingsPath))!["profile"]!["kept"]!);

        // Loads the mended file with a fresh log; an empty log shows that no damaged entry is left
        // to warn about.
        var log = new Log();
        KeyOptions.Load(SettingsStore.Open(_dir, log), new KeyBindings(), log);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void ReboundPauseKey_PausesAndResumes_BesideEsc()
    {
        var game = Game();
        var panel = OpenKeys(game);
        Rebind(game, panel, KeyAction.Pause, Key.P);
        game.Press(Key.Escape);
        game.Press(Key.Escape);
        game.PlayWithEnter();

        game.Press(Key.P);
        Assert.True(game.Engine.Paused);
        game.Press(Key.P);
        Assert.False(game.Engine.Paused);
        game.Press(Key.Escape);
        Assert.True(game.Engine.Paused, "Esc pauses as well");
    }

    [Fact]
    public void MainPanelsKeyLines_NameTheKeysInUse_OnceTheSettingsClose()
    {
        var game = Game();
        // Found once and kept: the same labels are read again below, after the settings have
        // closed and the lines have been renewed.
        var lines = game.Engine.FindComponent<KeysInUse>()!;
        Assert.Equal("Keys: WASD or arrows run, E throws", lines.moveLine!.Text);
        Assert.Equal("Space jumps, Enter plays, Esc pauses", lines.otherLine!.Text);

        var panel = OpenKeys(game);
        Rebind(game, panel, KeyAction.Throw, Key.Q);
        Rebind(game, panel, KeyAction.Confirm, Key.K);
        Rebind(game, panel, KeyAction.Pause, Key.P);
        game.Press(Key.Escape);
        game.Press(Key.Escape);

        Assert.Equal("Keys: WASD or arrows run, Q throws", lines.moveLine.Text);
        Assert.Equal("Space jumps, K plays, P pauses", lines.otherLine.Text);
        game.Press(Key.K);
        Assert.True(game.Host.RunUntil(() => game.Manager.IsPlayable, 1200), "the chosen confirm key pressed Play");
    }

    /// <summary>
    /// TextOf builds its text from the hint, the device and the bindings passed in, so no game has
    /// to run.
    /// </summary>
    [Fact]
    public void Hints_NameTheKeysInUse()
    {
        var keys = new KeyBindings();
        Assert.Equal("WASD or arrows to run", HintCoach.TextOf(HintCoach.Hint.DragToRun, HintCoach.Device.Keys, keys));
        Assert.Equal("Press E to throw!", HintCoach.TextOf(HintCoach.Hint.LetGoToThrow, HintCoach.Device.Keys, keys));

        keys.Rebind(KeyAction.Up, Key.I, out _);
        keys.Rebind(KeyAction.Throw, Key.Space, out _);
        Assert.Equal("IASD or arrows to run", HintCoach.TextOf(HintCoach.Hint.DragToRun, HintCoach.Device.Keys, keys));
        Assert.Equal("Press Space to throw!", HintCoach.TextOf(HintCoach.Hint.LetGoToThrow, HintCoach.Device.Keys, keys));

        // With the arrows themselves bound, the names are longer than one letter and are joined by
        // slashes. "or arrows" goes, since no arrow is left unbound to steer beside them.
        foreach (var (action, arrow) in new[] { (KeyAction.Up, Key.Up), (KeyAction.Down, Key.Down), (KeyAction.Left, Key.Left), (KeyAction.Right, Key.Right) })
        {
            keys.Rebind(action, arrow, out _);
        }

        Assert.Equal("Up/Left/Down/Right to run", HintCoach.TextOf(HintCoach.Hint.DragToRun, HintCoach.Device.Keys, keys));
    }
}
