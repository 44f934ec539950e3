/*
 * Drives enemies frame by frame in the headless yard, from the walk to a lane's trigger, through
 * the hop, to the chase of the queen. WithQueenMark supplies a plain object as the queen's
 * transform, so a test can tell by identity when an enemy's target changes from lane to queen.
 * Hops start either by walking into the trigger or by calling ReachedOnRoof directly, and
 * roofRoutineRunning marks their span. The remaining cases cover hits, pausing, enemies without a
 * wall and a lane that has no record.
 */
using System.Numerics;
using Brickguard.Opponents.Enemies;

namespace Brickguard.Tests.Opponents;

/// <summary>A wall enemy's way to its lane's trigger and the hop onto the roof.</summary>
public sealed class EnemyRoofHopTests
{
    private static EnemyFixture WithQueenMark(out Platform.Core.SceneObject mark)
    {
        var yard = new EnemyFixture(maxSpawnEnemies: 0);
        mark = yard.Engine.CreateObject("Queen Mark");
        mark.Transform.Position = new Vector3(0f, 0f, 10f);
        yard.Manager.queen = mark.Transform;
        return yard;
    }

    [Fact]
    public void WallEnemy_WalksToItsLaneByItself_HopsAndLandsExactlyOnTheEndSpot_ThenChasesTheQueen()
    {
        // Trigger and end spot share their depth: the arc fit has no solution there, and the hop must still land.
        var yard = WithQueenMark(out var mark);
        var enemy = yard.WallEnemy(EnemyFixture.SpawnPoints[0]);
        Assert.Equal(1, enemy.RoofTopId);
        Assert.Same(yard.Wall!.GetStartTrigger(1)!.Transform, enemy.Target);
        Assert.False(enemy.updateCanWork); // the agent walks there on its own
        yard.Yard.Host.RunFrames(10);
        Assert.Equal(2f, enemy.animator!.GetFloat(EnemyController.Velocity)); // and it runs in its pose, not slides

        Assert.True(yard.Yard.Host.RunUntil(() => enemy.roofRoutineRunning, 600), "the enemy never reached its lane");
        Assert.False(enemy.agent!.Enabled);
        int framesOfHop = 0;
        // The limit of 30 frames lets a hop that never ends fail at the range check below instead
        // of looping for ever.
        while (enemy.roofRoutineRunning && framesOfHop < 30)
        {
            yard.Yard.Host.RunFrame();
            framesOfHop++;
        }

        Assert.InRange(framesOfHop, 6, 7); // one sample a frame
        Assert.Equal(EnemyFixture.EndSpotPosition, enemy.Transform.Position);
        Assert.Same(mark.Transform, enemy.Target);
        Assert.True(enemy.agent.Enabled);
        Assert.True(enemy.updateCanWork);
        Assert.False(enemy.Shape!.IsTrigger);
        Assert.True(enemy.rb!.UseGravity);
        // The rotated up axis has the cosine of the tilt as its Y, so a lean of about 2.6 degrees
        // already fails.
        var up = Vector3.Transform(Vector3.UnitY, enemy.Transform.Rotation);
        Assert.True(up.Y > 0.999f); // upright: heading only
        yard.AssertNoErrors();
    }

    [Fact]
    public void Hop_EveryPositionOnTheWay_LiesBetweenTheStartAndTheEndSpot()
    {
        // From a spot off the lane's line (x, y and z all differ from the end spot's), so each axis is watched.
        var yard = WithQueenMark(out _);
        var start = new Vector3(12.5f, 0f, 11.5f);
        var enemy = yard.WallEnemy(start);
        yard.Yard.Host.RunFrame();
        enemy.agent!.Warp(start);
        // Read back after the warp, so the bounds and the progress are measured from where the
        // enemy really stands.
        start = enemy.Transform.Position;
        enemy.ReachedOnRoof();
        var end = EnemyFixture.EndSpotPosition;
        // The two corners of the box spanned by start and end, widened by 0.001 for rounding;
        // Clamp returns p unchanged only when p lies inside it.
        var low = Vector3.Min(start, end) - new Vector3(1e-3f);
        var high = Vector3.Max(start, end) + new Vector3(1e-3f);
        float lastProgress = 0f;
        for (int frame = 0; frame < 30 && enemy.roofRoutineRunning; frame++)
        {
            yard.Yard.Host.RunFrame();
            var p = enemy.Transform.Position;
            Assert.True(p == Vector3.Clamp(p, low, high), $"frame {frame}: {p} is off the way from {start} to {end}");
            // Projects the position onto the straight line from start to end: 0 at the start, 0.5
            // halfway, 1 at the end spot, whatever the height of the arc.
            float progress = Vector3.Dot(p - start, end - start) / (end - start).LengthSquared();
            Assert.True(progress >= lastProgress - 1e-4f, $"frame {frame}: went back from {lastProgress:0.000} to {progress:0.000}");
            lastProgress = progress;
        }

        Assert.False(enemy.roofRoutineRunning);
        // Also catches a hop that never began: the loop would be skipped and the check above would
        // pass, but the enemy would still be at its start.
        Assert.Equal(end, enemy.Transform.Position);
    }

