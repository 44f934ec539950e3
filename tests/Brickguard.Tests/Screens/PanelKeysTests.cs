/*
 * Drives the level end panels by key through a ScreensFixture: each test brings a level to its
 * end, runs a frame, presses a key with Press and reads the shown panels or a button's click
 * count.
 */
using Brickguard.Platform.Input;

namespace Brickguard.Tests.Screens;

/// <summary>The end panels with the keyboard: Enter presses their main button; Esc brings the settings, not a pause.</summary>
public sealed class PanelKeysTests
{
    private static void Press(ScreensFixture f, Key key)
    {
        // Down and up both arrive before the frame runs, so the frame has to notice a press that
        // is already over.
        f.Engine.Input.FeedKey(key, true);
        f.Engine.Input.FeedKey(key, false);
        f.Host.RunFrame();
    }

    [Fact]
    public void Enter_OnTheFailedPanel_Retries()
    {
        var f = new ScreensFixture();
        f.FinishStartUp();
        f.PlayUntilPlayable();
        f.FailLevel();
        f.Host.RunFrame();
        Press(f, Key.Enter);
        Assert.Equal(["LoadingPanel"], f.Shown);
        f.RunUntilPlayable();
        f.AssertNoErrors();
    }

    [Fact]
    public void Enter_OnTheCompletePanel_Claims_AndEscapeThereOpensSettingsWithoutPausing()
    {
        var f = new ScreensFixture();
        f.FinishStartUp();
        f.PlayUntilPlayable();
        f.CompleteLevel();
        f.Host.RunFrame();

        Press(f, Key.Escape);
        Assert.False(f.Engine.Paused);
        Assert.Contains("SettingsPanel", f.Shown);
        Press(f, Key.Enter); // the settings' main button: Back
        Assert.Equal(["LevelCompletePanel"], f.Shown);

        // Counted after the Enter that closed the settings, so the difference is due to the next
        // Enter alone.
        int claims = f.Button("Claim").ClickCount;
        Press(f, Key.Enter);
        Assert.Equal(claims + 1, f.Button("Claim").ClickCount);
        f.AssertNoErrors();
    }
}
