/*
 * Builds the shipped levels from the content library, copies them into a small headless scene and
 * compares the resulting walls, lanes and zones with the level data. A second test starts level
 * 1's walls spawning and follows the enemies frame by frame from roof to street. Both go through
 * Instantiate, which loads the scene first, then adds the level and runs one frame so that its
 * components are set up before anything is checked.
 */
using System.Numerics;
using Brickguard.Content.Building;
using Brickguard.Content.Levels;
using Brickguard.Game;
using Brickguard.Opponents.Enemies;
using Brickguard.Opponents.Walls;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Scenes;

namespace Brickguard.Tests.Opponents;

/// <summary>The shipped levels' walls, lanes and zones as the decorator brings them to life, and enemies on level 1's roofs.</summary>
public sealed class EnemyLevelTests
{
    /// <summary>
    /// Static, so the content is loaded once although xUnit creates a new instance for each test
    /// case. LevelIds reads it too, so a load failure already shows while the theory's cases are
    /// being collected.
    /// </summary>
    private static readonly ContentLibrary Library = ContentLibrary.Load(ContentLibrary.DefaultFolder);

    /// <summary>A level copied into a scene with the event hub and a game manager whose player and queen are plain markers on the street.</summary>
    private static (HeadlessHost Host, SceneObject Level, LevelDefinition Definition, GameManager Manager) Instantiate(int id, Vector3 queenAt)
    {
        // Single throws when the id is missing or occurs twice, so a bad id fails here and not
        // later as an odd scene.
        var definition = Library.Levels.Single(l => l.Entry.Id == id);
        var built = LevelBuilder.Build(definition);
        var host = new HeadlessHost(new EngineOptions { Seed = 5 }, 60);
        // Filled in by the scene callback below, which runs when the scene is loaded; it must not
        // be read before LoadNow.
        GameManager manager = null!;
        host.Engine.Scenes.Register(new SceneDefinition("Gameplay", scene =>
        {
            scene.CreateObject("Events").AddComponent<GameplayEvents>();
            var player = scene.CreateObject("Player");
            player.Transform.Position = new Vector3(0f, 0f, 2f);
            var queen = scene.CreateObject("Queen");
            queen.Transform.Position = queenAt;
            manager = scene.CreateObject("Game Manager").AddComponent<GameManager>();
            manager.player = player.Transform;
            manager.queen = queen.Transform;
        }));
        host.Engine.Scenes.LoadNow("Gameplay");
        var level = host.Engine.Instantiate(built.Root, Vector3.Zero, Quaternion.Identity);
        host.RunFrame();
        return (host, level, definition, manager);
    }

    /// <summary>
    /// One case per level in the library, so a level added to the content is covered without
    /// touching the test.
    /// </summary>
    public static TheoryData<int> LevelIds => new(Library.Levels.Select(l => l.Entry.Id));

