using System.Buffers;
using System.Numerics;
using System.Text.Json;
using Brickguard.Autoplay;
using Brickguard.Platform.Core;
using Brickguard.Platform.Input;

namespace Brickguard.App;

public sealed partial class SessionRecording
{
    /// <summary>
    /// Game seconds (pauses included) between two flushes of the recording to the file: a run that is killed loses
    /// at most this much of its end (and the line being written, which the reader leaves out).
    /// </summary>
    public const double FlushSeconds = 0.5;

    /// <summary>Writes a session as it runs: the header at once, each frame at its end, flushed every <see cref="FlushSeconds"/>.</summary>
    public sealed class Recorder : EngineSystem, IDisposable
    {
        private readonly FileStream _out;
        private readonly ArrayBufferWriter<byte> _line = new(256);
        private readonly Utf8JsonWriter _json;
        private readonly List<InputEvent> _events = new();
        private float _runDelta = -1f;
        private int _runCount;
        private Vector2 _lastScreen;
        private double _lastRunSeconds;
        private double _flushedAt;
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

            _out = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 64 * 1024);
            _json = new Utf8JsonWriter(_line);
            _lastScreen = header.Screen;
            BeginLine();
            _json.WriteNumber("brickguardRecording", FormatVersion);
            _json.WriteNumber("seed", header.Seed);
            if (header.Level is { } level)
            {
                _json.WriteNumber("level", level);
            }

            _json.WriteBoolean("splash", header.Splash);
            _json.WriteString("content", header.ContentDir);
            _json.WriteString("demo", header.Demo);
            if (header.Autoplay is { } style)
            {
                _json.WriteString("autoplay", AutoplayStyles.Name(style));
            }

            if (header.ChallengeSeed is { } challenge)
            {
                _json.WriteNumber("challenge", challenge);
            }

            WriteVector("screen", header.Screen);
            _json.WriteString("settings", header.Settings);
            EndLine();
            _out.Flush();
        }

        public string Path { get; }

        /// <summary>Last in every hook: the frame is complete when it is written.</summary>
        public override int Order => int.MaxValue;

        /// <summary>Paused frames apply input too.</summary>
        public override bool RunsWhilePaused => true;

        protected override void OnAttached()
        {
            Engine.Input.Applied += _events.Add;
            _lastRunSeconds = Engine.Time.RunSeconds;
            _flushedAt = Engine.Time.RunSeconds;
        }

        protected override void EndFrame()
        {
            var time = Engine.Time;

            // The time the frame was given: a paused frame ran none of the game's time but its own still counts
            // (input scripts, run limits and the interface's timing read it), so its replay is given the same.
            float delta = time.FrameDelta != 0f ? time.FrameDelta : (float)(time.RunSeconds - _lastRunSeconds);
            _lastRunSeconds = time.RunSeconds;
            var screen = Engine.Input.ScreenSize;
            if (_events.Count == 0 && screen == _lastScreen)
            {
                if (delta != _runDelta)
                {
                    FlushRun();
                    _runDelta = delta;
                }

                _runCount++;
            }
            else
            {
                FlushRun();
                WriteFrame(delta, screen);
            }

            if (time.RunSeconds - _flushedAt >= FlushSeconds - 1e-9)
            {
                FlushRun();
                _out.Flush();
                _flushedAt = time.RunSeconds;
            }
        }

        private void WriteFrame(float delta, Vector2 screen)
        {
            BeginLine();
            _json.WriteNumber("dt", delta);
            if (screen != _lastScreen)
            {
                WriteVector("screen", screen);
            }

            _json.WriteStartArray("e");
            foreach (var e in _events)
            {
                WriteEvent(e);
            }

            _json.WriteEndArray();
            EndLine();
            _lastScreen = screen;
            _events.Clear();
        }

        private void FlushRun()
        {
            if (_runCount == 0)
            {
                return;
            }

            BeginLine();
            _json.WriteNumber("dt", _runDelta);
            if (_runCount > 1)
            {
                _json.WriteNumber("n", _runCount);
            }

            EndLine();
            _runCount = 0;
            _runDelta = -1f;
        }

        private void WriteEvent(InputEvent e)
        {
            _json.WriteStartObject();
            _json.WriteString("k", e.Kind.ToString());
            if (e.Key != Key.None)
            {
                _json.WriteString("key", e.Key.ToString());
            }

            if (e.Position != default)
            {
                _json.WriteNumber("x", e.Position.X);
                _json.WriteNumber("y", e.Position.Y);
            }

            if (e.Kind is InputEventKind.PadButtonDown or InputEventKind.PadButtonUp)
            {
                _json.WriteString("button", e.Button.ToString());
            }

            if (e.Name != null)
            {
                _json.WriteString("name", e.Name);
            }

            _json.WriteEndObject();
        }

        private void WriteVector(string name, Vector2 v)
        {
            _json.WriteStartArray(name);
            _json.WriteNumberValue(v.X);
            _json.WriteNumberValue(v.Y);
            _json.WriteEndArray();
        }

        private void BeginLine()
        {
            _line.ResetWrittenCount();
            _json.Reset(_line);
            _json.WriteStartObject();
        }

        /// <summary>The line into the file's buffer, whole; it reaches the file at the next flush (or sooner, in part).</summary>
        private void EndLine()
        {
            _json.WriteEndObject();
            _json.Flush();
            _out.Write(_line.WrittenSpan);
            _out.WriteByte((byte)'\n');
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
            _json.Dispose();
        }
    }
}
