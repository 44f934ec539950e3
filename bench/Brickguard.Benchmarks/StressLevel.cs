using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Brickguard.Content.Levels;
using Brickguard.Game;
using Brickguard.Opponents.Enemies;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;

namespace Brickguard.Benchmarks;

/// <summary>
/// Headless frames of the stress level (Fixtures/Levels/stress-200.json, a benchmark fixture and not a shipped
/// level: the first street with two walls sending out 100 enemies each): the game is started, Play tapped, the
/// walls empty, and then 1,800 frames (30 s of game time) are timed while the enemies chase the queen.
/// <c>dotnet run -c Release --project bench/Brickguard.Benchmarks -- stress [FRAMES]</c>. Prints the mean, the
/// 99th percentile and the longest frame and how many frames took over 8 ms and 16.7 ms; the goal is a mean of at
/// most 1.5 ms, a 99th percentile of at most 5 ms and no frame over 8 ms. Then what the timed frames allocated on
/// the main thread, how many collections ran during them, and the five longest frames (marked when a collection
/// ran in them, and with the time the JIT spent compiling during them, on any thread and on the frame's own).
/// </summary>
public static class StressLevel
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1800;
        string content = Directory.CreateTempSubdirectory("brickguard-stress").FullName;
        try
        {
            CopyContent(content);
            var host = new HeadlessHost(new EngineOptions { Seed = 11 });
            GameLaunch.Install(host.Engine, new GameLaunchOptions { LevelId = 1, ContentFolder = content });
            PlayStart.TapPlay(host);

            // Into the zone: the walls send out their enemies (one every 0.05 s from each wall).
            host.RunUntil(() => Alive(host.Engine) >= 200, 60 * 30);
            int startAlive = Alive(host.Engine);
            var (times, collected, jitted, jittedHere, allocated, gcs, minAlive) = TimeFrames(host, frames);

            var sorted = times.Order().ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"stress level: {frames} frames, {startAlive} enemies alive at the start, at least {minAlive} throughout"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"mean {times.Average():0.000} ms, median {sorted[frames / 2]:0.000} ms, p99 {sorted[(int)Math.Ceiling(frames * 0.99) - 1]:0.000} ms, max {sorted[^1]:0.000} ms; over 8 ms: {times.Count(t => t > 8)}, over 16.7 ms: {times.Count(t => t > 16.7)}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"allocated in the timed frames {allocated} B ({(double)allocated / frames:0.0} B per frame); garbage collections {gcs}"));
            var longest = Enumerable.Range(0, frames).OrderByDescending(i => times[i]).Take(5)
                .Select(i => string.Create(CultureInfo.InvariantCulture, $"#{i} {times[i]:0.00} ms{(collected[i] ? " (collection)" : "")}{(jitted[i] > 0.05 ? $" (jit {jitted[i]:0.0} ms, {jittedHere[i]:0.0} of it on the frame's thread)" : "")}"));
            Console.WriteLine("longest frames: " + string.Join(", ", longest));
            return 0;
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>
    /// The timed loop, compiled optimised before it first runs: left to the tiered JIT, this method's own switch to
    /// optimised code part-way through its loop stalled one timed frame by about 16 ms.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (double[] Times, bool[] Collected, double[] Jitted, double[] JittedHere, long Allocated, int Collections, int MinAlive) TimeFrames(HeadlessHost host, int frames)
    {
        var times = new double[frames];
        var collected = new bool[frames];
        var jitted = new double[frames];
        var jittedHere = new double[frames];
        int minAlive = int.MaxValue;
        long allocated = 0;
        int collectionsBefore = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            int collections = GC.CollectionCount(0);
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var jitBefore = System.Runtime.JitInfo.GetCompilationTime();
            var jitHereBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            collected[i] = GC.CollectionCount(0) != collections;
            jitted[i] = (System.Runtime.JitInfo.GetCompilationTime() - jitBefore).TotalMilliseconds;
            jittedHere[i] = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitHereBefore).TotalMilliseconds;
            if (i % 60 == 0)
            {
                minAlive = Math.Min(minAlive, Alive(host.Engine));
            }
        }

        return (times, collected, jitted, jittedHere, allocated, GC.CollectionCount(0) - collectionsBefore, minAlive);
    }

    private static int Alive(Engine engine)
    {
        int alive = 0;
        foreach (var enemy in engine.FindComponents<EnemyController>())
        {
            if (enemy.SceneObject.ActiveInHierarchy)
            {
                alive++;
            }
        }

        return alive;
    }

    /// <summary>The shipped environments and the fixture levels, as one content folder at <paramref name="content"/>.</summary>
    internal static void CopyContent(string content)
    {
        CopyFolder(Path.Combine(ContentLibrary.DefaultFolder, "Environments"), Path.Combine(content, "Environments"));
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Levels"), Path.Combine(content, "Levels"));
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }
}
