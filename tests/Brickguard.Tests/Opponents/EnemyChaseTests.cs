/*
 * Sets one or more enemies loose in a flat yard and checks whom they run after, when they catch,
 * and how agent, animator and body respond to stops. The scene tests build their own fixture
 * without a wall, so they share no state. HandPlaced runs one frame, which sets the enemy up,
 * picks its target and leaves it paused; Play must follow before it chases or catches. Tests then
 * advance the host by frames or seconds and read the result, since nothing moves between those
 * calls.
 */
using System.Numerics;
using Brickguard.Content.Templates;
using Brickguard.Opponents.Enemies;

namespace Brickguard.Tests.Opponents;

/// <summary>The chase: what an enemy runs after, when it catches, and how it stands and dances.</summary>
public sealed class EnemyChaseTests
{
    /// <summary>
    /// A mask with exactly one bit gives that bit's position, anything else gives -1. So 8 is 1
    /// &lt;&lt; 3 and gives 3, while 12 is 8 + 4 and gives -1. The case 1 &lt;&lt; 31 is negative
    /// as an int yet has a single bit, so a test for mask &lt;= 0 would wrongly reject it.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, 0)]
    [InlineData(8, 3)]
    [InlineData(1 << 31, 31)]
    [InlineData(12, -1)] // two bits
    [InlineData(-1, -1)] // every bit
    public void IndexFromMask_GivesTheSingleSetBitOnly(int mask, int expected) => Assert.Equal(expected, EnemyController.IndexFromMask(mask));

    [Fact]
    public void HandPlaced_WithoutAQueen_ChasesThePlayerOnceWoken()
    {
        var yard = new EnemyFixture(withWall: false);
        var enemy = yard.HandPlaced(new Vector3(-10f, 0f, 10f));
        // The target is already chosen by the set-up frame inside HandPlaced, before Play is
        // called.
        Assert.Same(yard.Yard.PlayerObject.Transform, enemy.Target);
        Assert.Equal(EnemyController.MoveAnimationId, yard.AnimationIdOf(enemy));
        Assert.False(enemy.Shape!.IsTrigger); // a hand-placed enemy is solid from the start
        Assert.True(enemy.rb!.UseGravity);
        yard.Yard.Host.RunSeconds(1f);
        // X and Z must match exactly after a second of waiting; height is zeroed because gravity
        // may settle the body a little.
        Assert.Equal(new Vector3(-10f, 0f, 10f), enemy.Transform.Position with { Y = 0f }); // waiting

        enemy.Play();
        yard.Yard.Host.RunSeconds(1f);
        // The enemy starts about 14.14 from the player (10 along both axes), so under 13 means it
        // closed more than a unit in one second.
        Assert.True(Vector3.Distance(enemy.Transform.Position, yard.Yard.PlayerObject.Transform.Position) < 13f);
        Assert.Equal(2f, enemy.animator!.GetFloat(EnemyController.Velocity));
        yard.AssertNoErrors();
    }

    [Fact]
    public void HandPlaced_WithTheQueen_ChasesHerAndKnocksHerOver_DancesWhileSheIsDown()
    {
        // The queen has to be added before the enemy is placed, because the enemy picks its target
        // in its set-up frame.
        var yard = new EnemyFixture(withWall: false);
        var queen = yard.AddQueen(new Vector3(0f, 0f, -3f));
        var enemy = yard.HandPlaced(new Vector3(-8f, 0f, -8f));
        Assert.Same(queen.Transform, enemy.Target);
        enemy.Play();

        // CanPush turning false is the sign that she was knocked over. The limit is 600 frames,
        // ten seconds at 60 frames a second.
        Assert.True(yard.Yard.Host.RunUntil(() => !queen.CanPush, 600), "the enemy never reached the queen");
        Assert.True(yard.Yard.Player.CanPush); // she was the target, not the player
        // The enemy needs a few frames to notice that its target is down and change its animation.
        yard.Yard.Host.RunFrames(3);
        Assert.Equal(EnemyController.DanceAnimationId, yard.AnimationIdOf(enemy));
        Assert.True(enemy.agent!.IsStopped);

        Assert.True(yard.Yard.Host.RunUntil(() => queen.CanPush, 600), "the queen never got up");
        yard.Yard.Host.RunFrames(3);
        Assert.Equal(EnemyController.MoveAnimationId, yard.AnimationIdOf(enemy));
        yard.AssertNoErrors();
    }

