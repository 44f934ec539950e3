/*
 * Checks how panels, level indicator, sounds and loading bar follow the course of a game in a
 * ScreensFixture. Completing or failing a level goes through the fixture or straight through
 * Manager with a delay, and GameplayEvents carries the news to LevelInfo. Its refresh can stay
 * pending across frames, until there is a label to write to and a level number different from the
 * one shown. Several checks compare complete lists of panels or sounds, so order and extra entries
 * count too.
 */
using Brickguard.Game;
using Brickguard.Game.Screens;
using Brickguard.Platform.UI;

namespace Brickguard.Tests.Screens;

public class ScreenFlowTests
{
    [Fact]
    public void EndCaptions_NameTheNextLevelAfterACompletion_AndTheLostLevelAfterAFailure()
    {
        var complete = new ScreensFixture();
        complete.FinishStartUp();
        complete.PlayUntilPlayable();
        complete.CompleteLevel();
        // The level has already moved on when the completion caption is written, whereas a failure
        // leaves it at 1.
        Assert.Equal("Level 2", complete.LabelText("LevelCompletePanel/Caption"));

        var failed = new ScreensFixture();
        failed.FinishStartUp();
        failed.PlayUntilPlayable();
        failed.FailLevel();
        Assert.Equal("Level 1", failed.LabelText("LevelFailedPanel/Caption"));
        Assert.Equal(["LevelFailedPanel"], failed.Shown);

        failed.Tap("Retry");
        Assert.Equal(["LoadingPanel"], failed.Shown);
        failed.RunUntilPlayable();
        Assert.Equal(1, GameManager.CurrentLevelNumber);
        failed.AssertNoErrors();
    }

    [Fact]
    public void LevelInfo_AfterTheFirstLoad_Shows1And2_WithTheBarAtItsRestPosition()
    {
        var f = new ScreensFixture();
        f.FinishStartUp();
        Assert.Equal("", f.LabelText("CurrentLevel")); // start-up loads the environment only
        f.PlayUntilPlayable();
        f.Host.RunFrame();
        Assert.Equal("1", f.LabelText("CurrentLevel"));
        Assert.Equal("2", f.LabelText("NextLevel"));
        Assert.Equal(LevelInfo.UnfilledAmount, f.Screens.LevelInfo.fillingImage!.FillAmount);
        Assert.False(f.Screens.LevelInfo.RefreshPending);
    }

    [Fact]
    public void LevelInfo_KeepsItsNumbersOnRetry_ThenMovesOnDuringTheNextCompletionDelay()
    {
        var f = new ScreensFixture();
        f.FinishStartUp();
        f.PlayUntilPlayable();
        f.FailLevel();
        f.Tap("Retry");
        f.RunUntilPlayable();
        // Half a second gives the refresh ample time, so what holds it back is the unchanged
        // number and not a delay.
        f.Host.RunSeconds(0.5);
        Assert.Equal("1", f.LabelText("CurrentLevel"));
        Assert.Equal("2", f.LabelText("NextLevel"));
        Assert.True(f.Screens.LevelInfo.RefreshPending); // same number: the refresh waits

        f.Manager.LevelComplete(2f);
        // The level number rises at the start of the 2 s delay, so the indicator moves on well
        // before the panel opens.
        f.Host.RunFrames(2);
        Assert.DoesNotContain("LevelCompletePanel", f.Shown);
        Assert.Equal("2", f.LabelText("CurrentLevel"));
        Assert.Equal("3", f.LabelText("NextLevel"));
        Assert.False(f.Screens.LevelInfo.RefreshPending);
    }

    [Fact]
    public void LevelInfo_FillsItsBarOnLevelComplete_AndHearsNothingWhileDisabled()
    {
        var f = new ScreensFixture();
        var info = f.Screens.LevelInfo;
        var bar = info.fillingImage!;
        // Starts low, so that the check at 0.15 s can catch the bar between its start and full.
        bar.FillAmount = 0.15f;
        GameplayEvents.Instance!.LevelCompleted();
        f.Host.RunSeconds(0.15);
        Assert.InRange(bar.FillAmount, 0.2f, 0.99f);
        f.Host.RunSeconds(0.2);
        Assert.Equal(1f, bar.FillAmount);

        info.Enabled = false;
        GameplayEvents.Instance.UpdateLevelInfo();
        // The event came while the component was disabled, so the bar stays full instead of going
        // back to rest.
        Assert.Equal(1f, bar.FillAmount);
        info.Enabled = true;
        GameplayEvents.Instance.UpdateLevelInfo();
        Assert.Equal(LevelInfo.UnfilledAmount, bar.FillAmount);
        // A second listener here would mean that enabling again had subscribed twice.
        Assert.Equal(1, GameplayEvents.Instance.OnUpdateLevelInfo.ListenerCount);
    }

