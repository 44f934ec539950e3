using Brickguard.Platform.IO;
using Brickguard.Platform.Logging;
using Brickguard.Platform.Settings;

namespace Brickguard.Ghost;

/// <summary>
/// The best run of each level, one file a level ("ghost-level-3.json") in the folder of the settings file. Each
/// level's file is read once, the first time that level is played; a file that cannot be used is ignored with one
/// log line naming it and what is wrong (the next completion of its level replaces it). A run is kept only when it
/// is faster than the one kept. While the settings stay in memory (test mode, a replay, a store without a file)
/// ghosts are read as usual but new ones are kept in memory only.
/// </summary>
public sealed class GhostShelf
{
    private readonly Func<SettingsStore> _settings;
    private readonly Log _log;
    private readonly ISettingsFiles _files;
    private readonly Dictionary<int, GhostTrack?> _kept = new();

    public GhostShelf(Func<SettingsStore> settings, Log log, ISettingsFiles? files = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        _settings = settings;
        _log = log;
        _files = files ?? DiskSettingsFiles.Instance;
    }

    /// <summary>The name of level <paramref name="levelId"/>'s ghost file.</summary>
    public static string FileName(int levelId) => $"ghost-level-{levelId}.json";

    /// <summary>Whether <paramref name="fileName"/> is the name of a level's ghost file (or of the temporary file it is written through).</summary>
    public static bool IsGhostFileName(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        const string prefix = "ghost-level-";
        string rest = fileName.EndsWith(".tmp", StringComparison.Ordinal) ? fileName[..^4] : fileName;
        if (!rest.StartsWith(prefix, StringComparison.Ordinal) || !rest.EndsWith(".json", StringComparison.Ordinal))
        {
            return false;
        }

        string id = rest[prefix.Length..^5];
        return id.Length > 0 && id.All(char.IsAsciiDigit);
    }

    /// <summary>The folder the ghost files live in (the settings file's), or null when the settings have no file.</summary>
    public string? Folder => _settings().FilePath is { } path ? Path.GetDirectoryName(Path.GetFullPath(path)) : null;

    /// <summary>Where level <paramref name="levelId"/>'s ghost file is, or null without a folder.</summary>
    public string? PathOf(int levelId) => Folder is { } folder ? Path.Combine(folder, FileName(levelId)) : null;

    /// <summary>The kept best run of the level, or null: none yet, or its file could not be used.</summary>
    public GhostTrack? Find(int levelId)
    {
        if (_kept.TryGetValue(levelId, out var known))
        {
            return known;
        }

        var track = Load(levelId);
        _kept[levelId] = track;
        return track;
    }

    /// <summary>
    /// The kept run of the level turned out unfit for the level as it is now (recorded at another step, or on other
    /// level files): ignored from now on, with one log line.
    /// </summary>
    public void Reject(int levelId, string reason)
    {
        _kept[levelId] = null;
        Ignored(levelId, reason);
    }

    /// <summary>A completed run: kept (and written) when no run of its level is kept or it is faster. True when kept.</summary>
    public bool Offer(GhostTrack run)
    {
        ArgumentNullException.ThrowIfNull(run);
        if (Find(run.LevelId) is { } best && best.Seconds <= run.Seconds)
        {
            return false;
        }

        _kept[run.LevelId] = run;
        var settings = _settings();
        if (PathOf(run.LevelId) is not { } path || settings.IsKeepingChangesInMemory)
        {
            return true;
        }

        string temporary = path + ".tmp";
        try
        {
            _files.WriteFlushed(temporary, GhostFile.Write(run));
            _files.Replace(temporary, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Ghost file '{path}' could not be written ({e.Message}); the run is kept for this session only.");
        }

        return true;
    }

    private GhostTrack? Load(int levelId)
    {
        if (PathOf(levelId) is not { } path)
        {
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = _files.Read(path, GhostFile.MaxFileBytes);
        }
        catch (InputFileException e) when (e.IsMissing)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Ignored(levelId, e.Message);
            return null;
        }

        try
        {
            var track = GhostFile.Read(bytes);
            if (track.LevelId != levelId)
            {
                throw new FormatException($"it holds a run of level {track.LevelId}, not of level {levelId}");
            }

            return track;
        }
        catch (FormatException e)
        {
            Ignored(levelId, e.Message);
            return null;
        }
    }

    private void Ignored(int levelId, string reason) =>
        _log.Warning($"Ghost file '{PathOf(levelId) ?? FileName(levelId)}' ignored: {reason}. Level {levelId} plays without a ghost"
            + (_settings().IsKeepingChangesInMemory ? " (the file is left as it is: nothing is saved in this run)." : "; its next completion replaces the file."));
}
