/*
 * Turns the JSON text of one level into a LevelData, or into null with the reasons added to the
 * caller's problem list. Read first converts every section through a helper of its own, carrying
 * on after a bad field so that one run reports as much as it can. It then checks what no single
 * field shows: wall keys, zone references and level-wide totals. Only a level that has come
 * through without a new problem is built and handed to LevelRules.Check, which can still have it
 * refused.
 */
using System.Text.Json;
using Brickguard.Platform.Maths;

namespace Brickguard.Content.Levels;

/// <summary>Reads and checks one level file (the level's geometry and elements).</summary>
public static class LevelFileReader
{
    /// <summary>
    /// Handed to f.Colour as the fallback for surfaces; BuildingTan serves both buildings and walls
    /// in the same way.
    /// </summary>
    private static readonly Color StreetGrey = Color.FromBytes(0x6E, 0x6E, 0x78);
    private static readonly Color BuildingTan = Color.FromBytes(0xD9, 0xC6, 0xA5);

    /// <summary>The range a level may set its enemies' run speed in (units per second); the player sprints at 6.5.</summary>
    public const float MinEnemySpeed = 1f;
    public const float MaxEnemySpeed = 8f;

    /// <summary>
    /// Lets level files hold comments and trailing commas, both of which the parser refuses by
    /// default.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static LevelData? Read(string displayName, string json, List<ContentProblem> problems)
    {
        var f = new JsonFields(displayName, problems);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            f.Problem("", $"not valid JSON ({e.Message})");
            return null;
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                f.Problem("", "expected a JSON object at the top");
                return null;
            }

            // The list belongs to the caller and may already hold problems, so success is judged
            // by whether it has grown since this point, not by whether it is empty.
            int before = problems.Count;
            // These names match the properties read below; a new property has to be added in both
            // places.
            f.NoStrangers(root, "", "name", "playerStart", "queenStart", "surfaces", "buildings", "walls", "zones", "brickSpots", "brickRows", "killZones", "navLinks", "end", "enemySpeed");
            string name = f.Text(root, "", "name");
            float enemySpeed = f.Number(root, "", "enemySpeed", Templates.EnemyTemplate.Speed, MinEnemySpeed, MaxEnemySpeed);
            var playerStart = Start(f, root, "playerStart", required: true)!;
            var queenStart = Start(f, root, "queenStart", required: false);
            var surfaces = f.Array(root, "", "surfaces", required: true, max: LevelLimits.MaxSurfaces).Select(e => Surface(f, e.Element, e.Path)).ToList();
            // Speaks up only when the property is there; a missing one is left to the required
            // check in f.Array.
            if (surfaces.Count == 0 && root.TryGetProperty("surfaces", out _))
            {
                f.Problem("surfaces", "a level needs at least one surface to stand on");
            }

            var buildings = f.Array(root, "", "buildings", max: LevelLimits.MaxBuildings).Select(e => Building(f, e.Element, e.Path)).ToList();
            var walls = f.Array(root, "", "walls", max: LevelLimits.MaxWalls).Select(e => Wall(f, e.Element, e.Path)).ToList();
            var zones = f.Array(root, "", "zones", max: LevelLimits.MaxZones).Select(e => Zone(f, e.Element, e.Path)).ToList();
            // Each point is kept with the field it came from, so that LevelRules.Check can work
            // with both. The bricks come first, and enemies and spawn positions join the list
            // later.
            var markers = f.Array(root, "", "brickSpots", max: LevelLimits.MaxBricks).Select(e => (Point: f.VectorValue(e.Element, e.Path), Field: e.Path)).ToList();
            foreach (var (row, path) in f.Array(root, "", "brickRows", max: LevelLimits.MaxBricks))
            {
                f.NoStrangers(row, path, "from", "to", "count");
                var from = f.Vector(row, path, "from");
                var to = f.Vector(row, path, "to");
                // The clamp keeps the loop within 0 to 200 rounds whatever number comes back for a
                // bad count.
                int count = Math.Clamp(f.Integer(row, path, "count", min: 1, max: 200), 0, 200);
                for (int i = 0; i < count; i++)
                {
                    // Both ends of the row get a brick: 5 bricks from z 0 to z 8 use the fractions
                    // 0, 0.25, 0.5, 0.75 and 1 and stand at 0, 2, 4, 6 and 8. A single brick takes
                    // the start point, as the division would be 0 / 0.
                    markers.Add((count == 1 ? from : System.Numerics.Vector3.Lerp(from, to, i / (float)(count - 1)), $"{path} (brick {i + 1} of {count})"));
                }
            }

