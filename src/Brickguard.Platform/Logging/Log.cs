namespace Brickguard.Platform.Logging;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>One logged line with the game frame it was written in, and how often it came (1 unless repeated).</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, long Frame, int Count = 1)
{
    /// <summary>The message with its count when it came more than once.</summary>
    public string Text => Count > 1 ? $"{Message} (repeated {Count} times)" : Message;
}

/// <summary>
/// The engine's log. Entries are kept in memory (for the report and the test kit) and passed to sinks
/// (the console, a file). Thread-safe: thread-pool work may log errors. A warning or error that comes again with the
/// same text (the same fault every frame) is passed on once and counted; <see cref="FlushRepeats"/> passes on the
/// counts, and the kept entry carries its count.
/// </summary>
public sealed class Log
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = new();
    private readonly List<Action<LogEntry>> _sinks = new();
    private const int MaxKeptEntries = 10_000;

    /// <summary>Distinct repeated messages tracked at once; beyond this new messages are passed on plainly.</summary>
    private const int MaxTrackedRepeats = 1_000;

    private readonly Dictionary<(LogLevel, string), int> _counts = new();
    private readonly Dictionary<(LogLevel, string), int> _unflushed = new();

    /// <summary>Frame number stamped on new entries; the engine keeps it current.</summary>
    public long CurrentFrame { get; set; }

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void AddSink(Action<LogEntry> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            _sinks.Add(sink);
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        var entry = new LogEntry(level, message, CurrentFrame);
        Action<LogEntry>[] sinks;
        lock (_gate)
        {
            if (level >= LogLevel.Warning && _counts.TryGetValue((level, message), out int count))
            {
                _counts[(level, message)] = count + 1;
                _unflushed[(level, message)] = _unflushed.GetValueOrDefault((level, message)) + 1;
                return;
            }

            if (level >= LogLevel.Warning && _counts.Count < MaxTrackedRepeats)
            {
                _counts[(level, message)] = 1;
            }

            if (_entries.Count >= MaxKeptEntries)
            {
                _entries.RemoveRange(0, MaxKeptEntries / 10);
            }

            _entries.Add(entry);
            sinks = _sinks.Count == 0 ? [] : _sinks.ToArray();
        }

        foreach (var sink in sinks)
        {
            sink(entry);
        }
    }

    /// <summary>
    /// Passes on one line for each message that came again since it was first passed on (or since the last
    /// flush): the message with how many more times it came. Hosts call it when a run ends.
    /// </summary>
    public void FlushRepeats()
    {
        List<LogEntry> lines;
        Action<LogEntry>[] sinks;
        lock (_gate)
        {
            lines = _unflushed.Select(r => new LogEntry(r.Key.Item1, $"{r.Key.Item2} (came {r.Value} more times)", CurrentFrame)).ToList();
            _unflushed.Clear();
            sinks = _sinks.ToArray();
        }

        foreach (var line in lines)
        {
            foreach (var sink in sinks)
            {
                sink(line);
            }
        }
    }

    /// <summary>A copy of the kept entries.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return _entries.Select(Counted).ToArray();
            }
        }
    }

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (_gate)
            {
                return _entries.Where(e => e.Level == LogLevel.Error).Select(e => Counted(e).Text).ToArray();
            }
        }
    }

    private LogEntry Counted(LogEntry e) => _counts.TryGetValue((e.Level, e.Message), out int count) ? e with { Count = count } : e;

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
            _counts.Clear();
            _unflushed.Clear();
        }
    }
}
