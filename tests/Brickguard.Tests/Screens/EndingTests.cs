using Brickguard.Game;
using Brickguard.Game.Records;
using Brickguard.Game.Screens;

namespace Brickguard.Tests.Screens;

/// <summary>The ending after the catalogue's last level, shown once; then the main panel offers replays for stars.</summary>
public class EndingTests
{
    private static ScreensFixture Game(int levels) => new(levelCount: levels, beforeStart: e =>
        new LevelDirectory([.. Enumerable.Range(1, levels).Select(i => new LevelCard(i, i, $"Street {i}", "City", 30, 0))]).InstallOn(e));

    private static void Win(ScreensFixture f)
    {
        f.PlayUntilPlayable();
        f.CompleteLevel();
        f.Tap("Claim");
    }

    [Fact]
    public void LastLevel_ShowsTheEndingOnce_ThenTheMainPanelOffersReplaysForStars()
    {
        var f = Game(2);
        f.FinishStartUp();
        Win(f);
        Assert.Equal(["MainPanel"], f.Shown); // level 1 of 2: no ending yet

        Win(f);
        Assert.Equal(["EndingPanel"], f.Shown);
        Assert.Equal("2 / 2", f.LabelText("EndingPanel/LevelsValue"));
        Assert.Equal("\u2605 6 / 6", f.LabelText("EndingPanel/StarsValue")); // two quick, clean runs
        var totals = (Dictionary<string, object?>)f.Engine.BuildReport()["ending"]!;
        Assert.Equal((2, 6), ((int)totals["levels"]!, (int)totals["stars"]!));
        Assert.Equal(1, f.Engine.Settings.GetInt(GameManager.EndingSeenKey, 0));

        f.Tap("EndingContinue");
        Assert.Equal(["MainPanel"], f.Shown);
        Assert.Equal(MainPanel.ReplayForStarsText, f.LabelText("MainPanel/Play/Level"));
        Assert.StartsWith("Level 2 \u2022 Street 2", f.LabelText("MainPanel/GoalsTitle")); // the drawn level (2..2), not "Level 3"
        Assert.Equal("Finish within 30 s", f.LabelText("MainPanel/GoalsGoal3"));

        // The random phase: the last level comes round again, and no ending comes with it; the level indicator
        // names it by its own number, with a star for what comes next.
        f.PlayUntilPlayable();
        f.Host.RunFrames(2);
        Assert.Equal(("2", StarLines.Star), (f.LabelText("LevelInfo/CurrentDisc/CurrentLevel"), f.LabelText("LevelInfo/NextDisc/NextLevel")));
        f.CompleteLevel();
        f.Tap("Claim");
        for (int i = 0; i < 3; i++)
        {
            Win(f);
            Assert.Equal(["MainPanel"], f.Shown);
            Assert.DoesNotContain("Level 3", f.LabelText("MainPanel/GoalsTitle"));
        }

        f.AssertNoErrors();
    }

    [Fact]
    public void Ending_LeftByRestartingTheLastLevel_ComesAfterItsNextCompletion()
    {
        var f = Game(1);
        f.FinishStartUp();
        f.PlayUntilPlayable();
        f.CompleteLevel();
        f.Manager.Restart();
        f.RunUntilPlayable();
        f.CompleteLevel();
        f.Tap("NoThanks");
        Assert.Equal(["EndingPanel"], f.Shown);
    }
}
