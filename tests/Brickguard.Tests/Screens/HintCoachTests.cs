using System.Numerics;
using Brickguard.Game;
using Brickguard.Game.Screens;
using Brickguard.Opponents.Escort;
using Brickguard.Platform.Input;
using Brickguard.Platform.UI;
using Brickguard.Tests.Character;
using Brickguard.Tests.Opponents;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Screens;

/// <summary>
/// What the hints tell the player: how to run and throw on the first levels only (in test mode, by the loaded
/// level), and on any level that a knocked-over queen is not lost while being knocked off the course is.
/// </summary>
public sealed class HintCoachTests
{
    // Test mode plays the loaded level's own hints: the running hint on level 2, none of the first levels' on 12.
    [Theory]
    [InlineData(2, true)]
    [InlineData(12, false)]
    public void TestMode_ShowsTheLoadedLevelsOwnHints(int level, bool runningHint)
    {
        var game = new LiveGame(levelId: level);
        game.PlayWithEnter();
        game.Host.RunSeconds(2);

        var coach = game.Engine.FindComponents<HintCoach>().Single();
        Assert.Equal(level, game.Manager.LevelManager!.LastLoadedLevelData.id);
        Assert.Equal(runningHint, coach.ShownLog.Contains(nameof(HintCoach.Hint.DragToRun)));
        Assert.Equal(runningHint ? HintCoach.Hint.DragToRun : HintCoach.Hint.None, coach.Shown);
        game.AssertNoErrors();
    }

    /// <summary>The yard with the game's queen, the play overlay, and the stored level number <paramref name="levelNumber"/>.</summary>
    private static (EnemyFixture Yard, Queen Queen, HintCoach Coach, UILabel Text) Yard(int levelNumber, Vector3 queenAt)
    {
        var yard = new EnemyFixture(withWall: false);
        yard.Engine.Settings.SetInt("CurrentLevelNumber", levelNumber);
        yard.Engine.Settings.SetInt(HintCoach.KeyOf(HintCoach.Hint.DragToRun), 1);
        var queen = yard.AddQueen(queenAt);
        var hud = PlayHud.Build(yard.Engine, null!, null!);
        yard.Yard.Host.RunFrames(2);
        return (yard, queen, hud.Hints, hud.Hints.text!);
    }

    // On a level past the first ones: the queen knocked over brings "down is not lost", gone once she is up; winning a
    // level after it was shown marks it done.
    [Fact]
    public void QueenKnockedOver_OnAnyLevel_SaysSheIsNotLost_UntilALevelIsWonAfterIt()
    {
        var (yard, queen, coach, text) = Yard(levelNumber: 7, queenAt: new Vector3(0f, 0f, -2f));
        Assert.Equal(HintCoach.Hint.None, coach.Shown);

        queen.Fall(yard.HandPlaced(queen.Transform.Position + new Vector3(0.3f, 0f, 0f), speed: 0f).Transform);
        yard.Yard.Host.RunFrames(2);
        Assert.Equal(HintCoach.Hint.QueenDown, coach.Shown);
        Assert.Contains("helicopter", text.Text);
        Assert.True(text.SceneObject.ActiveInHierarchy);

        Assert.True(yard.Yard.Host.RunUntil(() => queen.CanPush, 600), "she never got up");
        yard.Yard.Host.RunFrames(2);
        Assert.Equal(HintCoach.Hint.None, coach.Shown);
        Assert.False(coach.IsDone(HintCoach.Hint.QueenDown), "done before any level was won");

        yard.Manager.ReachedToDestination = true;
        yard.Manager.LevelComplete(0f);
        yard.Yard.Host.RunFrames(2);
        Assert.True(coach.IsDone(HintCoach.Hint.QueenDown));
    }

    // An enemy coming at the queen: by the edge of the walkable ground the warning that off the course she is lost;
    // in the middle of the yard, or where a building's wall stands along the edge, no such warning.
    [Theory]
    [InlineData(19f, false, true)]
    [InlineData(19f, true, false)]
    [InlineData(0f, false, false)]
    public void EnemyNearTheQueen_ByTheEdge_WarnsThatOffTheCourseSheIsLost(float queenX, bool buildingAlongTheEdge, bool warned)
    {
        var (yard, queen, coach, text) = Yard(levelNumber: 7, queenAt: new Vector3(queenX, 0f, -6f));
        if (buildingAlongTheEdge)
        {
            PlayerFixture.SolidBox(yard.Engine.Scenes.LoadedScenes[0], "Building", new Vector3(21.3f, 2.5f, -6f), new Vector3(3.4f, 5f, 20f), GameLayers.Buildings);
        }

        yard.MovePlayer(new Vector3(queenX - 1f, 0f, -4.5f)); // she stands by him, where she is
        yard.Yard.Host.RunSeconds(0.5);
        var hunter = yard.HandPlaced(queen.Transform.Position + new Vector3(-1f, 0f, 5f), speed: 0f);
        hunter.Play();
        yard.Yard.Host.RunSeconds(0.5);

        Assert.Equal(warned, coach.Shown == HintCoach.Hint.QueenNearEdge);
        if (warned)
        {
            Assert.Contains("lost", text.Text);
        }

        yard.AssertNoErrors();
    }

    // The running hint names the keys of the device last used.
    [Fact]
    public void RunningHint_NamesTheKeys_OnceTheKeyboardIsUsed()
    {
        var (yard, _, coach, text) = Yard(levelNumber: 1, queenAt: new Vector3(0f, 0f, -2f));
        yard.Engine.Settings.SetInt(HintCoach.KeyOf(HintCoach.Hint.DragToRun), 0);
        yard.Yard.Host.RunFrames(2);
        Assert.Equal(HintCoach.Hint.DragToRun, coach.Shown);
        Assert.Equal("Drag to run", text.Text);

        yard.Yard.HoldKey(Key.D, true);
        yard.Yard.Host.RunFrames(2);
        Assert.Equal(HintCoach.Device.Keys, coach.ForDevice);
        Assert.Contains("WASD", text.Text);
        yard.Yard.HoldKey(Key.D, false);
    }
}
