using System.Diagnostics;
using System.Globalization;

namespace Brickguard.Benchmarks;

/// <summary>
/// Process start to the first window frame: the published game against a published bare window, started in turns
/// so that the load of a shared machine falls on both alike. Run under xvfb-run, after publishing both:
/// <code>
/// dotnet publish src/Brickguard.App -p:PublishProfile=linux-x64
/// dotnet publish bench/Brickguard.BareWindow -p:PublishProfile=linux-x64
/// dotnet run -c Release --project bench/Brickguard.Benchmarks -- startup [RUNS]
/// </code>
/// Each start is timed from <see cref="Process.Start()"/> until the program writes that its first frame is on screen
/// (the game does with --profile). The goal is the game at most twice the bare window.
/// </summary>
public static class StartupTimes
{
    public static int Run(string[] args)
    {
        int runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        string root = FindRoot();
        string game = Path.Combine(root, "artifacts", "publish", "linux-x64", "Brickguard.App");
        string bare = Path.Combine(root, "artifacts", "publish", "bare-window", "Brickguard.BareWindow");
        foreach (var path in new[] { game, bare })
        {
            if (!File.Exists(path))
            {
                Console.Error.WriteLine($"startup: {path} is missing; publish it first (see StartupTimes).");
                return 2;
            }
        }

        string dataDir = Directory.CreateTempSubdirectory("brickguard-startup").FullName;
        var gameTimes = new List<double>();
        var bareTimes = new List<double>();
        try
        {
            // One start of each first, unmeasured: the files are then in the page cache for both alike.
            TimeToFirstFrame(game, GameArguments(dataDir));
            TimeToFirstFrame(bare, []);
            for (int i = 0; i < runs; i++)
            {
                gameTimes.Add(TimeToFirstFrame(game, GameArguments(dataDir)));
                bareTimes.Add(TimeToFirstFrame(bare, []));
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }

        double gameMedian = Median(gameTimes);
        double bareMedian = Median(bareTimes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game: first frame median {gameMedian:0} ms (range {gameTimes.Min():0}–{gameTimes.Max():0}) over {runs} starts"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bare window: first frame median {bareMedian:0} ms (range {bareTimes.Min():0}–{bareTimes.Max():0})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game ÷ bare window (median): {gameMedian / bareMedian:0.00}"));
        return 0;
    }

    private static string[] GameArguments(string dataDir) => ["--profile", "--frames", "1", "--data-dir", dataDir];

    /// <summary>
    /// Milliseconds from starting the program until it writes its first-frame line; then lets it finish. A start
    /// whose window the display refused (it happens on a busy virtual display) is tried again, up to three times.
    /// </summary>
    private static double TimeToFirstFrame(string path, string[] arguments)
    {
        for (int attempt = 1; ; attempt++)
        {
            if (TryTimeToFirstFrame(path, arguments, out double ms, out string problem))
            {
                return ms;
            }

            if (attempt == 3)
            {
                throw new InvalidOperationException(problem);
            }

            Console.Error.WriteLine($"startup: {problem}; trying again");
        }
    }

    private static bool TryTimeToFirstFrame(string path, string[] arguments, out double ms, out string problem)
    {
        var info = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments)
        {
            info.ArgumentList.Add(a);
        }

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"cannot start {path}");
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            }
        };
        process.BeginErrorReadLine();
        double? shown = null;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (shown == null && line.Contains("first frame", StringComparison.Ordinal))
            {
                shown = clock.Elapsed.TotalMilliseconds;
            }
        }

        process.WaitForExit();
        ms = shown ?? 0;
        lock (errors)
        {
            problem = $"{path} exited ({process.ExitCode}) without showing a frame: {errors.ToString().Trim()}";
        }

        return shown != null;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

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