    /// <summary>
    /// The limit itself does not count as caught. 0.5 is exact in floating point and the player
    /// stands at the origin, so the first case sits right on the boundary.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.45f, true)]
    public void Catch_OnlyBelowHalfAUnit(float distance, bool caught)
    {
        var yard = new EnemyFixture(withWall: false);
        var player = yard.Yard.PlayerObject.Transform.Position;
        // With zero speed the enemy cannot run closer and turn the 0.5 case into a catch.
        var enemy = yard.HandPlaced(player + new Vector3(distance, 0f, 0f), speed: 0f);
        enemy.Shape!.IsTrigger = true; // no shove between the two bodies
        enemy.rb!.UseGravity = false;
        enemy.agent!.UpdatePosition = false; // the enemy stays exactly where it was put
        // The position is written again because the frame run by HandPlaced, with solid bodies and
        // gravity still on, may have moved the enemy. It must come after the agent has stopped
        // updating the position.
        enemy.Transform.Position = player + new Vector3(distance, 0f, 0f);
        Assert.True(yard.Yard.Player.CanPush);
        enemy.Play();
        yard.Yard.Host.RunFrames(3);
        Assert.Equal(caught, !yard.Yard.Player.CanPush);
    }

    // Solid bodies on both sides, as in the game: an enemy standing 0.4 from the queen (well within the catch
    // distance) knocks her over whether she stands there or runs past it; their capsules must not hold them apart.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SolidEnemy_WithinTheCatchDistance_KnocksTheQueenOver_StandingOrRunning(bool queenRuns)
    {
        var yard = new EnemyFixture(withWall: false);
        var player = yard.Yard.PlayerObject.Transform;
        var queen = yard.AddQueen(player.Position + new Vector3(0f, 0f, -2f));
        yard.Yard.Host.RunSeconds(0.5f); // she settles beside the player
        Assert.True(queen.CanPush);
        // Her position is read only after she has settled, as the enemy's sideways distance of 0.4
        // is measured from it.
        var at = queen.Transform.Position;
        var enemy = yard.HandPlaced(at + new Vector3(0.4f, 0f, queenRuns ? 6f : 0f), speed: 0f);
        Assert.False(enemy.Shape!.IsTrigger);
        yard.Yard.Host.RunSeconds(0.5f); // paused: it only stands there

        if (queenRuns)
        {
            // The enemy stands 6 units ahead of her along z and the player jumps 14, so following
            // him takes her past it at about 0.4 to the side.
            player.Position += new Vector3(0f, 0f, 14f); // she runs after him, past the enemy
        }

        enemy.Play();
        Assert.True(yard.Yard.Host.RunUntil(() => !queen.CanPush, 150), $"not caught: the enemy at {enemy.Transform.Position}, the queen at {queen.Transform.Position}");
        yard.AssertNoErrors();
    }

    // Enemies keep a little room round the queen through their agents (well inside the catch distance): standing
    // on her spot they step out round her; set going, they still reach her and catch her.
    [Fact]
    public void EnemiesOnTheQueensSpot_StepOutRoundHer_AndStillCatchHer()
    {
        var yard = new EnemyFixture(withWall: false);
        var queen = yard.AddQueen(yard.Yard.PlayerObject.Transform.Position + new Vector3(0f, 0f, -2f));
        yard.Yard.Host.RunSeconds(0.5f); // she settles beside the player
        var at = queen.Transform.Position;
        // ToList matters: HandPlaced creates an enemy and runs a frame, so a lazy query would
        // place new enemies each time it was enumerated. Speed is zero, so any distance they gain
        // comes from being kept apart and not from running.
        var enemies = new[] { new Vector3(0.05f, 0f, 0f), new Vector3(-0.05f, 0f, 0.02f), new Vector3(0f, 0f, 0.06f) }
            .Select(offset => yard.HandPlaced(at + offset, speed: 0f)).ToList();

        yard.Yard.Host.RunSeconds(0.5f); // waiting (paused): they only stand there
        Assert.True(queen.CanPush);
        Assert.True(Vector3.Distance(at, queen.Transform.Position) < 0.02f, "she held her ground");
        // Measures on the ground plane only, so a difference in height cannot pass for room
        // between bodies.
        float Flat(Vector3 p, Vector3 q) => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(q.X, q.Z));
        var fromHer = enemies.Select(e => Flat(e.Transform.Position, at)).ToList();
        // The tenth taken off leaves slack for agents that have not quite reached their full
        // spacing.
        Assert.All(fromHer, d => Assert.True(d > QueenTemplate.RoomForEnemies * 0.9f, $"an enemy {d:0.000} from her"));
        for (int i = 0; i < enemies.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never an enemy with itself: 0-1, 0-2
            // and 1-2.
            for (int j = i + 1; j < enemies.Count; j++)
            {
                float apart = Flat(enemies[i].Transform.Position, enemies[j].Transform.Position);
                Assert.True(apart > 2f * EnemyTemplate.AgentRadius * 0.9f, $"two enemies {apart:0.000} apart");
            }
        }

