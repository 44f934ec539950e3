using System.Text.Json;
using Brickguard.Game;
using Brickguard.Platform.Core;

namespace Brickguard.App;

/// <summary>
/// --trace: at the end of every Nth frame, one JSON line with the report's fields and what changes during play
/// (<see cref="GameTrace"/>). The report's running lists (analytics, sounds, haptics, errors, failures) give only
/// what is new since the previous line. Attached only when asked for, so an untraced run pays nothing.
/// </summary>
public sealed class TraceWriter : EngineSystem, IDisposable
{
    private static readonly string[] RunningLists = ["analytics", "sounds", "haptics", "errors", "failures"];

    /// <summary>Running lists that keep only their latest entries, with the report field that counts all of them.</summary>
    private static readonly Dictionary<string, string> RunningTotals = new(StringComparer.Ordinal) { ["sounds"] = "soundsPlayed", ["haptics"] = "hapticsPulsed" };

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DictionaryKeyPolicy = JsonNamingPolicy.CamelCase,
    };

    private readonly StreamWriter _out;
    private readonly int _every;
    private readonly Dictionary<string, long> _listed = new();
    private GameTrace? _game;
    private readonly string _path;

    public TraceWriter(string path, int every)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(every, 1);
        _every = every;
        _path = path;
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        _out = new StreamWriter(path, append: false) { AutoFlush = true }; // a run that ends badly keeps its last lines
    }

    /// <summary>A trace into a stream the caller owns the making of (named <paramref name="name"/> in messages).</summary>
    internal TraceWriter(Stream stream, string name, int every)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentOutOfRangeException.ThrowIfLessThan(every, 1);
        _every = every;
        _path = name;
        _out = new StreamWriter(stream) { AutoFlush = true };
    }

    /// <summary>Last in every hook: the frame is complete when the line is taken.</summary>
    public override int Order => int.MaxValue;

    /// <summary>Paused frames are traced too.</summary>
    public override bool RunsWhilePaused => true;

    protected override void EndFrame()
    {
        if (WriteFailure != null)
        {
            return;
        }

        _game ??= new GameTrace(Engine);
        _game.ListenToEvents();
        if (Engine.Time.FrameCount % _every != 0)
        {
            return;
        }

        var line = Engine.BuildReport();
        foreach (string name in RunningLists)
        {
            if (line.TryGetValue(name, out object? value) && value is System.Collections.IEnumerable items and not string)
            {
                var all = items.Cast<object?>().ToArray();
                long total = RunningTotals.TryGetValue(name, out string? totalField) && line.TryGetValue(totalField, out object? counted) && counted is long n
                    ? n
                    : all.Length;
                int fresh = (int)Math.Clamp(total - _listed.GetValueOrDefault(name), 0, all.Length);
                line[name] = all[(all.Length - fresh)..];
                _listed[name] = total;
            }
        }

        foreach (var (key, value) in _game.Capture())
        {
            line[key] = value;
        }

        try
        {
            _out.WriteLine(JsonSerializer.Serialize(line, Json));
        }
        catch (IOException e)
        {
            // A full disk ends the trace, not the game; the run's end says the trace is incomplete.
            WriteFailure = $"the trace '{_path}' could not be written from frame {Engine.Time.FrameCount} on ({e.Message})";
            Engine.Log.Error(WriteFailure + ".");
        }
    }

    /// <summary>Why the trace stopped before the run ended; null while every line was written.</summary>
    public string? WriteFailure { get; private set; }

    public void Dispose()
    {
        try
        {
            _out.Dispose();
        }
        catch (IOException e)
        {
            WriteFailure ??= $"the trace '{_path}' could not be written to the end ({e.Message})";
        }
    }
}
