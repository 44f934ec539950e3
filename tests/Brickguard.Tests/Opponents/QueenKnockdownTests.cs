/*
 * Knocks the queen over in the small court of QueenFixture and follows what becomes of her. Each
 * test stands her somewhere, calls Fall with an enemy transform whose position sets the push
 * direction, then runs the host to just before or just past the recovery delay and reads her
 * state. The place she lands decides the outcome: on the street she gets up and follows again,
 * while on the roof or over the edge the level is lost and she is deactivated. Being taken down by
 * the level loader cancels a recovery that is still pending.
 */
using System.Numerics;
using Brickguard.Game;
using Brickguard.Opponents.Escort;

namespace Brickguard.Tests.Opponents;

/// <summary>The queen knocked over by an enemy: the push, the 4-second recovery, and the lost level.</summary>
public sealed class QueenKnockdownTests
{
    /// <summary>A queen standing at <paramref name="at"/> with the leader just beside her (she does not move).</summary>
    private static QueenFixture QueenStandingAt(Vector3 at)
    {
        // A gap of 1 is inside her stopping distance, so she has no reason to walk off the spot
        // the test chose. The half second lets her agent settle on the mesh before the push.
        var court = new QueenFixture(at, at + new Vector3(0f, 0f, 1f));
        court.Host.RunSeconds(0.5);
        Assert.True(court.Agent.IsOnNavMesh);
        return court;
    }

    [Fact]
    public void Fall_KnocksHerDown_AwayFromTheEnemyAndALittleUp()
    {
        var court = QueenStandingAt(Vector3.Zero);
        var position = court.QueenObject.Transform.Position;
        var enemy = court.Enemy(position - new Vector3(0.3f, 0f, 0f));

        court.Queen.Fall(enemy);

        Assert.False(court.Queen.CanPush);
        Assert.False(court.Agent.Enabled);
        Assert.Equal(Queen.FallAnimationId, court.AnimationId);
        // The enemy is 0.3 to her left, so the offset to her is (0.3, 0, 0); with 0.5 added
        // upwards and the sum normalized, the direction is about (0.51, 0.86, 0). PushSpeed then
        // sets the length, so the enemy's distance changes the angle but not the speed.
        var expected = Vector3.Normalize(new Vector3(0.3f, 0.5f, 0f)) * Queen.PushSpeed;
        Assert.True(Vector3.Distance(expected, court.Body.Velocity) < 1e-3f, $"pushed with {court.Body.Velocity}");
        Assert.True(court.Queen.IsScheduled(nameof(Queen.Reset)));
    }

    [Fact]
    public void Queen_KnockedDownOnTheGround_GetsUpFourSecondsLater_AndFollowsAgain()
    {
        var court = QueenStandingAt(Vector3.Zero);
        court.Queen.Fall(court.Enemy(court.QueenObject.Transform.Position - new Vector3(0.3f, 0f, 0.2f)));

        // Stopping 0.1 s short of the delay proves she does not get up early; the bounded wait
        // after it proves she is not much late.
        court.Host.RunSeconds(Queen.RecoveryDelay - 0.1);
        Assert.False(court.Queen.CanPush);
        Assert.True(court.Host.RunUntil(() => court.Queen.CanPush, 30), "she never got up");
        Assert.True(court.Agent.Enabled);
        Assert.Equal(Queen.MoveAnimationId, court.AnimationId);

        court.Leader.Transform.Position = new Vector3(-8f, 0f, 10f);
        court.Host.RunSeconds(4);
        Assert.InRange(court.Gap, 0f, Queen.StopDistance);
        Assert.True(court.Manager.IsPlayable);
        court.AssertNoErrors();
    }

