using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.Desktop.Hosting;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Input;
using Brickguard.Platform.Rendering;
using Raylib_cs;

namespace Brickguard.Benchmarks;

/// <summary>
/// Level 1 play in one window resized in turns to 540 × 960, 1080 × 1920 and 1920 × 1080, 60 frames at each size
/// a round, so that the load of a shared machine falls on every size alike:
/// <c>dotnet run -c Release --project bench/Brickguard.Benchmarks -- window-sizes [ROUNDS] [SCALE]</c> under
/// <c>xvfb-run -a -s "-screen 0 2000x2000x24"</c> (the screen must hold the largest window). SCALE is the render
/// scale in per cent (100, 75, 50) or <c>auto</c> (the default: chosen from the frame times as in the game).
/// Prints each size's median and 95th percentile, the processor time of all threads per frame, the render scale
/// the frames were drawn at, and each size's median over the 540 × 960 one; the goal is at most 1.5 for the
/// large windows.
/// </summary>
public static class WindowSizes
{
    private const int FramesPerRound = 60;
    private const int SettleFrames = 20;

    private static readonly (int Width, int Height)[] Sizes = [(540, 960), (1080, 1920), (1920, 1080)];

    private const string PlayScript = """
        1.0 tap Play
        4.5 pointer down 0.50 0.75
        4.6 pointer move 0.50 0.62
        """;

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        float? scale = args.Length > 1 && args[1] != "auto" ? int.Parse(args[1], CultureInfo.InvariantCulture) / 100f : null;
        var level = new Engine(new EngineOptions { Seed = 3 });
        level.Script = InputScript.Parse(PlayScript, "window-sizes");
        GameLaunch.Install(level, new GameLaunchOptions { LevelId = 1 });
        using var host = new DesktopHost(level, new DesktopOptions { TargetFps = 0, Audio = false, ReadDeviceInput = false });
        DisplayMode.Of(level).RenderScale = scale;
        while (level.Time.Seconds < 6.0)
        {
            host.RunFrame(1f / 60f);
        }

        var times = Sizes.Select(_ => new List<double>()).ToArray();
        var cpu = new double[Sizes.Length];
        var splits = new FrameSplit[Sizes.Length];
        var scales = Sizes.Select(_ => new List<double>()).ToArray();
        var choosers = Sizes.Select(_ => new RenderScaleChooser()).ToArray();
        for (int round = 0; round < rounds; round++)
        {
            for (int s = 0; s < Sizes.Length; s++)
            {
                var (width, height) = Sizes[s];
                // Each size keeps the scale it settled on, as a game window would that stays at one size.
                host.AutoScale = choosers[s];
                Raylib.SetWindowSize(width, height);
                for (int i = 0; i < SettleFrames; i++)
                {
                    KeepRunning();
                    host.RunFrame(1f / 60f);
                }

                if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
                {
                    Console.Error.WriteLine($"window-sizes: the window is {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}, not {width} x {height}; is the X screen large enough?");
                    return 2;
                }

                host.ResetFrameSplit();
                var cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                for (int i = 0; i < FramesPerRound; i++)
                {
                    KeepRunning();
                    long start = Stopwatch.GetTimestamp();
                    host.RunFrame(1f / 60f);
                    times[s].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    scales[s].Add(host.RenderScale);
                }

                cpu[s] += (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds;
                var split = host.FrameSplit;
                splits[s].Frames += split.Frames;
                splits[s].EngineMilliseconds += split.EngineMilliseconds;
                splits[s].SceneMilliseconds += split.SceneMilliseconds;
                splits[s].InterfaceMilliseconds += split.InterfaceMilliseconds;
                splits[s].PresentMilliseconds += split.PresentMilliseconds;
            }
        }

        double baseMedian = Median(times[0]);
        for (int s = 0; s < Sizes.Length; s++)
        {
            var sorted = times[s].Order().ToArray();
            double median = sorted[sorted.Length / 2];
            double p95 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.95) - 1)];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Sizes[s].Width} x {Sizes[s].Height}: median {median:0.00} ms, p95 {p95:0.00} ms, processor {cpu[s] / times[s].Count:0.00} ms a frame (all threads), render scale {scales[s].Min():0.###}–{scales[s].Max():0.###} (last {scales[s][^1]:0.###}); ÷ 540 x 960: {median / baseMedian:0.00}"));
            Console.WriteLine($"    where a frame goes (mean): {splits[s].PerFrame()}");
        }

        return 0;
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    /// <summary>Back to the start of the street before the bridge, so every measured frame is the same kind of frame.</summary>
    private static void KeepRunning()
    {
        var player = GameManager.Instance?.PlayerTransform;
        if (player != null && player.Position.Z > 60f)
        {
            player.Position = new Vector3(0f, 0.05f, 4f);
        }
    }
}
