using System.Globalization;
using System.Text;
using System.Text.Json;
using Brickguard.Platform.IO;
using Brickguard.Platform.Logging;

namespace Brickguard.Platform.Settings;

/// <summary>
/// Ints and floats by text key, read with a default. Persisted as one JSON file; a write is on disk when the call
/// returns (written to a temporary file, flushed, then renamed over the old file), and the writes made inside one
/// <see cref="Batch"/> reach the disk together in one such replace.
/// Reading is forgiving: every entry that can be read is used, an entry that cannot gets its default and one
/// warning naming it, entries of other shapes are kept and written back, and a damaged file is copied aside under a
/// timestamped name before it is written again. A file the game may not read is left exactly as it is and never
/// saved over. Without a file path the store lives in memory only.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>Largest settings file that is read; anything bigger is not a settings file of this game.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private const int FormatVersion = 1;
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log? _log;
    private readonly TimeProvider? _clock;
    private readonly ISettingsFiles _files;

    private int _batchDepth;
    private bool _changedInBatch;
    private string? _unreadable;
    private bool _unreadableSaveSaid;
    private bool _saveFailing;
    private bool _memoryOnly;

    private SettingsStore(string? path, Log? log, TimeProvider? clock, ISettingsFiles files)
    {
        _path = path;
        _log = log;
        _clock = clock;
        _files = files;
    }

    /// <summary>A store that keeps nothing on disk.</summary>
    public static SettingsStore InMemory() => new(null, null, null, DiskSettingsFiles.Instance);

    /// <summary>Every value as the settings file would hold it (a recording keeps this to start its replay from).</summary>
    public string ToJson() => Encoding.UTF8.GetString(Serialize());

    /// <summary>An in-memory store holding the values of <paramref name="json"/> (text from <see cref="ToJson"/>), read as forgivingly as the file.</summary>
    public static SettingsStore InMemoryFrom(string json, Log? log = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        var store = new SettingsStore(null, log, null, DiskSettingsFiles.Instance);
        var result = SettingsFileReader.Read(json);
        foreach (var (key, value) in result.Values)
        {
            store._values[key] = value;
        }

        return store;
    }

    /// <summary>From now on every change stays in memory and the file on disk is left as it is (a test run of the game).</summary>
    public void KeepChangesInMemory() => _memoryOnly = true;

    /// <summary>True once <see cref="KeepChangesInMemory"/> was called.</summary>
    public bool IsKeepingChangesInMemory => _memoryOnly;

    /// <summary>Opens (or starts) the settings file in <paramref name="dataDirectory"/>.</summary>
    /// <param name="dataDirectory">The folder that holds the settings file.</param>
    /// <param name="log">Where a damaged, unreadable or unsaved file is reported.</param>
    /// <param name="clock">Only used to name a damaged file that is kept aside (the host passes the wall clock; without one the copy is numbered only).</param>
    /// <param name="files">The disk, or a stand-in that fails on purpose.</param>
    public static SettingsStore Open(string dataDirectory, Log log, TimeProvider? clock = null, ISettingsFiles? files = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        var store = new SettingsStore(Path.Combine(dataDirectory, FileName), log, clock, files ?? DiskSettingsFiles.Instance);
        store.Load();
        return store;
    }

    public string? FilePath => _path;

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>True while writes fail (a full disk, a folder that cannot be written).</summary>
    public bool IsSaveFailing => _saveFailing;

    /// <summary>True while the file on disk could not be read: the store runs on defaults and does not save over it.</summary>
    public bool IsFileUnreadable => _unreadable != null;

    /// <summary>The stored int, or <paramref name="defaultValue"/> when absent or stored as something else.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == SettingKind.Int ? v.Int : defaultValue;

    /// <summary>The stored float, or <paramref name="defaultValue"/> when absent or stored as something else.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == SettingKind.Float ? v.Float : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        Change(() => _values[key] = SettingValue.OfInt(value));
    }

    public void SetFloat(string key, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (!float.IsFinite(value))
        {
            throw new ArgumentException($"Setting '{key}' must be a finite number.", nameof(value));
        }

        Change(() => _values[key] = SettingValue.OfFloat(value));
    }

    public void DeleteKey(string key)
    {
        if (_values.ContainsKey(key))
        {
            Change(() => _values.Remove(key));
        }
    }

    public void DeleteAll() => Change(_values.Clear);

    /// <summary>
    /// Runs <paramref name="change"/> and writes everything it set in one atomic replace of the file when the
    /// outermost batch ends, so a process stopped at any moment leaves either all of it on disk or none. When
    /// <paramref name="change"/> throws, the values it set are taken back and nothing is written.
    /// </summary>
    public void Batch(Action change)
    {
        ArgumentNullException.ThrowIfNull(change);
        var before = _batchDepth == 0 ? new Dictionary<string, SettingValue>(_values, StringComparer.Ordinal) : null;
        _batchDepth++;
        try
        {
            change();
        }
        catch
        {
            if (before != null)
            {
                _values = before;
                _changedInBatch = false;
            }

            throw;
        }
        finally
        {
            _batchDepth--;
        }

        if (_batchDepth == 0 && _changedInBatch)
        {
            _changedInBatch = false;
            Save();
        }
    }

    private void Change(Action apply)
    {
        apply();
        if (_batchDepth > 0)
        {
            _changedInBatch = true;
        }
        else
        {
            Save();
        }
    }

    // Reading ---------------------------------------------------------------------------------------------------

    private void Load()
    {
        string? text = ReadText(out string? refusal, out bool notUtf8);
        if (refusal != null)
        {
            _unreadable = refusal;
            _log?.Warning($"Settings file {refusal}; it is left as it is, and the game runs on defaults without saving over it.");
            return;
        }

        if (text == null)
        {
            return; // no file yet: a fresh start
        }

        Apply(text, notUtf8);
    }

    /// <summary>The file's text; null when there is none. <paramref name="refusal"/> says why a file that is there cannot be read.</summary>
    private string? ReadText(out string? refusal, out bool notUtf8)
    {
        refusal = null;
        notUtf8 = false;
        if (_path == null)
        {
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = _files.Read(_path, MaxFileBytes);
        }
        catch (InputFileException e) when (e.IsMissing)
        {
            return null;
        }
        catch (Exception e) when (e is InputFileException or IOException or UnauthorizedAccessException)
        {
            refusal = e is InputFileException ? e.Message : $"'{_path}' could not be read ({e.Message})";
            return null;
        }

        ReadOnlySpan<byte> body = bytes.AsSpan();
        if (body.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            body = body[3..];
        }

        try
        {
            return StrictUtf8.GetString(body);
        }
        catch (DecoderFallbackException)
        {
            // Bytes that are not UTF-8 cost the entries they sit in; the rest is read as usual.
            notUtf8 = true;
            return Encoding.UTF8.GetString(body);
        }
    }

    private void Apply(string text, bool notUtf8)
    {
        var result = SettingsFileReader.Read(text);
        string? damage = result.Damage ?? (notUtf8 ? "bytes that are not UTF-8" : null);
        foreach (var (key, value) in result.Values)
        {
            _values[key] = value;
        }

        foreach (string problem in result.Problems)
        {
            _log?.Warning($"Settings file '{_path}': {problem}.");
        }

        if (damage == null)
        {
            return;
        }

        string? aside = KeepAside();
        if (aside == null)
        {
            _unreadable = $"'{_path}' is damaged ({damage}) and could not be copied aside";
            _log?.Warning($"Settings file {_unreadable}; the {result.Values.Count} entries that could be read are used, and the file is not saved over.");
            return;
        }

        _log?.Warning($"Settings file '{_path}' was damaged ({damage}); the original is kept as '{aside}' and the {result.Values.Count} entries that could be read are used.");
        Save(); // the next start reads a clean file with the same values
    }

    /// <summary>Copies the damaged file to a timestamped name (with -2, -3, ... when that is taken); null when it cannot.</summary>
    private string? KeepAside()
    {
        string baseName = _path + ".damaged" + (_clock == null ? "" : "-" + _clock.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture));
        try
        {
            for (int n = 1; n < 1000; n++)
            {
                string aside = n == 1 ? baseName : baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
                if (_files.CopyToNew(_path!, aside))
                {
                    return aside;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"Settings file '{_path}' could not be copied aside: {e.Message}.");
        }

        return null;
    }

    // Writing ---------------------------------------------------------------------------------------------------

    private void Save()
    {
        if (_path == null || _memoryOnly || !MaySaveOverTheFile())
        {
            return;
        }

        string temp = _path + ".tmp";
        try
        {
            _files.WriteFlushed(temp, Serialize());
            _files.Replace(temp, _path);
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

    /// <summary>
    /// While the file on disk could not be read, nothing is written over it. At each save it is tried again: once
    /// it can be read (or is gone) its values are taken, as they are the player's, and saving goes on as usual.
    /// </summary>
    private bool MaySaveOverTheFile()
    {
        if (_unreadable == null)
        {
            return true;
        }

        string? text = ReadText(out string? refusal, out bool notUtf8);
        if (refusal != null)
        {
            if (!_unreadableSaveSaid)
            {
                _unreadableSaveSaid = true;
                _log?.Warning($"Settings are not saved: {refusal}, and it is not saved over; changes are kept in memory.");
            }

            return false;
        }

        _unreadable = null;
        if (text != null)
        {
            _values.Clear();
            Apply(text, notUtf8);
            _log?.Info($"Settings file '{_path}' can be read again; its values are used from now on.");
            return false; // the file holds them already
        }

        return true;
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", FormatVersion);
            json.WriteStartObject("values");
            foreach (var (key, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                json.WritePropertyName(key);
                switch (v.Kind)
                {
                    case SettingKind.Int:
                        json.WriteStartObject();
                        json.WriteNumber("int", v.Int);
                        json.WriteEndObject();
                        break;
                    case SettingKind.Float:
                        json.WriteStartObject();
                        json.WriteNumber("float", v.Float);
                        json.WriteEndObject();
                        break;
                    default:
                        json.WriteRawValue(v.Json!);
                        break;
                }
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
