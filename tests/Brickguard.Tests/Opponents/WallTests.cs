/*
 * Exercises a wall that sends out enemies once the player walks into a zone that lists it.
 * WallInZone builds the shared scene; a test then moves the player, lets simulated time pass on
 * the host, and reads the wall's list, counter and pause flag. Enemies exist as switched-off
 * copies before the player arrives, so spawning means switching a copy on, placing it and giving
 * it a lane. Leaving a zone pauses the wall, entering one resumes it, and the DestroyAgents event
 * empties the list.
 */
using System.Numerics;
using Brickguard.Opponents.Enemies;
using Brickguard.Opponents.Walls;
using Brickguard.Platform.Core;

namespace Brickguard.Tests.Opponents;

/// <summary>Walls: lane ids, spawning through zones, pausing, and the clean-up on a level load.</summary>
public sealed class WallTests
{
    /// <summary>
    /// With ZoneSize this spans x -3..3, y 0..3 and z -13..-7. Tests put the player at the centre
    /// with Y 0 to be inside, and at z 5 to be well outside.
    /// </summary>
    private static readonly Vector3 ZoneCenter = new(0f, 1.5f, -10f);
    private static readonly Vector3 ZoneSize = new(6f, 3f, 6f);

    /// <summary>
    /// The default seed of 3 is relied on below, where a second scene built with seed 3 must draw
    /// the same first spawn point.
    /// </summary>
    private static (EnemyFixture Yard, ZoneTrigger Zone) WallInZone(int maxSpawnEnemies = 3, int seed = 3)
    {
        var yard = new EnemyFixture(maxSpawnEnemies: maxSpawnEnemies, seed: seed);
        var zone = yard.AddZone(ZoneCenter, ZoneSize, [yard.Wall!], []);
        // One frame passes with the zone in place while the player is still outside, so entering
        // it later is a real change.
        yard.Yard.Host.RunFrame();
        return (yard, zone);
    }

    // Lanes -------------------------------------------------------------------------------------------------------

