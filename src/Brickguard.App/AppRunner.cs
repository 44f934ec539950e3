using Brickguard.Content.Demos;
using Brickguard.Content.Levels;
using Brickguard.Game;
using Brickguard.Platform.Analytics;
using Brickguard.Platform.Audio;
using Brickguard.Platform.Core;
using Brickguard.Platform.Demos;
using Brickguard.Platform.Desktop.Hosting;
using Brickguard.Platform.Haptics;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Input;
using Brickguard.Platform.Logging;
using Brickguard.Platform.Settings;
using Brickguard.Platform.UI;

namespace Brickguard.App;

/// <summary>Builds the engine and the game for the options and runs them on the headless host or in the window.</summary>
public static partial class AppRunner
{
    public const int Failure = 1;

    /// <summary>Game time a headless run lasts when neither --frames nor --seconds is given (after the script, if any).</summary>
    private const double DefaultHeadlessSeconds = 10;

    public static int Run(AppOptions options, TextWriter output, TextWriter error)
    {
        if (options.ContentDir != null && !Directory.Exists(options.ContentDir))
        {
            error.WriteLine($"brickguard: --content: there is no folder '{options.ContentDir}' (it should hold Levels/ and Environments/).");
            return AppCommandLine.BadArguments;
        }

        if (options.CheckLevels)
        {
            return LevelCheck.Run(options.ContentDir ?? ContentLibrary.DefaultFolder, output, error);
        }

        if (options.GenerateLevels != null)
        {
            return LevelGeneration.Run(options, output, error);
        }

        if (options.Replay != null)
        {
            return RunReplay(options, output, error);
        }

        // The host reads the date for the day's challenge; the game never reads a clock.
        options = options with { ChallengeSeed = options.ChallengeSeed ?? DaySeed(DateTime.Now) };
        InputScript? script = null;
        if (options.Script != null)
        {
            try
            {
                script = InputScript.Load(options.Script, EndOfRun(options));
            }
            catch (InputScriptException e)
            {
                error.WriteLine($"brickguard: {e.Message}");
                return AppCommandLine.BadArguments;
            }
        }

        string dataDir = DataDirectory.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        if (OutputPaths.Refusal(options, dataDir) is { } refused)
        {
            error.WriteLine($"brickguard: {refused}");
            return AppCommandLine.BadArguments;
        }

        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"brickguard: cannot use the data directory '{dataDir}': {e.Message}");
            return Failure;
        }

        var log = new Log();
        using var logFile = new RunLogFile(dataDir, error);
        log.AddSink(entry =>
        {
            if (entry.Level >= LogLevel.Warning)
            {
                error.WriteLine($"[{entry.Level}] {entry.Message}");
            }

            logFile.WriteLine($"{entry.Frame,8} {entry.Level,-7} {entry.Message}");
        });

        var settings = SettingsStore.Open(dataDir, log, TimeProvider.System);
        // A recorded window session hands thread-pool work back as the headless host does, so its replay matches.
        var engineOptions = new EngineOptions { Seed = options.Seed, Settings = settings, Log = log, DeterministicHandBack = options.Record != null };
        if (!options.Headless)
        {
            return RunWindow(engineOptions, options, script, dataDir, logFile, output, error);
        }

        using var host = new HeadlessHost(engineOptions, options.Fps);
        var engine = host.Engine;
        engine.Script = script;
        if (!TryInstallWorld(engine, options, dataDir, logFile, error, out int installCode))
        {
            return installCode;
        }

        RunHeadless(host, options, script);
        return Finish(engine, options, output, error);
    }

    /// <summary>The services both hosts share, then the game or the named demo scene.</summary>
    private static void InstallWorld(Engine engine, AppOptions options, string dataDir)
    {
        AnalyticsService.Of(engine).Writer = JsonLinesAnalyticsWriter.InDataDirectory(dataDir, () => DateTimeOffset.UtcNow);

        // Up from the first frame: script taps are routed (unknown names reported) and the report always lists
        // the sounds and haptic pulses, even when there were none.
        UISystem.Of(engine);
        AudioSystem.Of(engine);
        Haptics.Of(engine);
        if (GameDemos.Has(options.Demo))
        {
            GameDemos.Install(engine, options.Demo!);
            return;
        }

        if (options.Demo != null)
        {
            DemoScenes.Install(engine, options.Demo);
            return;
        }

        GameLaunch.Install(engine, new GameLaunchOptions { LevelId = options.Level, Splash = options.Splash, ContentFolder = options.ContentDir, Autoplay = options.Autoplay, ChallengeSeed = options.ChallengeSeed });
    }

    /// <summary>The day's challenge seed: the date as the number yyyymmdd (20270104).</summary>
    public static int DaySeed(DateTime date) => (date.Year * 10000) + (date.Month * 100) + date.Day;

    /// <summary>Installs the world; damaged content is reported file by file and the game does not start.</summary>
    private static bool TryInstallWorld(Engine engine, AppOptions options, string dataDir, RunLogFile? logFile, TextWriter error, out int exitCode)
    {
        exitCode = Failure;
        try
        {
            InstallWorld(engine, options, dataDir);
            bool attached = SessionFiles.TryAttach(engine, options, error);
            logFile?.Start();
            return attached;
        }
        catch (UnknownLevelException e)
        {
            // A bad argument (or a recording made with levels this game does not have): refused without touching
            // the last run's log.
            error.WriteLine(options.Replay != null
                ? $"brickguard: cannot replay '{options.Replay}': it was recorded on a level this game does not have ({e.Message})."
                : $"brickguard: --level: {e.Message}.");
            exitCode = AppCommandLine.BadArguments;
            return false;
        }
        catch (ContentException e)
        {
            logFile?.Start();
            foreach (var problem in e.Problems)
            {
                error.WriteLine(problem.ToString());
            }

            error.WriteLine(options.ContentDir == null
                ? "brickguard: the game's level files are damaged (see above); nothing was changed. Reinstall the game or run --check-levels."
                : $"brickguard: the level files in '{options.ContentDir}' are damaged (see above); nothing was changed. Run --check-levels --content with that folder.");
            return false;
        }
    }

    /// <summary>The desktop window: refuses cleanly without a display (opening a window there would crash natively).</summary>
    private static int RunWindow(EngineOptions engineOptions, AppOptions options, InputScript? script, string dataDir, RunLogFile logFile, TextWriter output, TextWriter error)
    {
        // Held until the window is open, so the X server cannot reset (and refuse the window) in between.
        using var display = DisplayCheck.Open(Environment.GetEnvironmentVariable, out string problem);
        if (display == null)
        {
            error.WriteLine($"brickguard: {problem}.");
            return Failure;
        }

        // The window opens and shows its first frame before the content is read and the scenes are built, so
        // the player sees the loading screen's colour at once.
        using var engine = new Engine(engineOptions);
        engine.Script = script;
        var desktop = new DesktopOptions
        {
            Frames = options.Frames,
            Seconds = options.Seconds,
            ScreenshotPath = options.Screenshot,
            TargetFps = options.Profile ? 0 : 60,
            RecordFrameTimes = options.Profile,
            FirstFrameColor = GameLaunch.LoadingScreenColor,
            FirstFrameShown = options.Profile ? () => ReportFirstFrame(output) : null,
        };
        var size = options.Window == null ? null : AppCommandLine.ParseWindowSize(options.Window);
        desktop = WindowMemory.Apply(desktop, engine.Settings, size?.Width, size?.Height);
        // From here on a lost display ends the run through this, whatever is still being set up.
        WindowFaults.ConnectionLost = reason => WindowGone(engine, options, error, reason);
        DesktopHost host;
        try
        {
            host = new DesktopHost(engine, desktop);
            display.Dispose(); // the window's own connection keeps the server up from here on
        }
        catch (DesktopUnavailableException e)
        {
            error.WriteLine($"brickguard: cannot open the game window: {e.Message}.");
            return Failure;
        }

        int code;
        using (host)
        {
            if (!TryInstallWorld(engine, options, dataDir, logFile, error, out int installCode))
            {
                return installCode;
            }

            code = host.Run(error);
            WindowFaults.ConnectionLost = null;
            if (host.WindowLost != null)
            {
                return WindowGone(engine, options, error, host.WindowLost);
            }

            var (window, fullscreen) = host.Geometry;
            WindowMemory.Save(engine.Settings, window, fullscreen);
            if (options.Profile)
            {
                output.WriteLine(FrameTimeSummary.Describe(host.FrameTimes, host.LastFrameStats, engine.Input.ScreenSize));
            }
        }

        if (code != 0)
        {
            SessionFiles.Close(engine);
            return code;
        }

        return Finish(engine, options, output, error);
    }

    /// <summary>With --profile: the first window frame is on screen (the start-up benchmark waits for this line).</summary>
    private static void ReportFirstFrame(TextWriter output)
    {
        double ms = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"brickguard: first frame {ms:0} ms after the process started"));
        output.Flush();
    }

    /// <summary>Longest run a script may plan for when the command line sets no end.</summary>
    public const double MaxScriptSeconds = 24 * 60 * 60;

    /// <summary>When the run ends, in game seconds, as far as the command line tells: no script line may come later.</summary>
    private static double EndOfRun(AppOptions options) =>
        options.Seconds ?? (options.Frames is { } frames && options.Headless ? frames / (double)options.Fps : MaxScriptSeconds);

    /// <summary>The window went away from outside: one line, the report as at any end, and exit code 1.</summary>
    private static int WindowGone(Engine engine, AppOptions options, TextWriter error, string reason)
    {
        error.WriteLine($"brickguard: the game window is gone ({reason}); the run ends here.");
        Finish(engine, options, TextWriter.Null, error);
        return Failure;
    }

    private static void RunHeadless(HeadlessHost host, AppOptions options, InputScript? script)
    {
        var engine = host.Engine;
        double seconds = options.Seconds ?? double.PositiveInfinity;
        long frames = options.Frames ?? long.MaxValue;
        if (options.Seconds == null && options.Frames == null)
        {
            double scriptEnd = script == null || script.Commands.Count == 0 ? 0 : script.Commands[^1].Time;
            seconds = scriptEnd + DefaultHeadlessSeconds;
        }

        while (engine.Time.FrameCount < frames && engine.Time.RunSeconds < seconds - 1e-9 && !engine.QuitRequested && !LevelsDone(engine, options.Levels))
        {
            host.RunFrame();
        }
    }

    /// <summary>Whether the run has seen the number of level ends it was asked to stop after.</summary>
    private static bool LevelsDone(Engine engine, int? levels)
    {
        if (levels is not { } wanted)
        {
            return false;
        }

        var tally = GameManager.InstanceOf(engine)?.Tally;
        return tally != null && tally.LevelsCompleted + tally.LevelsFailed >= wanted;
    }

    private static int Finish(Engine engine, AppOptions options, TextWriter output, TextWriter error)
    {
        engine.Log.FlushRepeats();
        string? incomplete = SessionFiles.Close(engine);
        if (options.Report != null)
        {
            try
            {
                ReportWriter.Write(options.Report, engine.BuildReport());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"brickguard: cannot write the report '{options.Report}': {e.Message}");
                return Failure;
            }
        }

        output.WriteLine($"brickguard: ran {engine.Time.FrameCount} frames, {engine.Time.Seconds:0.###} s of game time.");
        if (incomplete != null)
        {
            error.WriteLine($"brickguard: {incomplete}.");
            return Failure;
        }

        return 0;
    }
}
