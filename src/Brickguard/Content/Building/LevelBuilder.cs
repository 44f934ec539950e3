using System.Numerics;
using Brickguard.Content.Levels;
using Brickguard.Game;
using Brickguard.Opponents.Walls;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Rendering;

namespace Brickguard.Content.Building;

/// <summary>
/// Turns a level's data into its template object: surfaces, buildings and walls that are drawn and solid, the
/// walkable surfaces handed to the navigation mesh, trigger volumes for zones, kill zones and the end, and
/// markers for the start points, brick spots, lanes, the helicopter, its seats and the ending camera, and kerbs
/// (drawn only) along the course's edges over water and drops. Later
/// parts of the game bring those markers to life through <see cref="LevelDecorators"/>.
/// </summary>
public static class LevelBuilder
{
    public const string PlayerStartName = "PlayerStart";
    public const string QueenStartName = "QueenStart";
    public const string BrickSpotName = "Brick Spot";
    public const string KillZoneName = "Kill Zone";
    public const string ZoneName = "Zone";
    public const string EndName = "End";
    public const string HelicopterName = "Helicopter";
    public const string PlayerSeatName = "PlayerSeat";
    public const string QueenSeatName = "QueenSeat";
    public const string EndingCameraName = "Ending Camera";

    /// <summary>The parts of a built level template that the catalogue record and the decorators need.</summary>
    public sealed record BuiltLevel(SceneObject Root, Transform PlayerStart, Transform? QueenStart);

    /// <summary>The level's template, drawn with the look of the environment it is played in.</summary>
    public static BuiltLevel Build(LevelDefinition level, DecorLooks? looks = null)
    {
        looks ??= DecorLooks.None;
        var data = level.Data;
        var root = SceneObject.CreateTemplate($"Level {level.Entry.Id}: {data.Name}");

        var playerStart = Marker(PlayerStartName, root, data.PlayerStart.Position);
        playerStart.Transform.LocalRotation = Rotations.Euler(0, data.PlayerStart.Yaw, 0);
        SceneObject? queenStart = null;
        if (data.QueenStart != null)
        {
            queenStart = Marker(QueenStartName, root, data.QueenStart.Position);
            queenStart.Transform.LocalRotation = Rotations.Euler(0, data.QueenStart.Yaw, 0);
        }

        var navigation = root.AddComponent<LevelNavigation>();
        var surfaces = Group("Surfaces", root);
        foreach (var s in data.Surfaces)
        {
            var rotation = Rotations.Euler(s.Pitch, 0, 0);
            var slab = SolidBox(s.Name, surfaces, s.Center, rotation, s.Size, s.Color, looks.Swap(s.Texture), s.Walkable ? GameLayers.Ground : GameLayers.Buildings);
            if (s.Walkable)
            {
                navigation.AddTop(s.Center, rotation, s.Size, s.Area, slab);
            }
        }

        root.AddComponent<LevelLighting>().night = level.Entry.Night;
        var kerbs = EdgeKerbs.AddTo(root, data, looks.Edges);
        if (looks.Edges == EdgeStyle.Bollards)
        {
            EdgeFurniture.AddBollards(root, kerbs);
        }

        if (level.Entry.Night)
        {
            EdgeFurniture.AddLamps(root, kerbs);
        }

        var buildings = Group("Buildings", root);
        foreach (var b in data.Buildings)
        {
            var building = SolidBox(b.Name, buildings, b.Center, Quaternion.Identity, b.Size, b.Color, looks.Swap(ProceduralTextures.Windows), GameLayers.Buildings);
            if (level.Entry.Night)
            {
                var renderer = building.GetComponent<MeshRenderer>()!;
                renderer.Material = NightSwitch.AfterDark(renderer.Material!);
            }

            if (b.RoofWalkable)
            {
                navigation.AddTop(b.Center, Quaternion.Identity, b.Size, 0, building);
            }
        }

        var walls = Group("Walls", root);
        foreach (var w in data.Walls)
        {
            // Enemies read a roof owned by an object named Wall.OwnerName as no ground to get up on. The wall object itself
            // stays unscaled so that its lane and spawn markers keep their shape; its body carries the size.
            var wall = Marker(Wall.OwnerName, walls, w.Center);
            SolidBox("Wall Body", wall, w.Center, Quaternion.Identity, w.Size, w.Color, looks.Swap(ProceduralTextures.Bricks), GameLayers.Buildings);
            navigation.AddTop(w.Center, Quaternion.Identity, w.Size, 0, wall);
            var info = wall.AddComponent<WallMarker>();
            info.key = w.Key;
            foreach (var lane in w.Lanes)
            {
                Marker($"RoofTopTrigger {lane.Id}", wall, lane.Trigger);
                Marker($"RoofTopEndSpot {lane.Id}", wall, lane.EndSpot);
            }

            for (int i = 0; i < w.SpawnPositions.Count; i++)
            {
                Marker($"Spawn Position {i + 1}", wall, w.SpawnPositions[i]);
            }
        }

        foreach (var link in data.NavLinks)
        {
            navigation.AddLink(link.From, link.To, link.Area);
        }

        var zones = Group("Zones", root);
        foreach (var z in data.Zones)
        {
            var zone = TriggerBox(ZoneName, zones, z.Center, z.Size);
            var info = zone.AddComponent<ZoneMarker>();
            info.walls = z.Walls.ToArray();
            info.pauseNonWallEnemies = z.PauseNonWallEnemies;
            foreach (var e in z.Enemies)
            {
                Marker("Enemy Spot", zone, e);
            }
        }

        var bricks = Group("Bricks", root);
        foreach (var spot in data.BrickSpots)
        {
            Marker(BrickSpotName, bricks, spot);
        }

        var hazards = Group("Hazards", root);
        foreach (var k in data.KillZones)
        {
            var kill = TriggerBox(KillZoneName, hazards, k.Center, k.Size);
            kill.AddComponent<KillZoneMarker>().kind = k.Kind;
        }

        // Whatever falls off the world ends here: a drop beside the course fails the level.
        var (netCenter, netSize) = LevelGeometry.SafetyNet(data);
        var safetyNet = TriggerBox(KillZoneName, hazards, netCenter, netSize);
        safetyNet.AddComponent<KillZoneMarker>().kind = KillZoneKind.Drop;

        BuildEnd(data.End, root);
        foreach (var decorator in LevelDecorators.All)
        {
            decorator.Decorate(level, root);
        }

        return new BuiltLevel(root, playerStart.Transform, queenStart?.Transform);
    }

