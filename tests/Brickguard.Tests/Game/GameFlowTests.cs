/*
 * Runs the game manager on a simulated host through start-up, play, completion, failure, retry and
 * restart, and checks the panels, reports, stored progress and cash that result. A test builds a
 * FlowFixture, steps it by frames or seconds, and reads the outcome from the fixture and from
 * GameManager's static properties, which act on the current game. PlayGame, Retry and Restart only
 * begin a load, so the tests call RunUntilPlayable before they end a level. Values put into the
 * settings by hand are written before PlayGame, because the load picks its level from them.
 */
using System.Numerics;
using Brickguard.Game;
using Brickguard.Platform.Maths;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Game;

public class GameFlowTests
{
    [Fact]
    public void StartUp_ShowsMainAndLoading_LoadsTheEnvironment_AndPlacesThePlayerWithItsStartRotation()
    {
        var f = new FlowFixture();
        // The fixture has already run the first frame, so the start-up panels and the first report
        // are there before the test steps the host.
        Assert.Equal(["MainPanel", "LoadingPanel"], f.Shown);
        Assert.Equal(["main menu loaded"], Analytics.Reports);
        // The bar needs 53 frames at 60 fps, a little under 0.9 s, so after 1.5 s the loading
        // panel has closed and the environment is in.
        f.Host.RunSeconds(1.5);
        Assert.Equal(["MainPanel"], f.Shown);
        Assert.True(f.Engine.Scenes.IsLoaded("City"));
        Assert.False(f.Manager.IsPlayable);
        Assert.Null(f.Levels.lastLoadedLevel); // start-up creates no level
        // The tolerances absorb float rounding. The 90 degree turn belongs to start-up only; after
        // a level load the player has the identity rotation instead.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), f.Player.Transform.Position) < 1e-4f);
        Assert.True(Rotations.Angle(Rotations.Euler(0, 90, 0), f.Player.Transform.Rotation) < 0.1f);
    }

