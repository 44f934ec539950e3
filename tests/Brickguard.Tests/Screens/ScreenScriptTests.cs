/*
 * Plays one round of the game through a timed input script and checks the engine's report along
 * the way. The test runs frames up to a moment between two taps, looks at panels, labels and cash
 * there, then runs on so that the next tap can happen. Only the completion of level 1 is called
 * directly on the manager, and that must wait until the level is playable.
 */
using System.Globalization;
using Brickguard.Game;
using Brickguard.Game.Screens;
using Brickguard.Platform.Input;

namespace Brickguard.Tests.Screens;

public class ScreenScriptTests
{
    [Fact]
    public void Script_PlaysALevel_ClaimsTheBonus_AndStartsTheNextLevel_AsTheReportShows()
    {
        // Level 1 has reward 0 and still earns 50 below, while level 2 has 120, so a panel that
        // took the next level's reward would not read 50.
        var f = new ScreensFixture(rewards: [0, 120]);
        var script = InputScript.Parse("""
            1.5  tap Play
            # the level is completed directly once it is playable, at about 2.4 s; the bonus opens 2 s later
            5.5  tap Claim
            6.5  tap Play
            """);
        f.Engine.Script = script;

        Assert.True(f.Host.RunUntil(() => f.Manager.IsPlayable, 600));
        f.Manager.LevelComplete(2f);
        // Stops just short of the Claim tap at 5.5 s. The panel has been open since about 4.4 s,
        // so the decline button, due 2 s after it opens, is not in this report yet.
        Assert.True(f.Host.RunUntil(() => f.Engine.Time.Seconds >= 5.4, 600));
        Assert.Equal(["LevelCompletePanel"], f.Shown);
        var atBonus = f.Engine.BuildReport();
        var bonusLabels = (List<ShownLabel>)atBonus["labels"]!;
        Assert.Equal("Level 2", ScreenLabels.TextAt(bonusLabels, "LevelCompletePanel/Caption"));
        Assert.Equal("50", ScreenLabels.TextAt(bonusLabels, "LevelCompletePanel/Earned"));
        Assert.Equal("Claim", ScreenLabels.TextAt(bonusLabels, "LevelCompletePanel/Claim/Label"));
        Assert.Null(ScreenLabels.TextAt(bonusLabels, "LevelCompletePanel/NoThanks/Label")); // still held back
        int claimAmount = int.Parse(ScreenLabels.TextAt(bonusLabels, "LevelCompletePanel/Claim/Amount")!, CultureInfo.CurrentCulture);
        Assert.InRange(claimAmount, 75, 200); // the level's 50 and a zone's bonus of half to three times it

        f.Host.RunUntil(() => f.Engine.Time.Seconds >= 6.0, 600);
        Assert.Equal(["MainPanel"], f.Shown);
        int paid = GameManager.StorageCash;
        float needle = f.Screens.Bonus.Multiplier; // the last value the needle reported before the claim
        // Cash started at 0, so all of it is this payout, rounded up: a sum of 87.2 would pay 88.
        // The label checked next holds the sum itself, and LabelText finds it although the panel
        // is closed.
        Assert.Equal((int)MathF.Ceiling(50 + needle), paid);
        Assert.Equal((50 + needle).ToString(CultureInfo.CurrentCulture), f.LabelText("Claim/Amount"));
        var menuLabels = (List<ShownLabel>)f.Engine.BuildReport()["labels"]!;
        Assert.Equal(paid.ToString("N0", CultureInfo.CurrentCulture), ScreenLabels.TextAt(menuLabels, "MainPanel/CashPill/Cash"));
        Assert.Equal("Play", ScreenLabels.TextAt(menuLabels, "MainPanel/Play/Label"));
        Assert.Equal("Level-1", ScreenLabels.TextAt(menuLabels, "MainPanel/Power/Level"));

        f.Host.RunUntil(() => f.Engine.Time.Seconds >= 9.0, 600);
        Assert.True(f.Manager.IsPlayable);
        Assert.Equal(2, f.Manager.LevelManager!.LastLoadedLevelData.id);

        var report = f.Engine.BuildReport();
        Assert.Equal(2, report["currentLevelNumber"]);
        Assert.Equal(paid, report["storageCash"]);
        // One click for each of the three taps, with the win sound between the first Play and
        // Claim.
        Assert.Equal(["click", "win", "click", "click"], (string[])report["sounds"]!);
        var labels = (List<ShownLabel>)report["labels"]!;
        Assert.Equal("2", ScreenLabels.TextAt(labels, "LevelInfo/CurrentDisc/CurrentLevel"));
        Assert.Equal("3", ScreenLabels.TextAt(labels, "LevelInfo/NextDisc/NextLevel"));
        Assert.DoesNotContain(labels, l => l.Path.StartsWith("MainPanel", StringComparison.Ordinal)); // hidden while playing
        string json = Brickguard.App.ReportWriter.ToJson(report);
        Assert.Contains("\"path\": \"LevelInfo/NextDisc/NextLevel\"", json); // paths keep their case in the file
        Assert.Contains("\"text\": \"3\"", json);
        Assert.Equal(
            ["main menu loaded", "gameplay started", "level started: 1", "level completed", "gameplay started", "level started: 2"],
            (string[])report["analytics"]!);
        f.AssertNoErrors();
    }
}
