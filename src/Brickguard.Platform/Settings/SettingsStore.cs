using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brickguard.Platform.Logging;

namespace Brickguard.Platform.Settings;

/// <summary>
/// Ints and floats by text key, read with a default. Persisted as one JSON file; every write is on disk when
/// the call returns (written to a temporary file, flushed, then renamed over the old file). A damaged file is
/// moved aside under a timestamped name with one warning, and the store starts from defaults.
/// Without a file path the store lives in memory only.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    private const int FormatVersion = 1;

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log? _log;
    private readonly TimeProvider _clock;

    private readonly record struct Value(bool IsFloat, int Int, float Float);

    private SettingsStore(string? path, Log? log, TimeProvider clock)
    {
        _path = path;
        _log = log;
        _clock = clock;
    }

    /// <summary>A store that keeps nothing on disk.</summary>
    public static SettingsStore InMemory() => new(null, null, TimeProvider.System);

    /// <summary>Opens (or starts) the settings file in <paramref name="dataDirectory"/>.</summary>
    /// <param name="clock">Only used to name a damaged file that is moved aside.</param>
    public static SettingsStore Open(string dataDirectory, Log log, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        var store = new SettingsStore(System.IO.Path.Combine(dataDirectory, FileName), log, clock ?? TimeProvider.System);
        store.Load();
        return store;
    }

    public string? FilePath => _path;

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The stored int, or <paramref name="defaultValue"/> when absent or stored as a float.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && !v.IsFloat ? v.Int : defaultValue;

    /// <summary>The stored float, or <paramref name="defaultValue"/> when absent or stored as an int.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.IsFloat ? v.Float : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        _values[key] = new Value(false, value, 0f);
        Save();
    }

    public void SetFloat(string key, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (!float.IsFinite(value))
        {
            throw new ArgumentException($"Setting '{key}' must be a finite number.", nameof(value));
        }

        _values[key] = new Value(true, 0, value);
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            Save();
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    private void Load()
    {
        if (_path == null || !File.Exists(_path))
        {
            return;
        }

        try
        {
            var root = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject
                ?? throw new FormatException("the file does not hold a JSON object");
            if (root["values"] is not JsonObject values)
            {
                throw new FormatException("the object has no \"values\" member");
            }

            foreach (var (key, node) in values)
            {
                if (node is not JsonObject entry)
                {
                    throw new FormatException($"value \"{key}\" is not an object");
                }

                if (entry["int"] is JsonValue i && i.TryGetValue<int>(out int intValue))
                {
                    _values[key] = new Value(false, intValue, 0f);
                }
                else if (entry["float"] is JsonValue f && f.TryGetValue<float>(out float floatValue) && float.IsFinite(floatValue))
                {
                    _values[key] = new Value(true, 0, floatValue);
                }
                else
                {
                    throw new FormatException($"value \"{key}\" holds neither an int nor a float");
                }
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _values.Clear();
            MoveAside(e.Message);
        }
    }

    private void MoveAside(string reason)
    {
        string stamp = _clock.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = _path + ".damaged-" + stamp;
        for (int n = 2; File.Exists(aside); n++)
        {
            aside = _path + ".damaged-" + stamp + "-" + n;
        }

        try
        {
            File.Move(_path!, aside);
            _log?.Warning($"Settings file '{_path}' could not be read ({reason}); kept it as '{aside}' and started from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"Settings file '{_path}' could not be read ({reason}) nor moved aside ({e.Message}); using defaults in memory.");
        }
    }

    private void Save()
    {
        if (_path == null)
        {
            return;
        }

        var values = new JsonObject();
        foreach (var (key, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            values[key] = v.IsFloat ? new JsonObject { ["float"] = v.Float } : new JsonObject { ["int"] = v.Int };
        }

        var root = new JsonObject { ["version"] = FormatVersion, ["values"] = values };
        string json = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        string temp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(json);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, _path, overwrite: true);
            if (_saveFailing)
            {
                _saveFailing = false;
                _log?.Info($"Settings are saved to '{_path}' again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game goes on with the values in memory; the next write tries again. Said once per failing spell.
            if (!_saveFailing)
            {
                _saveFailing = true;
                _log?.Error($"Settings could not be saved to '{_path}' ({e.Message}); progress is kept in memory and saved at the next change that succeeds.");
            }
        }
    }

    /// <summary>True while writes fail (a full disk, a folder that cannot be written).</summary>
    public bool IsSaveFailing => _saveFailing;

    private bool _saveFailing;
}