    [Fact]
    public void Hop_IgnoresHitsAndASecondTrigger()
    {
        var yard = WithQueenMark(out _);
        var enemy = yard.WallEnemy(EnemyFixture.SpawnPoints[1]);
        Assert.True(yard.Yard.Host.RunUntil(() => enemy.roofRoutineRunning, 600));
        enemy.Fall(10f, Vector3.Zero);
        // The hit lands in mid-hop, and the absence of a scheduled Reset shows that it was not
        // taken.
        Assert.False(enemy.IsScheduled(nameof(EnemyController.Reset)));
        Assert.True(yard.Yard.Host.RunUntil(() => !enemy.roofRoutineRunning, 30));

        enemy.ReachedOnRoof(); // as if it touched another lane's trigger
        Assert.False(enemy.roofRoutineRunning);
        yard.Yard.Host.RunFrames(2);
        Assert.Equal(0f, yard.Manager.ExtraForce);
    }

    [Fact]
    public void HandPlaced_NeverHops()
    {
        var yard = new EnemyFixture(withWall: false);
        var enemy = yard.HandPlaced(new Vector3(-6f, 0f, 0f));
        // Taken before the call, so the last check proves that the target was left alone.
        var target = enemy.Target;
        enemy.ReachedOnRoof();
        Assert.False(enemy.roofRoutineRunning);
        Assert.Same(target, enemy.Target);
    }

    [Fact]
    public void PausedWhileApproaching_KeepsItsLaneAsTarget_AndAfterPlayStillHopsFirst()
    {
        var yard = WithQueenMark(out var mark);
        var enemy = yard.WallEnemy(EnemyFixture.SpawnPoints[2]);
        yard.Yard.Host.RunFrames(10);
        enemy.Pause();
        yard.Yard.Host.RunSeconds(1f);
        // Confirms that the pause caught the enemy before its hop; otherwise the lane would no
        // longer be its target.
        Assert.False(enemy.ReachedRoof);
        var lane = enemy.Target;

        enemy.Play();
        Assert.Same(lane, enemy.Target);
        Assert.True(enemy.updateCanWork);
        // Both conditions are needed, because roofRoutineRunning is also false before the hop
        // starts.
        Assert.True(yard.Yard.Host.RunUntil(() => enemy.ReachedRoof && !enemy.roofRoutineRunning, 600));
        Assert.Same(mark.Transform, enemy.Target);
        yard.AssertNoErrors();
    }

    [Fact]
    public void LaneWithoutARecord_LeavesTheEnemyStandingWithoutATarget()
    {
        var yard = WithQueenMark(out _);
        yard.Wall!.maxId = 2; // the fixture's wall has lane 1 only
        // Takes lane 1, so that the next enemy is given id 2, for which the wall has no trigger.
        yard.WallEnemy(EnemyFixture.SpawnPoints[0]);
        var lost = yard.WallEnemy(EnemyFixture.SpawnPoints[1]);
        Assert.Equal(2, lost.RoofTopId);
        Assert.Null(lost.Target);
        yard.Yard.Host.RunSeconds(2f);
        // Compared exactly, so any step in the two seconds fails; height is left out.
        Assert.Equal(new Vector2(17f, 10f), new Vector2(lost.Transform.Position.X, lost.Transform.Position.Z));
        Assert.False(lost.ReachedRoof);
        yard.AssertNoErrors();
    }
}
