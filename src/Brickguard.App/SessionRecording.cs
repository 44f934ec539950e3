using System.Numerics;
using System.Text.Json;
using Brickguard.Platform.Core;
using Brickguard.Platform.Input;
using Brickguard.Platform.IO;

namespace Brickguard.App;

/// <summary>
/// A recorded session: how it was started (seed, test level, start-up scene, content folder, demo, screen size and
/// every stored setting) and, frame by frame, the frame's time and the input events the frame applied. Played back
/// headless, it runs the same frames with the same input from the same state, so it ends in the same state.
/// The file is JSON lines: the header first, then one line per frame with events, and one line per run of frames
/// without events that lasted the same time (<c>"n"</c> frames).
/// </summary>
public sealed class SessionRecording
{
    public const int FormatVersion = 1;

    /// <summary>Largest recording that is read (about a day of play).</summary>
    public const long MaxFileBytes = 1L << 30;

    /// <summary>Most frames a recording may hold (a day at 60 frames a second); a line's <c>"n"</c> could otherwise ask for billions.</summary>
    public const int MaxFrames = 24 * 3600 * 60;

    public int Seed { get; init; } = 1;

    public int? Level { get; init; }

    public bool Splash { get; init; }

    public string? ContentDir { get; init; }

    public string? Demo { get; init; }

    public Vector2 Screen { get; init; } = new(540f, 960f);

    public string Settings { get; init; } = "{}";

    public List<RecordedFrame> Frames { get; } = new();

    /// <summary>One frame: the time it lasted (as given to the engine), the screen then, and the events it applied.</summary>
    public sealed record RecordedFrame(float Delta, Vector2 Screen, IReadOnlyList<InputEvent> Events);

    public static SessionRecording Read(string path)
    {
        InputFile.Check(path, MaxFileBytes);
        SessionRecording? recording = null;
        int lineNumber = 0;
        foreach (string line in File.ReadLines(path))
        {
            lineNumber++;
            if (line.Length == 0)
            {
                continue;
            }

            try
            {
                using var doc = JsonDocument.Parse(line);
                var e = doc.RootElement;
                if (recording == null)
                {
                    recording = ReadHeader(e);
                    continue;
                }

                var screen = e.TryGetProperty("screen", out var s) ? ReadVector(s) : recording.Frames.Count > 0 ? recording.Frames[^1].Screen : recording.Screen;
                float delta = e.GetProperty("dt").GetSingle();
                int count = e.TryGetProperty("n", out var n) ? n.GetInt32() : 1;
                var events = e.TryGetProperty("e", out var list) ? list.EnumerateArray().Select(ReadEvent).ToArray() : [];
                if (count < 1 || count > 100_000_000 || !float.IsFinite(delta) || delta < 0)
                {
                    throw new FormatException("a frame count or time out of range");
                }

                if (count > MaxFrames - recording.Frames.Count)
                {
                    throw new FormatException($"more than {MaxFrames} frames in all");
                }

                for (int i = 0; i < count; i++)
                {
                    recording.Frames.Add(new RecordedFrame(delta, screen, i == 0 ? events : []));
                }
            }
            catch (Exception ex) when (ex is JsonException or FormatException or KeyNotFoundException or InvalidOperationException or ArgumentException)
            {
                throw new InputFileException($"'{path}' line {lineNumber} is not a recording line ({ex.Message.Split('\n')[0]})");
            }
        }

        return recording ?? throw new InputFileException($"'{path}' is empty, not a recording");
    }

