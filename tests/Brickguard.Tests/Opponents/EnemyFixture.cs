using System.Numerics;
using Brickguard.Content.Templates;
using Brickguard.Game;
using Brickguard.Opponents.Enemies;
using Brickguard.Opponents.Escort;
using Brickguard.Opponents.Walls;
using Brickguard.Platform.Core;
using Brickguard.Platform.Navigation;
using Brickguard.Tests.Character;

namespace Brickguard.Tests.Opponents;

/// <summary>
/// The player's flat yard (40 × 40, top at y = 0, player at the origin) with a navigation mesh over it and one wall
/// east of the player: a solid block x 6..12, z 6..14, roof at y = 5 (walkable, owned by an object named "Wall"),
/// one lane (trigger at its east foot, end spot on the roof), three spawn positions behind it, and a one-way drop
/// link (area 3) from the roof's west edge to the yard. Enemies are copied from the game's enemy template.
/// </summary>
internal sealed class EnemyFixture
{
    public static readonly Vector3 LaneTriggerPosition = new(13f, 0f, 10f);
    public static readonly Vector3 EndSpotPosition = new(9f, 5f, 10f);
    public static readonly Vector3[] SpawnPoints = [new(17f, 0f, 8f), new(17f, 0f, 10f), new(17f, 0f, 12f)];

    public EnemyFixture(bool withQueen = false, bool withWall = true, int maxSpawnEnemies = 3, int seed = 3, int linkArea = EnemyController.DropArea)
    {
        Yard = new PlayerFixture(withQueen: withQueen, seed: seed);
        WallObject = Engine.CreateObject("Wall");
        WallObject.Transform.Position = new Vector3(9f, 0f, 10f);
        PlayerFixture.SolidBox(Engine.Scenes.LoadedScenes[0], "Wall Body", new Vector3(9f, 2.5f, 10f), new Vector3(6f, 5f, 8f), GameLayers.Buildings);

        var builder = new NavMeshBuilder();
        builder.AddRectangle(-20f, -20f, 20f, 20f, 0f);
        builder.AddRectangle(6f, 6f, 12f, 14f, 5f, owner: WallObject);
        builder.AddLink(new Vector3(6.3f, 5f, 10f), new Vector3(4.5f, 0f, 10f), bidirectional: false, area: linkArea);
        Mesh = builder.Build();
        Engine.GetSystem<NavigationSystem>().AddMesh(Mesh);

        EnemyPrefab = EnemyTemplate.Build();
        if (withWall)
        {
            Wall = AddWall(WallObject, maxSpawnEnemies);
        }

        Yard.Host.RunFrame();
    }

    public PlayerFixture Yard { get; }

    public Engine Engine => Yard.Engine;

    public GameManager Manager => Yard.Manager;

    public NavMesh Mesh { get; }

    public SceneObject WallObject { get; }

    public Wall? Wall { get; }

    public SceneObject EnemyPrefab { get; }

    public Wall AddWall(SceneObject wallObject, int maxSpawnEnemies, int maxId = 1, int spawnPositions = 3)
    {
        var wall = wallObject.AddComponent<Wall>();
        var trigger = Engine.CreateObject("RoofTopTrigger 1", wallObject.Transform);
        trigger.Layer = GameLayers.LevelTriggers;
        trigger.Transform.Position = LaneTriggerPosition;
        var volume = trigger.AddComponent<Platform.Physics.BoxCollider>();
        volume.Size = new Vector3(1.2f, 2f, 1.2f);
        volume.Center = new Vector3(0f, 1f, 0f);
        volume.IsTrigger = true;
        var spot = Engine.CreateObject("RoofTopEndSpot 1", wallObject.Transform);
        spot.Transform.Position = EndSpotPosition;
        wall.roofTopPoints = [new RoofTopStr { id = 1, roofTopTrigger = trigger.AddComponent<RoofTopTrigger>(), roofTopEndSpot = spot.AddComponent<RoofTopEndSpot>() }];
        wall.spawnPositions = SpawnPoints.Take(spawnPositions).Select((p, i) =>
        {
            var marker = Engine.CreateObject($"Spawn Position {i + 1}", wallObject.Transform);
            marker.Transform.Position = p;
            return marker;
        }).ToArray();
        wall.maxId = maxId;
        wall.maxSpawnEnemies = maxSpawnEnemies;
        wall.spawnDelay = 0.2f;
        wall.enemyPrefab = EnemyPrefab;
        return wall;
    }

    /// <summary>A hand-placed enemy standing at <paramref name="position"/>, set up (and paused) by its first frame.</summary>
    public EnemyController HandPlaced(Vector3 position, float speed = EnemyTemplate.Speed)
    {
        var copy = Engine.Instantiate(EnemyTemplate.Build("Enemy", noWallEnemy: true, parent: null), position, Quaternion.Identity);
        var enemy = copy.GetComponent<EnemyController>()!;
        enemy.agent!.Speed = speed;
        Yard.Host.RunFrame();
        return enemy;
    }

    /// <summary>The game's queen at <paramref name="position"/>, made the game manager's queen; she follows the player.</summary>
    public Queen AddQueen(Vector3 position)
    {
        var queen = Engine.Instantiate(QueenTemplate.Build(), position, Quaternion.Identity);
        Manager.queen = queen.Transform;
        Yard.Host.RunFrame();
        return queen.GetComponent<Queen>()!;
    }

    /// <summary>A wall enemy created by the fixture's wall at <paramref name="position"/> and sent to its lane.</summary>
    public EnemyController WallEnemy(Vector3 position)
    {
        var copy = Engine.Instantiate(EnemyPrefab, position, Quaternion.Identity);
        var enemy = copy.GetComponent<EnemyController>()!;
        enemy.SetWall(Wall!);
        enemy.InIt();
        Wall!.AddToList(copy);
        return enemy;
    }

    /// <summary>A zone trigger volume over <paramref name="center"/> that controls the given walls and enemies.</summary>
    public ZoneTrigger AddZone(Vector3 center, Vector3 size, Wall[] walls, EnemyController[] enemies, bool pauseNonWallEnemies = true)
    {
        var box = Yard.SolidBox("Zone", center, size, GameLayers.LevelTriggers, trigger: true);
        var zone = box.AddComponent<ZoneTrigger>();
        zone.wallsInZone = walls;
        zone.enemies = enemies;
        zone.pauseNonWallEnemies = pauseNonWallEnemies;
        return zone;
    }

    /// <summary>Puts the player at <paramref name="position"/> and lets the physics step notice.</summary>
    public void MovePlayer(Vector3 position)
    {
        Yard.PlayerObject.Transform.Position = position;
        Yard.Host.RunFrames(3);
    }

    public List<EnemyController> Enemies() => Engine.FindComponents<EnemyController>().Where(e => e.SceneObject.IsLive).ToList();

    public int AnimationIdOf(EnemyController enemy) => enemy.animator!.GetInt(EnemyController.AnimationId);

    public void AssertNoErrors() => Yard.AssertNoErrors();
}
