/*
 * Drives the whole game through `LiveGame` with fed keys, pad buttons, taps and window events,
 * then checks the engine's paused flag, the list of shown panels and the state of the world. Each
 * test starts a fresh game and brings it to the main panel or into a level before it acts. Input
 * takes effect when frames run, so raw `Feed` calls are followed by a `Host` run before anything
 * is asserted. Where a test expects something to stop or vanish, it often first proves that it was
 * there or moving.
 */
using System.Numerics;
using Brickguard.Opponents.Enemies;
using Brickguard.Opponents.Walls;
using Brickguard.Platform.Input;
using Brickguard.Platform.UI;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Screens;

/// <summary>Pausing the real game: what stops, what the panel offers, and where Esc leads outside play.</summary>
public sealed class PauseTests
{
    /// <summary>
    /// Copies the positions out as values, so an earlier array stays as it was while the enemies
    /// move. Comparing two arrays also compares their length and order, so an enemy added or
    /// removed shows up as well.
    /// </summary>
    private static Vector3[] EnemyPositions(LiveGame game) =>
        game.Engine.FindComponents<EnemyController>().Select(e => e.SceneObject.Transform.Position).ToArray();

    /// <summary>A long frame (a busy machine) catches several Esc presses at once: each one pauses or resumes.</summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(21, true)]
    public void EscapePressesInsideOneLongFrame_EachPausesOrResumes(int presses, bool pausedAfter)
    {
        var game = new LiveGame();
        game.PlayWithEnter();
        for (int i = 0; i < presses; i++)
        {
            // No frame runs between these events, so the presses pile up and meet the game
            // together.
            game.Input.FeedKey(Key.Escape, true);
            game.Input.FeedKey(Key.Escape, false);
        }

        // Gives the game at least one frame for each press and five to spare. The presses
        // alternate pause and resume, so an odd count ends paused (21) and an even one ends
        // running (2).
        game.Host.RunFrames(presses + 5);
        Assert.Equal(pausedAfter, game.Engine.Paused);
        Assert.Equal(pausedAfter, game.Panels.Contains("PausePanel"));
        game.AssertNoErrors();
    }

    [Fact]
    public void Escape_MidLevel_FreezesTheWorldForTwoSeconds_ThenResumesWhereItWas()
    {
        var game = new LiveGame();
        game.PlayWithEnter();
        // W is never released in this test: the run after the resume depends on the key still
        // counting as held across the pause.
        game.Input.FeedKey(Key.W, true);
        game.Host.RunSeconds(1.5);
        Assert.True(EnemyPositions(game).Length > 0, "level 1 has enemies to watch");

        game.Press(Key.Escape);
        var player = game.PlayerPosition;
        var enemies = EnemyPositions(game);
        double gameTime = game.Engine.Time.Seconds;
        game.Host.RunSeconds(2.0);

        Assert.Contains("PausePanel", game.Panels);
        Assert.True(game.Engine.Paused);
        // Player, enemies and game time are compared exactly, without tolerance, so a single step
        // of movement during the two seconds fails the test.
        Assert.Equal(player, game.PlayerPosition);
        Assert.Equal(enemies, EnemyPositions(game));
        Assert.Equal(gameTime, game.Engine.Time.Seconds);

        game.Press(Key.Escape);
        Assert.False(game.Engine.Paused);
        Assert.DoesNotContain("PausePanel", game.Panels);
        // Pressing the key already runs the game on a little after the resume, hence a small
        // allowance instead of equality.
        Assert.True(Vector3.Distance(player, game.PlayerPosition) < 0.2f, "the player goes on from where the pause found him");
        game.Host.RunSeconds(0.5);
        Assert.True(game.PlayerPosition.Z > player.Z + 1f, $"still holding W, the player runs on ({player} -> {game.PlayerPosition})");
        // Half a second of play plus the few frames around the key presses. Had the two paused
        // seconds counted, the difference would be at least 2.5.
        Assert.InRange(game.Engine.Time.Seconds - gameTime, 0.5, 0.6);
        game.AssertNoErrors();
    }

    [Fact]
    public void PauseWhileLoading_HoldsTheLoadingBar_AndTheLevelLoadsAfterResuming()
    {
        var game = new LiveGame();
        game.WaitForMainPanel();
        game.Press(Key.Enter);
        game.Host.RunFrames(3);
        Assert.Contains("LoadingPanel", game.Panels);
        var bar = game.Manager.Loading!.lightImg!;
        game.PressPad(PadButton.Start);
        float fill = bar.FillAmount;
        // The bar must be caught part-way: an empty or full one could stand still without any
        // pause, and the equality below would prove nothing.
        Assert.InRange(fill, 0.01f, 0.98f);
        game.Host.RunSeconds(2.0);

        Assert.Equal(fill, bar.FillAmount);
        Assert.False(game.Manager.IsPlayable);
        Assert.False(game.Button("RestartLevel")!.Pressable, "a level still loading cannot be left");

        game.PressPad(PadButton.Start);
        Assert.True(game.Host.RunUntil(() => game.Manager.IsPlayable, 600));
        game.AssertNoErrors();
    }

