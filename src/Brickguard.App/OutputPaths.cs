using Brickguard.Platform.Analytics;
using Brickguard.Platform.IO;
using Brickguard.Platform.Settings;

namespace Brickguard.App;

/// <summary>
/// Guards the files a run is asked to write (--report, --trace, --record, --screenshot) before anything is written:
/// none may be a file the game keeps for the player (the settings, the log, the analytics, a level's ghost), a file this run reads
/// (the script, the recording replayed), another of its outputs, or anything but a regular file (a FIFO nobody
/// reads would hang the run, a device is not a place for a report). Links are followed to what they name.
/// </summary>
public static class OutputPaths
{
    /// <summary>The reason the first refused output is refused, or null when every output may be written.</summary>
    public static string? Refusal(AppOptions options, string dataDir)
    {
        ArgumentNullException.ThrowIfNull(options);
        var kept = new List<(string Path, string What)>
        {
            (Path.Combine(dataDir, SettingsStore.FileName), "the settings file"),
            (Path.Combine(dataDir, RunLogFile.FileName), "the game's log"),
            (Path.Combine(dataDir, JsonLinesAnalyticsWriter.DefaultFileName), "the analytics file"),
        };
        if (options.Script != null)
        {
            kept.Add((options.Script, "the input script of this run"));
        }

        if (options.Replay != null)
        {
            kept.Add((options.Replay, "the recording this run replays"));
        }

        var outputs = new List<(string Flag, string Path)>();
        Add(outputs, "--report", options.Report);
        Add(outputs, "--trace", options.Trace);
        Add(outputs, "--record", options.Record);
        Add(outputs, "--screenshot", options.Screenshot);
        for (int i = 0; i < outputs.Count; i++)
        {
            var (flag, path) = outputs[i];
            string target = Resolve(path);
            if (Directory.Exists(target))
            {
                return $"{flag} '{path}' is a folder, not a file";
            }

            string? kind = InputFile.NonRegularKind(target);
            if (kind != null)
            {
                return $"{flag} '{path}' is {kind}, not a regular file: give a file path";
            }

            foreach (var (keptPath, what) in kept)
            {
                if (Same(target, Resolve(keptPath)))
                {
                    return $"{flag} '{path}' is {what}: writing there would destroy it; give another file";
                }
            }

            if (Same(Path.GetDirectoryName(target) ?? "", Resolve(dataDir)) && Ghost.GhostShelf.IsGhostFileName(Path.GetFileName(target)))
            {
                return $"{flag} '{path}' is a level's ghost (its best run, kept beside the settings): writing there would destroy it; give another file";
            }

            for (int j = 0; j < i; j++)
            {
                if (Same(target, Resolve(outputs[j].Path)))
                {
                    return $"{flag} '{path}' is also the file of {outputs[j].Flag}: give each its own file";
                }
            }
        }

        return null;
    }

    private static void Add(List<(string, string)> outputs, string flag, string? path)
    {
        if (path != null)
        {
            outputs.Add((flag, path));
        }
    }

    /// <summary>The full path, with a link (or a chain of them) followed to the file it names.</summary>
    private static string Resolve(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            var info = new FileInfo(full);
            if (info.LinkTarget != null)
            {
                return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A link that cannot be followed is judged by its own path; writing it will say what is wrong.
        }

        return full;
    }

    private static bool Same(string a, string b) =>
        string.Equals(a, b, OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
}
