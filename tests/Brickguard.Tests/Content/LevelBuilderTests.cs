/*
 * Builds shipped levels with LevelBuilder, puts them into a headless engine and compares the
 * resulting scene tree, physics and navigation with the level data they came from. Each test
 * starts with Instantiate, which gives it a fresh host and level, while the loaded library is
 * shared. Named then finds the built objects by the names the builder gives them, so the tests
 * depend on those names as well as on the data. Element counts are checked against the data, but
 * some heights are fixed numbers that hold only for the present level designs.
 */
using System.Numerics;
using Brickguard.Content.Building;
using Brickguard.Content.Levels;
using Brickguard.Opponents.Walls;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Navigation;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Scenes;

namespace Brickguard.Tests.Content;

public class LevelBuilderTests
{
    private static readonly ContentLibrary Library = ContentLibrary.Load(ContentLibrary.DefaultFolder);

    /// <summary>
    /// Single makes an unknown or duplicated level id throw here, before anything is built.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Level, LevelDefinition Definition) Instantiate(int id)
    {
        var definition = Library.Levels.Single(l => l.Entry.Id == id);
        var built = LevelBuilder.Build(definition);
        var host = new HeadlessHost();
        // The scene's setup does nothing, so the level is the only content these tests add to it.
        host.Engine.Scenes.Register(new SceneDefinition("Gameplay", _ => { }));
        host.Engine.Scenes.LoadNow("Gameplay");
        host.Engine.GetSystem<PhysicsWorld>();
        // Placing the root at the origin, unturned, keeps world positions equal to those in the
        // data, which the position checks rely on.
        var level = host.Engine.Instantiate(built.Root, Vector3.Zero, Quaternion.Identity);
        return (host, level, definition);
    }

    /// <summary>
    /// Walks the tree depth first, the root included, and yields lazily. It doesn't look at
    /// ActiveSelf, so switched-off objects such as the ending camera are found too.
    /// </summary>
    private static IEnumerable<SceneObject> Named(SceneObject root, string name)
    {
        if (root.Name == name)
        {
            yield return root;
        }

        foreach (var child in root.Transform.Children)
        {
            foreach (var found in Named(child.SceneObject, name))
            {
                yield return found;
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void BuiltLevel_HasEveryElementOfItsData(int id)
    {
        var (_, level, def) = Instantiate(id);
        var data = def.Data;
        Assert.Equal(data.PlayerStart.Position, Named(level, LevelBuilder.PlayerStartName).Single().Transform.Position);
        Assert.Equal(data.BrickSpots.Count, Named(level, LevelBuilder.BrickSpotName).Count());
        Assert.Equal(data.Walls.Count, Named(level, Wall.OwnerName).Count());
        Assert.Equal(data.KillZones.Count + 1, Named(level, LevelBuilder.KillZoneName).Count()); // + the drop under the world
        Assert.Equal(data.Zones.Count, Named(level, LevelBuilder.ZoneName).Count());
        Assert.Single(Named(level, LevelBuilder.EndName));
        var seat = Named(level, LevelBuilder.PlayerSeatName).Single();
        Assert.True(Vector3.Distance(data.End.PlayerSeat!.Value, seat.Transform.Position) < 1e-3f);
        Assert.False(Named(level, LevelBuilder.EndingCameraName).Single().ActiveSelf);

        var nav = level.GetComponent<LevelNavigation>()!;
        // One polygon is due per walkable surface, per wall and per walkable roof: 4 surfaces, 2
        // walls and 1 such roof would give 7.
        Assert.Equal(data.Surfaces.Count(s => s.Walkable) + data.Walls.Count + data.Buildings.Count(b => b.RoofWalkable), nav.polygons.Count);
        Assert.Equal(data.NavLinks.Count, nav.links.Count);
        Assert.All(nav.polygons.Where(p => p.owner!.Name == Wall.OwnerName), p => Assert.Equal(5f, p.corners[0].Y, 3));
        foreach (var wall in Named(level, Wall.OwnerName))
        {
            Assert.Equal(Vector3.One, wall.Transform.LossyScale); // lane markers keep their shape
        }
    }

    /// <summary>
    /// The ball starts at y 3 and has two seconds to settle just above the ground; without solid
    /// ground it would end far below the range. The ramp must run from about y 0 to about y 3, each
    /// within 0.15.
    /// </summary>
    [Fact]
    public void Street_IsSolid_AndTheRampTopMeetsTheTerrace()
    {
        var (host, level, _) = Instantiate(2);
        var ball = host.Engine.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0, 3, 10);
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>();
        host.RunSeconds(2);
        Assert.InRange(ball.Transform.Position.Y, 0.3f, 0.7f);

        var ramp = level.GetComponent<LevelNavigation>()!.polygons.Single(p => p.owner!.Name == "Ramp Up");
        float low = ramp.corners.Min(c => c.Y);
        float high = ramp.corners.Max(c => c.Y);
        Assert.InRange(low, -0.15f, 0.15f);
        Assert.InRange(high, 2.85f, 3.15f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ActiveLevel_GivesTheNavigationMesh_ACompletePathFromStartToFinish(int id)
    {
        var (host, level, def) = Instantiate(id);
        var navigation = host.Engine.GetSystem<NavigationSystem>();
        var path = new NavMeshPath();
        // The end's centre lies at the middle of its volume, so its height is set to 0 to aim at
        // the ground.
        navigation.CalculatePath(def.Data.PlayerStart.Position, def.Data.End.Center with { Y = 0f }, NavAreas.All, path);
        Assert.Equal(NavPathStatus.Complete, path.Status);

        // Roofs are reached by the hop, never walked up to; the drop links lead down from them.
        var wall = def.Data.Walls[0];
        // The top is the centre plus half the height: a wall 5 high centred at y 2.5 gives y 5.
        var roof = wall.Center with { Y = wall.Center.Y + wall.Size.Y / 2f };
        navigation.CalculatePath(roof, def.Data.End.Center with { Y = 0f }, NavAreas.All, path);
        Assert.Equal(NavPathStatus.Complete, path.Status);
        navigation.CalculatePath(def.Data.PlayerStart.Position, roof, NavAreas.All, path);
        Assert.NotEqual(NavPathStatus.Complete, path.Status);

        level.Destroy();
        // A frame runs after Destroy so that the removal has taken effect before the path is asked
        // for again.
        host.RunFrame();
        navigation.CalculatePath(def.Data.PlayerStart.Position, def.Data.End.Center with { Y = 0f }, NavAreas.All, path);
        Assert.Equal(NavPathStatus.Invalid, path.Status); // the mesh left with its level
    }

    /// <summary>
    /// The loop also covers the drop under the world. It can't pass on an empty set unnoticed,
    /// since BuiltLevel_HasEveryElementOfItsData demands at least one kill zone in this same level.
    /// </summary>
    [Fact]
    public void KillZones_AreTriggersOnTheLevelTriggerLayer()
    {
        var (_, level, _) = Instantiate(1);
        foreach (var zone in Named(level, LevelBuilder.KillZoneName))
        {
            var collider = zone.GetComponent<BoxCollider>()!;
            Assert.True(collider.IsTrigger);
            Assert.Equal(Brickguard.Game.GameLayers.LevelTriggers, zone.Layer);
            Assert.NotNull(zone.GetComponent<KillZoneMarker>());
        }
    }
}
