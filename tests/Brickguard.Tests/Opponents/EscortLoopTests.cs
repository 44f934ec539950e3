using System.Numerics;
using Brickguard.Opponents.Enemies;
using Brickguard.Opponents.Escort;
using Brickguard.Platform.Input;

namespace Brickguard.Tests.Opponents;

/// <summary>
/// A pinned queen: enemies that stand round her while she is down must not take her again the moment she gets up
/// (the breather), and a player who runs on ends the level instead of watching her fall over and over.
/// </summary>
public sealed class EscortLoopTests
{
    private sealed record Pinned(EnemyFixture Yard, Queen Queen, EnemyController[] Enemies)
    {
        public float NearestEnemy => Enemies.Where(e => e.SceneObject.IsLive).Min(e => Vector3.Distance(e.Transform.Position, Queen.Transform.Position));
    }

    /// <summary>
    /// The yard with the player at the origin and the queen beside him; three enemies set off from a few steps
    /// ahead of her and knock her over; the test starts with her down and them standing round her. The end volume
    /// lies 14 ahead (z = 13..15), the helicopter behind it.
    /// </summary>
    private static Pinned PinnedQueen()
    {
        var yard = new EnemyFixture(withWall: false);
        var queen = yard.AddQueen(new Vector3(0f, 0f, 1.5f));
        AddFinish(yard);
        var enemies = new[] { new Vector3(-1.5f, 0f, 6f), new Vector3(0f, 0f, 6.5f), new Vector3(1.5f, 0f, 6f) }
            .Select(at => yard.HandPlaced(at)).ToArray();
        foreach (var enemy in enemies)
        {
            enemy.Play();
        }

        Assert.True(yard.Yard.Host.RunUntil(() => !queen.CanPush, 600), "the enemies never reached the queen");
        Assert.Equal(1, yard.Manager.Tally.QueenDowns);
        return new Pinned(yard, queen, enemies);
    }

    private static void AddFinish(EnemyFixture yard) => Finish.Add(yard.Yard, volumeZ: 14f, width: 8f);

    [Fact]
    public void Queen_GettingUpAmongTheEnemies_IsNotCaughtDuringTheBreather_ButIsAfterIt()
    {
        var pinned = PinnedQueen();
        var host = pinned.Yard.Yard.Host;
        Assert.True(host.RunUntil(() => pinned.Queen.CanPush, 600), "she never got up");
        double upAt = host.Engine.Time.Seconds;

        // The player stands by her: the enemies come right up to her, yet she stays up through the breather.
        float nearest = float.MaxValue;
        while (host.Engine.Time.Seconds < upAt + Queen.GetUpGraceSeconds - 0.05)
        {
            host.RunFrame();
            Assert.True(pinned.Queen.CanPush, $"caught again {host.Engine.Time.Seconds - upAt:0.00} s after getting up");
            nearest = MathF.Min(nearest, pinned.NearestEnemy);
        }

        Assert.True(nearest < EnemyController.CatchDistance, $"no enemy came within reach during the breather (nearest {nearest:0.00})");

        // Nobody leads her away: once the breather is over the enemies round her take her again.
        Assert.True(host.RunUntil(() => !pinned.Queen.CanPush, 120), "she could not be caught after the breather");
        Assert.Equal(2, pinned.Yard.Manager.Tally.QueenDowns);
        pinned.Yard.AssertNoErrors();
    }

    // The player runs on to the helicopter: at once, leaving her lying (the helicopter takes her where she lies), or
    // once she is up (she follows, and the enemies cannot catch her again). Either way the level completes quickly,
    // with her aboard.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PinnedQueen_PlayerRunsOn_LevelCompletes_WithHerAboard(bool waitTillSheIsUp)
    {
        var pinned = PinnedQueen();
        var yard = pinned.Yard.Yard;
        var manager = pinned.Yard.Manager;
        if (waitTillSheIsUp)
        {
            Assert.True(yard.Host.RunUntil(() => pinned.Queen.CanPush, 600), "she never got up");
        }

        double from = yard.Engine.Time.Seconds;
        yard.HoldKey(Key.W, true);
        Assert.True(yard.Host.RunUntil(() => manager.ReachedToDestination, 600), "the player never reached the end");
        yard.HoldKey(Key.W, false);
        Assert.InRange(yard.Engine.Time.Seconds - from, 0.5, 5.0);
        Assert.Equal(1, manager.Tally.QueenDowns);

        // Her recovery, still due when she was seated, leaves her aboard.
        yard.Host.RunSeconds(Queen.RecoveryDelay + 1.0);
        var ended = Assert.Single(manager.Tally.LevelsEnded);
        Assert.True(ended.Completed);
        Assert.Equal(1, ended.QueenDowns);
        Assert.True(pinned.Queen.SceneObject.ActiveInHierarchy, "she vanished from the helicopter");
        Assert.True(pinned.Queen.Transform.Position.Y > 1f, $"she fell out of the helicopter: {pinned.Queen.Transform.Position}");
        Assert.Equal(Queen.DanceAnimationId, pinned.Queen.animator!.GetInt(Queen.AnimationId));
        Assert.Equal(0, manager.Tally.LevelsFailed);
        pinned.Yard.AssertNoErrors();
    }
}