    private static void BuildEnd(EndData end, SceneObject root)
    {
        var finish = Group("Finish", root);
        TriggerBox(EndName, finish, end.Center, end.Size);
        var helicopter = Marker(HelicopterName, finish, end.Helicopter);
        helicopter.Transform.LocalRotation = Rotations.Euler(0, end.HelicopterYaw, 0);
        Bodies.HelicopterBody.AddTo(helicopter);
        if (end.PlayerSeat is { } playerSeat)
        {
            Marker(PlayerSeatName, helicopter, playerSeat);
        }

        if (end.QueenSeat is { } queenSeat)
        {
            Marker(QueenSeatName, helicopter, queenSeat);
        }
        var camera = Marker(EndingCameraName, finish, end.Camera.Position);
        camera.Transform.Rotation = Rotations.LookRotation(end.Camera.LookAt - end.Camera.Position);
        camera.SetActive(false);
    }

    private static SceneObject Group(string name, SceneObject parent) => SceneObject.CreateTemplate(name, parent.Transform);

    /// <summary>An empty object at a world position (the level's root sits at the origin).</summary>
    private static SceneObject Marker(string name, SceneObject parent, Vector3 worldPosition)
    {
        var marker = SceneObject.CreateTemplate(name, parent.Transform);
        marker.Transform.LocalPosition = parent.Transform.InverseTransformPoint(worldPosition);
        return marker;
    }

    private static SceneObject SolidBox(string name, SceneObject parent, Vector3 center, Quaternion rotation, Vector3 size, Color color, string? texture, int layer)
    {
        var box = SceneObject.CreateTemplate(name, parent.Transform);
        box.Layer = layer;
        box.Transform.LocalPosition = parent.Transform.InverseTransformPoint(center);
        box.Transform.LocalRotation = rotation;
        box.Transform.LocalScale = size;
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Box;
        renderer.Material = TextureScale.Material(name, color, texture);
        box.AddComponent<BoxCollider>();
        return box;
    }

    private static SceneObject TriggerBox(string name, SceneObject parent, Vector3 center, Vector3 size)
    {
        var box = SceneObject.CreateTemplate(name, parent.Transform);
        box.Layer = GameLayers.LevelTriggers;
        box.Transform.LocalPosition = center;
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = true;
        return box;
    }
}
