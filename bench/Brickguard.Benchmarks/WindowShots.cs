using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.Desktop.Hosting;
using Brickguard.Platform.Input;

namespace Brickguard.Benchmarks;

/// <summary>
/// Screenshots of levels at fixed moments of a seeded run on a fixed frame time, so two builds can be compared
/// picture for picture (the game plays exactly the same; only the drawing may differ):
/// <c>dotnet run -c Release --project bench/Brickguard.Benchmarks -- shots DIR [LEVEL...] [--scale PERCENT]</c>
/// (under xvfb-run; the world at full scale unless a render scale is given). Each level gives
/// DIR/level-N-menu.png (the main panel over the level) and DIR/level-N-play.png (running up the street after Play).
/// </summary>
public static class WindowShots
{
    private const string PlayScript = """
        1.0 tap Play
        4.5 pointer down 0.50 0.75
        4.6 pointer move 0.50 0.60
        """;

    public static int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: shots DIR [LEVEL...]");
            return 2;
        }

        string dir = args[0];
        Directory.CreateDirectory(dir);
        var rest = args[1..].ToList();
        float? scale = null;
        int at = rest.IndexOf("--scale");
        if (at >= 0 && at + 1 < rest.Count)
        {
            scale = int.Parse(rest[at + 1], System.Globalization.CultureInfo.InvariantCulture) / 100f;
            rest.RemoveRange(at, 2);
        }

        var levels = rest.Count > 0 ? rest.Select(int.Parse).ToArray() : [1, 2, 3];
        DesktopHost? host = null;
        try
        {
            foreach (int level in levels)
            {
                var engine = new Engine(new EngineOptions { Seed = 7 });
                engine.Script = InputScript.Parse(PlayScript, "shots");
                GameLaunch.Install(engine, new GameLaunchOptions { LevelId = level });
                if (host == null)
                {
                    host = new DesktopHost(engine, new DesktopOptions { ChooseRenderScale = false, TargetFps = 0, Audio = false, ReadDeviceInput = false, Hidden = true });
                }
                else
                {
                    host.Attach(engine);
                }

                Brickguard.Platform.Hosting.DisplayMode.Of(engine).RenderScale = scale;

                Advance(host, 0.4);
                Save(host, Path.Combine(dir, $"level-{level}-menu.png"));
                Advance(host, 7.0);
                Save(host, Path.Combine(dir, $"level-{level}-play.png"));
            }
        }
        finally
        {
            host?.Dispose();
        }

        return 0;
    }

    private static void Advance(DesktopHost host, double untilSeconds)
    {
        while (host.Engine.Time.Seconds < untilSeconds - 1e-9)
        {
            host.RunFrame(1f / 60f);
        }
    }

    private static void Save(DesktopHost host, string path)
    {
        if (!host.SaveScreenshot(path, out string problem))
        {
            throw new IOException($"cannot save '{path}': {problem}");
        }

        Console.WriteLine($"{path}: {host.LastFrameStats.Renderers} renderers, {host.LastFrameStats.DrawCalls} draw calls");
    }
}