    [Fact]
    public void WindowLosingFocus_MidLevel_Pauses_ButNotOnTheMainPanel()
    {
        var game = new LiveGame();
        game.WaitForMainPanel();
        game.Input.Feed(new InputEvent(InputEventKind.FocusLost));
        game.Host.RunFrame();
        Assert.False(game.Engine.Paused);
        // Gives the focus back, so that the event sent in the level is a new loss of focus and not
        // a repeat of the first.
        game.Input.Feed(new InputEvent(InputEventKind.FocusGained));

        game.PlayWithEnter();
        game.Input.Feed(new InputEvent(InputEventKind.FocusLost));
        game.Host.RunFrame();
        Assert.True(game.Engine.Paused);
        Assert.Contains("PausePanel", game.Panels);
    }

    [Fact]
    public void PauseButton_IsUpOnlyInALevel_AClickPauses_AndSpaceStillJumps()
    {
        var game = new LiveGame();
        game.WaitForMainPanel();
        // `Button` gives null for a button that is not up, which is how this test tells hidden
        // from shown: null on the main panel, present in the level, null again once paused.
        Assert.Null(game.Button("PauseButton"));
        game.PlayWithEnter();
        game.Host.RunFrame();
        Assert.NotNull(game.Button("PauseButton"));

        game.Input.FeedKey(Key.Space, true);
        game.Host.RunFrame();
        // Read right after the one frame that takes in the press, while Space still counts as just
        // pressed.
        Assert.True(game.Input.GetButtonDown("Jump"), "the pause button does not take the keyboard's Space");
        game.Input.FeedKey(Key.Space, false);

        game.Tap("PauseButton");
        game.Host.RunFrame();
        Assert.True(game.Engine.Paused);
        Assert.Null(game.Button("PauseButton"));
        game.Press(Key.Enter); // the pause panel's main button: Resume
        Assert.False(game.Engine.Paused);
        game.AssertNoErrors();
    }

    [Fact]
    public void Escape_OnTheMainPanel_OpensSettings_AndEscapeAgainCloses()
    {
        var game = new LiveGame();
        game.WaitForMainPanel();
        game.Press(Key.Escape);
        Assert.False(game.Engine.Paused);
        Assert.Contains("SettingsPanel", game.Panels);
        Assert.Contains("MainPanel", game.Panels);

        game.Press(Key.Escape);
        Assert.DoesNotContain("SettingsPanel", game.Panels);
        // Closing the settings must lead back to the main panel and not into a level. The pad then
        // takes the same way, with Start to open and B to close.
        Assert.False(game.Manager.IsPlayable);

        game.PressPad(PadButton.Start);
        Assert.Contains("SettingsPanel", game.Panels);
        game.PressPad(PadButton.B);
        Assert.Equal(["MainPanel"], game.Panels);
        Assert.False(game.Engine.Paused);
    }

    [Fact]
    public void SettingsFromThePausePanel_EscapeGoesBackToThePausePanel_ThenResumes()
    {
        var game = new LiveGame();
        game.PlayWithEnter();
        game.Press(Key.Escape);
        game.Tap("Settings");
        // The exact list matters: here the settings stand in place of the pause panel, whereas
        // from the main panel both are listed. The engine stays paused throughout, and Escape
        // steps back one panel at a time.
        Assert.Equal(["SettingsPanel"], game.Panels);
        Assert.True(game.Engine.Paused);

        game.Press(Key.Escape);
        Assert.Equal(["PausePanel"], game.Panels);
        Assert.True(game.Engine.Paused);
        game.Press(Key.Escape);
        Assert.Empty(game.Panels);
        Assert.False(game.Engine.Paused);
    }

    [Fact]
    public void RestartLevel_PutsThePlayerBackAtTheStart()
    {
        var game = new LiveGame();
        game.PlayWithEnter();
        var start = game.PlayerPosition;
        game.Input.FeedKey(Key.W, true);
        game.Host.RunSeconds(1.5);
        game.Input.FeedKey(Key.W, false);
        // Proves the player has left the start; otherwise the 0.3 check at the end would pass even
        // if the restart moved nobody.
        Assert.True(Vector3.Distance(start, game.PlayerPosition) > 2f);

        game.Press(Key.Escape);
        game.Tap("RestartLevel");
        Assert.False(game.Engine.Paused);
        Assert.True(game.Host.RunUntil(() => game.Manager.IsPlayable, 1200));
        Assert.True(Vector3.Distance(start, game.PlayerPosition) < 0.3f, $"back at {start}, found at {game.PlayerPosition}");
        Assert.Empty(game.Panels);
        game.AssertNoErrors();
    }

    [Fact]
    public void MainMenu_StopsTheLevel_AndPlayStartsItAgain()
    {
        var game = new LiveGame();
        game.PlayWithEnter();
        game.Press(Key.Escape);
        game.Tap("MainMenu");
        // Three seconds leave time for anything of the level still running to show itself, such as
        // a late enemy or a level turning playable behind the panel.
        game.Host.RunSeconds(3.0);

        Assert.Equal(["MainPanel"], game.Panels);
        Assert.False(game.Manager.IsPlayable);
        Assert.Empty(game.Engine.FindComponents<EnemyController>());

        game.Press(Key.Enter);
        Assert.True(game.Host.RunUntil(() => game.Manager.IsPlayable, 1200));
        Assert.NotEmpty(game.Engine.FindComponents<EnemyController>());
        game.AssertNoErrors();
    }

