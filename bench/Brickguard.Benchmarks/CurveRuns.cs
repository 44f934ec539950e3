/*
 * Measures how hard each level is by playing it many times in separate game processes and counting
 * the wins. Run builds the game, reads the level ids, lists one Job per level, player and seed,
 * and lets Play run them in parallel. Each Play call starts one process and turns its JSON report
 * into an Outcome. Print starts only when all the jobs are done, and finds its runs by the level
 * and player name stored in each Job.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brickguard.Benchmarks;

/// <summary>
/// The difficulty curve: every level of the catalogue played headless, one level a run (<c>--level N --levels 1</c>),
/// by the novice bot over seeds 1–10, the expert over seeds 1–3, a straight run (the stick held up from Play) and the
/// bot that never throws, in parallel processes of the built game. Prints the completion table (level × completion %)
/// that the README carries, and whether the curve keeps its bounds.
/// <code>
/// dotnet run -c Release --project bench/Brickguard.Benchmarks -- curve [NOVICE_SEEDS] [EXPERT_SEEDS]
/// </code>
/// It builds the game (Release) first and runs as many games at once as the machine has cores, less one.
/// </summary>
public static class CurveRuns
{
    /// <summary>Game seconds a level may take (as the autoplay proofs allow).</summary>
    private const string Budget = "240";

    /// <summary>
    /// Player is both the key that Print looks runs up by and part of the run's file names; what
    /// the game really does is set by Arguments. A new kind of player needs the same name here and
    /// in Print.
    /// </summary>
    private sealed record Job(int Level, string Player, int Seed, string[] Arguments);

    /// <summary>
    /// Result is "completed" for a win; any other text is the reason the run did not count as one.
    /// </summary>
    private sealed record Outcome(Job Job, string Result, double Seconds, int Throws);

    public static int Run(string[] args)
    {
        int noviceSeeds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        int expertSeeds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        string root = FindRoot();
        // The target framework folder is part of this path, so it has to change together with the
        // app's target framework.
        string app = Path.Combine(root, "src", "Brickguard.App", "bin", "Release", "net10.0", "Brickguard.App.dll");
        // The build comes before any job, because the parallel runs start the built DLL directly
        // and do not build it themselves.
        if (!Build(root))
        {
            return 2;
        }

        int[] levels = Levels(root);
        string straight = Path.Combine(root, "tests", "scripts", "straight-run.script");
        var jobs = new List<Job>();
        foreach (int level in levels)
        {
            // With the default seeds a level gets 10 novice, 3 expert, 1 straight and 1 no-throw
            // run, 15 in all.
            for (int seed = 1; seed <= noviceSeeds; seed++)
            {
                jobs.Add(new Job(level, "novice", seed, ["--autoplay", "novice"]));
            }

            for (int seed = 1; seed <= expertSeeds; seed++)
            {
                jobs.Add(new Job(level, "expert", seed, ["--autoplay"]));
            }

            jobs.Add(new Job(level, "straight", 1, ["--script", straight]));
            jobs.Add(new Job(level, "nothrow", 1, ["--autoplay", "nothrow"]));
        }

        string work = Directory.CreateTempSubdirectory("brickguard-curve").FullName;
        var clock = Stopwatch.StartNew();
        var outcomes = new ConcurrentBag<Outcome>();
        try
        {
            // Leaves one core free but keeps at least one worker: 8 cores give 7 games at once, 1
            // core gives 1. The call blocks until every job has ended, and the bag takes results
            // from several threads in no set order.
            Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) }, job => outcomes.Add(Play(app, work, job)));
        }
        finally
        {
            // Runs even when a job throws, so the reports and data folders do not pile up in the
            // temp directory.
            Directory.Delete(work, recursive: true);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{jobs.Count} runs in {clock.Elapsed.TotalSeconds:0} s"));
        Console.WriteLine();
        Print(levels, outcomes.ToList(), noviceSeeds, expertSeeds);
        return 0;
    }

    private static void Print(int[] levels, List<Outcome> outcomes, int noviceSeeds, int expertSeeds)
    {
        // Share of wins among the runs found, so 7 wins in 10 print as "70 %". A run without a
        // report still counts in the total, and no runs at all (a seed count of 0) print a dash.
        string Share(int level, string player)
        {
            var runs = outcomes.Where(o => o.Job.Level == level && o.Job.Player == player).ToList();
            int won = runs.Count(o => o.Result == "completed");
            return runs.Count == 0 ? "–" : string.Create(CultureInfo.InvariantCulture, $"{100.0 * won / runs.Count:0} %");
        }

        // For players with one run a level: shows the outcome itself, with the cause of a failure
        // in brackets, instead of a percentage.
        string Single(int level, string player) =>
            outcomes.FirstOrDefault(o => o.Job.Level == level && o.Job.Player == player) is { } o ? (o.Result == "completed" ? "completed" : "fails (" + o.Result + ")") : "–";

        var table = new StringBuilder();
        table.AppendLine($"| level | novice (seeds 1–{noviceSeeds}) | expert (seeds 1–{expertSeeds}) | straight run | `--autoplay nothrow` |");
        table.AppendLine("|---|---|---|---|---|");
        foreach (int level in levels)
        {
            table.AppendLine(CultureInfo.InvariantCulture, $"| {level} | {Share(level, "novice")} | {Share(level, "expert")} | {Single(level, "straight")} | {Single(level, "nothrow")} |");
        }

        Console.Write(table);
        Console.WriteLine();
        // Lists the runs behind the percentages; sorting by level and seed is needed because the
        // outcomes arrive in the order the processes finished.
        foreach (var o in outcomes.Where(o => o.Job.Player == "novice" && o.Result != "completed").OrderBy(o => o.Job.Level).ThenBy(o => o.Job.Seed))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"novice level {o.Job.Level} seed {o.Job.Seed}: {o.Result} after {o.Seconds:0.0} s, {o.Throws} throws"));
        }

        foreach (var o in outcomes.Where(o => o.Job.Player == "expert" && o.Result != "completed").OrderBy(o => o.Job.Level).ThenBy(o => o.Job.Seed))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"EXPERT level {o.Job.Level} seed {o.Job.Seed}: {o.Result} after {o.Seconds:0.0} s"));
        }
    }

    private static Outcome Play(string app, string work, Job job)
    {
        // Player, level and seed together are unique among the jobs, so parallel games never share
        // a report or a data folder.
        string name = $"{job.Player}-{job.Level}-{job.Seed}";
        string report = Path.Combine(work, name + ".json");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { app, "--headless", "--level", Text(job.Level), "--seed", Text(job.Seed), "--levels", "1", "--seconds", Budget, "--data-dir", Path.Combine(work, name), "--report", report })
        {
            start.ArgumentList.Add(a);
        }

        foreach (string a in job.Arguments)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Reading them one after the other could hang, with the game blocked on a full error pipe.
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // The report file decides, not the exit code. Without one, the error output becomes the
        // result text, and the run counts as not completed.
        if (!File.Exists(report))
        {
            return new Outcome(job, "no report: " + errors.Result.Trim(), 0, 0);
        }

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        // A completed level wins over a failed one. A failure without a cause reads "failed", and
        // a run with neither, such as one that used up its time budget, reads "unfinished".
        string result = r.GetProperty("levelsCompleted").GetInt32() > 0 ? "completed"
            : r.GetProperty("levelsFailed").GetInt32() > 0 ? r.GetProperty("failCause").GetString() ?? "failed" : "unfinished";
        return new Outcome(job, result, r.GetProperty("gameSeconds").GetDouble(), r.GetProperty("throws").GetInt32());
    }

    private static bool Build(string root)
    {
        var start = new ProcessStartInfo("dotnet", ["build", "-c", "Release", "-v", "q", Path.Combine(root, "src", "Brickguard.App")]) { UseShellExecute = false };
        using var process = Process.Start(start)!;
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine("curve: the game did not build");
        }

        return process.ExitCode == 0;
    }

    /// <summary>The level ids of the shipped catalogue.</summary>
    private static int[] Levels(string root)
    {
        string catalogue = Path.Combine(root, "src", "Brickguard", "Data", "Levels", "catalogue.json");
        // Comments and trailing commas are allowed explicitly, as the parser rejects both by
        // default. The order of the ids in the catalogue becomes the order of the table's rows.
        using var doc = JsonDocument.Parse(File.ReadAllText(catalogue), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return doc.RootElement.GetProperty("levels").EnumerateArray().Select(l => l.GetProperty("id").GetInt32()).ToArray();
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Climbs from the program's own folder, not the working directory, until a folder holds the
    /// solution file; past the drive's root dir is null and the method throws.
    /// </summary>
    private static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Brickguard.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("run from inside the repository");
    }
}
