using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.Desktop.Hosting;
using Brickguard.Platform.Input;

namespace Brickguard.Benchmarks;

/// <summary>
/// Level 1 play against the bare raylib program drawing 1,000 unlit cubes (bench/Brickguard.CubeYardstick), at the
/// same window size, taking turns so the load of a shared machine falls on both alike:
/// <c>dotnet run -c Release --project bench/Brickguard.Benchmarks -- cubes [ROUNDS] [WIDTHxHEIGHT] [SCALE]</c> under
/// <c>xvfb-run -a -s "-screen 0 2000x2000x24"</c>. Each round the yardstick runs 300 frames in its own process and
/// times them itself, then this process draws 300 frames of level play (the render scale chosen from the frame
/// times, as in the game, unless SCALE gives one in per cent). Prints both medians and processor times per frame (all threads) and level ÷ cubes;
/// the goal is level play at 540 × 960 costing no more processor time than the cubes.
/// </summary>
public static partial class CubeYardstickRuns
{
    private const int Frames = 300;

    private const string PlayScript = """
        1.0 tap Play
        4.5 pointer down 0.50 0.75
        4.6 pointer move 0.50 0.62
        """;

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        var (width, height) = args.Length > 1 ? ParseSize(args[1]) : (540, 960);
        float? scale = args.Length > 2 && args[2] != "auto" ? int.Parse(args[2], CultureInfo.InvariantCulture) / 100f : null;
        // Built beside this program by its project reference, in the same configuration.
        string yardstick = Path.Combine(AppContext.BaseDirectory.Replace("Brickguard.Benchmarks", "Brickguard.CubeYardstick", StringComparison.Ordinal), "Brickguard.CubeYardstick.dll");
        if (!File.Exists(yardstick))
        {
            Console.Error.WriteLine($"cubes: {yardstick} is missing; build bench/Brickguard.CubeYardstick.");
            return 2;
        }

        var level = new Engine(new EngineOptions { Seed = 3 });
        level.Script = InputScript.Parse(PlayScript, "cubes");
        GameLaunch.Install(level, new GameLaunchOptions { LevelId = 1 });
        Brickguard.Platform.Hosting.DisplayMode.Of(level).RenderScale = scale;
        using var host = new DesktopHost(level, new DesktopOptions { Width = width, Height = height, TargetFps = 0, Audio = false, ReadDeviceInput = false });
        while (level.Time.Seconds < 6.0)
        {
            host.RunFrame(1f / 60f);
        }

        var cubeMedians = new List<double>();
        var cubeCpu = new List<double>();
        var levelTimes = new List<double>();
        double levelCpu = 0;
        var scales = new List<float>();
        for (int round = 0; round < rounds; round++)
        {
            var (median, cpu) = RunYardstick(yardstick, width, height);
            cubeMedians.Add(median);
            cubeCpu.Add(cpu);
            var cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            for (int i = 0; i < Frames; i++)
            {
                KeepRunning();
                long start = Stopwatch.GetTimestamp();
                host.RunFrame(1f / 60f);
                levelTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                scales.Add(host.RenderScale);
            }

            levelCpu += (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds;
        }

        double levelMedian = levelTimes.Order().ElementAt(levelTimes.Count / 2);
        double cubesMedian = cubeMedians.Order().ElementAt(cubeMedians.Count / 2);
        double levelCpuPerFrame = levelCpu / levelTimes.Count;
        double cubesCpuPerFrame = cubeCpu.Average();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level 1 play, {width} x {height}: median {levelMedian:0.00} ms, processor {levelCpuPerFrame:0.00} ms a frame (all threads), render scale {scales.Min():0.###}–{scales.Max():0.###}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"1,000 cubes,  {width} x {height}: median {cubesMedian:0.00} ms, processor {cubesCpuPerFrame:0.00} ms a frame (all threads)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level ÷ cubes: wall clock (median) {levelMedian / cubesMedian:0.00}, processor time {levelCpuPerFrame / cubesCpuPerFrame:0.00}"));
        return 0;
    }

    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private static (double Median, double Cpu) RunYardstick(string dll, int width, int height)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in new[] { dll, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture), Frames.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start the yardstick");
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var m = Figures().Match(output);
        if (process.ExitCode != 0 || !m.Success)
        {
            throw new InvalidOperationException($"the yardstick failed (exit {process.ExitCode}): {output}");
        }

        return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(@"median ([0-9.]+) ms cpu ([0-9.]+) ms")]
    private static partial Regex Figures();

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