            // Copied while the markers are still only bricks; taken any later, enemies and spawn
            // positions would count as bricks too.
            var bricks = markers.Select(m => m.Point).ToList();

            var killZones = f.Array(root, "", "killZones", max: LevelLimits.MaxKillZones).Select(e => KillZone(f, e.Element, e.Path)).ToList();
            var links = f.Array(root, "", "navLinks", max: LevelLimits.MaxNavLinks).Select(e => Link(f, e.Element, e.Path)).ToList();
            EndData? end = null;
            if (f.TryGet(root, "", "end", out var endElement))
            {
                end = End(f, endElement, "end");
            }

            // Both checks run before the early return, so their findings reach the designer
            // together with the field problems.
            CheckReferences(f, walls, zones);
            CheckTotals(f, walls, zones, bricks);
            if (problems.Count > before || end == null)
            {
                return null;
            }

            var level = new LevelData(name, playerStart, queenStart, surfaces, buildings, walls, zones, bricks, killZones, links, end, enemySpeed);
            // Hand-placed enemies and wall spawns get their paths rebuilt from the indexes, such
            // as zones[2].enemies[0], because the finished records no longer hold them.
            for (int z = 0; z < zones.Count; z++)
            {
                markers.AddRange(zones[z].Enemies.Select((e, i) => (e, $"zones[{z}].enemies[{i}]")));
            }

            for (int w = 0; w < walls.Count; w++)
            {
                markers.AddRange(walls[w].SpawnPositions.Select((p, i) => (p, $"walls[{w}].spawnPositions[{i}]")));
            }

