using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Brickguard.Autoplay;
using Brickguard.Platform.Input;
using Brickguard.Platform.IO;

namespace Brickguard.App;

/// <summary>
/// A recorded session: how it was started (seed, test level, start-up scene, content folder, demo, the bot's style,
/// screen size and every stored setting) and, frame by frame, the frame's time and the input events the frame
/// applied. Played back headless, it runs the same frames with the same input from the same state, so it ends in the
/// same state. The file is JSON lines: the header first, then one line per frame with events, and one line per run
/// of frames without events that lasted the same time (<c>"n"</c> frames).
/// </summary>
public sealed partial class SessionRecording
{
    public const int FormatVersion = 1;

    /// <summary>Largest recording that is read (about a day of play).</summary>
    public const long MaxFileBytes = 1L << 30;

    /// <summary>Most frames a recording may hold (a day at 60 frames a second); a line's <c>"n"</c> could otherwise ask for billions.</summary>
    public const int MaxFrames = 24 * 3600 * 60;

    /// <summary>Largest screen side a recording may name, in pixels (as the window allows).</summary>
    public const float MaxScreenSide = 16384f;

    public int Seed { get; init; } = 1;

    public int? Level { get; init; }

    public bool Splash { get; init; }

    public string? ContentDir { get; init; }

    public string? Demo { get; init; }

    /// <summary>The bot's style when the bot played the recorded run, else null.</summary>
    public AutoplayStyle? Autoplay { get; init; }

    /// <summary>The day's challenge seed the session ran with (older recordings have none).</summary>
    public int? ChallengeSeed { get; init; }

    public Vector2 Screen { get; init; } = new(540f, 960f);

    public string Settings { get; init; } = "{}";

    public List<RecordedFrame> Frames { get; } = new();

    /// <summary>
    /// The number of the last line when it was cut off mid-write (the recording process was killed) and so left
    /// out; null when the recording ends in a whole line.
    /// </summary>
    public int? TornLine { get; private set; }

    /// <summary>One frame: the time it lasted (as given to the engine), the screen then, and the events it applied.</summary>
    public sealed record RecordedFrame(float Delta, Vector2 Screen, IReadOnlyList<InputEvent> Events);

    /// <summary>
    /// Reads a recording; refuses it with one line naming the first bad line. A last line that was cut off
    /// mid-write (no line end, not a whole line) is left out (<see cref="TornLine"/>): the recording replays up to it.
    /// </summary>
    public static SessionRecording Read(string path)
    {
        InputFile.Check(path, MaxFileBytes);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        bool endsWhole = EndsWithLineEnd(stream);
        using var reader = new StreamReader(stream);
        SessionRecording? recording = null;
        int lineNumber = 0;
        string? next = reader.ReadLine();
        while (next != null)
        {
            string line = next;
            next = reader.ReadLine();
            lineNumber++;
            if (line.Length == 0)
            {
                continue;
            }

            try
            {
                using var doc = JsonDocument.Parse(line);
                var e = doc.RootElement;
                if (e.ValueKind != JsonValueKind.Object)
                {
                    throw new FormatException("not a JSON object");
                }

                if (recording == null)
                {
                    recording = ReadHeader(e);
                    continue;
                }

                recording.ReadFrames(e);
            }
            catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
            {
                if (next == null && !endsWhole && recording != null)
                {
                    recording.TornLine = lineNumber;
                    break;
                }

                throw new InputFileException($"'{path}' line {lineNumber} is not a recording line ({ex.Message.Split('\n')[0]})");
            }
        }

        return recording ?? throw new InputFileException($"'{path}' is empty, not a recording");
    }

    private static bool EndsWithLineEnd(FileStream stream)
    {
        if (stream.Length == 0)
        {
            return true;
        }

        stream.Seek(-1, SeekOrigin.End);
        bool ends = stream.ReadByte() == '\n';
        stream.Seek(0, SeekOrigin.Begin);
        return ends;
    }

    private static SessionRecording ReadHeader(JsonElement e)
    {
        if (!e.TryGetProperty("brickguardRecording", out var version) || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out int v) || v != FormatVersion)
        {
            throw new FormatException($"the first line is not a recording header of version {FormatVersion}");
        }

        int? level = OptionalInt(e, "level");
        if (level is < 1)
        {
            throw new FormatException($"\"level\" must be a level id of 1 or more (got {level})");
        }

        string? demo = OptionalString(e, "demo");
        if (demo != null && !Platform.Demos.DemoScenes.Names.Contains(demo) && !Content.Demos.GameDemos.Has(demo))
        {
            throw new FormatException($"\"demo\" names no demo scene (got '{Printable(demo)}')");
        }

