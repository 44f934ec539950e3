using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brickguard.Game;
using Brickguard.Opponents.Enemies;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;

namespace Brickguard.Benchmarks;

/// <summary>
/// How the frame grows with the crowd: the crowd street (Fixtures/Levels/crowd-*.json, benchmark fixtures and not
/// shipped levels) with no enemies, 200, 400 and 800, each played headless from Play with the player standing at
/// the start (inside the zones that start the walls), the walls emptied, the crowd given time to come off the roofs,
/// then <c>FRAMES</c> frames timed while it chases the queen.
/// <c>dotnet run -c Release --project bench/Brickguard.Benchmarks -- crowd [FRAMES] [ROUNDS] [ENEMIES...]</c> (ENEMIES: only these fixtures, e.g. 800 for a profile) (default 1,200 frames,
/// 2 rounds; each round plays the four fixtures in turn and the best round of each fixture counts, so that a
/// burst of load on the machine spoils one round and not the figure).
/// Prints per fixture the enemies alive, the frame thread's processor time per frame (mean and median) and the wall
/// time, then the cost of an added enemy between neighbouring fixtures (0 → 200, 200 → 400, 400 → 800) and the ratio
/// of the last to the first, and where the best round's frames went by the engine's phases; the goal is a ratio of at most 1.2 (the crowd's cost grows in a straight line).
/// </summary>
public static class CrowdLine
{
    private static readonly (int LevelId, int Enemies)[] Fixtures = [(3, 0), (4, 200), (5, 400), (6, 800)];

    /// <summary>Game seconds between the last enemy sent out and the timed frames: the crowd comes off the roofs.</summary>
    private const int SettleFrames = 60 * 8;

    private sealed record Figure(int Enemies, double Alive, double ThreadMean, double ThreadMedian, double WallMean, string Split);

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1200;
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2;
        var only = args.Skip(2).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToHashSet();
        var fixtures = Fixtures.Where(f => only.Count == 0 || only.Contains(f.Enemies)).ToArray();
        string content = Directory.CreateTempSubdirectory("brickguard-crowd").FullName;
        try
        {
            StressLevel.CopyContent(content);
            var best = new Figure?[fixtures.Length];
            for (int round = 0; round < rounds; round++)
            {
                for (int i = 0; i < fixtures.Length; i++)
                {
                    var figure = Measure(content, fixtures[i].LevelId, fixtures[i].Enemies, frames);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"round {round + 1}, {figure.Enemies} enemies: {figure.Alive:0} alive, frame thread {figure.ThreadMean:0.000} ms (median {figure.ThreadMedian:0.000}), wall {figure.WallMean:0.000} ms"));
                    if (best[i] == null || figure.ThreadMean < best[i]!.ThreadMean)
                    {
                        best[i] = figure;
                    }
                }
            }

            Console.WriteLine();
            Console.WriteLine("enemies | alive | frame thread mean / median ms | wall mean ms");
            foreach (var f in best)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{f!.Enemies,7} | {f.Alive,5:0} | {f.ThreadMean:0.000} / {f.ThreadMedian:0.000} | {f.WallMean:0.000}"));
            }

            Console.WriteLine();
            foreach (var f in best)
            {
                Console.WriteLine($"{f!.Enemies} enemies, wall time by phase: {f.Split}");
            }

            Console.WriteLine();
            if (best.Length < 2)
            {
                return 0;
            }

            var slopes = new double[best.Length - 1];
            for (int i = 1; i < best.Length; i++)
            {
                var a = best[i - 1]!;
                var b = best[i]!;
                slopes[i - 1] = (b.ThreadMean - a.ThreadMean) / (b.Alive - a.Alive) * 1000.0;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"an added enemy, {a.Enemies} → {b.Enemies}: {slopes[i - 1]:0.00} µs"));
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"an added enemy at 800 ÷ at 200: {slopes[^1] / slopes[0]:0.00} (goal at most 1.2)"));
            return 0;
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    private static Figure Measure(string content, int levelId, int enemies, int frames)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 11 });
        var split = PhaseSplit.AttachTo(host.Engine);
        GameLaunch.Install(host.Engine, new GameLaunchOptions { LevelId = levelId, ContentFolder = content });
        PlayStart.TapPlay(host);
        if (enemies > 0)
        {
            host.RunUntil(() => Alive(host.Engine) >= enemies, 60 * 40);
        }

        host.RunFrames(SettleFrames);
        split.Restart();
        var (thread, wall, alive) = TimeFrames(host, frames);
        var sorted = thread.Order().ToArray();
        return new Figure(enemies, alive, thread.Average(), sorted[frames / 2], wall.Average(), split.Describe());
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (double[] Thread, double[] Wall, double Alive) TimeFrames(HeadlessHost host, int frames)
    {
        var thread = new double[frames];
        var wall = new double[frames];
        long aliveSum = 0;
        int samples = 0;
        for (int i = 0; i < frames; i++)
        {
            long cpu = ThreadCpu.Nanoseconds();
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            wall[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            thread[i] = (ThreadCpu.Nanoseconds() - cpu) / 1e6;
            if (i % 60 == 0)
            {
                aliveSum += Alive(host.Engine);
                samples++;
            }
        }

        return (thread, wall, (double)aliveSum / samples);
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

    /// <summary>The processor time of the calling thread (Linux): what the frame itself costs, whatever else the machine runs.</summary>
    private static class ThreadCpu
    {
        private const int ClockThreadCpuTime = 3;

        [StructLayout(LayoutKind.Sequential)]
        private struct TimeSpec
        {
            public long Seconds;
            public long Nanoseconds;
        }

        [DllImport("libc", EntryPoint = "clock_gettime")]
        private static extern int ClockGetTime(int clock, out TimeSpec time);

        public static long Nanoseconds()
        {
            ClockGetTime(ClockThreadCpuTime, out var t);
            return t.Seconds * 1_000_000_000L + t.Nanoseconds;
        }
    }
}