    [Fact]
    public void SecondFall_WhileDown_RestartsTheFourSecondWait()
    {
        var court = QueenStandingAt(Vector3.Zero);
        court.Queen.Fall(court.Enemy(new Vector3(-0.3f, 0f, 0f)));
        court.Host.RunSeconds(2);
        // The first recovery was due at 4 s. With the second fall at 2 s, the check at 5.9 s must
        // still find her down, and the one at 6.1 s must find her up.
        court.Queen.Fall(court.Enemy(court.QueenObject.Transform.Position - new Vector3(0.3f, 0f, 0f)));

        court.Host.RunSeconds(Queen.RecoveryDelay - 0.1);
        Assert.False(court.Queen.CanPush, "the first knock-down's recovery was cancelled");
        court.Host.RunSeconds(0.2);
        Assert.True(court.Queen.CanPush);
    }

    // Pushed straight up, she comes down where she stood: on the street she gets up; on a roof (a mesh owned by a
    // "Wall") she cannot, the level fails 4 seconds later and she disappears.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Queen_LandingBack_GetsUpOnlyOffAWall(bool onRoof)
    {
        var court = QueenStandingAt(onRoof ? QueenFixture.RoofCenter : new Vector3(-5f, 0f, -5f));
        var position = court.QueenObject.Transform.Position;
        // The enemy stands exactly where she does, so the sideways offset is zero and just the
        // upward part of the push remains.
        court.Queen.Fall(court.Enemy(position));

        court.Host.RunSeconds(Queen.RecoveryDelay + 0.1);

        Assert.Equal(!onRoof, court.QueenObject.ActiveSelf);
        Assert.Equal(!onRoof, court.Queen.CanPush);
        Assert.Equal(!onRoof, court.Manager.IsPlayable);
        court.AssertNoErrors();
    }

    [Fact]
    public void Queen_KnockedOffTheLedge_FailsTheLevelAndDisappears()
    {
        // The slab ends at x = 20, so she stands half a unit from the edge, and the enemy on her
        // inner side pushes her outwards.
        var court = QueenStandingAt(new Vector3(19.5f, 0f, 0f));
        court.Queen.Fall(court.Enemy(court.QueenObject.Transform.Position - new Vector3(0.4f, 0f, 0f)));

        court.Host.RunSeconds(Queen.RecoveryDelay - 0.1);
        Assert.True(court.QueenObject.ActiveSelf);
        Assert.True(court.Manager.IsPlayable);
        // She is already well below the slab while the level is still playable: falling off does
        // not fail it at once, the end of the recovery delay does.
        Assert.True(court.QueenObject.Transform.Position.Y < -2f, "she went over the edge");

        court.Host.RunSeconds(0.2);
        Assert.False(court.QueenObject.ActiveSelf);
        Assert.False(court.Manager.IsPlayable);
        Assert.Equal(GameManager.FailCause.Queen, court.Manager.LastFailCause);
        court.AssertNoErrors();
    }

    // A knock-down pending when the level loader takes her down must not act on her while she is away, nor on the
    // next level.
    [Fact]
    public void PendingRecovery_IsDropped_WhenSheIsTakenDownForTheNextLevel()
    {
        var court = QueenStandingAt(new Vector3(19.5f, 0f, 0f));
        court.Queen.Fall(court.Enemy(court.QueenObject.Transform.Position - new Vector3(0.4f, 0f, 0f)));
        court.Host.RunSeconds(1);

        court.QueenObject.SetActive(false);
        // Together with the second already run, this passes the 4 s mark, so a recovery that
        // survived the deactivation would have failed the level by now.
        court.Host.RunSeconds(Queen.RecoveryDelay + 1);
        Assert.True(court.Manager.IsPlayable, "a recovery ran on the queen while she was taken down");

        court.QueenObject.Transform.Position = Vector3.Zero;
        court.QueenObject.SetActive(true);
        // Read before another frame runs, so activating her must itself put her back on her feet.
        Assert.True(court.Queen.CanPush, "back up for the new level");
        // A second full wait on the new level catches a recovery that was merely paused while she
        // was inactive and resumed afterwards.
        court.Host.RunSeconds(Queen.RecoveryDelay + 1);
        Assert.True(court.QueenObject.ActiveSelf);
        Assert.True(court.Manager.IsPlayable);
        Assert.True(court.Agent.IsOnNavMesh);
        court.AssertNoErrors();
    }
}
