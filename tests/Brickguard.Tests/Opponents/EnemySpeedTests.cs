/*
 * Checks that enemySpeed travels from a level's JSON to the enemies in play. Street writes the
 * JSON and reads it into a definition, and Instantiate builds that definition and places it in a
 * small gameplay scene on a headless host. The hand-placed enemy is then timed over a distance,
 * while the wall's enemy is checked by its agent's speed.
 */
using System.Globalization;
using System.Numerics;
using Brickguard.Content.Building;
using Brickguard.Content.Levels;
using Brickguard.Game;
using Brickguard.Opponents.Enemies;
using Brickguard.Opponents.Walls;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Scenes;

namespace Brickguard.Tests.Opponents;

/// <summary>A level's <c>enemySpeed</c> is the speed its enemies actually run at, wall and hand-placed alike.</summary>
public sealed class EnemySpeedTests
{
    /// <summary>A long straight street with one wall and one enemy waiting far up it; the speed line only when given.</summary>
    private static LevelDefinition Street(float? enemySpeed)
    {
        // The invariant culture keeps the decimal point, since 2.5 written as 2,5 would break the
        // JSON. The comma after the value belongs to the optional text, so the object stays valid
        // when the speed is left out.
        string speed = enemySpeed is float s ? $"\"enemySpeed\": {s.ToString(CultureInfo.InvariantCulture)}," : "";
        string json = $$"""
        {
          "name": "Speed Street", {{speed}}
          "playerStart": { "position": [0, 0, 2] },
          "surfaces": [ { "center": [0, -0.5, 100], "size": [12, 1, 220] }, { "center": [-15, -0.5, 60], "size": [6, 1, 16] } ],
          "walls": [ { "key": "w", "center": [-9, 2.5, 60], "size": [6, 5, 16],
                       "lanes": [ { "id": 1, "trigger": [-12.6, 0, 60], "endSpot": [-9.5, 5, 60] } ],
                       "spawnPositions": [[-16, 0, 60]], "maxSpawnEnemies": 1, "spawnDelay": 1 } ],
          "zones": [ { "center": [0, 1.5, 10], "size": [12, 3, 10], "walls": ["w"], "enemies": [[0, 0, 150]] } ],
          "end": { "center": [0, 1.5, 205], "size": [10, 3, 5], "helicopter": [0, 0, 209], "playerSeat": [0, 1, 209], "queenSeat": [1, 1, 209],
                   "camera": { "position": [7, 6, 198], "lookAt": [0, 1.5, 209] } }
        }
        """;
        var problems = new List<ContentProblem>();
        var data = LevelFileReader.Read("speed.json", json, problems);
        // A mistake in the JSON above fails here, with the reader's problems shown, and not later
        // as a missing enemy or wall.
        Assert.Empty(problems);
        var entry = new CatalogueEntry(1, "speed.json", 1, GameManager.BrickColor.Red, GameManager.BrickTrialGradient.Red, GameManager.AgentColor.Red, Color.White, Color.White, 0);
        return new LevelDefinition(entry, data!);
    }

    private static (HeadlessHost Host, SceneObject Level) Instantiate(LevelDefinition definition)
    {
        var built = LevelBuilder.Build(definition);
        var host = new HeadlessHost(new EngineOptions { Seed = 3 }, 60);
        host.Engine.Scenes.Register(new SceneDefinition("Gameplay", scene =>
        {
            scene.CreateObject("Events").AddComponent<GameplayEvents>();
            var player = scene.CreateObject("Player");
            player.Transform.Position = new Vector3(0f, 0f, 2f);
            var queen = scene.CreateObject("Queen");
            queen.Transform.Position = new Vector3(0f, 0f, 2f);
            var manager = scene.CreateObject("Game Manager").AddComponent<GameManager>();
            manager.player = player.Transform;
            manager.queen = queen.Transform;
        }));
        // Loading runs the setup registered above, so the events, player, queen and manager exist
        // before the level is instantiated among them. The frame run afterwards comes before any
        // test touches the level.
        host.Engine.Scenes.LoadNow("Gameplay");
        var level = host.Engine.Instantiate(built.Root, Vector3.Zero, Quaternion.Identity);
        host.RunFrame();
        return (host, level);
    }

    [Theory]
    [InlineData(null, 4f)] // the enemy template's speed
    [InlineData(2.5f, 2.5f)]
    [InlineData(6f, 6f)]
    public void HandPlacedEnemy_RunsAtTheLevelsEnemySpeed(float? given, float expected)
    {
        var (host, level) = Instantiate(Street(given));
        var enemy = Assert.Single(level.GetComponentsInChildren<EnemyController>());
        // Sets the enemy going through the zone's own list, without walking the player into the
        // zone.
        level.GetComponentInChildren<ZoneTrigger>()!.enemies.Single().Play();
        host.RunSeconds(1f); // up to speed
        float from = enemy.Transform.Position.Z;
        host.RunSeconds(2f);
        // The enemy starts at z = 150 and the player stands at z = 2, so it runs towards smaller z
        // and the difference is positive.
        float covered = from - enemy.Transform.Position.Z;
        // Two seconds at the expected speed, give or take 5%: a speed of 4 must cover between 7.6
        // and 8.4 units.
        Assert.InRange(covered, expected * 2f * 0.95f, expected * 2f * 1.05f);
    }

    [Fact]
    public void WallEnemies_AreMadeAtTheLevelsEnemySpeed()
    {
        var (host, level) = Instantiate(Street(5.5f));
        var wall = Assert.Single(level.GetComponentsInChildren<Wall>());
        // Started by hand, as no player enters the zone here. The level's maxSpawnEnemies of 1
        // keeps the list at a single enemy.
        wall.StartSpawning();
        host.RunSeconds(0.5f);
        var made = Assert.Single(wall.spawnedEnemyList);
        Assert.Equal(5.5f, made.GetComponent<EnemyController>()!.agent!.Speed);
    }
}
