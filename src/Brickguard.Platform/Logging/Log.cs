namespace Brickguard.Platform.Logging;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>One logged line with the game frame it was written in.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);

/// <summary>
/// The engine's log. Entries are kept in memory (for the report and the test kit) and passed to sinks
/// (the console, a file). Thread-safe: thread-pool work may log errors.
/// </summary>
public sealed class Log
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = new();
    private readonly List<Action<LogEntry>> _sinks = new();
    private const int MaxKeptEntries = 10_000;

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

    /// <summary>A copy of the kept entries.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return _entries.ToArray();
            }
        }
    }

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (_gate)
            {
                return _entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
            }
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }
}
