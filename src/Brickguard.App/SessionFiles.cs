using Brickguard.Platform.Core;


namespace Brickguard.App;

/// <summary>The files a session writes as it runs when asked to: the trace and the recording.</summary>
public static class SessionFiles
{
    /// <summary>Attaches what the options ask for; false (with one line said) when a file cannot be opened.</summary>
    public static bool TryAttach(Engine engine, AppOptions options, TextWriter error)
    {
        string? file = null;
        try
        {
            if (options.Trace != null)
            {
                file = options.Trace;
                engine.AddSystem(new TraceWriter(options.Trace, options.TraceEvery));
            }

            if (options.Record != null)
            {
                file = options.Record;
                AttachRecorder(engine, options);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"brickguard: cannot write '{file}': {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Records from the first frame on, starting from the settings as they are now. The log names the file, and
    /// at the first error says again that it is the file to attach.
    /// </summary>
    private static void AttachRecorder(Engine engine, AppOptions options)
    {
        var recorder = new SessionRecording.Recorder(options.Record!, new SessionRecording
        {
            Seed = options.Seed,
            Level = options.Level,
            Splash = options.Splash,
            ContentDir = options.ContentDir,
            Demo = options.Demo,
            Autoplay = options.Autoplay,
            ChallengeSeed = options.ChallengeSeed,
            Screen = engine.Input.ScreenSize,
            Settings = engine.Settings.ToJson(),
        });
        engine.AddSystem(recorder);
        string path = recorder.Path;
        engine.Log.Info($"Recording this session to '{path}': if something goes wrong, attach that file to the report (it replays the session with --replay).");
        bool said = false;
        engine.Log.AddSink(entry =>
        {
            if (entry.Level == Platform.Logging.LogLevel.Error && !said)
            {
                said = true;
                engine.Log.Warning($"Something went wrong: attach the recording '{path}' to the report (brickguard --replay '{path}' plays it back).");
            }
        });
    }

    /// <summary>Flushes and closes them at the end of the run; returns why the trace is incomplete, or null.</summary>
    public static string? Close(Engine engine)
    {
        var trace = engine.FindSystem<TraceWriter>();
        trace?.Dispose();
        engine.FindSystem<SessionRecording.Recorder>()?.Dispose();
        return trace?.WriteFailure;
    }
}
