/*
 * Turns a recorded run into compact JSON bytes and back. Writing streams the header members and
 * then one seven-number array a pose. Reading parses the whole text, then checks in turn the
 * marker, the version, the header numbers, each pose and last whether the poses fit the run's
 * time. The small readers share one pattern: test the JSON kind, convert, check the range, or
 * throw a FormatException quoting the value. GhostShelf catches that exception, logs its message
 * and plays the level without a ghost.
 */
using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Brickguard.Content.Levels;

namespace Brickguard.Ghost;

/// <summary>
/// A ghost on disk: one JSON object, <c>{"brickguardGhost": 1, "level": 3, "seconds": 41.52, "step": 0.02,
/// "phase": 0.0133, "poses": [[x, y, z, yaw, movement, animationId, dynamicJump], ...]}</c>, positions to the
/// millimetre, the facing in degrees to a tenth. <see cref="Read"/> refuses anything else with a
/// <see cref="FormatException"/> that says what is wrong, in words fit for one log line.
/// </summary>
public static class GhostFile
{
    /// <summary>
    /// Read accepts exactly this number, so raising it makes it refuse the ghosts players already
    /// have.
    /// </summary>
    public const int FormatVersion = 1;

    /// <summary>The member that marks a ghost file and gives its version.</summary>
    public const string Marker = "brickguardGhost";

    /// <summary>Largest ghost file that is read (an hour of play takes about 7 MB).</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>Most poses a ghost may hold: an hour at 50 steps a second.</summary>
    public const int MaxPoses = 3600 * 50;

    /// <summary>Longest run a ghost may claim, in seconds.</summary>
    public const double MaxSeconds = 3600.0;

    /// <summary>The file's text for <paramref name="track"/>.</summary>
    public static byte[] Write(GhostTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        // The size is only a starting guess of 44 bytes a pose; the buffer grows when the text is
        // longer.
        var buffer = new ArrayBufferWriter<byte>(64 + track.Poses.Length * 44);
        // Disposing the writer flushes its last bytes into the buffer, so the buffer may only be
        // read after this block.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber(Marker, FormatVersion);
            json.WriteNumber("level", track.LevelId);
            json.WriteNumber("seconds", Math.Round(track.Seconds, 4));
            // The step stays unrounded because pose k's time is phase + k × step: an error of
            // 0.00001 s would grow to 1.8 s by pose 180,000.
            json.WriteNumber("step", track.Step);
            json.WriteNumber("phase", MathF.Round(track.Phase, 5));
            json.WriteStartArray("poses");
            foreach (var p in track.Poses)
            {
                json.WriteStartArray();
                json.WriteNumberValue(MathF.Round(p.Position.X, 3));
                json.WriteNumberValue(MathF.Round(p.Position.Y, 3));
                json.WriteNumberValue(MathF.Round(p.Position.Z, 3));
                json.WriteNumberValue(MathF.Round(p.Yaw, 1));
                json.WriteNumberValue(MathF.Round(p.Movement, 3));
                json.WriteNumberValue(p.AnimationId);
                json.WriteNumberValue(p.DynamicJump ? 1 : 0);
                json.WriteEndArray();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The ghost in <paramref name="bytes"/>; <see cref="FormatException"/> naming the first thing wrong.</summary>
    public static GhostTrack Read(ReadOnlyMemory<byte> bytes)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            // Only the first line of the parser's message is kept, so the log entry stays on one
            // line.
            throw new FormatException(bytes.Length == 0 ? "it is empty" : $"it is cut short or not JSON ({e.Message.Split('\n')[0]})");
        }

        using (doc)
        {
            var root = doc.RootElement;
            // The kind is tested first because TryGetProperty throws InvalidOperationException on
            // anything but an object, and GhostShelf catches only FormatException here.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(Marker, out var version))
            {
                throw new FormatException($"it is not a ghost file (no \"{Marker}\" member)");
            }

            if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v) || v != FormatVersion)
            {
                throw new FormatException($"it is a ghost file of version {version.GetRawText()}; this game reads version {FormatVersion}");
            }

