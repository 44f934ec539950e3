/*
 * Provides the shared kit for engine tests: a headless game that advances when told to, and
 * components that write down the callbacks they receive. A test creates objects through TestGame,
 * attaches recorders, runs a number of frames and compares the journal with the expected order.
 * Errors go to the engine's log and are checked when the test calls AssertNoErrors; Dispose just
 * releases the host.
 */
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Scenes;

namespace Brickguard.Platform.Tests.TestKit;

/// <summary>A headless engine with one empty scene, for engine tests. Fails the test if a component logged an error.</summary>
public sealed class TestGame : IDisposable
{
    /// <summary>
    /// The scene is registered before it is loaded by name, and loaded at once, so Create works
    /// without running a frame first.
    /// </summary>
    public TestGame(int fps = 60, int seed = 1, float fixedStep = 0.02f)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = seed, FixedStep = fixedStep }, fps);
        Engine.Scenes.Register(new SceneDefinition("Test", _ => { }));
        Engine.Scenes.LoadNow("Test");
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public SceneObject Create(string name, Transform? parent = null) => Engine.CreateObject(name, parent);

    public void Frames(int n) => Host.RunFrames(n);

    public void Frame() => Host.RunFrame();

    public IReadOnlyList<string> Errors => Engine.Log.Errors;

    public void Dispose() => Host.Dispose();

    public void AssertNoErrors() => Assert.True(Errors.Count == 0, "Errors were logged:\n" + string.Join("\n", Errors));
}

/// <summary>Records its callbacks as "name:Callback" into a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>
    /// Public and replaceable, so several recorders can be given one list. The order of callbacks
    /// between components then shows in it, with Label telling them apart.
    /// </summary>
    public List<string> Journal = new();

    public string Label = "";

    /// <summary>
    /// Set to false, it leaves out the three repeating callbacks, so a test about creation and
    /// destruction gets a short journal however many frames run.
    /// </summary>
    public bool RecordTicks = true;

    private void Write(string what) => Journal.Add($"{Label}:{what}");

    protected internal override void OnCreated() => Write("Created");

    protected internal override void OnEnabled() => Write("Enabled");

    protected internal override void OnStarted() => Write("Started");

    protected internal override void OnPhysicsStep()
    {
        if (RecordTicks)
        {
            Write("Physics");
        }
    }

    protected internal override void OnTick()
    {
        if (RecordTicks)
        {
            Write("Tick");
        }
    }

    protected internal override void OnLateTick()
    {
        if (RecordTicks)
        {
            Write("Late");
        }
    }

    protected internal override void OnDisabled() => Write("Disabled");

    protected internal override void OnDestroyed() => Write("Destroyed");
}

/// <summary>A journal that template copies share (a plain list would be copied with the component).</summary>
public sealed class SharedJournal : List<string>;

/// <summary>
/// Records the same as its base class but carries an execution order of -1, for comparing its place
/// with that of a plain Recorder.
/// </summary>
[ExecutionOrder(-1)]
public sealed class EarlyRecorder : Recorder;