    [Fact]
    public void PlayGame_TakesThePlayerDown_ThenAfterBarAndQuarterSecond_MakesTheLevelPlayable()
    {
        var f = new FlowFixture();
        f.Host.RunSeconds(1.5);
        f.Manager.PlayGame();
        // No frame runs between PlayGame and these checks, so hiding both characters, changing the
        // panel and sending both reports must all happen inside the call.
        Assert.False(f.Player.ActiveSelf);
        Assert.False(f.Queen.ActiveSelf);
        Assert.Equal(["LoadingPanel"], f.Shown);
        Assert.Equal(["main menu loaded", "gameplay started", "level started: 1"], Analytics.Reports);

        int frames = f.RunUntilPlayable();
        // Same environment as at start-up: the bar (53 frames at 60 fps) and 0.25 s (15 frames) set the pace.
        Assert.InRange(frames, 53 + 15, 53 + 15 + 2);
        Assert.Empty(f.Shown);
        Assert.True(f.Player.ActiveSelf && f.Queen.ActiveSelf && f.Camera.ActiveSelf);
        Assert.Equal(Quaternion.Identity, f.Player.Transform.Rotation); // faces world forward after a level load
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), f.Queen.Transform.Position) < 1e-4f);
        Assert.False(f.Manager.ReachedToDestination);
        Assert.Equal("Level 1", f.Levels.lastLoadedLevel!.Name);
        Assert.Equal(0f, f.Sky.R);
    }

    [Fact]
    public void LevelComplete_Twice_RunsOneCompletion_AndAdvancesProgress()
    {
        // Level 1 gets reward 0 and level 2 gets 120, so one run covers both the fallback payout
        // and a configured one.
        var f = new FlowFixture(rewards: [0, 120]);
        int confetti = 0;
        GameplayEvents.Instance!.OnPlayConfetti.Subscribe(() => confetti++);
        f.Manager.PlayGame();
        f.RunUntilPlayable();
        // Confetti, cash and progress are settled during the first call, and only the panel waits
        // for the 2 seconds. The first ending wins, so the two calls after it must not add
        // confetti, advance the level again or queue a failure.
        f.Manager.LevelComplete(2f);
        f.Manager.LevelComplete(2f);
        f.Manager.LevelFailed(4f); // loses to the completion
        Assert.Equal(1, confetti);
        Assert.Equal(50, GameManager.InLevelCash); // reward 0 pays 50
        Assert.Equal(2, GameManager.StoredCurrentLevelId);
        Assert.Equal(2, GameManager.CurrentLevelNumber);

        // 1.9 s and then 0.2 s straddle the 2 s delay, so a panel that comes too early or clearly
        // too late fails the test.
        f.Host.RunSeconds(1.9);
        Assert.DoesNotContain("LevelCompletePanel", f.Shown);
        f.Host.RunSeconds(0.2);
        Assert.Equal(["LevelCompletePanel"], f.Shown);
        Assert.False(f.Player.ActiveSelf);
        // This runs past the 4 s of the rejected failure; had it been queued instead of dropped,
        // its panel would be up by now.
        f.Host.RunSeconds(5);
        Assert.DoesNotContain("LevelFailedPanel", f.Shown);
        Assert.Equal(["main menu loaded", "gameplay started", "level started: 1", "level completed"], Analytics.Reports);

        // NextLevel only goes back to the main panel. The stored id became 2 at completion, so the
        // PlayGame below loads level 2, which pays its own 120.
        f.Manager.NextLevel();
        Assert.Equal(["MainPanel"], f.Shown);
        f.Manager.PlayGame();
        f.RunUntilPlayable();
        f.Manager.LevelComplete(2f);
        Assert.Equal(120, GameManager.InLevelCash);
    }

    [Fact]
    public void LevelFailed_ShowsTheFailedPanelAfterItsDelay_AndRetryPlaysTheSameLevel()
    {
        var f = new FlowFixture();
        f.Manager.PlayGame();
        f.RunUntilPlayable();
        f.Manager.LevelFailed(4f);
        // The second failure is dropped, which the single "level failed" report below proves. A
        // failure leaves the stored id alone, so Retry finds level 1 again.
        f.Manager.LevelFailed(4f);
        f.Host.RunSeconds(3.9);
        Assert.Empty(f.Shown);
        f.Host.RunSeconds(0.2);
        Assert.Equal(["LevelFailedPanel"], f.Shown);
        Assert.Equal(1, Analytics.Reports.Count(r => r == "level failed"));
        Assert.Equal(1, GameManager.StoredCurrentLevelId);

        // Retry skips the main panel and reports the level start anew, whereas Restart after a
        // completion reports nothing.
        f.Manager.Retry();
        Assert.Equal(["LoadingPanel"], f.Shown);
        f.RunUntilPlayable();
        Assert.Equal(1, f.Levels.LastLoadedLevelData.id);
        Assert.Equal("level started: 1", Analytics.Reports[^1]);
    }

    // The failure that wins names its cause; a later call (a kill zone during the queen's failure) changes nothing;
    // the next level start clears the cause, and the run keeps counting completions and failures.
    [Fact]
    public void FailCause_IsTheWinningFailures_ClearedAtTheNextStart_AndTheRunCountsEveryEnd()
    {
        var f = new FlowFixture();
        f.Manager.PlayGame();
        f.RunUntilPlayable();
        Assert.Equal(GameManager.FailCause.None, f.Manager.LastFailCause);
        f.Manager.LevelFailed(0f, GameManager.FailCause.Queen);
        f.Manager.LevelFailed(0f, GameManager.FailCause.KillZone);
        Assert.Equal(GameManager.FailCause.Queen, f.Manager.LastFailCause);
        // Even a delay of 0 is given two frames to finish the failure before Retry is called.
        f.Host.RunFrames(2);

        f.Manager.Retry();
        Assert.Equal(GameManager.FailCause.Queen, f.Manager.LastFailCause); // still loading: the old level's cause
        f.RunUntilPlayable();
        Assert.Equal(GameManager.FailCause.None, f.Manager.LastFailCause);
        f.Manager.LevelFailed(0f, GameManager.FailCause.KillZone);
        f.Host.RunFrames(2);
        f.Manager.Retry();
        f.RunUntilPlayable();
        f.Manager.LevelComplete(0f);
        f.Manager.LevelFailed(0f, GameManager.FailCause.Queen); // loses to the completion
        Assert.Equal(GameManager.FailCause.None, f.Manager.LastFailCause);

        var tally = f.Manager.Tally;
        // Five ending calls were made and three count: the queen's failure, the kill zone on the
        // second try and the completion on the third. The late kill zone on the first try and the
        // queen's failure after the completion leave no entry.
        Assert.Equal((1, 2), (tally.LevelsCompleted, tally.LevelsFailed));
        Assert.Equal(
            [new RunTally.Failure(1, 1, GameManager.FailCause.Queen), new RunTally.Failure(1, 1, GameManager.FailCause.KillZone)],
            tally.Failures);
        // The tally keeps the cause of the last counted failure, while the manager's own
        // LastFailCause is already None for the level that was completed.
        Assert.Equal(GameManager.FailCause.KillZone, tally.LastCause);
    }

    /// <summary>
    /// The next level is drawn at random when the flag is exactly 1 or the step passes the last
    /// level. With 10 levels at id 10, 10 + 1 = 11 is past the end, so the draw covers 2 to 10. At
    /// id 4 with flag 2 the flag does not count, and the next id is 4 + 1 = 5. With only 2 levels
    /// the draw has a single possible result, 2.
    /// </summary>
    public static TheoryData<int, int, int, int, int> RandomPhaseCases() => new()
    {
        // maxLevelId, current id, reached flag before, lowest allowed, highest allowed
        { 10, 10, 0, 2, 10 },
        { 10, 4, 1, 2, 10 },
        { 2, 2, 1, 2, 2 },
        { 10, 4, 0, 5, 5 },
        { 10, 4, 2, 5, 5 },
        { 10, 9, 0, 10, 10 }, // the last level is still played in order
    };

    [Theory]
    [MemberData(nameof(RandomPhaseCases))]
    public void NextLevel_AdvancesByOne_ThenDrawsFromTwoToMax(int maxLevelId, int currentId, int reachedBefore, int low, int high)
    {
        // One draw could fall inside the range by luck, so each row is repeated with twelve seeds.
        for (int seed = 1; seed <= 12; seed++)
        {
            var f = new FlowFixture(levelCount: maxLevelId, seed: seed);
            f.Engine.Settings.SetInt("CurrentLevelId", currentId);
            // The level number is separate from the id: it goes from 7 to 8 whether the id steps
            // forward or is drawn.
            f.Engine.Settings.SetInt("CurrentLevelNumber", 7);
            f.Engine.Settings.SetInt("ReachedToMaxLevel", reachedBefore);
            f.Manager.PlayGame();
            f.RunUntilPlayable();
            f.Manager.LevelComplete(0f);
            Assert.InRange(GameManager.StoredCurrentLevelId, low, high);
            Assert.Equal(8, GameManager.CurrentLevelNumber);
            // Passing the last level sets the flag, and a flag of 1 stays set. A row that starts
            // with 0 or 2 and does not pass the end must still report no random phase.
            bool wentPast = currentId + 1 > maxLevelId;
            Assert.Equal(wentPast || reachedBefore == 1, GameManager.CanPlayRandomLevel());
        }
    }

    [Fact]
    public void NextLevel_InTheRandomPhase_DrawsEveryLevelFromTwoToTheLast()
    {
        var drawn = new SortedSet<int>();
        // A range check alone would not notice a level that never comes up, so the draws of 80
        // seeds are collected. The expected set includes 3, the level just played, so an immediate
        // repeat is allowed; 5 shows that the upper bound is inclusive, and level 1 is left out.
        for (int seed = 1; seed <= 80; seed++)
        {
            var f = new FlowFixture(levelCount: 5, seed: seed);
            f.Engine.Settings.SetInt("CurrentLevelId", 3);
            f.Engine.Settings.SetInt("ReachedToMaxLevel", 1);
            f.Manager.PlayGame();
            f.RunUntilPlayable();
            f.Manager.LevelComplete(0f);
            drawn.Add(GameManager.StoredCurrentLevelId);
        }

        Assert.Equal([2, 3, 4, 5], drawn);
    }

    [Fact]
    public void Restart_AfterCompletingLevelSeven_PlaysItAgainUnderItsNumber()
    {
        var f = new FlowFixture(levelCount: 10);
        f.Engine.Settings.SetInt("CurrentLevelId", 7);
        f.Engine.Settings.SetInt("CurrentLevelNumber", 7);
        f.Manager.PlayGame();
        f.RunUntilPlayable();
        f.Manager.LevelComplete(0f);
        f.Host.RunFrames(2);
        Assert.Equal((8, 8), (GameManager.StoredCurrentLevelId, GameManager.CurrentLevelNumber));
        int reportsBefore = Analytics.Reports.Count;
        // Completion has already stored 8 for both values, so Restart must set them back to 7
        // before it loads, or level 8 would be played.
        f.Manager.Restart();
        f.RunUntilPlayable();
        Assert.Equal((7, 7), (GameManager.StoredCurrentLevelId, GameManager.CurrentLevelNumber));
        Assert.Equal(7, f.Levels.LastLoadedLevelData.id);
        Assert.Equal(reportsBefore, Analytics.Reports.Count); // no report, main panel not shown
        Assert.DoesNotContain("MainPanel", f.Shown);
    }

    [Fact]
    public void TestMode_SetsCashAndAlwaysLoadsItsLevel()
    {
        var f = new FlowFixture(isTesting: true, levelId: 3);
        f.Host.RunFrame();
        Assert.Equal(999999, GameManager.StorageCash);
        // The store holds no level id, which would mean level 1. Getting level 3 here and again
        // after Retry shows that the test level overrides the stored one on each load.
        f.Manager.PlayGame();
        f.RunUntilPlayable();
        Assert.Equal(3, f.Levels.LastLoadedLevelData.id);
        f.Manager.LevelFailed(0f);
        f.Host.RunFrames(2);
        f.Manager.Retry();
        f.RunUntilPlayable();
        Assert.Equal(3, f.Levels.LastLoadedLevelData.id);
    }

    [Fact]
    public void UnknownStoredLevel_FallsBackToTheFirst_KeepingCashAndUpgrades()
    {
        var f = new FlowFixture();
        // The fixture has no level 42. Only the choice of level falls back to 1: the cash and the
        // upgrade level must survive, and the log must name the id that was not found.
        f.Engine.Settings.SetInt("CurrentLevelId", 42);
        f.Engine.Settings.SetInt("Storage Cash", 310);
        f.Engine.Settings.SetInt("MinForceLevel", 4);
        f.Manager.PlayGame();
        f.RunUntilPlayable();
        Assert.Equal(1, f.Levels.LastLoadedLevelData.id);
        Assert.Contains(f.Engine.Log.Entries, e => e.Message.Contains("Level id 42"));
        Assert.Equal((310, 4), (GameManager.StorageCash, GameManager.MinForceLevel));
    }

    [Fact]
    public void ExtraForce_IsCapped_AndReset()
    {
        var f = new FlowFixture();
        // One more step from 4.9 would pass 5, so the value has to stop at exactly 5.
        f.Manager.ExtraForce = 4.9f;
        f.Manager.AddExtraForce();
        Assert.Equal(5f, f.Manager.ExtraForce);
        Assert.True(f.Manager.CanUseExtraForce);
        f.Manager.ResetExtraForce();
        Assert.Equal(0f, f.Manager.ExtraForce);
        // From zero, 24 steps are not enough and the 25th is. This ties the step size to the
        // threshold, so changing either one can break the test.
        for (int i = 0; i < 24; i++)
        {
            f.Manager.AddExtraForce();
        }

        Assert.False(f.Manager.CanUseExtraForce);
        f.Manager.AddExtraForce();
        Assert.True(f.Manager.CanUseExtraForce);
    }

    [Theory]
    [InlineData(0, "red")]
    [InlineData(1, "yellow")]
    [InlineData(2, "purple")]
    [InlineData(3, "red")]
    [InlineData(-1, "red")]
    public void ColourChoice_OutsideTheRange_IsRed(int value, string expected)
    {
        var f = new FlowFixture();
        var gm = f.Manager;
        gm.redBrick = new("red", Color.Red);
        gm.yellowBrick = new("yellow", Color.Yellow);
        // The purple entries are built from Color.Blue, so materials are told apart by name and
        // gradients by reference, not by colour.
        gm.purpleBrick = new("purple", Color.Blue);
        gm.agentRed = new("red", Color.Red);
        gm.agentYellow = new("yellow", Color.Yellow);
        gm.agentPurple = new("purple", Color.Blue);
        gm.redBrickTrail = ColorGradient.TwoColor(Color.Red, Color.Red);
        gm.yellowBrickTrail = ColorGradient.TwoColor(Color.Yellow, Color.Yellow);
        gm.purpleBrickTrail = ColorGradient.TwoColor(Color.Blue, Color.Blue);
        // C# lets any int be cast to an enum, so 3 and -1 reach the setters as undefined values
        // and must end at red, just as 0 does.
        gm.SetBrick((GameManager.BrickColor)value);
        gm.SetAgentColor((GameManager.AgentColor)value);
        gm.SetBrickTrailGradiant((GameManager.BrickTrialGradient)value);
        Assert.Equal(expected, gm.SelectedBrickMaterial!.Name);
        Assert.Equal(expected, gm.SelectedAgentMaterial!.Name);
        var trail = expected switch { "red" => gm.redBrickTrail, "yellow" => gm.yellowBrickTrail, _ => gm.purpleBrickTrail };
        Assert.Same(trail, gm.SelectedBrickTrailGradient);
    }

    [Fact]
    public void EndPanels_RaiseTheirSoundsFirst_AndDisableAllLeavesFailedAndLoading()
    {
        var f = new FlowFixture();
        var heard = new List<string>();
        var hub = GameplayEvents.Instance!;
        // The listener notes whether the panel is showing at the moment the sound is raised, so
        // "False" proves that the sound comes before the panel.
        hub.OnWinningSound.Subscribe(() => heard.Add("win:" + f.UI.levelCompletePanel!.ActiveSelf));
        hub.OnFailSound.Subscribe(() => heard.Add("fail:" + f.UI.levelFailedPanel!.ActiveSelf));
        f.UI.EnableLevelCompletePanel();
        f.UI.EnableLevelFailedPanel();
        Assert.Equal(["win:False", "fail:False"], heard);
        // The loading panel is still up from start-up, since no further frame has run. Closing all
        // panels skips it and the failed panel, so callers that want those two gone must hide them
        // separately.
        f.UI.DisableAllPanels();
        Assert.Equal(["LoadingPanel", "LevelFailedPanel"], f.Shown);
    }
}
