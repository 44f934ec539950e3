/*
 * Steps the complete and main panels frame by frame and checks the scale and active state of their
 * pieces. The fixtures run at 50 frames a second, 0.02 s a frame, so 26 frames pass the half
 * second by which the main pieces are full size, and 25 more pass the full second after which
 * their companions appear. NoThanks is the way back to the main panel, where the same timing
 * holds.
 */
using System.Numerics;

namespace Brickguard.Tests.Screens;

/// <summary>The panels' pop-ins: pieces spring up from nothing when their panel opens, companions a second later.</summary>
public class PopInTests
{
    /// <summary>
    /// The margin allows for float error at the end of the growth.
    /// </summary>
    private static bool FullSize(ScreensFixture f, string path) => Vector3.Distance(f.Obj(path).Transform.LocalScale, Vector3.One) < 1e-4f;

    [Fact]
    public void CompletePanel_DialAndClaimSpringUp_TheDialsValuesFollowASecondLater()
    {
        var f = new ScreensFixture(fps: 50);
        f.FinishStartUp();
        f.PlayUntilPlayable();

        f.CompleteLevel();

        Assert.False(FullSize(f, "LevelCompletePanel/BonusDial"));
        Assert.False(FullSize(f, "LevelCompletePanel/Claim"));
        Assert.False(f.Obj("LevelCompletePanel/BonusDial/ZoneValue1").ActiveSelf);
        f.Host.RunFrames(26); // 0.52 s
        Assert.True(FullSize(f, "LevelCompletePanel/BonusDial"));
        Assert.True(FullSize(f, "LevelCompletePanel/Claim"));
        Assert.False(f.Obj("LevelCompletePanel/BonusDial/ZoneValue4").ActiveSelf);
        f.Host.RunFrames(25); // 1.02 s
        Assert.True(f.Obj("LevelCompletePanel/BonusDial/ZoneValue4").ActiveSelf);
        f.AssertNoErrors();
    }

    [Fact]
    public void MainPanel_BackFromALevel_ThePlayButtonSpringsUp_AndTheHintFollows()
    {
        var f = new ScreensFixture(fps: 50);
        f.FinishStartUp();
        f.PlayUntilPlayable();
        f.CompleteLevel();

        f.Screens.CompleteScreen.NoThanks();
        f.Host.RunFrame();

        Assert.Contains("MainPanel", f.Shown);
        Assert.False(FullSize(f, "MainPanel/Play"));
        Assert.False(f.Obj("MainPanel/Hint").ActiveSelf);
        // With the frame above this makes 27 frames, 0.54 s; the next 25 end at 1.04 s.
        f.Host.RunFrames(26);
        Assert.True(FullSize(f, "MainPanel/Play"));
        f.Host.RunFrames(25);
        Assert.True(f.Obj("MainPanel/Hint").ActiveSelf);
        f.Tap("Play");
        f.RunUntilPlayable();
        f.AssertNoErrors();
    }

    [Fact]
    public void PlayButton_StillGrowing_TakesATap()
    {
        var f = new ScreensFixture(fps: 50);
        f.FinishStartUp();
        f.PlayUntilPlayable();
        f.CompleteLevel();
        f.Screens.CompleteScreen.NoThanks();
        f.Host.RunFrames(2);
        // Makes sure the tap below meets a button that is not yet full size.
        Assert.False(FullSize(f, "MainPanel/Play"));

        f.Tap("Play");

        f.RunUntilPlayable();
        f.AssertNoErrors();
    }
}
