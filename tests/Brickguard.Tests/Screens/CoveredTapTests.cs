/*
 * Checks that a scripted tap on a covered Play button is refused with a logged warning, and that
 * Play works once the card above it is closed.
 */
using Brickguard.Platform.Logging;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Screens;

/// <summary>A script's tap reaches only what a player's finger could: the button must be on top where it is pressed.</summary>
public class CoveredTapTests
{
    [Fact]
    public void TapOnPlay_UnderTheSettingsCard_IsRefused_AndPlaysOnceTheCardIsClosed()
    {
        var game = new LiveGame();
        game.WaitForMainPanel();
        game.Tap("OpenSettings");
        Assert.Contains("SettingsPanel", game.Panels);

        game.Input.FeedTap("Play");
        // Leaves a wrongly accepted Play time to start the level before the checks.
        game.Host.RunFrames(120);
        Assert.False(game.Manager.IsPlayable);
        // Sorted by name, so the check doesn't depend on the order in which panels are listed.
        Assert.Equal(["MainPanel", "SettingsPanel"], game.Panels.Order());
        Assert.Contains(game.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Play'") && e.Message.Contains("covered"));

        game.Tap("SettingsBack");
        game.Tap("Play");
        Assert.True(game.Host.RunUntil(() => game.Manager.IsPlayable, 1200), "Play, uncovered, did not start the level");
        game.AssertNoErrors();
    }

    [Fact]
    public void TapOnPlay_UnderTheStartUpLoadingScreen_IsRefused()
    {
        var game = new LiveGame();
        Assert.Contains("LoadingPanel", game.Panels);
        game.Input.FeedTap("Play");
        // Long enough for the loading screen to go. The main panel alone remains, which shows that
        // the refused tap was not kept and carried out once Play was uncovered.
        game.Host.RunFrames(300);
        Assert.False(game.Manager.IsPlayable);
        Assert.Equal(["MainPanel"], game.Panels);
        Assert.Contains(game.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Play'") && e.Message.Contains("covered"));
    }
}