        AutoplayStyle? autoplay = null;
        if (OptionalString(e, "autoplay") is { } style)
        {
            autoplay = AutoplayStyles.Names.Contains(style) ? AutoplayStyles.Parse(style) : throw new FormatException($"\"autoplay\" takes one of {string.Join(", ", AutoplayStyles.Names)} (got '{Printable(style)}')");
        }

        return new SessionRecording
        {
            Seed = OptionalInt(e, "seed") ?? throw new FormatException("the header has no \"seed\""),
            Level = level,
            Splash = OptionalBool(e, "splash") ?? false,
            ContentDir = OptionalString(e, "content"),
            Demo = demo,
            Autoplay = autoplay,
            ChallengeSeed = OptionalInt(e, "challenge"),
            Screen = e.TryGetProperty("screen", out var s) ? ReadScreen(s) : throw new FormatException("the header has no \"screen\""),
            Settings = OptionalString(e, "settings") ?? throw new FormatException("the header has no \"settings\""),
        };
    }

    /// <summary>One frame line: its frames appended, or FormatException naming what is wrong.</summary>
    private void ReadFrames(JsonElement e)
    {
        var screen = e.TryGetProperty("screen", out var s) ? ReadScreen(s) : Frames.Count > 0 ? Frames[^1].Screen : Screen;
        float delta = OptionalFloat(e, "dt") ?? throw new FormatException("a frame line needs \"dt\", the frame's time");
        if (delta < 0f)
        {
            throw new FormatException($"\"dt\" is a frame's time in seconds, 0 or more (got {delta.ToString(CultureInfo.InvariantCulture)})");
        }

        int count = OptionalInt(e, "n") ?? 1;
        if (count < 1)
        {
            throw new FormatException($"\"n\" counts frames, 1 or more (got {count})");
        }

        if (count > MaxFrames - Frames.Count)
        {
            throw new FormatException($"more than {MaxFrames} frames in all");
        }

        InputEvent[] events = [];
        if (e.TryGetProperty("e", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException("\"e\" must be a list of input events");
            }

            events = list.EnumerateArray().Select(ReadEvent).ToArray();
        }

        for (int i = 0; i < count; i++)
        {
            Frames.Add(new RecordedFrame(delta, screen, i == 0 ? events : []));
        }
    }

    private static Vector2 ReadScreen(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2
            || e[0].ValueKind != JsonValueKind.Number || e[1].ValueKind != JsonValueKind.Number
            || !e[0].TryGetSingle(out float w) || !e[1].TryGetSingle(out float h)
            || !(w is >= 1f and <= MaxScreenSide) || !(h is >= 1f and <= MaxScreenSide))
        {
            throw new FormatException($"\"screen\" must be [width, height] in pixels, each 1 to {MaxScreenSide}");
        }

        return new Vector2(w, h);
    }

    private static InputEvent ReadEvent(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("an input event must be a JSON object");
        }

        var kind = ReadName<InputEventKind>(e, "k") ?? throw new FormatException("an input event needs \"k\", its kind");
        var key = ReadName<Key>(e, "key") ?? Key.None;
        var button = ReadName<PadButton>(e, "button") ?? default;
        var position = default(Vector2);
        float? x = OptionalFloat(e, "x");
        float? y = OptionalFloat(e, "y");
        if (x != null || y != null)
        {
            position = x != null && y != null ? new Vector2(x.Value, y.Value) : throw new FormatException("an input event's position needs both \"x\" and \"y\"");
        }

        return new InputEvent(kind, key, position, button, OptionalString(e, "name"));
    }

    /// <summary>A member naming one of an enumeration's values by its name (never by number), or null when absent.</summary>
    private static T? ReadName<T>(JsonElement e, string name)
        where T : struct, Enum
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        string? text = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        if (text is { Length: > 0 } && char.IsLetter(text[0]) && Enum.TryParse(text, out T value) && Enum.IsDefined(value))
        {
            return value;
        }

        throw new FormatException($"\"{name}\" names no {typeof(T).Name} (got {Printable(v.GetRawText())})");
    }

    private static int? OptionalInt(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw new FormatException($"\"{name}\" must be a whole number (got {Printable(v.GetRawText())})");
    }

    private static float? OptionalFloat(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? f : throw new FormatException($"\"{name}\" must be a finite number (got {Printable(v.GetRawText())})");
    }

    private static bool? OptionalBool(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw new FormatException($"\"{name}\" must be true or false (got {Printable(v.GetRawText())})");
    }

    private static string? OptionalString(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new FormatException($"\"{name}\" must be a string (got {Printable(v.GetRawText())})");
    }

    /// <summary>Text from the file as it may be echoed in a one-line message.</summary>
    private static string Printable(string text) => AppCommandLine.Printable(text);
}
