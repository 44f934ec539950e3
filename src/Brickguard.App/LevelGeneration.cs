using System.Diagnostics;
using System.Globalization;
using Brickguard.Content.Generation;
using Brickguard.Content.Levels;

namespace Brickguard.App;

/// <summary>
/// --generate-levels COUNT SEED DIR: makes challenge levels from SEED on, proves each by the bots, and writes the
/// proven ones to DIR as a content folder (Levels/ with a catalogue, Environments/ copied from the content read), which
/// --check-levels and --content take as they are. A seed whose level fails its proof is skipped and the next tried.
/// </summary>
public static class LevelGeneration
{
    public const int MinCount = 2;

    /// <summary>The reason DIR may not be written, or null: it must be a new or an empty folder.</summary>
    public static string? Refusal(string dir)
    {
        string full = Path.GetFullPath(dir);
        if (File.Exists(full))
        {
            return $"--generate-levels: '{dir}' is a file, not a folder: give a new or empty folder";
        }

        if (Directory.Exists(full) && Directory.EnumerateFileSystemEntries(full).Any())
        {
            return $"--generate-levels: '{dir}' is not empty: give a new or empty folder, so that no level or file there is written over";
        }

        return null;
    }

    public static int Run(AppOptions options, TextWriter output, TextWriter error)
    {
        var (count, seed, dir) = options.GenerateLevels!.Value;
        string source = options.ContentDir ?? ContentLibrary.DefaultFolder;
        if (Refusal(dir) is { } refused)
        {
            error.WriteLine($"brickguard: {refused}.");
            return AppCommandLine.BadArguments;
        }

        ContentLibrary library;
        try
        {
            library = ContentLibrary.Load(source);
        }
        catch (ContentException e)
        {
            foreach (var p in e.Problems)
            {
                error.WriteLine(p.ToString());
            }

            error.WriteLine($"brickguard: the content at '{source}' is damaged (see above); no level was made.");
            return LevelCheck.ContentUnsound;
        }

        var clock = Stopwatch.StartNew();
        var proven = new List<GeneratedLevel>();
        int next = seed;
        while (proven.Count < count)
        {
            var start = clock.Elapsed;
            var found = ChallengeSeries.FirstProven(next, library.Environments, tried: (s, level, verdict) =>
            {
                string what = verdict.Proven ? "proven" : "skipped: " + verdict.Reason;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {s}: {level?.Name ?? "no level"}: {what} ({(clock.Elapsed - start).TotalSeconds:0.0} s; {verdict.Runs})"));
                start = clock.Elapsed;
            });
            if (found == null)
            {
                error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"brickguard: {ChallengeSeries.MaxSkips} seeds in a row from {next} gave no proven level; wrote nothing."));
                return AppRunner.Failure;
            }

            proven.Add(found.Level with { Entry = found.Level.Entry with { Reward = LevelGenerator.RewardFor(library) } });
            next = found.NextSeed;
        }

        try
        {
            Write(dir, source, proven);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"brickguard: cannot write the levels to '{dir}': {e.Message}");
            return AppRunner.Failure;
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"brickguard: wrote {proven.Count} proven levels (seeds {string.Join(", ", proven.Select(l => l.Seed))}) to '{dir}' in {clock.Elapsed.TotalSeconds:0} s; play them with --content {dir}."));
        return 0;
    }

    /// <summary>Levels/ with the levels and their catalogue; Environments/ as the content read has it.</summary>
    public static void Write(string dir, string source, IReadOnlyList<GeneratedLevel> levels)
    {
        string levelsDir = Path.Combine(dir, "Levels");
        string envDir = Path.Combine(dir, "Environments");
        Directory.CreateDirectory(levelsDir);
        Directory.CreateDirectory(envDir);
        foreach (var level in levels)
        {
            File.WriteAllText(Path.Combine(levelsDir, level.FileName), level.Text);
        }

        File.WriteAllText(Path.Combine(levelsDir, ContentLibrary.CatalogueFile), LevelFileWriter.WriteCatalogue(levels));
        foreach (string file in Directory.EnumerateFiles(Path.Combine(source, "Environments"), "*.json").Order(StringComparer.Ordinal))
        {
            File.Copy(file, Path.Combine(envDir, Path.GetFileName(file)));
        }
    }
}
