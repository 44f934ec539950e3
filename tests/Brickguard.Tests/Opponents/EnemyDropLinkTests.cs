using System.Numerics;
using Brickguard.Opponents.Enemies;
using Brickguard.Opponents.Walls;

namespace Brickguard.Tests.Opponents;

/// <summary>Enemies on a roof whose only way down is one shared drop link (navigation area 3).</summary>
public sealed class EnemyDropLinkTests
{
    /// <summary>
    /// The fixture's roof with three lanes side by side (end spots at z 8, 10 and 12), all leading to the one drop
    /// link at the roof's west edge; the queen's mark stands west of the wall, so every enemy's way is that link.
    /// </summary>
    private static (EnemyFixture Yard, Wall Wall) ThreeLanesOneDrop(int linkArea)
    {
        var yard = new EnemyFixture(maxSpawnEnemies: 0, withWall: false, linkArea: linkArea);
        var mark = yard.Engine.CreateObject("Queen Mark");
        mark.Transform.Position = new Vector3(0f, 0f, 10f);
        yard.Manager.queen = mark.Transform;
        var wall = yard.AddWall(yard.WallObject, maxSpawnEnemies: 0, maxId: 3);
        var lanes = new List<RoofTopStr>();
        for (int id = 1; id <= 3; id++)
        {
            float z = 6f + 2f * id;
            var trigger = yard.Engine.CreateObject($"RoofTopTrigger {id}", yard.WallObject.Transform);
            trigger.Transform.Position = new Vector3(13f, 0f, z);
            var spot = yard.Engine.CreateObject($"RoofTopEndSpot {id}", yard.WallObject.Transform);
            spot.Transform.Position = new Vector3(9f, 5f, z);
            lanes.Add(new RoofTopStr { id = id, roofTopTrigger = trigger.AddComponent<RoofTopTrigger>(), roofTopEndSpot = spot.AddComponent<RoofTopEndSpot>() });
        }

        wall.roofTopPoints = [.. lanes];
        yard.Yard.Host.RunFrame();
        return (yard, wall);
    }

    [Theory]
    [InlineData(3, EnemyController.DropArea)]
    [InlineData(6, EnemyController.DropArea)]
    [InlineData(6, 0)] // a plain link: they walk down it
    public void EnemiesSharingOneDropLink_AllComeDown_InBoundedTime(int count, int area)
    {
        var (yard, wall) = ThreeLanesOneDrop(area);
        var enemies = new List<EnemyController>();
        for (int i = 0; i < count; i++)
        {
            var copy = yard.Engine.Instantiate(yard.EnemyPrefab, new Vector3(10.5f, 5f, 8f + 2f * (i % 3)), Quaternion.Identity);
            var enemy = copy.GetComponent<EnemyController>()!;
            enemy.SetWall(wall);
            enemy.InIt();
            wall.AddToList(copy);
            enemies.Add(enemy);
        }

        yard.Yard.Host.RunFrame();
        foreach (var enemy in enemies)
        {
            enemy.ReachedOnRoof(); // each hops onto its lane's end spot, then makes for the way down
        }

        // Twelve seconds: the walk to the edge takes about one, and each enemy needs a moment at the link.
        bool allDown = yard.Yard.Host.RunUntil(() => enemies.All(e => !e.SceneObject.IsLive || e.Transform.Position.Y < 1f), 60 * 12);
        Assert.True(allDown, "still on the roof: " + string.Join(", ", enemies.Where(e => e.SceneObject.IsLive && e.Transform.Position.Y >= 1f).Select(e => e.Transform.Position)));
        if (area == EnemyController.DropArea)
        {
            yard.Yard.Host.RunSeconds(4.5f);
            Assert.Empty(wall.spawnedEnemyList); // every one dropped through and was removed
        }

        yard.AssertNoErrors();
    }
}