    [Fact]
    public void GetRoofTopId_CyclesThroughTheLaneIds()
    {
        var yard = new EnemyFixture();
        var wall = yard.Wall!;
        // Ids run from 1 to maxId inclusive: the seventh call gives 7 and the eighth starts again
        // at 1.
        wall.maxId = 7;
        var ids = Enumerable.Range(0, 10).Select(_ => wall.GetRoofTopId()).ToArray();
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 1, 2, 3], ids);
    }

    /// <summary>
    /// A lane is looked up by its id, not by its place in the array, and an unknown id gives null
    /// instead of an exception or -1.
    /// </summary>
    [Fact]
    public void Lanes_AreFoundByIdOrNotAtAll()
    {
        var yard = new EnemyFixture();
        var wall = yard.Wall!;
        var first = wall.roofTopPoints[0];
        // The second and third records share id 2, and only the third lacks a trigger. A search
        // that took the last match would make GetStartTrigger(2) null; the first match still
        // carries the trigger copied from the first record.
        wall.roofTopPoints = [first, first with { id = 2 }, first with { id = 2, roofTopTrigger = null }];
        Assert.Equal(0, wall.FindRoofTopIndexById(1));
        Assert.Equal(1, wall.FindRoofTopIndexById(2)); // the first record with the id wins
        Assert.Null(wall.FindRoofTopIndexById(5));
        Assert.Same(first.roofTopTrigger!.SceneObject, wall.GetStartTrigger(2));
        Assert.Null(wall.GetStartTrigger(5));
        Assert.Null(wall.GetEndSpot(5));
    }

    /// <summary>
    /// No frame is run here, so the links from trigger and end spot back to the wall must already
    /// exist when the fixture's constructor returns.
    /// </summary>
    [Fact]
    public void Start_HandsItsLanesToTheWall()
    {
        var yard = new EnemyFixture();
        Assert.Same(yard.Wall, yard.Wall!.roofTopPoints[0].roofTopTrigger!.wall);
        Assert.Same(yard.Wall, yard.Wall.roofTopPoints[0].roofTopEndSpot!.wall);
        Assert.Empty(yard.Wall.spawnedEnemyList);
    }

    // Spawning ------------------------------------------------------------------------------------------------------

    [Fact]
    public void Zone_EnteredByThePlayer_SpawnsOneEnemyPerDelayUpToTheMaximum()
    {
        var (yard, _) = WallInZone(maxSpawnEnemies: 3);
        Assert.False(yard.Wall!.EnemiesSpawned);
        // The first enemy does not wait for a delay: it is in the list by the time MovePlayer
        // returns.
        yard.MovePlayer(ZoneCenter with { Y = 0f });
        Assert.True(yard.Wall.EnemiesSpawned);
        Assert.Single(yard.Wall.spawnedEnemyList);

        // A quarter of a second covers one delay but not two, so the count goes from 1 to 2. The
        // two seconds after it would fit several more, so stopping at 3 shows the maximum at work.
        yard.Yard.Host.RunSeconds(0.25f);
        Assert.Equal(2, yard.Wall.spawnedEnemyList.Count);
        yard.Yard.Host.RunSeconds(2f);
        Assert.Equal(3, yard.Wall.spawnedEnemyList.Count);
        Assert.Equal(3, yard.Wall.SpawnedEnemiesCount);
        Assert.All(yard.Wall.spawnedEnemyList, e => Assert.Same(yard.Wall, e.GetComponent<EnemyController>()!.wall));
        yard.AssertNoErrors();
    }

    [Fact]
    public void Zone_EnteredTwice_DoesNotSpawnTwice()
    {
        var (yard, _) = WallInZone(maxSpawnEnemies: 2);
        yard.MovePlayer(ZoneCenter with { Y = 0f });
        // One second is enough for both enemies, so the wall has finished before the player leaves
        // and comes back.
        yard.Yard.Host.RunSeconds(1f);
        yard.MovePlayer(new Vector3(0f, 0f, 5f));
        yard.MovePlayer(ZoneCenter with { Y = 0f });
        yard.Yard.Host.RunSeconds(1f);
        Assert.Equal(2, yard.Wall!.SpawnedEnemiesCount);
        // Counting the controllers in the engine as well would show an enemy that was made but
        // left out of the wall's own counter.
        Assert.Equal(2, yard.Engine.FindComponents<EnemyController>().Count);
    }

    [Fact]
    public void Zone_LeftWhileSpawning_HoldsCreationsAndEnemiesUntilEnteredAgain()
    {
        var (yard, _) = WallInZone(maxSpawnEnemies: 5);
        yard.MovePlayer(ZoneCenter with { Y = 0f });
        yard.MovePlayer(new Vector3(0f, 0f, 5f)); // out again within the first delay
        // The count is read after the exit instead of being fixed in the test; what matters is
        // that it does not grow during two seconds, time enough for several delays.
        int made = yard.Wall!.SpawnedEnemiesCount;
        Assert.True(yard.Wall.isPaused);
        yard.Yard.Host.RunSeconds(2f);
        Assert.Equal(made, yard.Wall.SpawnedEnemiesCount);
        Assert.All(yard.Wall.spawnedEnemyList, e =>
        {
            var enemy = e.GetComponent<EnemyController>()!;
            // A pause stops both the enemy's own updates and its animation, so it does not walk on
            // the spot while held.
            Assert.False(enemy.updateCanWork);
            Assert.Equal(0f, enemy.CurrentAnimatorSpeed);
        });

        yard.MovePlayer(ZoneCenter with { Y = 0f });
        Assert.False(yard.Wall.isPaused);
        Assert.All(yard.Wall.spawnedEnemyList, e => Assert.Equal(1f, e.GetComponent<EnemyController>()!.CurrentAnimatorSpeed));
        // The creations held back by the pause go on from where they stopped, up to the full five.
        yard.Yard.Host.RunSeconds(2f);
        Assert.Equal(5, yard.Wall.SpawnedEnemiesCount);
    }

    /// <summary>The spawn point (index into the fixture's three) of each of the first eight enemies, read in the frame each is created.</summary>
    private static List<int> SpawnPointsUsed(int seed)
    {
        // Eight enemies over three points force at least two redraws in each run.
        var (yard, _) = WallInZone(maxSpawnEnemies: 8, seed: seed);
        var used = new List<int>();
        // The position is set directly, not through MovePlayer, so that the loop below runs each
        // frame itself and can read an enemy before it has walked away from its point.
        yard.Yard.PlayerObject.Transform.Position = ZoneCenter with { Y = 0f };
        // The limit of 240 frames turns a wall that stops spawning into a failed count below
        // instead of an endless loop.
        for (int frame = 0; frame < 240 && used.Count < 8; frame++)
        {
            yard.Yard.Host.RunFrame();
            // Skip takes its number before the loop adds to the list, so two enemies appearing in
            // one frame would both be read. It relies on the wall appending new enemies at the
            // end.
            foreach (var e in yard.Wall!.spawnedEnemyList.Skip(used.Count))
            {
                // Only x and z are compared, to within 0.01, so the height at which an enemy
                // stands does not matter. FindIndex gives -1 for a place that is no spawn point,
                // which is rejected below.
                used.Add(Array.FindIndex(EnemyFixture.SpawnPoints, p => Vector2.Distance(new(p.X, p.Z), new(e.Transform.Position.X, e.Transform.Position.Z)) < 0.01f));
            }
        }

        Assert.Equal(8, used.Count);
        Assert.DoesNotContain(-1, used);
        return used;
    }

    // Each enemy appears at the point after the previous one's; after the last point a new start is drawn. Over several
    // seeds the first point varies and every run steps on through the points in order.
    [Fact]
    public void SpawnPositions_AreUsedInOrderFromARandomFirstAndRedrawnAfterTheLast()
    {
        var firsts = new HashSet<int>();
        int stepsChecked = 0;
        for (int seed = 1; seed <= 12; seed++)
        {
            var used = SpawnPointsUsed(seed);
            firsts.Add(used[0]);
            for (int i = 1; i < used.Count; i++)
            {
                // Nothing is expected after the last point, because the next one is drawn at
                // random. For a run 1, 2, 0, 1 the steps 1 to 2 and 0 to 1 are checked, and 2 to 0
                // is passed over.
                if (used[i - 1] < EnemyFixture.SpawnPoints.Length - 1)
                {
                    Assert.Equal(used[i - 1] + 1, used[i]);
                    stepsChecked++;
                }
            }
        }

        // These two checks keep the test from passing emptily: the first point has to differ
        // between seeds, and enough ordered steps must have been compared.
        Assert.True(firsts.Count >= 2, $"the first spawn point was always {string.Join(", ", firsts)}");
        Assert.True(stepsChecked >= 12, $"only {stepsChecked} steps from one point to the next were seen");
    }

    [Fact]
    public void SpawnPositions_FirstIndexBeforeSpawning_IsWhereTheFirstEnemyAppears()
    {
        var (yard, _) = WallInZone(maxSpawnEnemies: 8);
        int first = yard.Wall!.NextSpawnIndex;
        Assert.InRange(first, 0, 2);
        // SpawnPointsUsed builds a separate scene with the same seed and the same maximum, so its
        // random draws repeat and its first enemy must match the index read here.
        Assert.Equal(first, SpawnPointsUsed(3)[0]);
    }

    [Fact]
    public void Wall_Inactive_NeverStartsSpawning()
    {
        var (yard, _) = WallInZone();
        // The wall is switched off after the zone has taken it into its list, so the zone still
        // meets it when the player enters.
        yard.WallObject.SetActive(false);
        yard.MovePlayer(ZoneCenter with { Y = 0f });
        yard.Yard.Host.RunSeconds(1f);
        Assert.False(yard.Wall!.EnemiesSpawned);
        Assert.Empty(yard.Engine.FindComponents<EnemyController>());
    }

    /// <summary>
    /// The latest enter or leave decides the pause, however many zones still hold the player. The
    /// second zone covers z -8..-2, so z -4 lies only in it and z -11 only in the first.
    /// </summary>
    [Fact]
    public void OverlappingZones_LeavingEither_PausesTheWall_EnteringEither_ResumesIt()
    {
        var (yard, _) = WallInZone(maxSpawnEnemies: 10);
        yard.AddZone(new Vector3(0f, 1.5f, -5f), ZoneSize, [yard.Wall!], []); // overlaps the first over z -8..-7
        yard.Yard.Host.RunFrame();
        yard.MovePlayer(new Vector3(0f, 0f, -7.5f)); // inside both
        Assert.False(yard.Wall!.isPaused);
        yard.MovePlayer(new Vector3(0f, 0f, -4f)); // left the first, still inside the second
        Assert.True(yard.Wall.isPaused);
        yard.MovePlayer(new Vector3(0f, 0f, -7.5f)); // into the first again
        Assert.False(yard.Wall.isPaused);
        yard.MovePlayer(new Vector3(0f, 0f, -11f)); // left the second, still inside the first
        Assert.True(yard.Wall.isPaused);
    }

    // The pool -----------------------------------------------------------------------------------------------------

    private static List<SceneObject> WaitingEnemies(EnemyFixture yard) =>
        yard.Engine.AllObjects().Where(o => o.IsLive && !o.ActiveSelf && o.GetComponent<EnemyController>() != null).ToList();

    [Fact]
    public void Spawning_SendsOutTheCopiesMadeWhenTheWallStarted_WithTheirLanesAndPlaces()
    {
        var (yard, _) = WallInZone(maxSpawnEnemies: 4);
        // Set once the copies exist but before any is sent out. With three lanes the four enemies
        // take 1, 2, 3 and then 1 again.
        yard.Wall!.maxId = 3;
        var waiting = WaitingEnemies(yard);
        Assert.Equal(4, waiting.Count); // copied at the start, switched off, no enemy in play yet
        Assert.DoesNotContain(yard.Enemies(), e => e.SceneObject.ActiveInHierarchy);
        int first = yard.Wall.NextSpawnIndex;

        yard.MovePlayer(ZoneCenter with { Y = 0f });
        var firstOut = Assert.Single(yard.Wall.spawnedEnemyList);
        // Read before more time passes, as the enemy walks off; the 0.3 allowed below covers what
        // it may have moved during MovePlayer.
        var appeared = firstOut.Transform.Position;
        yard.Yard.Host.RunSeconds(1.2f);

        var sent = yard.Wall.spawnedEnemyList;
        Assert.Equal(4, sent.Count);
        Assert.All(sent, e => Assert.Contains(e, waiting)); // the very copies, not new ones
        Assert.Equal([1, 2, 3, 1], sent.Select(e => e.GetComponent<EnemyController>()!.RoofTopId));
        Assert.All(sent, e => Assert.True(e.ActiveInHierarchy));
        // The maximum equals the number of copies, so none is left once all four are out.
        Assert.Empty(WaitingEnemies(yard));
        Assert.True(Vector3.Distance(EnemyFixture.SpawnPoints[first], appeared) < 0.3f, $"the first appeared at {appeared}");
        yard.AssertNoErrors();
    }

    [Fact]
    public void TheWallsEnd_DestroysTheCopiesItNeverSentOut()
    {
        var (yard, _) = WallInZone(maxSpawnEnemies: 5);
        yard.MovePlayer(ZoneCenter with { Y = 0f });
        // Stops the wall part way, with two of five sent out and three still waiting, so that both
        // kinds are there to be cleaned up.
        yard.Yard.Host.RunSeconds(0.3f);
        Assert.Equal(2, yard.Wall!.spawnedEnemyList.Count);
        Assert.Equal(3, WaitingEnemies(yard).Count);

        // The event removes the enemies already sent out; destroying the wall has to take care of
        // the waiting copies, which are not in its list.
        yard.Yard.Events.DestroyAgents();
        yard.WallObject.Destroy();
        yard.Yard.Host.RunFrame();

        Assert.Empty(WaitingEnemies(yard));
        Assert.Empty(yard.Enemies());
        yard.AssertNoErrors();
    }

    // Clean-up ------------------------------------------------------------------------------------------------------

    [Fact]
    public void DestroyAgents_EmptiesTheList_StandingAndDownAlike()
    {
        var (yard, _) = WallInZone(maxSpawnEnemies: 3);
        yard.MovePlayer(ZoneCenter with { Y = 0f });
        yard.Yard.Host.RunSeconds(1f);
        // A copy of the list is needed because the event empties the wall's own, and each enemy
        // must still be checked afterwards.
        var enemies = yard.Wall!.spawnedEnemyList.ToList();
        Assert.Equal(3, enemies.Count);
        enemies[0].GetComponent<EnemyController>()!.Fall(5f, Vector3.Zero); // one of them down

        yard.Yard.Events.DestroyAgents();
        yard.Yard.Host.RunFrame();
        Assert.Empty(yard.Wall.spawnedEnemyList);
        Assert.All(enemies, e => Assert.False(e.IsLive));
        yard.AssertNoErrors();
    }

    [Fact]
    public void DestroyAgents_WhileTheWallIsDisabled_IsNotHeard()
    {
        var (yard, _) = WallInZone(maxSpawnEnemies: 1);
        yard.MovePlayer(ZoneCenter with { Y = 0f });
        // Disabled only after its one enemy is out, so the list has something that the event would
        // otherwise have removed.
        yard.Wall!.Enabled = false;
        yard.Yard.Events.DestroyAgents();
        yard.Yard.Host.RunFrame();
        Assert.Single(yard.Wall.spawnedEnemyList);
    }
}