            try
            {
                LevelRules.Check(f, level, markers);
            }
            catch (ArgumentException e)
            {
                // The navigation mesh refused the level's surfaces: the game would fail the same way at the start.
                f.Problem("surfaces", $"the walkable surfaces do not make a navigation mesh ({e.Message})");
            }
            return problems.Count > before ? null : level;
        }
    }

    /// <summary>
    /// A required start that cannot be found comes back as the origin with yaw 0, never as null.
    /// The caller's ! depends on that, and the rest of the file can still be checked. Only an
    /// optional start gives null.
    /// </summary>
    private static StartData? Start(JsonFields f, JsonElement root, string name, bool required)
    {
        if (!f.TryGet(root, "", name, out var e, required))
        {
            return required ? new StartData(default, 0) : null;
        }

        f.NoStrangers(e, name, "position", "yaw");
        return new StartData(f.Vector(e, name, "position"), f.Number(e, name, "yaw", 0f, -360f, 360f));
    }

    private static SurfaceData Surface(JsonFields f, JsonElement e, string path)
    {
        f.NoStrangers(e, path, "name", "center", "size", "pitch", "area", "walkable", "color", "texture");
        // A surface without a texture property keeps null, and f.Text is asked only when there is
        // one to read.
        return new SurfaceData(
            f.Text(e, path, "name", "Surface"),
            f.Vector(e, path, "center"),
            f.Size(e, path, "size"),
            f.Number(e, path, "pitch", 0f, -60f, 60f),
            f.Integer(e, path, "area", 0, 0, 31),
            f.Boolean(e, path, "walkable", true),
            f.Colour(e, path, "color", StreetGrey),
            e.TryGetProperty("texture", out _) ? f.Text(e, path, "texture") : null);
    }

    private static BuildingData Building(JsonFields f, JsonElement e, string path)
    {
        f.NoStrangers(e, path, "name", "center", "size", "color", "roofWalkable");
        return new BuildingData(
            f.Text(e, path, "name", "Building"),
            f.Vector(e, path, "center"),
            f.Size(e, path, "size"),
            f.Colour(e, path, "color", BuildingTan),
            f.Boolean(e, path, "roofWalkable", false));
    }

    /// <summary>
    /// Reads one wall and makes sure that its lanes cover every id from 1 to maxId.
    /// </summary>
    private static WallData Wall(JsonFields f, JsonElement e, string path)
    {
        f.NoStrangers(e, path, "key", "center", "size", "color", "lanes", "spawnPositions", "maxId", "maxSpawnEnemies", "spawnDelay");
        var lanes = f.Array(e, path, "lanes", required: true, max: LevelLimits.MaxLanesPerWall).Select(l =>
        {
            f.NoStrangers(l.Element, l.Path, "id", "trigger", "endSpot");
            return new LaneData(f.Integer(l.Element, l.Path, "id", min: 1, max: 1000), f.Vector(l.Element, l.Path, "trigger"), f.Vector(l.Element, l.Path, "endSpot"));
        }).ToList();
        var spawns = f.Array(e, path, "spawnPositions", required: true, max: LevelLimits.MaxSpawnPositionsPerWall).Select(s => f.VectorValue(s.Element, s.Path)).ToList();
        // Without a maxId the highest lane id is used. The fallback is worked out even when the
        // file sets one, so the empty case needs its own value: Max throws on an empty list.
        int maxId = f.Integer(e, path, "maxId", lanes.Count == 0 ? 1 : lanes.Max(l => l.Id), 1, 1000);
        var wall = new WallData(
            f.Text(e, path, "key"),
            f.Vector(e, path, "center"),
            f.Size(e, path, "size"),
            f.Colour(e, path, "color", BuildingTan),
            lanes,
            spawns,
            maxId,
            f.Integer(e, path, "maxSpawnEnemies", 10, LevelLimits.MinSpawnEnemies, LevelLimits.MaxSpawnEnemies),
            f.Number(e, path, "spawnDelay", 0.2f, LevelLimits.MinSpawnDelay, LevelLimits.MaxSpawnDelay));
        // Lanes 1, 2 and 4 without a maxId give 4, and the gap at 3 is reported; with maxId 2 the
        // same lanes pass. An empty lane list fails at id 1. The loop stops at the first gap, so a
        // wall gets one such message at most.
        for (int id = 1; id <= maxId; id++)
        {
            if (!lanes.Any(l => l.Id == id))
            {
                f.Problem(JsonFields.Join(path, "lanes"), $"no lane with id {id}, although maxId is {maxId} (the wall hands out ids 1 to maxId)");
                break;
            }
        }

        if (spawns.Count == 0 && e.TryGetProperty("spawnPositions", out _))
        {
            f.Problem(JsonFields.Join(path, "spawnPositions"), "a wall needs at least one spawn position");
        }

        return wall;
    }

    /// <summary>
    /// Walls are kept as keys here and matched against the real walls in CheckReferences, once all
    /// of them have been read.
    /// </summary>
    private static ZoneData Zone(JsonFields f, JsonElement e, string path)
    {
        f.NoStrangers(e, path, "center", "size", "walls", "enemies", "pauseNonWallEnemies");
        var walls = f.Array(e, path, "walls").Select(w =>
        {
            if (w.Element.ValueKind != JsonValueKind.String)
            {
                f.Problem(w.Path, "expected a wall key");
                // An empty key keeps the later entries at their index in the file, and
                // CheckReferences passes over it, so the entry is not reported twice.
                return "";
            }

            return w.Element.GetString()!;
        }).ToList();
        var enemies = f.Array(e, path, "enemies", max: LevelLimits.MaxEnemiesPerZone).Select(x => f.VectorValue(x.Element, x.Path)).ToList();
        return new ZoneData(f.Vector(e, path, "center"), f.Size(e, path, "size"), walls, enemies, f.Boolean(e, path, "pauseNonWallEnemies", true));
    }

    private static KillZoneData KillZone(JsonFields f, JsonElement e, string path)
    {
        f.NoStrangers(e, path, "center", "size", "kind");
        return new KillZoneData(f.Vector(e, path, "center"), f.Size(e, path, "size"), f.Choice(e, path, "kind", (KillZoneKind?)KillZoneKind.Water));
    }

    /// <summary>
    /// The order of the two points matters: LevelGeometry.Navigation adds the link in one direction
    /// only, from the first to the second.
    /// </summary>
    private static NavLinkData Link(JsonFields f, JsonElement e, string path)
    {
        f.NoStrangers(e, path, "from", "to", "area");
        return new NavLinkData(f.Vector(e, path, "from"), f.Vector(e, path, "to"), f.Integer(e, path, "area", 0, 0, 31));
    }

    private static EndData End(JsonFields f, JsonElement e, string path)
    {
        f.NoStrangers(e, path, "center", "size", "helicopter", "helicopterYaw", "playerSeat", "queenSeat", "camera");
        // A camera at the origin lets the other fields of the end be read and checked even when
        // the file has none.
        CameraShotData camera = new(default, default);
        if (f.TryGet(e, path, "camera", out var c))
        {
            string cp = JsonFields.Join(path, "camera");
            f.NoStrangers(c, cp, "position", "lookAt");
            camera = new CameraShotData(f.Vector(c, cp, "position"), f.Vector(c, cp, "lookAt"));
        }

        return new EndData(
            f.Vector(e, path, "center"),
            f.Size(e, path, "size"),
            f.Vector(e, path, "helicopter"),
            f.Number(e, path, "helicopterYaw", 0f, -360f, 360f),
            Seat(f, e, path, "playerSeat"),
            Seat(f, e, path, "queenSeat"),
            camera);
    }

    /// <summary>
    /// Null is a valid result here and means that the file leaves the seat out.
    /// </summary>
    private static System.Numerics.Vector3? Seat(JsonFields f, JsonElement e, string path, string name) =>
        f.TryGet(e, path, name, out var v, required: false) ? f.VectorValue(v, JsonFields.Join(path, name)) : null;

    /// <summary>
    /// Checks the sums that limits on single lists cannot hold down. 60 zones of 40 enemies would
    /// make 2400 against the 200 allowed, and 40 walls of 100 would spawn 4000 against 600. Bricks
    /// from spots and rows count together, so five rows of 200 already use up the 1000.
    /// </summary>
    private static void CheckTotals(JsonFields f, List<WallData> walls, List<ZoneData> zones, List<System.Numerics.Vector3> bricks)
    {
        if (bricks.Count > LevelLimits.MaxBricks)
        {
            f.Problem("brickRows", $"the level holds {bricks.Count} bricks with its rows; at most {LevelLimits.MaxBricks} are allowed");
        }

        int handPlaced = zones.Sum(z => z.Enemies.Count);
        if (handPlaced > LevelLimits.MaxEnemiesPerLevel)
        {
            f.Problem("zones", $"the zones hold {handPlaced} hand-placed enemies; at most {LevelLimits.MaxEnemiesPerLevel} per level are allowed");
        }

        int spawned = walls.Sum(w => w.MaxSpawnEnemies);
        if (spawned > LevelLimits.MaxWallEnemiesPerLevel)
        {
            f.Problem("walls", $"the walls spawn {spawned} enemies in all (maxSpawnEnemies); at most {LevelLimits.MaxWallEnemiesPerLevel} per level are allowed");
        }
    }

    /// <summary>
    /// Gathers all wall keys before looking at any zone, so a zone may name a wall from anywhere in
    /// the list. Keys are compared exactly: "North" does not match "north".
    /// </summary>
    private static void CheckReferences(JsonFields f, List<WallData> walls, List<ZoneData> zones)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < walls.Count; i++)
        {
            // Add returns false for a key already in the set, so the later of two equal walls is
            // the one reported.
            if (walls[i].Key.Length > 0 && !keys.Add(walls[i].Key))
            {
                f.Problem($"walls[{i}].key", $"\"{walls[i].Key}\" is used by another wall");
            }
        }

        for (int z = 0; z < zones.Count; z++)
        {
            for (int w = 0; w < zones[z].Walls.Count; w++)
            {
                string key = zones[z].Walls[w];
                if (key.Length > 0 && !keys.Contains(key))
                {
                    f.Problem($"zones[{z}].walls[{w}]", $"no wall has the key \"{key}\"");
                }
            }
        }
    }
}