            int level = Int(root, "level", 1, int.MaxValue);
            double seconds = Number(root, "seconds", 1e-3, MaxSeconds);
            float step = (float)Number(root, "step", 1e-3, 1.0);
            // The slack absorbs float rounding: a step of 0.02 becomes 0.01999999955 as a float,
            // so a phase written as 0.02 would otherwise be refused.
            float phase = (float)Number(root, "phase", 0.0, step + 1e-6);
            var poses = Poses(root);
            // Level time of the last pose, as in GhostTrack.EndSeconds. With phase 0.0133, step
            // 0.02 and 2076 poses it is 41.5133 s, within the 41.56 s that a 41.52 s run allows.
            // Poses that end early pass.
            double end = phase + (poses.Length - 1) * (double)step;
            if (end > seconds + 2 * step)
            {
                throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"its {poses.Length} poses last {end:0.###} s, longer than the run's {seconds:0.###} s"));
            }

            return new GhostTrack(level, seconds, step, phase, poses);
        }
    }

    private static GhostPose[] Poses(JsonElement root)
    {
        if (!root.TryGetProperty("poses", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("it has no \"poses\" list");
        }

        int count = list.GetArrayLength();
        // Checked before the array is allocated. At least one pose is required because GhostSystem
        // compares the first one with the level's start.
        if (count is 0 or > MaxPoses)
        {
            throw new FormatException($"\"poses\" holds {count} poses; a ghost holds 1 to {MaxPoses}");
        }

        var poses = new GhostPose[count];
        int i = 0;
        foreach (var p in list.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 7)
            {
                throw new FormatException($"pose {i + 1} is not [x, y, z, yaw, movement, animationId, dynamicJump]");
            }

            var position = new Vector3(
                Value(p[0], i, LevelLimits.MaxHorizontal * 2f),
                Value(p[1], i, LevelLimits.MaxHeight * 2f),
                Value(p[2], i, LevelLimits.MaxHorizontal * 2f));
            // Whole extra turns are harmless, since GhostTrack takes the difference between two
            // facings modulo 360.
            float yaw = Value(p[3], i, 100_000f);
            float movement = Value(p[4], i, 10f);
            float id = Value(p[5], i, 5f);
            float jump = Value(p[6], i, 1f);
            // Value has already refused ids above 5, which leaves negatives and fractions: −1 and
            // 2.5 fail here, while 3.0 passes as 3.
            if (id < 0f || id != MathF.Floor(id) || (jump != 0f && jump != 1f))
            {
                throw new FormatException($"pose {i + 1} has an animation id or jump kind the player's figure does not have");
            }

            poses[i++] = new GhostPose(position, yaw, movement, (int)id, jump == 1f);
        }

        return poses;
    }

    /// <summary>
    /// Takes the zero-based pose index and reports it counted from one.
    /// </summary>
    private static float Value(JsonElement e, int pose, float limit)
    {
        // The finite test matters because a number too large for a float, such as 1e999, can
        // convert to infinity instead of failing.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float f) || !float.IsFinite(f) || MathF.Abs(f) > limit)
        {
            throw new FormatException($"pose {pose + 1} holds {Shown(e)}, not a number within ±{limit.ToString(CultureInfo.InvariantCulture)}");
        }

        return f;
    }

    private static int Int(JsonElement root, string name, int min, int max)
    {
        if (!root.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int i) || i < min || i > max)
        {
            // A missing member leaves the element Undefined, and asking that for its raw text
            // would throw, so it is worded separately.
            throw new FormatException($"\"{name}\" is {(e.ValueKind == JsonValueKind.Undefined ? "missing" : Shown(e))}; it must be a whole number of {min} or more");
        }

        return i;
    }

    /// <summary>
    /// Both bounds are inclusive, and the message is formatted invariantly so decimals keep their
    /// point in every culture.
    /// </summary>
    private static double Number(JsonElement root, string name, double min, double max)
    {
        if (!root.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d) || d < min || d > max)
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"\"{name}\" is {(e.ValueKind == JsonValueKind.Undefined ? "missing" : Shown(e))}; it must be a number from {min} to {max}"));
        }

        return d;
    }

    /// <summary>A value from the file as a log line may quote it: printable, and short.</summary>
    private static string Shown(JsonElement e)
    {
        string raw = e.GetRawText();
        var text = new System.Text.StringBuilder();
        foreach (char c in raw.Length > 40 ? raw[..40] + "..." : raw)
        {
            text.Append(char.IsControl(c) ? $"\\u{(int)c:X4}" : c.ToString());
        }

        return text.ToString();
    }
}