    [Theory]
    [MemberData(nameof(LevelIds))]
    public void Decorator_TurnsEveryWallMarkerIntoAWallWithItsLanesAndData(int id)
    {
        var (host, level, definition, _) = Instantiate(id, Vector3.Zero);
        var walls = level.GetComponentsInChildren<Wall>();
        Assert.Equal(definition.Data.Walls.Count, walls.Count);
        foreach (var wall in walls)
        {
            // Walls are matched to their data by the marker's key, not by order. A key with no
            // entry, or with two, makes Single throw.
            var data = definition.Data.Walls.Single(w => w.Key == wall.GetComponent<WallMarker>()!.key);
            Assert.Equal(Wall.OwnerName, wall.SceneObject.Name);
            Assert.Equal((data.MaxId, data.MaxSpawnEnemies, data.SpawnDelay), (wall.maxId, wall.maxSpawnEnemies, wall.spawnDelay));
            Assert.Equal(data.SpawnPositions.Count, wall.spawnPositions.Length);
            Assert.NotNull(wall.enemyPrefab);
            // The prefab has to be a template to copy from, not a live enemy standing in the
            // level.
            Assert.True(wall.enemyPrefab!.IsTemplate);
            // Lane ids start at 1 and run up to and including maxId, so a wall with maxId 2 must
            // answer for lanes 1 and 2.
            for (int lane = 1; lane <= wall.maxId; lane++)
            {
                var trigger = wall.GetStartTrigger(lane);
                var spot = wall.GetEndSpot(lane);
                Assert.NotNull(trigger);
                Assert.NotNull(spot);
                Assert.True(trigger!.GetComponent<Collider>()!.IsTrigger);
                Assert.Equal(GameLayers.LevelTriggers, trigger.Layer);
                Assert.Same(wall, trigger.GetComponent<RoofTopTrigger>()!.wall);
                Assert.Same(wall, spot!.GetComponent<RoofTopEndSpot>()!.wall);
            }
        }

        var zones = level.GetComponentsInChildren<ZoneTrigger>();
        Assert.Equal(definition.Data.Zones.Count, zones.Count);
        for (int i = 0; i < zones.Count; i++)
        {
            // Zones are matched by index, unlike walls, so the level must keep them in the order
            // of the definition.
            var data = definition.Data.Zones[i];
            Assert.Equal(data.Walls.Count, zones[i].wallsInZone.Length);
            Assert.Equal(data.Enemies.Count, zones[i].enemies.Length);
            Assert.Equal(data.PauseNonWallEnemies, zones[i].pauseNonWallEnemies);
            Assert.All(zones[i].enemies, e =>
            {
                Assert.True(e.noWallEnemy);
                Assert.True(e.SceneObject.IsLive); // the copies in the level, not the template's
                Assert.Equal(GameLayers.Enemy, e.SceneObject.Layer);
                Assert.False(e.updateCanWork); // waiting for the zone
            });
        }

        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Level1_WallEnemies_HopOntoTheRoof_ThenComeDownToTheStreetAfterTheQueen()
    {
        var (host, level, _, _) = Instantiate(1, new Vector3(0f, 0f, 34f));
        var walls = level.GetComponentsInChildren<Wall>();
        var seen = new Dictionary<EnemyController, (bool OnRoof, bool OnStreet)>();
        foreach (var wall in walls)
        {
            // Spawning is started directly, so no player has to walk into a zone.
            wall.StartSpawning();
        }

        // Twenty seconds at 60 frames a second. The state is checked after each frame because an
        // enemy is on its roof only for a while.
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            host.RunFrame();
            foreach (var enemy in host.Engine.FindComponents<EnemyController>().Where(e => !e.noWallEnemy))
            {
                // An enemy met for the first time leaves state at its default, (false, false).
                seen.TryGetValue(enemy, out var state);
                // Both flags latch: once true they stay true. Standing on the roof needs the hop
                // to be over, a height above 4.9 and a mesh owned by "Wall". The street counts
                // only after the roof, so an enemy spawned at y = 0 stays (false, false), becomes
                // (true, false) at y = 5 and (true, true) once it is down.
                bool onRoof = state.OnRoof || (enemy.ReachedRoof && !enemy.roofRoutineRunning && enemy.Transform.Position.Y > 4.9f && enemy.agent!.NavMeshOwner?.Name == "Wall");
                // The roofs' links lead down to the street: a walkable way, not a trap.
                bool onStreet = state.OnStreet || (onRoof && enemy.Shape?.IsTrigger == false && enemy.Transform.Position.Y < 0.5f
                    && enemy.agent!.IsOnNavMesh && enemy.agent.NavMeshOwner?.Name != "Wall");
                seen[enemy] = (onRoof, onStreet);
            }
        }

        int made = walls.Sum(w => w.SpawnedEnemiesCount);
        Assert.Equal(6, made); // 4 from the west wall, 2 from the east
        // Entries stay in seen even if an enemy is removed, so this count covers all that
        // appeared; the list count further down covers those the walls still hold.
        Assert.Equal(made, seen.Count);
        Assert.All(seen.Values, s => Assert.True(s.OnRoof, "an enemy never stood on its roof"));
        Assert.All(seen.Values, s => Assert.True(s.OnStreet, "an enemy never came down to the street"));
        Assert.Equal(made, walls.Sum(w => w.spawnedEnemyList.Count)); // none fell through the world
        Assert.Empty(host.Log.Errors);
    }
}