    [Fact]
    public void LevelInfo_WithNoLabelAnywhere_NeverWritesTheNumbers_AndRaisesNoError()
    {
        var f = new ScreensFixture();
        var obj = f.Engine.CreateObject("Bare indicator");
        var info = obj.AddComponent<LevelInfo>();
        f.Host.RunFrame();
        info.UpdateLevelInfo();
        f.Host.RunFrames(5);
        // int.MinValue means that no number has been written, and the request stays pending.
        Assert.Equal(int.MinValue, info.ShownLevel);
        Assert.True(info.RefreshPending);

        // A label on its own object is found and used on a later frame.
        var own = obj.AddComponent<UILabel>();
        f.Host.RunFrames(2);
        // The request made before the label existed is met now, without another call to
        // UpdateLevelInfo.
        Assert.Equal("1", own.Text);
        f.AssertNoErrors();
    }

    [Fact]
    public void Panels_PlayTheWinningAndFailSoundsOncePerOpening_AndTheCompletionStartPlaysNothing()
    {
        var f = new ScreensFixture();
        f.FinishStartUp();
        f.PlayUntilPlayable();
        Assert.Equal(["click"], f.Sounds); // PlayGame

        f.Manager.LevelComplete(2f);
        f.Host.RunSeconds(1);
        Assert.Equal(0, f.CountSound("win")); // the completion routine's own sound event has no listener
        // Together 2.1 s, just past the 2 s delay given to LevelComplete.
        f.Host.RunSeconds(1.1);
        Assert.Contains("LevelCompletePanel", f.Shown);
        Assert.Equal(1, f.CountSound("win"));
        f.Host.RunSeconds(3);
        Assert.Equal(1, f.CountSound("win"));

        f.Screens.CompleteScreen.Claim();
        f.PlayUntilPlayable();
        f.FailLevel();
        f.Host.RunSeconds(1);
        Assert.Equal(1, f.CountSound("fail"));
        // In order: Play, the complete panel, Claim, Play again, the failed panel.
        Assert.Equal(["click", "win", "click", "click", "fail"], f.Sounds);
    }

    [Fact]
    public void DisableAllPanels_HidesMainAndComplete_ButLeavesFailedAndLoading()
    {
        var f = new ScreensFixture();
        Assert.Equal(["MainPanel", "LoadingPanel"], f.Shown); // start-up: loading drawn over the main panel
        f.UI.EnableLevelFailedPanel();
        f.UI.EnableLevelCompletePanel();
        f.UI.DisableAllPanels();
        Assert.Equal(["LoadingPanel", "LevelFailedPanel"], f.Shown);
    }

    [Fact]
    public void LoadingPanel_DrawsOverTheMainPanel_AndItsBarIsTheLoadingBar()
    {
        var f = new ScreensFixture();
        var ui = UISystem.Of(f.Engine);
        // Layout brings the draw list up to date before it is read; later entries are drawn over
        // earlier ones.
        ui.Layout();
        var list = ui.DrawList;
        int mainIndex = list.ToList().FindIndex(e => e.SceneObject.Name == "Play");
        int loadingIndex = list.ToList().FindIndex(e => e.SceneObject.Name == "LoadingPanel");
        // FindIndex gives -1 for a missing entry, which the second condition rules out.
        Assert.True(loadingIndex > mainIndex && mainIndex >= 0);

        var bar = f.Obj("LoadingPanel/Bar").GetComponent<UIImage>()!;
        Assert.InRange(bar.FillAmount, 0.01f, 0.5f); // one frame of filling
        f.FinishStartUp();
        Assert.Equal(1f, bar.FillAmount);
        Assert.True(f.Screens.Loading.LoadingComplete);
    }
}
