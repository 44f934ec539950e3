using System.Numerics;
using Brickguard.Opponents.Escort;

namespace Brickguard.Tests.Opponents;

/// <summary>The queen walking after the player: when she moves, where she stands, and the level end.</summary>
public sealed class QueenFollowTests
{
    /// <summary>A queen that has walked up to a leader 10 ahead and stands next to it.</summary>
    private static QueenFixture StandingQueen()
    {
        var court = new QueenFixture(Vector3.Zero, new Vector3(0f, 0f, 10f));
        Assert.True(court.Host.RunUntil(() => court.Agent.IsStopped && court.Agent.Velocity == Vector3.Zero, 600), "she never came to rest");
        return court;
    }

    [Fact]
    public void Queen_WalksAfterTheLeader_AndStandsWithinTwoAlongThePath()
    {
        var court = new QueenFixture(Vector3.Zero, new Vector3(0f, 0f, 10f));
        court.Host.RunSeconds(0.5);
        Assert.True(court.QueenObject.Transform.Position.Z > 1f, "she set off towards the leader");
        Assert.Equal(Queen.MovingVelocityValue, court.VelocityValue);
        Assert.Equal(Queen.MoveAnimationId, court.AnimationId);

        court.Host.RunSeconds(3);
        Assert.True(court.Agent.IsStopped);
        Assert.InRange(court.Gap, 1f, Queen.StopDistance);
        Assert.Equal(0f, court.VelocityValue);
        Assert.True(court.Queen.CanPush);
        court.AssertNoErrors();
    }

    // Her agent carries her over the mesh; her body must not sink her into the ground on a long walk.
    [Fact]
    public void WalkingQueen_StaysOnTheSurface()
    {
        var court = new QueenFixture(new Vector3(0f, 0f, -18f), new Vector3(0f, 0f, 18f));
        float lowest = 0f;
        for (int frame = 0; frame < 360; frame++)
        {
            court.Host.RunFrame();
            lowest = MathF.Min(lowest, court.QueenObject.Transform.Position.Y);
        }

        Assert.True(court.QueenObject.Transform.Position.Z > 14f, "she walked the length of the court");
        Assert.True(lowest > -0.01f, $"she sank to y = {lowest}");
    }

    [Fact]
    public void Queen_KeepsFollowing_WhenTheLeaderWalksOn()
    {
        var court = StandingQueen();
        var start = court.QueenObject.Transform.Position;
        court.Leader.Transform.Position = new Vector3(-12f, 0f, -8f);
        court.Host.RunSeconds(5);

        Assert.True(Vector3.Distance(start, court.QueenObject.Transform.Position) > 10f, "she walked after the leader's new place");
        Assert.InRange(court.Gap, 0f, Queen.StopDistance);
    }

    // She sets off again only once the leader is farther than 3 in a straight line; exactly 3 keeps her standing.
    [Theory]
    [InlineData(2.5f, false)]
    [InlineData(3f, false)]
    [InlineData(3.01f, true)]
    [InlineData(6f, true)]
    public void StandingQueen_SetsOffAgain_OnlyBeyondThree(float distance, bool setsOff)
    {
        var court = StandingQueen();
        var at = court.QueenObject.Transform.Position;
        Assert.Equal(0f, at.X);
        Assert.Equal(0f, at.Y);
        court.Leader.Transform.Position = new Vector3(distance, 0f, at.Z); // straight sideways: the distance is exact
        court.Host.RunSeconds(0.25);

        Assert.Equal(!setsOff, court.Agent.IsStopped);
        Assert.Equal(setsOff, court.QueenObject.Transform.Position.X > 0.05f);
    }

    [Fact]
    public void Queen_AtTheLevelEnd_NeitherFollowsNorFalls()
    {
        var court = StandingQueen();
        court.Manager.ReachedToDestination = true;
        court.Host.RunSeconds(0.05); // a few physics steps
        Assert.False(court.Agent.Enabled);
        Assert.False(court.Body.UseGravity);
        Assert.True(court.Queen.CanPush, "carried, not down");

        // Lifted into the air (as the seat tweens do) with the leader walking away: she stays where she is put.
        var seat = new Vector3(2f, 5f, 3f);
        court.QueenObject.Transform.Position = seat;
        court.Leader.Transform.Position = new Vector3(-15f, 0f, -15f);
        court.Host.RunSeconds(2);

        Assert.True(Vector3.Distance(seat, court.QueenObject.Transform.Position) < 1e-3f, $"she moved to {court.QueenObject.Transform.Position}");
        Assert.False(court.Agent.Enabled);
        court.AssertNoErrors();
    }

    [Fact]
    public void ChickenDance_SetsTheDanceAnimation()
    {
        var court = StandingQueen();
        court.Queen.ChickenDance();
        Assert.Equal(Queen.DanceAnimationId, court.AnimationId);
    }

    // A level that ended with her knocked over or dancing round the enemies: the loader takes her down and brings
    // her back, and she walks the next level in her moving pose, not lying or dancing.
    [Theory]
    [InlineData("knocked over")]
    [InlineData("dancing")]
    public void Queen_BroughtBackForTheNextLevel_WalksInHerMovingPose(string endedAs)
    {
        var court = StandingQueen();
        if (endedAs == "knocked over")
        {
            court.Queen.Fall(court.Enemy(court.QueenObject.Transform.Position - new Vector3(0.3f, 0f, 0f)));
            court.Host.RunSeconds(1);
            Assert.Equal(Queen.FallAnimationId, court.AnimationId);
        }
        else
        {
            court.Queen.ChickenDance();
            Assert.Equal(Queen.DanceAnimationId, court.AnimationId);
        }

        court.QueenObject.SetActive(false);
        court.QueenObject.Transform.Position = new Vector3(5f, 0f, -5f);
        court.QueenObject.SetActive(true);
        court.Leader.Transform.Position = new Vector3(5f, 0f, 8f);
        court.Host.RunFrame();
        Assert.Equal(Queen.MoveAnimationId, court.AnimationId);

        court.Host.RunSeconds(6); // past the time a pending get-up would have come
        Assert.Equal(Queen.MoveAnimationId, court.AnimationId);
        Assert.True(court.Queen.CanPush);
    }

    // The level loader takes her down and brings her back at the next start: whatever the last level left her in,
    // she is up and following again.
    [Fact]
    public void Queen_ReactivatedAfterTheLevelEnd_FollowsWithGravityAgain()
    {
        var court = StandingQueen();
        court.Manager.ReachedToDestination = true;
        court.Host.RunSeconds(0.05); // a few physics steps

        court.QueenObject.SetActive(false);
        court.Manager.ReachedToDestination = false;
        court.QueenObject.Transform.Position = new Vector3(5f, 0f, -5f);
        court.QueenObject.SetActive(true);
        court.Leader.Transform.Position = new Vector3(5f, 0f, 8f);
        court.Host.RunSeconds(4);

        Assert.True(court.Agent.Enabled);
        Assert.True(court.Body.UseGravity);
        Assert.True(court.Queen.CanPush);
        Assert.InRange(court.Gap, 0f, Queen.StopDistance);
        Assert.Equal(Queen.MoveAnimationId, court.AnimationId);
    }
}
