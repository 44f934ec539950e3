using System.Globalization;
using Brickguard.Game;
using Brickguard.Platform.Input;

namespace Brickguard.Tests.Screens;

public class ScreenScriptTests
{
    [Fact]
    public void Script_PlaysALevel_ClaimsTheBonus_AndStartsTheNextLevel_AsTheReportShows()
    {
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
        Assert.True(f.Host.RunUntil(() => f.Engine.Time.Seconds >= 5.4, 600));
        Assert.Equal(["LevelCompletePanel"], f.Shown);
        var atBonus = f.Engine.BuildReport();
        var bonusLabels = (IDictionary<string, string>)atBonus["labels"]!;
        Assert.Equal("Level 2", bonusLabels["LevelCompletePanel/Caption"]);
        Assert.Equal("50", bonusLabels["LevelCompletePanel/Earned"]);
        Assert.Equal("Claim", bonusLabels["LevelCompletePanel/Claim/Label"]);
        Assert.False(bonusLabels.ContainsKey("LevelCompletePanel/NoThanks/Label")); // still held back
        int claimAmount = int.Parse(bonusLabels["LevelCompletePanel/Claim/Amount"], CultureInfo.CurrentCulture);
        Assert.InRange(claimAmount, 52, 55);

        f.Host.RunUntil(() => f.Engine.Time.Seconds >= 6.0, 600);
        Assert.Equal(["MainPanel"], f.Shown);
        int paid = GameManager.StorageCash;
        float needle = f.Screens.Bonus.Multiplier; // the last value the needle reported before the claim
        Assert.Equal((int)MathF.Ceiling(50 + needle), paid);
        Assert.Equal((50 + needle).ToString(CultureInfo.CurrentCulture), f.LabelText("Claim/Amount"));
        var menuLabels = (IDictionary<string, string>)f.Engine.BuildReport()["labels"]!;
        Assert.Equal(paid.ToString("N0", CultureInfo.CurrentCulture), menuLabels["MainPanel/CashPill/Cash"]);
        Assert.Equal("Play", menuLabels["MainPanel/Play/Label"]);
        Assert.Equal("Level-1", menuLabels["MainPanel/Power/Level"]);

        f.Host.RunUntil(() => f.Engine.Time.Seconds >= 9.0, 600);
        Assert.True(f.Manager.IsPlayable);
        Assert.Equal(2, f.Manager.LevelManager!.LastLoadedLevelData.id);

        var report = f.Engine.BuildReport();
        Assert.Equal(2, report["currentLevelNumber"]);
        Assert.Equal(paid, report["storageCash"]);
        Assert.Equal(["click", "win", "click", "click"], (string[])report["sounds"]!);
        var labels = (IDictionary<string, string>)report["labels"]!;
        Assert.Equal("2", labels["LevelInfo/CurrentDisc/CurrentLevel"]);
        Assert.Equal("3", labels["LevelInfo/NextDisc/NextLevel"]);
        Assert.DoesNotContain(labels.Keys, k => k.StartsWith("MainPanel", StringComparison.Ordinal)); // hidden while playing
        Assert.Equal(
            ["main menu loaded", "gameplay started", "level started: 1", "level completed", "gameplay started", "level started: 2"],
            (string[])report["analytics"]!);
        f.AssertNoErrors();
    }
}
