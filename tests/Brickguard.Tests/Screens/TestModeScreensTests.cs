using Brickguard.Platform.UI;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Screens;

/// <summary>Test mode (a fixed level id) shows that level's number, whatever the stored progress says.</summary>
public sealed class TestModeScreensTests
{
    private static List<string> ShownTexts(LiveGame game) =>
        UISystem.Of(game.Engine).DrawList.OfType<UILabel>().Where(l => l.IsActiveAndEnabled).Select(l => l.Text).ToList();

    [Theory]
    [InlineData(7)]
    [InlineData(12)]
    public void TestMode_ShowsTheLoadedLevelsNumber_OnThePlayButtonAndTheLevelBar(int levelId)
    {
        var game = new LiveGame(levelId: levelId);
        game.WaitForMainPanel();
        Assert.Contains($"Level {levelId}", ShownTexts(game));
        Assert.DoesNotContain("Level 1", ShownTexts(game));

        game.PlayWithEnter();
        game.Host.RunFrames(10);
        var texts = ShownTexts(game);
        Assert.Contains(levelId.ToString(System.Globalization.CultureInfo.InvariantCulture), texts);
        Assert.Contains((levelId + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), texts);
        Assert.DoesNotContain("2", texts.Where(t => t.Length == 1));

        // The run's record of the attempt names the level played by its own number too.
        game.Manager.LevelFailed(0f, Brickguard.Game.GameManager.FailCause.KillZone);
        game.Host.RunFrames(2);
        var ended = Assert.Single(game.Manager.Tally.Failures);
        Assert.Equal(levelId, ended.LevelNumber);
    }
}
