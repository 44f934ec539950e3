using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.Demos;
using Brickguard.Platform.Desktop.Hosting;
using Brickguard.Platform.Desktop.Rendering;
using Brickguard.Platform.Input;

namespace Brickguard.Benchmarks;

/// <summary>
/// Whole window frames (input, the engine's frame, drawing, presenting) of level 1 in play and of the 1,000-box
/// demo, in one process and one window, taking turns in rounds of 60 frames so that the load of a shared machine
/// falls on both alike: <c>dotnet run -c Release --project bench/Brickguard.Benchmarks -- window-frames [ROUNDS]</c>
/// under <c>xvfb-run -a -s "-screen 0 1280x1024x24"</c> (Mesa's software GL). Prints the median and 95th
/// percentile of each and their ratio; the goal is level play at most 8.3 ms median, 12 ms at the 95th
/// percentile, and no slower than the boxes. The processor time of
/// all threads per frame is printed too: on a busy machine it shows the work better than the wall clock does. So is
/// where the frames' time goes: the engine's frame, the world's drawing (a software GL shades vertices and sets up
/// triangles on the calling thread), the interface, and the present (which waits for the rasteriser's threads).
/// </summary>
public static class WindowFrames
{
    private const int FramesPerRound = 60;

    private const string PlayScript = """
        1.0 tap Play
        4.5 pointer down 0.50 0.75
        4.6 pointer move 0.50 0.62
        """;

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20;
        var level = new Engine(new EngineOptions { Seed = 3 });
        level.Script = InputScript.Parse(PlayScript, "window-frames");
        GameLaunch.Install(level, new GameLaunchOptions { LevelId = 1 });
        var boxes = new Engine(new EngineOptions { Seed = 3 });
        DemoScenes.Install(boxes, DemoScenes.Boxes);
        using var host = new DesktopHost(level, new DesktopOptions { ChooseRenderScale = false, TargetFps = 0, Audio = false, ReadDeviceInput = false });

        // Into play: the level loaded, the player running up the street.
        while (level.Time.Seconds < 6.0)
        {
            host.RunFrame(1f / 60f);
        }

        host.Attach(boxes);
        for (int i = 0; i < FramesPerRound; i++)
        {
            host.RunFrame(1f / 60f);
        }

        var levelTimes = new List<double>();
        var boxTimes = new List<double>();
        var levelStats = host.LastFrameStats;
        RenderStats levelPeak = default;
        RenderStats boxPeak = default;
        double levelCpu = 0;
        double boxCpu = 0;
        FrameSplit levelSplit = default;
        FrameSplit boxSplit = default;
        for (int round = 0; round < rounds; round++)
        {
            host.Attach(level);
            Measure(host, levelTimes, KeepRunning, ref levelCpu, ref levelSplit, ref levelPeak);
            levelStats = host.LastFrameStats;
            host.Attach(boxes);
            Measure(host, boxTimes, null, ref boxCpu, ref boxSplit, ref boxPeak);
        }

        var (levelMedian, levelP95) = Figures(levelTimes);
        var (boxMedian, boxP95) = Figures(boxTimes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level 1 play: median {levelMedian:0.00} ms, p95 {levelP95:0.00} ms ({levelStats.Renderers} renderers, {levelStats.Culled} culled; at most {levelPeak.DrawCalls} draw calls and {levelPeak.Triangles} triangles a frame)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"1,000 boxes:  median {boxMedian:0.00} ms, p95 {boxP95:0.00} ms ({host.LastFrameStats.Renderers} renderers, at most {boxPeak.DrawCalls} draw calls and {boxPeak.Triangles} triangles a frame)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level ÷ boxes (median): {levelMedian / boxMedian:0.00}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"processor time per frame (all threads, the rasteriser's included): level {levelCpu / levelTimes.Count:0.00} ms, boxes {boxCpu / boxTimes.Count:0.00} ms, ratio {levelCpu / boxCpu:0.00}"));
        Console.WriteLine($"where a level frame goes (mean): {levelSplit.PerFrame()}");
        Console.WriteLine($"where a box frame goes (mean):   {boxSplit.PerFrame()}");
        return 0;
    }

    /// <summary>Back to the start of the street before the bridge, so every measured frame is the same kind of frame.</summary>
    private static void KeepRunning()
    {
        var player = GameManager.Instance?.PlayerTransform;
        if (player != null && player.Position.Z > 60f)
        {
            player.Position = new Vector3(0f, 0.05f, 4f);
        }
    }

    private static void Measure(DesktopHost host, List<double> times, Action? beforeFrame, ref double cpuMilliseconds, ref FrameSplit split, ref RenderStats peak)
    {
        host.ResetFrameSplit();
        double threadStart = ThreadCpuMilliseconds();
        var cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        for (int i = 0; i < FramesPerRound; i++)
        {
            beforeFrame?.Invoke();
            long start = Stopwatch.GetTimestamp();
            host.RunFrame(1f / 60f);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            var stats = host.LastFrameStats;
            peak.DrawCalls = Math.Max(peak.DrawCalls, stats.DrawCalls);
            peak.Triangles = Math.Max(peak.Triangles, stats.Triangles);
        }

        cpuMilliseconds += (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds;
        split.MainThreadCpuMilliseconds += ThreadCpuMilliseconds() - threadStart;
        var s = host.FrameSplit;
        split.Frames += s.Frames;
        split.EngineMilliseconds += s.EngineMilliseconds;
        split.SceneMilliseconds += s.SceneMilliseconds;
        split.InterfaceMilliseconds += s.InterfaceMilliseconds;
        split.PresentMilliseconds += s.PresentMilliseconds;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Processor time of the calling thread (the one that runs the engine and makes the GL calls).</summary>
    private static double ThreadCpuMilliseconds()
    {
        const int ThreadCpuClock = 3;
        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : 0;
    }

    private static (double Median, double P95) Figures(List<double> times)
    {
        var sorted = times.Order().ToArray();
        return (sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.95) - 1)]);
    }
}
