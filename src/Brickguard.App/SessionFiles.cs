using Brickguard.Platform;

namespace Brickguard.App;

/// <summary>The files a session writes as it runs when asked to: the trace (and the recording).</summary>
public static class SessionFiles
{
    /// <summary>Attaches what the options ask for; false (with one line said) when a file cannot be opened.</summary>
    public static bool TryAttach(Engine engine, AppOptions options, TextWriter error)
    {
        if (options.Trace == null)
        {
            return true;
        }

        try
        {
            engine.AddSystem(new TraceWriter(options.Trace, options.TraceEvery));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"brickguard: cannot write the trace '{options.Trace}': {e.Message}");
            return false;
        }
    }

    /// <summary>Flushes and closes them at the end of the run.</summary>
    public static void Close(Engine engine) => engine.FindSystem<TraceWriter>()?.Dispose();
}
