/*
 * Turns a LevelSketch into the text of a level file, and a list of generated levels into a
 * catalogue. The JSON is put together by hand in a StringBuilder, which allows comments and a
 * fixed layout; N, V and Quote format the numbers, vectors and strings. Line ends are written as
 * '\n' rather than taken from the platform, since the bytes must not vary.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Brickguard.Content.Levels;
using Brickguard.Platform.Maths;

namespace Brickguard.Content.Generation;

/// <summary>
/// Writes a laid-out level in the level file format, one piece a line, numbers in the invariant culture with at
/// most three decimals, so that the same level always gives the same bytes.
/// </summary>
public static class LevelFileWriter
{
    /// <summary>
    /// Sections are written in a fixed order. Each one before "end" closes with a comma, so "end"
    /// has to stay last.
    /// </summary>
    internal static string Write(LevelSketch s)
    {
        var b = new StringBuilder();
        b.Append("{\n");
        // The intent goes into a line comment unescaped, so it must not contain a line break: the
        // rest would land in the JSON.
        b.Append("  // Made by the level generator: ").Append(s.Intent).Append('\n');
        b.Append("  \"name\": ").Append(Quote(s.Name)).Append(",\n");
        b.Append("  \"enemySpeed\": ").Append(N(s.EnemySpeed)).Append(",\n");
        b.Append("  \"playerStart\": {\"position\": ").Append(V(s.PlayerStart)).Append(", \"yaw\": 0},\n");
        b.Append("  \"queenStart\": {\"position\": ").Append(V(s.QueenStart)).Append("},\n");
        // An area of 0 and a null texture are left out of the line instead of being written.
        List("surfaces", s.Surfaces.Select(x =>
            $"{{\"name\": {Quote(x.Name)}, \"center\": {V(x.Center)}, \"size\": {V(x.Size)}{(x.Area != 0 ? $", \"area\": {x.Area.ToString(CultureInfo.InvariantCulture)}" : "")}, \"color\": {Quote(x.Color)}{(x.Texture != null ? $", \"texture\": {Quote(x.Texture)}" : "")}}}"));
        List("buildings", s.Buildings.Select(x => $"{{\"name\": {Quote(x.Name)}, \"center\": {V(x.Center)}, \"size\": {V(x.Size)}, \"color\": {Quote(x.Color)}}}"));
        // maxId is the number of lanes, which equals the highest lane id only while ids run 1, 2,
        // 3 without gaps, as CourseLayout gives them.
        List("walls", s.Walls.Select(w =>
            $"{{\"key\": {Quote(w.Key)}, \"center\": {V(w.Center)}, \"size\": {V(w.Size)}, \"color\": {Quote(w.Color)}, \"lanes\": [{string.Join(", ", w.Lanes.Select(l => $"{{\"id\": {l.Id.ToString(CultureInfo.InvariantCulture)}, \"trigger\": {V(l.Trigger)}, \"endSpot\": {V(l.EndSpot)}}}"))}], "
            + $"\"spawnPositions\": [{string.Join(", ", w.SpawnPositions.Select(V))}], \"maxId\": {w.Lanes.Count.ToString(CultureInfo.InvariantCulture)}, \"maxSpawnEnemies\": {w.MaxSpawnEnemies.ToString(CultureInfo.InvariantCulture)}, \"spawnDelay\": {N(w.SpawnDelay)}}}"));
        List("navLinks", s.Links.Select(l => $"{{\"from\": {V(l.From)}, \"to\": {V(l.To)}, \"area\": 0}}"));
        List("zones", s.Zones.Select(z =>
            $"{{\"center\": {V(z.Center)}, \"size\": {V(z.Size)}, \"walls\": [{string.Join(", ", z.Walls.Select(Quote))}], \"enemies\": [{string.Join(", ", z.Enemies.Select(V))}], \"pauseNonWallEnemies\": false}}"));
        List("brickRows", s.Rows.Select(r => $"{{\"from\": {V(r.From)}, \"to\": {V(r.To)}, \"count\": {r.Count.ToString(CultureInfo.InvariantCulture)}}}"));
        List("killZones", [$"{{\"center\": {V(s.KillCenter)}, \"size\": {V(s.KillSize)}, \"kind\": {Quote(s.KillKind == KillZoneKind.Water ? "Water" : "Drop")}}}"]);
        // The whole ending is placed relative to the helipad's centre. Its Y is not used, because
        // that is the middle of the slab and not its top at 0.
        var h = s.Helipad;
        var heli = new Vector3(h.X, 0, h.Z + 3f);
        b.Append("  \"end\": {\"center\": ").Append(V(new Vector3(h.X, 1.5f, h.Z - 2f))).Append(", \"size\": [10, 3, 5], \"helicopter\": ").Append(V(heli))
            .Append(", \"helicopterYaw\": 0, \"playerSeat\": ").Append(V(heli + new Vector3(-0.55f, 1f, 0.2f))).Append(", \"queenSeat\": ").Append(V(heli + new Vector3(0.55f, 1f, 0.2f)))
            .Append(", \"camera\": {\"position\": ").Append(V(new Vector3(h.X + 7f, 6f, h.Z - 8f))).Append(", \"lookAt\": ").Append(V(new Vector3(h.X, 1.5f, heli.Z))).Append("}}\n");
        b.Append("}\n");
        return b.ToString();

        // Appends one named array to the shared builder, an item a line; an empty one becomes []
        // on a single line.
        void List(string name, IEnumerable<string> items)
        {
            var lines = items.ToList();
            b.Append("  ").Append(Quote(name)).Append(": [");
            if (lines.Count > 0)
            {
                b.Append('\n').Append(string.Join(",\n", lines.Select(l => "    " + l))).Append("\n  ");
            }

            b.Append("],\n");
        }
    }

    /// <summary>A catalogue of generated levels, numbered 1, 2, 3, ... in the order given.</summary>
    public static string WriteCatalogue(IReadOnlyList<GeneratedLevel> levels)
    {
        var b = new StringBuilder();
        b.Append("{\n  // Challenge levels made by the level generator and proven by the bots, one seed each.\n  \"levels\": [\n");
        for (int i = 0; i < levels.Count; i++)
        {
            var e = levels[i].Entry;
            // The id comes from the position in the list, not from the entry, whose own id the
            // generator leaves at 0.
            b.Append(CultureInfo.InvariantCulture, $"    {{ \"id\": {i + 1}, \"file\": {Quote(e.File)}, \"environmentId\": {e.EnvironmentId}, \"brickColor\": \"{e.BrickColor}\", \"brickTrailGradient\": \"{e.BrickTrailGradient}\", \"agentColor\": \"{e.AgentColor}\", ");
            b.Append(CultureInfo.InvariantCulture, $"\"skyBoxColor\": \"{HexOf(e.SkyBoxColor)}\", \"fogColor\": \"{HexOf(e.FogColor)}\", \"reward\": {e.Reward} }}");
            // JSON allows no comma after the last item.
            b.Append(i + 1 < levels.Count ? ",\n" : "\n");
        }

        b.Append("  ]\n}\n");
        return b.ToString();
    }

    private static string HexOf(Color c) =>
        string.Create(CultureInfo.InvariantCulture, $"#{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}");

    /// <summary>
    /// Clamped before scaling, so each channel fits two hex digits: 0.8 gives 204, written CC.
    /// </summary>
    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static string N(float v)
    {
        float rounded = MathF.Round(v * 1000f) / 1000f;
        // A tiny negative such as -0.0004 rounds to negative zero, which could print as "-0"; it
        // is replaced by plain zero. 1.23456 comes out as 1.235.
        return (rounded == 0f ? 0f : rounded).ToString("0.###", CultureInfo.InvariantCulture);
    }

    private static string V(Vector3 v) => $"[{N(v.X)}, {N(v.Y)}, {N(v.Z)}]";

    /// <summary>
    /// The serializer adds the surrounding quotes and escapes the text, so callers must not add
    /// quotes of their own.
    /// </summary>
    private static string Quote(string text) => System.Text.Json.JsonSerializer.Serialize(text);
}