        // The nearest stands within the catch distance: set going, it catches her at once.
        int nearest = fromHer.IndexOf(fromHer.Min());
        Assert.True(fromHer[nearest] < EnemyController.CatchDistance, $"the nearest enemy {fromHer[nearest]:0.000} from her");
        // Only the nearest is set going. Its speed is still zero, so it has to catch her from
        // where it stands, within ten frames.
        enemies[nearest].Play();
        Assert.True(yard.Yard.Host.RunUntil(() => !queen.CanPush, 10), "an enemy beside her did not catch her");
        yard.AssertNoErrors();
    }

    [Fact]
    public void PlayerDown_EnemyChasingThePlayer_DancesThenRunsOnWhenTheyAreUp()
    {
        var yard = new EnemyFixture(withWall: false);
        var enemy = yard.HandPlaced(new Vector3(-10f, 0f, 10f));
        enemy.Play();
        yard.Yard.Host.RunFrames(5);
        // The player is felled directly while the enemy is still far off, so the dance depends on
        // the target being down and not on this enemy having made the catch.
        yard.Yard.Player.Fall(enemy.Transform);
        yard.Yard.Host.RunFrames(2);
        Assert.Equal(EnemyController.DanceAnimationId, yard.AnimationIdOf(enemy));
        Assert.True(enemy.agent!.IsStopped);

        // Restores the player at once instead of waiting for them to get up, so two frames are
        // enough to see the chase resume.
        yard.Yard.Player.EnableCanPush();
        yard.Yard.Host.RunFrames(2);
        Assert.Equal(EnemyController.MoveAnimationId, yard.AnimationIdOf(enemy));
        Assert.False(enemy.agent.IsStopped);
    }

    [Fact]
    public void ReachedToDestination_StopsEveryChasingEnemyWhereItIs()
    {
        var yard = new EnemyFixture(withWall: false);
        var enemy = yard.HandPlaced(new Vector3(-10f, 0f, 10f));
        enemy.Play();
        yard.Yard.Host.RunSeconds(0.5f);
        yard.Manager.ReachedToDestination = true;
        // Half a second is allowed for coming to rest; the position is sampled only afterwards, so
        // braking does not count as drift.
        yard.Yard.Host.RunSeconds(0.5f);
        var stoppedAt = enemy.Transform.Position;
        yard.Yard.Host.RunSeconds(1f);
        Assert.True(enemy.agent!.IsStopped);
        Assert.True(Vector3.Distance(stoppedAt, enemy.Transform.Position) < 0.05f);
        Assert.InRange(enemy.Transform.Position.Y, -0.05f, 0.05f); // on the ground, not sinking into it
        Assert.Equal(0f, enemy.animator!.GetFloat(EnemyController.Velocity));
    }

    [Fact]
    public void Pause_SlowsTheAnimationToAStandstill_PlayBringsItBack()
    {
        var yard = new EnemyFixture(withWall: false);
        var enemy = yard.HandPlaced(new Vector3(-10f, 0f, 10f)); // set up paused
        // Play has not been called, so the animation speed eases down from the start. It must get
        // close to zero without passing below it, which would play the animation backwards.
        yard.Yard.Host.RunSeconds(3f);
        Assert.True(enemy.animator!.Speed < 0.05f);
        Assert.True(enemy.animator.Speed >= 0f);

        enemy.Play();
        yard.Yard.Host.RunFrames(5);
        // Five frames in, the speed must have left zero but not yet be near full; a direct
        // assignment of 1 would fail the upper bound.
        Assert.InRange(enemy.animator.Speed, 0.01f, 0.9f); // eases back, no jump
        yard.Yard.Host.RunSeconds(3f);
        Assert.True(enemy.animator.Speed > 0.95f);
    }

    [Fact]
    public void NoTarget_StandsStillWithZeroVelocity()
    {
        var yard = new EnemyFixture(withWall: false);
        // The player is cleared before the enemy is placed, because the target is picked during
        // set-up. The fixture has no queen either, so nothing is left to chase.
        yard.Manager.player = null;
        var enemy = yard.HandPlaced(new Vector3(-10f, 0f, 10f));
        Assert.Null(enemy.Target);
        enemy.Play();
        yard.Yard.Host.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, enemy.agent!.Velocity);
        Assert.Equal(0f, enemy.animator!.GetFloat(EnemyController.Velocity));
        Assert.Equal(new Vector2(-10f, 10f), new Vector2(enemy.Transform.Position.X, enemy.Transform.Position.Z));
        yard.AssertNoErrors();
    }

    [Fact]
    public void InIt_GivesEachEnemyItsOwnCycleOffsetAndAFastTurn()
    {
        var yard = new EnemyFixture(withWall: false);
        var a = yard.HandPlaced(new Vector3(-10f, 0f, 10f));
        var b = yard.HandPlaced(new Vector3(10f, 0f, -10f));
        // Set-up alone writes the offsets, so they can be read without Play. They must differ, or
        // both enemies would run through their animations in step.
        float offsetA = a.animator!.GetFloat(EnemyController.CycleOffset);
        float offsetB = b.animator!.GetFloat(EnemyController.CycleOffset);
        Assert.InRange(offsetA, 0f, 1f);
        Assert.InRange(offsetB, 0f, 1f);
        Assert.NotEqual(offsetA, offsetB);
        Assert.Equal(EnemyController.AgentAngularSpeed, a.agent!.AngularSpeed);
    }
}
