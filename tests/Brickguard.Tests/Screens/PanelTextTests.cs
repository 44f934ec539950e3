/*
 * Plays the screens without a window through `ScreensFixture` and compares the text of labels,
 * looked up by object path, with what the player should read. Each test builds its own fixture,
 * and `FinishStartUp` comes first because the main panel and play follow the start-up load. From
 * there levels are started and ended through the manager, and panels are left by tapping their
 * buttons. One test measures pixel positions instead of text, and so sets its own screen size.
 */
using Brickguard.Game;
using Brickguard.Game.Screens;

namespace Brickguard.Tests.Screens;

/// <summary>What the panels tell the player beyond the flow: the failure's cause, the level Play starts, the last level cleared.</summary>
public class PanelTextTests
{
    [Fact]
    public void FailedPanel_CaughtQueen_SaysSo()
    {
        var f = new ScreensFixture();
        f.FinishStartUp();
        f.PlayUntilPlayable();
        // The panel does not open within this call, so the test runs the game until it is active
        // before reading the cause.
        f.Manager.LevelFailed(1f, GameManager.FailCause.Queen);
        Assert.True(f.Host.RunUntil(() => f.Screens.LevelFailedPanel.ActiveSelf, 600));

        Assert.Equal(LevelFailedPanel.QueenText, f.LabelText("LevelFailedPanel/Cause"));
        f.AssertNoErrors();
    }

    [Fact]
    public void MainPanel_NamesTheLevelPlayStarts_AfterEachCompletion()
    {
        var f = new ScreensFixture();
        f.FinishStartUp();
        Assert.Equal("Level 1", f.LabelText("MainPanel/Play/Level"));

        f.PlayUntilPlayable();
        f.CompleteLevel();
        f.Tap("Claim");

        Assert.Equal(["MainPanel"], f.Shown);
        Assert.Equal("Level 2", f.LabelText("MainPanel/Play/Level"));
    }

    [Fact]
    public void CompletePanel_AfterTheLastLevel_SaysAllLevelsCleared_OnceOnly()
    {
        var f = new ScreensFixture(levelCount: 2);
        f.FinishStartUp();
        // `Obj` finds hidden objects too, so the label can be fetched once here and checked after
        // each completion. The checks come straight after `CompleteLevel`, while the panel is
        // open, so a false result speaks for the label and not for a closed panel.
        var cleared = f.Obj("LevelCompletePanel/AllCleared");

        f.PlayUntilPlayable();
        f.CompleteLevel(); // level 1 of 2
        Assert.False(cleared.ActiveInHierarchy);
        f.Tap("Claim");

        f.PlayUntilPlayable();
        f.CompleteLevel(); // the last one
        Assert.True(cleared.ActiveInHierarchy);
        Assert.Equal(LevelCompletePanel.AllClearedText, f.LabelText("LevelCompletePanel/AllCleared"));
        f.Tap("Claim");

        // From now on the levels come at random; the last one coming round again says nothing more.
        for (int i = 0; i < 4; i++)
        {
            f.PlayUntilPlayable();
            f.CompleteLevel();
            Assert.False(cleared.ActiveInHierarchy);
            f.Tap("Claim");
        }

        f.AssertNoErrors();
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1200, 700)]
    public void AllLevelsCleared_SitsBetweenTheLevelIndicatorAndTheHeadline_TouchingNeither(int width, int height)
    {
        // With one level in the catalogue, the first completion is already the last level and
        // brings the label up.
        var f = new ScreensFixture(levelCount: 1);
        f.Engine.Input.ScreenSize = new System.Numerics.Vector2(width, height);
        f.FinishStartUp();
        f.PlayUntilPlayable();
        f.CompleteLevel();
        Assert.True(f.Obj("LevelCompletePanel/AllCleared").ActiveInHierarchy);
        f.Host.RunFrame();

        // A line of text covers its font size around its centre.
        (float Top, float Bottom) Line(string path)
        {
            // Half a line is the font size in pixels halved: size 40 at 1.5 pixels per unit gives
            // 30, so a line centred at 300 spans 270 to 330. Y grows downwards, so Top is the
            // smaller number.
            var rect = f.Obj(path).GetComponent<Brickguard.Platform.UI.UIRect>()!;
            float half = f.Obj(path).GetComponent<Brickguard.Platform.UI.UILabel>()!.FontSize * rect.PixelsPerUnit.Y / 2f;
            return (rect.ScreenRect.Center.Y - half, rect.ScreenRect.Center.Y + half);
        }

        float discsBottom = f.Obj("LevelInfo/CurrentDisc").GetComponent<Brickguard.Platform.UI.UIRect>()!.ScreenRect.Bottom;
        var cleared = Line("LevelCompletePanel/AllCleared");
        var headline = Line("LevelCompletePanel/Headline");
        Assert.True(cleared.Top > discsBottom, $"'All levels cleared!' from {cleared.Top:0.#} px runs into the level discs (to {discsBottom:0.#} px)");
        Assert.True(cleared.Bottom < headline.Top, $"'All levels cleared!' down to {cleared.Bottom:0.#} px runs into the headline (from {headline.Top:0.#} px)");
    }

    [Fact]
    public void UpgradeButtons_SayWhatTheyDoInUnits_AndHowLittleTheNextLevelAdds()
    {
        var f = new ScreensFixture(storedCash: 1000);
        f.FinishStartUp();

        // Range: the throw ring's reach, and the 0.19 units a level adds to it.
        Assert.Equal("Throw reaches 6.0 units", f.LabelText("MainPanel/Range/Now"));
        // The percentage is the gain over the present reach: 0.19 / 6.0 is about 3.2%. After one
        // purchase the reach is about 6.19, shown as 6.2, and the same gain is only 3.1%.
        Assert.Equal("Next: +0.19 (+3.2%)", f.LabelText("MainPanel/Range/Effect"));
        // Power: how far a hit enemy flies, and the hair a level adds.
        Assert.Equal("Hit enemies fly 0.39 units", f.LabelText("MainPanel/Power/Now"));
        // The percentage comes from unrounded figures: the printed 0.0003 / 0.39 would give
        // 0.077%, not 0.083%.
        Assert.Equal("Next: +0.0003 (+0.083%)", f.LabelText("MainPanel/Power/Effect"));

        f.Tap("Range");
        Assert.Equal("Throw reaches 6.2 units", f.LabelText("MainPanel/Range/Now"));
        Assert.Equal("Next: +0.19 (+3.1%)", f.LabelText("MainPanel/Range/Effect"));
    }
}