    private static SessionRecording ReadHeader(JsonElement e)
    {
        if (!e.TryGetProperty("brickguardRecording", out var version) || version.GetInt32() != FormatVersion)
        {
            throw new FormatException($"the first line is not a recording header of version {FormatVersion}");
        }

        return new SessionRecording
        {
            Seed = e.GetProperty("seed").GetInt32(),
            Level = e.TryGetProperty("level", out var l) && l.ValueKind == JsonValueKind.Number ? l.GetInt32() : null,
            Splash = e.TryGetProperty("splash", out var sp) && sp.GetBoolean(),
            ContentDir = e.TryGetProperty("content", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString() : null,
            Demo = e.TryGetProperty("demo", out var d) && d.ValueKind == JsonValueKind.String ? d.GetString() : null,
            Screen = ReadVector(e.GetProperty("screen")),
            Settings = e.GetProperty("settings").GetString() ?? "{}",
        };
    }

    private static Vector2 ReadVector(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle());

    private static InputEvent ReadEvent(JsonElement e)
    {
        var kind = Enum.Parse<InputEventKind>(e.GetProperty("k").GetString()!);
        var key = e.TryGetProperty("key", out var k) ? Enum.Parse<Key>(k.GetString()!) : Key.None;
        var position = e.TryGetProperty("x", out var x) ? new Vector2(x.GetSingle(), e.GetProperty("y").GetSingle()) : default;
        var button = e.TryGetProperty("button", out var b) ? Enum.Parse<PadButton>(b.GetString()!) : default;
        string? name = e.TryGetProperty("name", out var nm) ? nm.GetString() : null;
        return new InputEvent(kind, key, position, button, name);
    }

    // Writing -----------------------------------------------------------------------------------------------------

    /// <summary>Writes a session as it runs: the header at once, each frame at its end (flushed every second or so).</summary>
    public sealed class Recorder : EngineSystem, IDisposable
    {
        private readonly StreamWriter _out;
        private readonly List<InputEvent> _events = new();
        private float _runDelta = -1f;
        private int _runCount;
        private Vector2 _lastScreen;
        private bool _disposed;

        public Recorder(string path, SessionRecording header)
        {
            ArgumentNullException.ThrowIfNull(header);
            Path = System.IO.Path.GetFullPath(path);
            string? folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            _out = new StreamWriter(Path, append: false);
            _lastScreen = header.Screen;
            WriteLine(json =>
            {
                json.WriteNumber("brickguardRecording", FormatVersion);
                json.WriteNumber("seed", header.Seed);
                if (header.Level is { } level)
                {
                    json.WriteNumber("level", level);
                }

                json.WriteBoolean("splash", header.Splash);
                json.WriteString("content", header.ContentDir);
                json.WriteString("demo", header.Demo);
                WriteVector(json, "screen", header.Screen);
                json.WriteString("settings", header.Settings);
            });
            _out.Flush();
        }

        public string Path { get; }

        /// <summary>Last in every hook: the frame is complete when it is written.</summary>
        public override int Order => int.MaxValue;

        /// <summary>Paused frames apply input too.</summary>
        public override bool RunsWhilePaused => true;

        protected override void OnAttached() => Engine.Input.Applied += _events.Add;

        protected override void EndFrame()
        {
            float delta = Engine.Time.FrameDelta; // 0 in a paused frame, as the engine ran it
            var screen = Engine.Input.ScreenSize;
            if (_events.Count == 0 && screen == _lastScreen && delta == _runDelta)
            {
                _runCount++;
                return;
            }

            FlushRun();
            if (_events.Count == 0 && screen == _lastScreen)
            {
                _runDelta = delta;
                _runCount = 1;
                return;
            }

            WriteLine(json =>
            {
                json.WriteNumber("dt", delta);
                if (screen != _lastScreen)
                {
                    WriteVector(json, "screen", screen);
                }

                json.WriteStartArray("e");
                foreach (var e in _events)
                {
                    WriteEvent(json, e);
                }

                json.WriteEndArray();
            });
            _lastScreen = screen;
            _events.Clear();
            if (Engine.Time.FrameCount % 60 == 0)
            {
                _out.Flush();
            }
        }

        private void FlushRun()
        {
            if (_runCount == 0)
            {
                return;
            }

            int count = _runCount;
            float delta = _runDelta;
            WriteLine(json =>
            {
                json.WriteNumber("dt", delta);
                if (count > 1)
                {
                    json.WriteNumber("n", count);
                }
            });
            _runCount = 0;
            _runDelta = -1f;
        }

        private static void WriteEvent(Utf8JsonWriter json, InputEvent e)
        {
            json.WriteStartObject();
            json.WriteString("k", e.Kind.ToString());
            if (e.Key != Key.None)
            {
                json.WriteString("key", e.Key.ToString());
            }

            if (e.Position != default)
            {
                json.WriteNumber("x", e.Position.X);
                json.WriteNumber("y", e.Position.Y);
            }

            if (e.Kind is InputEventKind.PadButtonDown or InputEventKind.PadButtonUp)
            {
                json.WriteString("button", e.Button.ToString());
            }

            if (e.Name != null)
            {
                json.WriteString("name", e.Name);
            }

            json.WriteEndObject();
        }

        private static void WriteVector(Utf8JsonWriter json, string name, Vector2 v)
        {
            json.WriteStartArray(name);
            json.WriteNumberValue(v.X);
            json.WriteNumberValue(v.Y);
            json.WriteEndArray();
        }

        private void WriteLine(Action<Utf8JsonWriter> write)
        {
            using var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                write(json);
                json.WriteEndObject();
            }

            _out.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
        }

        public void Dispose()
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            Engine?.Input.Applied -= _events.Add;
            FlushRun();
            _out.Dispose();
        }
    }
}
