/*
 * Plays a recorded session through the headless host: the recording is read and checked, the
 * output paths are vetted, the world is installed from the recorded options, and each recorded
 * frame is then run in order. The loop and the input handler share the list of due events, which
 * the loop must set before it runs a frame. The shared install and finish steps of the other run
 * modes do the set-up and the report, so their exit codes apply here too.
 */
using Brickguard.Autoplay;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Input;
using Brickguard.Platform.IO;
using Brickguard.Platform.Logging;
using Brickguard.Platform.Settings;

namespace Brickguard.App;

public static partial class AppRunner
{
    /// <summary>
    /// --replay: runs the recorded frames headless with their times and input, from the recorded seed and settings,
    /// so the run ends in the state the recorded one did. The player's own settings, log and analytics are not
    /// touched: settings live in memory, analytics go to a scratch folder unless --data-dir is given.
    /// </summary>
    private static int RunReplay(AppOptions options, TextWriter output, TextWriter error)
    {
        SessionRecording recording;
        try
        {
            recording = SessionRecording.Read(options.Replay!);
        }
        catch (Exception e) when (e is InputFileException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"brickguard: cannot replay: {e.Message}");
            return AppCommandLine.BadArguments;
        }

        if (recording.ContentDir != null && !Directory.Exists(recording.ContentDir))
        {
            error.WriteLine($"brickguard: cannot replay '{options.Replay}': it was recorded with the levels of '{recording.ContentDir}', and there is no such folder here.");
            return AppCommandLine.BadArguments;
        }

        // The GUID gives each replay a folder of its own, so two running at once do not mix their
        // analytics.
        string dataDir = options.DataDir != null
            ? DataDirectory.Resolve(options.DataDir, Environment.GetEnvironmentVariable)
            : Path.Combine(Path.GetTempPath(), "brickguard-replay-" + Guid.NewGuid().ToString("N"));
        string playersDir = DataDirectory.Resolve(null, Environment.GetEnvironmentVariable);
        // Outputs are checked against both folders: the replay may work in a scratch folder, yet a
        // --report path could still name the player's real settings or log. This comes before the
        // folder is created, so a refusal leaves nothing behind.
        if ((OutputPaths.Refusal(options, dataDir) ?? OutputPaths.Refusal(options, playersDir)) is { } refused)
        {
            error.WriteLine($"brickguard: {refused}");
            return AppCommandLine.BadArguments;
        }
        try
        {
            Directory.CreateDirectory(dataDir);
            var log = new Log();
            log.AddSink(entry =>
            {
                if (entry.Level >= LogLevel.Warning)
                {
                    error.WriteLine($"[{entry.Level}] {entry.Message}");
                }
            });
            if (recording.TornLine is { } torn)
            {
                log.Warning($"'{options.Replay}' ends in a line cut off mid-write (line {torn}, the recording was stopped while writing it): replayed up to the line before it, {recording.Frames.Count} frames.");
            }

            var settings = SettingsStore.InMemoryFrom(recording.Settings, log);
            using var host = new HeadlessHost(new EngineOptions { Seed = recording.Seed, Settings = settings, Log = log }, options.Fps);
            var engine = host.Engine;
            // Set before the world is installed, because the loop below supplies a size only from
            // the first frame on.
            engine.Input.ScreenSize = recording.Screen;
            // What shaped the recorded world overrides the command line; the rest, such as the
            // report path, stays as given. Replay stays set too, which selects the replay wording
            // if the level is unknown.
            var played = options with
            {
                Seed = recording.Seed,
                Level = recording.Level,
                Splash = recording.Splash,
                ContentDir = recording.ContentDir,
                Demo = recording.Demo,
                AutoplayGiven = recording.Autoplay != null,
                AutoplayName = recording.Autoplay is { } style ? AutoplayStyles.Name(style) : null,
                ChallengeSeed = recording.ChallengeSeed ?? options.ChallengeSeed,
            };
            if (!TryInstallWorld(engine, played, dataDir, null, error, out int installCode))
            {
                return installCode;
            }

            IReadOnlyList<InputEvent> due = [];
            AutoplayBot? bot = null;
            engine.FeedingInput += e =>
            {
                // The bot plays along with its hands off: it decides as it did (its figures go into the report),
                // while the touches it made come from the recording.
                if (played.Autoplay != null && (bot == null || bot.IsDestroyed))
                {
                    // Looked up again whenever the bot held is gone, and hushed before this
                    // frame's events are fed, so its touches are not doubled.
                    bot = e.FindComponent<AutoplayBot>(includeInactive: true);
                    bot?.HandsOff = true;
                }

                foreach (var input in due)
                {
                    e.Input.Feed(input);
                }
            };
            // Without --frames the recording's length alone ends the loop; with --frames 100, a
            // recording of 250 frames stops after 100.
            long frames = options.Frames ?? long.MaxValue;
            foreach (var frame in recording.Frames)
            {
                if (engine.Time.FrameCount >= frames)
                {
                    break;
                }

                engine.Input.ScreenSize = frame.Screen;
                due = frame.Events;
                engine.RunFrame(frame.Delta);
            }

            return Finish(engine, played, output, error);
        }
        finally
        {
            // Also reached when the install fails. The host is declared inside the try, so it is
            // disposed before its scratch folder is deleted; a folder given with --data-dir is
            // kept.
            if (options.DataDir == null && Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, true);
            }
        }
    }
}
