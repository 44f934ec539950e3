using Brickguard.Platform.Core;
using Brickguard.Platform.Input;
using Brickguard.Platform.Logging;

namespace Brickguard.Platform.Hosting;

/// <summary>
/// Runs an engine without a window: each frame lasts exactly <see cref="FrameTime"/> of game time, as fast as
/// the machine allows. Thread-pool results arrive deterministically, so a seeded run repeats. The host owns its
/// engine: disposing the host disposes the engine.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(EngineOptions? options = null, int framesPerSecond = 60)
    {
        if (framesPerSecond is < 1 or > 1000)
        {
            throw new ArgumentOutOfRangeException(nameof(framesPerSecond), framesPerSecond, "Frames per second must be between 1 and 1000.");
        }

        Engine = new Engine((options ?? new EngineOptions()) with { DeterministicHandBack = true });
        FramesPerSecond = framesPerSecond;
        FrameTime = 1f / framesPerSecond;
    }

    public Engine Engine { get; }

    public int FramesPerSecond { get; }

    public float FrameTime { get; }

    public InputState Input => Engine.Input;

    public Log Log => Engine.Log;

    public void RunFrame() => Engine.RunFrame(FrameTime);

    public void Dispose() => Engine.Dispose();

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Engine.RunFrame(FrameTime);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> have run (pauses included).</summary>
    public void RunSeconds(double seconds)
    {
        double end = Engine.Time.RunSeconds + seconds - 1e-9;
        while (Engine.Time.RunSeconds < end)
        {
            Engine.RunFrame(FrameTime);
        }
    }

    /// <summary>Runs frames until the condition holds (checked after each frame); false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Engine.RunFrame(FrameTime);
        }

        return condition();
    }

    /// <summary>Runs until the input script has been fed completely and then <paramref name="afterSeconds"/> more.</summary>
    public void RunScript(InputScript script, double afterSeconds = 0)
    {
        Engine.Script = script;
        double last = script.Commands.Count == 0 ? 0 : script.Commands[^1].Time;
        RunSeconds(Math.Max(0, last - Engine.Time.RunSeconds) + afterSeconds);
    }

    public SceneObject? Find(string name) => Engine.Find(name);

    public T? FindComponent<T>()
        where T : class => Engine.FindComponent<T>();
}
