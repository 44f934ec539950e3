using System.Globalization;
using System.Text;
using Brickguard.Platform.IO;
using Brickguard.Platform.Logging;

namespace Brickguard.Platform.Settings;

/// <summary>
/// Ints, floats and texts by text key, read with a default. Persisted as one JSON file; a write is on disk when the call
/// returns (written to a temporary file, flushed, then renamed over the old file), and the writes made inside one
/// <see cref="Batch"/> reach the disk together in one such replace.
/// Reading is forgiving: every entry that can be read is used; an int stored as a float (or the other way round)
/// is read when it converts without loss; an entry asked for that cannot be read gets its default and one warning
/// naming it; whatever the game does not know is kept and written back as it was; and a damaged file is copied
/// aside under a timestamped name before it is written again, with one warning line. A file the game may not read
/// is left exactly as it is and never saved over. Without a file path the store lives in memory only.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>Largest settings file that is read; anything bigger is not a settings file of this game.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Problems named in the one warning line about a damaged file; the rest are counted.</summary>
    private const int ProblemsNamed = 3;

    private Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, string>> _otherMembers = new();
    private readonly string? _path;
    private readonly Log? _log;
    private readonly TimeProvider? _clock;
    private readonly ISettingsFiles _files;

    private int _batchDepth;
    private bool _changedInBatch;

    /// <summary>Why the file on disk could not be read; while set, the store runs on defaults and does not save over it.</summary>
    private string? _unreadable;

    /// <summary>Why a damaged file could not be copied aside; while set, it is not saved over.</summary>
    private string? _notKeptAside;

    /// <summary>The file on disk is the one that was read, and a copy of it is kept aside already.</summary>
    private bool _originalKeptAside;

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
        store.Take(SettingsFileReader.Read(json));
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

    /// <summary>
    /// The stored int; a float that is a whole number in the int range reads as that number. Absent: <paramref name="defaultValue"/>;
    /// stored as something that is no such number: <paramref name="defaultValue"/>, with one warning naming it, and the
    /// entry goes to the copy of the file kept aside.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var v))
        {
            return defaultValue;
        }

        if (v.Kind == SettingKind.Int || (v.Kind == SettingKind.Float && v.IsWhole))
        {
            return v.Int;
        }

        CannotRead(key, v, v.NotANumber ?? (v.Kind == SettingKind.Text ? "it holds a text, not a number" : "it is no whole number from " + int.MinValue + " to " + int.MaxValue));
        return defaultValue;
    }

    /// <summary>
    /// The stored float; an int that a float holds exactly reads as that float. Absent: <paramref name="defaultValue"/>;
    /// stored as something else: <paramref name="defaultValue"/>, with one warning naming it, and the entry goes to the
    /// copy of the file kept aside.
    /// </summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!_values.TryGetValue(key, out var v))
        {
            return defaultValue;
        }

        if (v.Kind == SettingKind.Float)
        {
            return v.Float;
        }

        if (v.Kind == SettingKind.Int && (long)(float)v.Int == v.Int)
        {
            return v.Int;
        }

        CannotRead(key, v, v.NotANumber ?? (v.Kind == SettingKind.Text ? "it holds a text, not a number" : "a float cannot hold the int exactly"));
        return defaultValue;
    }

    /// <summary>
    /// The stored text. Absent: <paramref name="defaultValue"/>; stored as something else (a number, say):
    /// <paramref name="defaultValue"/>, with one warning naming it, and the entry goes to the copy of the file kept aside.
    /// </summary>
    public string GetString(string key, string defaultValue = "")
    {
        if (!_values.TryGetValue(key, out var v))
        {
            return defaultValue;
        }

        if (v.Kind == SettingKind.Text)
        {
            return v.Text!;
        }

        CannotRead(key, v, v.Kind == SettingKind.Other ? "it is no {\"string\": ...} entry" : "it holds a number, not a text");
        return defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        Change(() => _values[key] = SettingValue.OfText(value));
    }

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

    /// <summary>
    /// An entry asked for as a number it is not: it reads as the default, with one warning. Its original is kept in
    /// the copy of the file set aside, and the entry leaves the store, so the next start does not meet it again.
    /// </summary>
    private void CannotRead(string key, SettingValue value, string why)
    {
        string name = $"setting \"{SettingsFileReader.Printable(key)}\"";
        string held = value.Json is { } json ? $" holds {Shorten(json)}:" : ":";
        string kept = "";
        if (value.Json != null && _path != null && !_memoryOnly && _unreadable == null && !_originalKeptAside)
        {
            string? aside = KeepAside(out string? failure);
            kept = aside != null ? $", and the original file is kept as '{aside}'" : "";
            if (aside == null)
            {
                _notKeptAside = $"it could not be copied aside ({failure})";
                kept = $"; {_notKeptAside}, so it is not saved over";
            }
        }

        string where = _path == null ? "Settings kept in memory" : $"Settings file '{_path}'";
        _log?.Warning($"{where}: {name}{held} {why}; it reads as its default{kept}.");
        Change(() => _values.Remove(key));
    }

    private static string Shorten(string json)
    {
        string oneLine = string.Join(' ', json.Split(['\r', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries).Select(p => p.Trim()));
        return SettingsFileReader.Printable(oneLine);
    }

    // Reading ---------------------------------------------------------------------------------------------------

    private void Load()
    {
        string? text = ReadText(out string? refusal, out string? encodingDamage);
        if (refusal != null)
        {
            _unreadable = refusal;
            _log?.Warning($"Settings file {refusal}; it is left as it is, and the game runs on defaults without saving over it until it can be read.");
            return;
        }

        if (text != null)
        {
            Apply(text, encodingDamage);
        }
    }

    /// <summary>The file's text; null when there is none. <paramref name="refusal"/> says why a file that is there cannot be read.</summary>
    private string? ReadText(out string? refusal, out string? encodingDamage)
    {
        refusal = null;
        encodingDamage = null;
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

        return SettingsFileText.Decode(bytes, out encodingDamage);
    }

    private void Take(SettingsFileReader.Result result)
    {
        foreach (var (key, value) in result.Values)
        {
            _values[key] = value;
        }

        _otherMembers.AddRange(result.Unknown);
    }

    /// <summary>Takes the file's values; a damaged file is kept aside and written again clean, said in one line.</summary>
    private void Apply(string text, string? encodingDamage)
    {
        var result = SettingsFileReader.Read(text);
        Take(result);
        string? damage = result.Damage ?? encodingDamage;
        if (damage == null)
        {
            return;
        }

        string problems = result.Problems.Count == 0 ? ""
            : ": " + string.Join("; ", result.Problems.Take(ProblemsNamed))
              + (result.Problems.Count > ProblemsNamed ? $"; and {result.Problems.Count - ProblemsNamed} more" : "");
        string? aside = KeepAside(out string? failure);
        if (aside == null)
        {
            _notKeptAside = $"it could not be copied aside ({failure})";
            _log?.Warning($"Settings file '{_path}' is damaged ({damage}), and {_notKeptAside}; {Entries(result.Values.Count)} that could be read are used, and the file is not saved over{problems}.");
            return;
        }

        _log?.Warning($"Settings file '{_path}' was damaged ({damage}); the original is kept as '{aside}', and {Entries(result.Values.Count)} that could be read are used{problems}.");
        Save(); // the next start reads a clean file with the same values
    }

    private static string Entries(int count) => count == 1 ? "the 1 entry" : $"the {count} entries";

    /// <summary>Copies the file to a timestamped name (with -2, -3, ... when that is taken); null, with the reason, when it cannot.</summary>
    private string? KeepAside(out string? failure)
    {
        failure = null;
        string baseName = _path + ".damaged" + (_clock == null ? "" : "-" + _clock.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture));
        try
        {
            for (int n = 1; n < 1000; n++)
            {
                string aside = n == 1 ? baseName : baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
                if (_files.CopyToNew(_path!, aside))
                {
                    _originalKeptAside = true;
                    return aside;
                }
            }

            failure = "every free name is taken";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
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
            _originalKeptAside = false; // the file on disk is the store's own from now on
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
    /// A file that could not be read, or a damaged one that could not be copied aside, is not written over; both
    /// were said once. At each save it is tried again: a damaged file once it can be copied aside; an unreadable one
    /// once it can be read (or is gone): then its values are taken in place of those of the session, as they are the
    /// player's, and saving goes on as usual.
    /// </summary>
    private bool MaySaveOverTheFile()
    {
        if (_notKeptAside != null)
        {
            if (KeepAside(out _) == null)
            {
                return false;
            }

            _notKeptAside = null;
        }

        if (_unreadable == null)
        {
            return true;
        }

        string? text = ReadText(out string? refusal, out string? encodingDamage);
        if (refusal != null)
        {
            return false;
        }

        _unreadable = null;
        if (text == null)
        {
            return true;
        }

        _values.Clear();
        _otherMembers.Clear();
        Apply(text, encodingDamage);
        _log?.Info($"Settings file '{_path}' can be read again; its values are used from now on.");
        return false; // the file holds them already (a damaged one was written again clean)
    }

    private byte[] Serialize() => SettingsFileWriter.Write(_values, _otherMembers);
}
