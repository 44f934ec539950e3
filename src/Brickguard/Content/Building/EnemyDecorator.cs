/*
 * Turns the wall and zone markers in a level's object tree into working enemy sources. Decorate
 * builds one enemy template that the walls share, has AddWall equip each marked wall, and files
 * the walls by key. The zones come second because they look their walls up in that dictionary.
 * Level data and scene objects are joined by wall key and by child name, and a wall, lane or zone
 * wall key without its counterpart is skipped silently.
 */
using System.Numerics;
using Brickguard.Content.Levels;
using Brickguard.Content.Templates;
using Brickguard.Game;
using Brickguard.Opponents.Enemies;
using Brickguard.Opponents.Walls;
using Brickguard.Platform.Core;
using Brickguard.Platform.Navigation;
using Brickguard.Platform.Physics;

namespace Brickguard.Content.Building;

/// <summary>
/// Brings the level's enemy sources to life: every marked wall becomes a <see cref="Wall"/> with its lanes (a trigger
/// volume at the wall's foot and a landing spot on the roof per lane id) and spawn positions; every zone becomes a
/// <see cref="ZoneTrigger"/> over its walls and its hand-placed enemies, which stand on the zone's enemy spots.
/// </summary>
public sealed class EnemyDecorator : ILevelDecorator
{
    /// <summary>
    /// The trailing space is part of the name: lane id 3 is looked up as "RoofTopTrigger 3".
    /// </summary>
    public const string RoofTopTriggerPrefix = "RoofTopTrigger ";
    public const string RoofTopEndSpotPrefix = "RoofTopEndSpot ";
    public const string SpawnPositionPrefix = "Spawn Position ";
    public const string EnemySpotName = "Enemy Spot";
    public const string EnemiesGroupName = "Enemies";

    /// <summary>A lane's trigger volume: about an enemy's height, wide enough to be touched on arrival.</summary>
    public static readonly Vector3 RoofTopTriggerSize = new(1.2f, 2f, 1.2f);

    public void Decorate(LevelDefinition level, SceneObject levelRoot)
    {
        var enemyTemplate = EnemyTemplate.Build();
        SetSpeed(enemyTemplate, level.Data.EnemySpeed);
        var walls = new Dictionary<string, Wall>(StringComparer.Ordinal);
        foreach (var marker in EndAndHazardsDecorator.FindAll(levelRoot, Wall.OwnerName).ToList())
        {
            var info = marker.GetComponent<WallMarker>();
            var data = info == null ? null : level.Data.Walls.FirstOrDefault(w => w.Key == info.key);
            if (info == null || data == null)
            {
                continue;
            }

            // With two markers of the same key both get a Wall, but the later one replaces the
            // earlier here, so zones reach only the last.
            walls[info.key] = AddWall(marker, data, enemyTemplate);
        }

        SceneObject? enemies = null;
        // The list is taken before the loop because FindAll walks the tree lazily and the loop
        // adds the enemies group under the level root.
        foreach (var zoneObject in EndAndHazardsDecorator.FindAll(levelRoot, LevelBuilder.ZoneName).ToList())
        {
            var info = zoneObject.GetComponent<ZoneMarker>();
            if (info == null)
            {
                continue;
            }

            var zone = zoneObject.AddComponent<ZoneTrigger>();
            // Keeps the order of the marker's keys and drops those for which no wall was set up.
            zone.wallsInZone = info.walls.Where(walls.ContainsKey).Select(k => walls[k]).ToArray();
            zone.pauseNonWallEnemies = info.pauseNonWallEnemies;
            var placed = new List<EnemyController>();
            foreach (var spot in zoneObject.Transform.Children.Select(c => c.SceneObject).Where(c => c.Name == EnemySpotName).ToList())
            {
                // Made at the first enemy spot and shared by all zones, so a level without spots
                // gets no empty group.
                enemies ??= SceneObject.CreateTemplate(EnemiesGroupName, levelRoot.Transform);
                var enemy = EnemyTemplate.Build("Enemy", noWallEnemy: true, parent: enemies.Transform);
                enemy.Transform.Position = spot.Transform.Position;
                SetSpeed(enemy, level.Data.EnemySpeed);
                placed.Add(enemy.GetComponent<EnemyController>()!);
            }

            zone.enemies = placed.ToArray();
        }
    }

    /// <summary>The level's enemy run speed on an enemy's agent.</summary>
    private static void SetSpeed(SceneObject enemy, float speed)
    {
        var agent = enemy.GetComponent<NavMeshAgent>();
        if (agent != null)
        {
            agent.Speed = speed;
        }
    }

    private static Wall AddWall(SceneObject marker, WallData data, SceneObject enemyTemplate)
    {
        var wall = marker.AddComponent<Wall>();
        wall.maxId = data.MaxId;
        wall.maxSpawnEnemies = data.MaxSpawnEnemies;
        wall.spawnDelay = data.SpawnDelay;
        wall.enemyPrefab = enemyTemplate;

        var children = marker.Transform.Children.Select(c => c.SceneObject).ToList();
        var lanes = new List<RoofTopStr>();
        foreach (var lane in data.Lanes)
        {
            var triggerObject = children.FirstOrDefault(c => c.Name == RoofTopTriggerPrefix + lane.Id);
            var spotObject = children.FirstOrDefault(c => c.Name == RoofTopEndSpotPrefix + lane.Id);
            // A lane needs both its objects, so the finished array can be shorter than the data's
            // lanes; go by a lane's id, not its index.
            if (triggerObject == null || spotObject == null)
            {
                continue;
            }

            triggerObject.Layer = GameLayers.LevelTriggers;
            var volume = triggerObject.AddComponent<BoxCollider>();
            volume.Size = RoofTopTriggerSize;
            // Raised by half its height (2 / 2 = 1), so the box spans 0 to 2 above the trigger
            // object's origin instead of being half sunk below it.
            volume.Center = new Vector3(0f, RoofTopTriggerSize.Y / 2f, 0f);
            volume.IsTrigger = true;
            lanes.Add(new RoofTopStr
            {
                id = lane.Id,
                roofTopTrigger = triggerObject.AddComponent<RoofTopTrigger>(),
                roofTopEndSpot = spotObject.AddComponent<RoofTopEndSpot>(),
            });
        }

        wall.roofTopPoints = lanes.ToArray();
        // Only the prefix has to match, whatever follows it, and the positions keep the order of
        // the marker's direct children.
        wall.spawnPositions = children.Where(c => c.Name.StartsWith(SpawnPositionPrefix, StringComparison.Ordinal)).ToArray();
        return wall;
    }
}