    [Fact]
    public void MainMenu_WithEnemiesOut_LeavesNoEnemyAndNoQueenBehindThePanel()
    {
        var game = new LiveGame();
        game.PlayWithEnter();
        game.Input.FeedKey(Key.W, true);
        // Adds up the enemies on the walls' own lists and waits for two, with W held to run the
        // player up the street, so the menu is opened with enemies really out.
        Assert.True(game.Host.RunUntil(() => game.Engine.FindComponents<Wall>().Sum(w => w.spawnedEnemyList.Count) >= 2, 1800), "no enemies came out on level 1");
        // The queen has to be up now for her absence after the tap to mean anything.
        Assert.True(game.Manager.QueenTransform!.SceneObject.ActiveInHierarchy);
        game.Input.FeedKey(Key.W, false);
        game.Press(Key.Escape);
        game.Tap("MainMenu");
        // One frame is all the clearing gets: enemies and queen must be gone as soon as the main
        // panel is up.
        game.Host.RunFrame();

        Assert.Equal(["MainPanel"], game.Panels);
        Assert.Empty(game.Engine.FindComponents<EnemyController>());
        Assert.False(game.Manager.QueenTransform!.SceneObject.ActiveInHierarchy, "the queen is still up behind the main panel");
        var report = game.Engine.BuildReport();
        Assert.Equal(0, report["enemies"]);
        game.AssertNoErrors();
    }

    [Fact]
    public void Quit_FromThePausePanel_AsksOnce_ThenEndsTheRun_KeepingTheProgress()
    {
        var game = new LiveGame();
        game.Engine.Settings.SetInt("Storage Cash", 120);
        game.PlayWithEnter();
        game.Press(Key.Escape);
        game.Tap("Quit");
        game.Host.RunFrames(2);
        // The first Quit merely opens the question; the run ends on the confirming button.
        Assert.False(game.Engine.QuitRequested);
        Assert.Contains("QuitConfirmPanel", game.Manager.UIManager!.ShownPanels());
        Assert.Contains("Quit the game?", ScreenLabelsShown(game));

        game.Tap("ConfirmQuit");
        Assert.True(game.Engine.QuitRequested);
        Assert.Equal(120, game.Engine.Settings.GetInt("Storage Cash"));
    }

    /// <summary>
    /// Pairs the menu with the name of its quit button. The test compares the first text literally
    /// to decide whether to go on to the settings, so a changed name here must be changed there
    /// too.
    /// </summary>
    public static TheoryData<string, string> QuitMenus => new()
    {
        { "pause panel", "Quit" },
        { "settings panel", "QuitGame" },
    };

    [Theory]
    [MemberData(nameof(QuitMenus))]
    public void QuitQuestion_EnterPressedTwice_KeepsPlaying_AndEscGoesBackToTheMenu(string menu, string quitButton)
    {
        var game = new LiveGame();
        game.PlayWithEnter();
        game.Press(Key.Escape);
        if (menu == "settings panel")
        {
            // The settings are reached by way of the pause panel, so both cases start from a
            // paused level.
            game.Tap("Settings");
            game.Host.RunFrames(2);
        }

        string panel = menu == "settings panel" ? "SettingsPanel" : "PausePanel";
        game.Tap(quitButton);
        game.Host.RunFrames(2);
        game.Press(Key.Enter); // the question's main button is Keep playing
        game.Host.RunFrames(2);
        Assert.False(game.Engine.QuitRequested);
        Assert.DoesNotContain("QuitConfirmPanel", game.Manager.UIManager!.ShownPanels());
        // Enter on the question must fall on the harmless answer, so that a second, hasty Enter
        // cannot end the game. The menu that asked has to be back, since its quit button is tapped
        // again below.
        Assert.Contains(panel, game.Manager.UIManager!.ShownPanels());

        game.Tap(quitButton);
        game.Host.RunFrames(2);
        game.Press(Key.Escape);
        game.Host.RunFrames(2);
        Assert.False(game.Engine.QuitRequested);
        Assert.Equal([panel], game.Manager.UIManager!.ShownPanels());

        // The keyboard alone reaches the quit: Tab to it on the question, Enter.
        game.Tap(quitButton);
        game.Host.RunFrames(2);
        game.Press(Key.Tab);
        game.Press(Key.Enter);
        Assert.True(game.Engine.QuitRequested);
    }

    /// <summary>
    /// Reads the UI's draw list, so it yields the texts of labels being drawn and not those of
    /// hidden panels. The query runs when the assertion walks through it.
    /// </summary>
    private static IEnumerable<string> ScreenLabelsShown(LiveGame game) =>
        UISystem.Of(game.Engine).DrawList.OfType<UILabel>().Select(l => l.Text);
}
