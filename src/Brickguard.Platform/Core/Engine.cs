using System.Numerics;
using Brickguard.Platform.Input;
using Brickguard.Platform.Logging;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Routines;
using Brickguard.Platform.Scenes;
using Brickguard.Platform.Settings;
using Brickguard.Platform.Threading;
using Brickguard.Platform.Tweens;

namespace Brickguard.Platform.Core;

/// <summary>Settings a host gives the engine when it creates it.</summary>
public sealed record EngineOptions
{
    public int Seed { get; init; } = 1;

    public float FixedStep { get; init; } = 0.02f;

    public float MaxFrameDelta { get; init; } = 0.1f;

    public int MaxPhysicsStepsPerFrame { get; init; } = 8;

    /// <summary>Thread-pool results always arrive at the first hand-back after they start (headless runs).</summary>
    public bool DeterministicHandBack { get; init; }

    public SettingsStore? Settings { get; init; }

    public Log? Log { get; init; }
}

/// <summary>
/// One running game world: its scenes and objects, its loop, time and services. The host calls
/// <see cref="RunFrame"/> once per rendered frame with the frame's duration; nothing here reads a clock. Dispose
/// it when the run is over: that releases its systems' resources (the physics world's simulation memory).
/// </summary>
public sealed class Engine : IDisposable
{
    private static readonly AsyncLocal<Engine?> CurrentEngine = new();
    private readonly List<EngineSystem> _systems = new();

    // The hooks walk this copy, so a system created inside a hook (a service first used by a click handler)
    // does not break the walk; it joins from the next hook on.
    private EngineSystem[] _systemOrder = [];
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    private readonly Dictionary<object, object?> _locals = new(ReferenceEqualityComparer.Instance);
    private readonly List<Action<IDictionary<string, object?>>> _reportContributors = new();
    private double _physicsAccumulator;
    private bool _disposed;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        if (options.FixedStep <= 0f || !float.IsFinite(options.FixedStep))
        {
            throw new ArgumentException("The physics step must be a positive number of seconds.", nameof(options));
        }

        Log = options.Log ?? new Log();
        Settings = options.Settings ?? SettingsStore.InMemory();
        Random = new GameRandom(options.Seed);
        Time = new EngineTime
        {
            FixedStep = options.FixedStep,
            MaxFrameDelta = options.MaxFrameDelta,
            MaxPhysicsStepsPerFrame = Math.Max(1, options.MaxPhysicsStepsPerFrame),
        };
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        ScheduledCalls = new ScheduledCalls(this);
        Scenes = new SceneManager(this);
        Tweens = new TweenRunner();
        Dispatcher = new MainThreadDispatcher(e => Log.Error($"Unhandled error in work handed back to the main thread: {e}"));
        Workers = new WorkerPool(e => Log.Error($"Unhandled error in thread-pool work: {e}")) { Deterministic = options.DeterministicHandBack };
        Input = new InputState();
        MakeCurrent();
    }

    /// <summary>The engine running in this execution context: set when an engine is created and at every frame.</summary>
    public static Engine? Current => CurrentEngine.Value;

    public void MakeCurrent() => CurrentEngine.Value = this;

    public EngineTime Time { get; }

    public Log Log { get; }

    public SettingsStore Settings { get; }

    public GameRandom Random { get; }

    public SceneManager Scenes { get; }

    public TweenRunner Tweens { get; }

    public InputState Input { get; }

    public WorkerPool Workers { get; }

    public MainThreadDispatcher Dispatcher { get; }

    /// <summary>The input script being played, fed at the start of each frame.</summary>
    public InputScript? Script { get; set; }

    /// <summary>
    /// Raised at the start of each frame, after the input script and before the fed input is applied: a replay
    /// feeds the frame's recorded events here.
    /// </summary>
    public event Action<Engine>? FeedingInput;

    /// <summary>The game is paused (see <see cref="Pause"/>).</summary>
    public bool Paused => Time.Paused;

    /// <summary>Someone asked the game to end (a Quit button): the host finishes the frame and stops.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Pauses the game from the next frame on: game time stops, so do physics, frame ticks, routines, scheduled calls,
    /// scene loads, tweens, handed-back work and animation. Systems and components marked to run while paused
    /// (the user interface, the pause menu) go on, and input keeps arriving. Pausing twice is pausing once.
    /// </summary>
    public void Pause()
    {
        if (Time.Paused)
        {
            return;
        }

        Time.Paused = true;
        foreach (var s in _systemOrder)
        {
            s.OnPaused();
        }
    }

    /// <summary>Game time goes on from where it stood.</summary>
    public void Resume() => Time.Paused = false;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>The run is over (see <see cref="Dispose"/>).</summary>
    public bool IsDisposed => _disposed;

    /// <summary>
    /// Ends the engine's life: every system that holds resources is disposed (the last attached first), work still
    /// waiting to be handed back to the main thread is dropped, and the engine stops being the current one. No
    /// component is called; the objects stay as they stood, so the run's report can still be built. A disposed
    /// engine refuses further frames. Disposing twice is disposing once.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        for (int i = _systems.Count - 1; i >= 0; i--)
        {
            (_systems[i] as IDisposable)?.Dispose();
        }

        Workers.Abandon();
        Dispatcher.Abandon();
        if (CurrentEngine.Value == this)
        {
            CurrentEngine.Value = null;
        }
    }

    internal Lifecycle Lifecycle { get; }

    internal RoutineRunner Routines { get; }

    internal ScheduledCalls ScheduledCalls { get; }

    /// <summary>Grows whenever any object's world pose or layer changes; lets services skip re-scanning a scene that stood still.</summary>
    internal long SceneChangeStamp;

    public int ActiveRoutineCount => Routines.ActiveCount;

    // Systems and per-engine state --------------------------------------------------------------------------

    /// <summary>The engine's system of type T, created and attached on first use.</summary>
    public T GetSystem<T>()
        where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        var system = new T();
        AddSystem(system);
        return system;
    }

    public T? FindSystem<T>()
        where T : EngineSystem => _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddSystem(EngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (!_systemsByType.TryAdd(system.GetType(), system))
        {
            throw new ArgumentException($"A {system.GetType().Name} is already attached.", nameof(system));
        }

        system.Engine = this;
        int index = _systems.FindIndex(s => s.Order > system.Order);
        _systems.Insert(index < 0 ? _systems.Count : index, system);
        _systemOrder = _systems.ToArray();
        system.OnAttached();
    }

    /// <summary>State that belongs to this running game (the game's singletons live here, not in statics).</summary>
    internal object? GetLocal(object key) => _locals.TryGetValue(key, out var v) ? v : null;

    internal void SetLocal(object key, object? value) => _locals[key] = value;

    /// <summary>Adds a writer of report fields (the game's state at exit).</summary>
    public void AddReportContributor(Action<IDictionary<string, object?>> contributor) => _reportContributors.Add(contributor);

    /// <summary>The report fields of the engine and of every contributor.</summary>
    public Dictionary<string, object?> BuildReport()
    {
        var report = new Dictionary<string, object?>
        {
            ["frames"] = Time.FrameCount,
            ["gameSeconds"] = Math.Round(Time.Seconds, 4),
        };
        foreach (var contributor in _reportContributors)
        {
            try
            {
                contributor(report);
            }
            catch (Exception e)
            {
                Log.Error($"A report contributor failed: {e.Message}");
            }
        }

        report["errors"] = Log.Errors;
        return report;
    }

    // Objects -------------------------------------------------------------------------------------------------

    /// <summary>Creates a live object under <paramref name="parent"/>, or at the root of the active scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, this) { Serial = Lifecycle.NextObjectSerial() };
        if (parent != null)
        {
            if (parent.SceneObject.Engine != this)
            {
                throw new ArgumentException("The parent belongs to another engine or is a template.", nameof(parent));
            }

            obj.Transform.SetParent(parent, false);
        }
        else
        {
            Scenes.AdoptRoot(obj);
            Lifecycle.RefreshActivation(obj);
        }

        return obj;
    }

    /// <summary>Creates a live root object in <paramref name="scene"/>.</summary>
    public SceneObject CreateObject(string name, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var obj = new SceneObject(name, this) { Serial = Lifecycle.NextObjectSerial() };
        Scenes.AdoptRoot(obj, scene);
        Lifecycle.RefreshActivation(obj);
        return obj;
    }

    internal SceneObject CreateDetachedLive(string name) => new(name, this) { Serial = Lifecycle.NextObjectSerial() };

    /// <summary>Copies a template (or a live object) at a world position and rotation, optionally under a parent.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        TemplateCopier.Copy(this, original, parent, position, rotation);

    /// <summary>Copies a template keeping its local pose, under <paramref name="parent"/> or at the scene root.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        TemplateCopier.Copy(this, original, parent, null, null);

    public void Destroy(SceneObject? obj) => obj?.Destroy();

    /// <summary>
    /// Every live object in the loaded scenes and the kept scene, depth first, as they stand at the call (one list:
    /// the walk allocates no iterator per object).
    /// </summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var all = new List<SceneObject>();
        VisitAll(all, static (o, list) =>
        {
            list.Add(o);
            return false;
        });
        return all;
    }

    /// <summary>The first active object with this name, or null.</summary>
    public SceneObject? Find(string name) => FirstActive(name, static (o, n) => o.Name == n);

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag) => FirstActive(tag, static (o, t) => o.Tag == t);

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var found = new List<SceneObject>();
        VisitAll((found, tag), static (o, state) =>
        {
            if (o.ActiveInHierarchy && o.Tag == state.tag)
            {
                state.found.Add(o);
            }

            return false;
        });
        return found;
    }

    private SceneObject? FirstActive(string key, Func<SceneObject, string, bool> matches)
    {
        VisitAll((key, matches), static (o, state) => o.ActiveInHierarchy && state.matches(o, state.key), out var hit);
        return hit;
    }

    /// <summary>Visits every live object depth first (the kept scene, then the loaded scenes) until <paramref name="visit"/> says stop.</summary>
    private void VisitAll<TState>(TState state, Func<SceneObject, TState, bool> visit) => VisitAll(state, visit, out _);

    private void VisitAll<TState>(TState state, Func<SceneObject, TState, bool> visit, out SceneObject? stoppedAt)
    {
        stoppedAt = null;
        var kept = Scenes.Kept.RootObjects;
        for (int i = 0; i < kept.Count; i++)
        {
            if (Visit(kept[i], state, visit, ref stoppedAt))
            {
                return;
            }
        }

        var scenes = Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootObjects;
            for (int i = 0; i < roots.Count; i++)
            {
                if (Visit(roots[i], state, visit, ref stoppedAt))
                {
                    return;
                }
            }
        }
    }

    private static bool Visit<TState>(SceneObject obj, TState state, Func<SceneObject, TState, bool> visit, ref SceneObject? stoppedAt)
    {
        if (visit(obj, state))
        {
            stoppedAt = obj;
            return true;
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (Visit(children[i].SceneObject, state, visit, ref stoppedAt))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Every component of type T on active objects, in the order of the scenes' trees (depth first).</summary>
    public List<T> FindComponents<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var root in Scenes.Kept.RootObjects)
        {
            CollectInTree(root, list, includeInactive);
        }

        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                CollectInTree(root, list, includeInactive);
            }
        }

        return list;
    }

    private static void CollectInTree<T>(SceneObject obj, List<T> into, bool includeInactive)
        where T : class
    {
        if (includeInactive || obj.ActiveInHierarchy)
        {
            obj.GetComponents(into);
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectInTree(children[i].SceneObject, into, includeInactive);
        }
    }

    /// <summary>The engine's index of live components by class (see <see cref="CollectComponents"/>).</summary>
    internal ComponentIndex Components { get; } = new();

    /// <summary>
    /// Adds every live component of type T on active objects (every live one with <paramref name="includeInactive"/>)
    /// to <paramref name="into"/>, in the order the components were added to their objects. Read from the engine's
    /// index of components by class, not by walking the scenes: what a trace line or a report asks every frame. Unlike
    /// <see cref="FindComponents"/> it also sees live objects not yet placed in a scene.
    /// </summary>
    public void CollectComponents<T>(List<T> into, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        Components.CollectInto(into, includeInactive);
    }

    public T? FindComponent<T>(bool includeInactive = false)
        where T : class => FindComponents<T>(includeInactive).FirstOrDefault();

    // The loop ------------------------------------------------------------------------------------------------

    /// <summary>
    /// One frame: input, physics steps (component physics steps, then the world, triggers and physics-step waits),
    /// frame ticks, routines, due scheduled calls, scene operations, tweens, thread-pool hand-back, animation with
    /// inverse kinematics, late ticks, end-of-frame destruction.
    /// </summary>
    public void RunFrame(float deltaSeconds)
    {
        if (!float.IsFinite(deltaSeconds) || deltaSeconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(deltaSeconds), deltaSeconds, "A frame lasts zero or more seconds.");
        }

        ObjectDisposedException.ThrowIf(_disposed, this);
        MakeCurrent();
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Dispatcher);
        try
        {
            float delta = MathF.Min(deltaSeconds, Time.MaxFrameDelta);
            Time.FrameCount++;
            Time.RunSeconds += delta;
            Log.CurrentFrame = Time.FrameCount;
            Script?.FeedDue(Time.RunSeconds, Input);
            FeedingInput?.Invoke(this);
            if (Time.Paused)
            {
                RunPausedFrame();
                return;
            }

            Time.FrameDelta = delta;
            Time.Seconds += delta;
            Input.BeginFrame();
            foreach (var s in _systemOrder)
            {
                s.BeginFrame();
            }

            Lifecycle.RunStartPass();
            RunPhysicsSteps(delta);

            Lifecycle.RunStartPass();
            RunTicks(Lifecycle.TickList, Phase.Tick);
            Routines.ResumeFrameWaits();
            ScheduledCalls.RunDue();
            Scenes.Advance();
            Tweens.Advance(delta, Log);
            Dispatcher.Pump();
            Workers.HandBack();
            foreach (var s in _systemOrder)
            {
                s.AfterFrameTicks();
            }

            foreach (var s in _systemOrder)
            {
                s.Animate(delta);
            }

            RunTicks(Lifecycle.LateList, Phase.Late);
            foreach (var s in _systemOrder)
            {
                s.AfterLateTicks();
            }

            Lifecycle.ProcessDestruction();
            foreach (var s in _systemOrder)
            {
                s.EndFrame();
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>
    /// A frame while paused: input is applied and the user interface routes it, components marked to run while
    /// paused tick, and the drawing model settles; nothing else moves.
    /// </summary>
    private void RunPausedFrame()
    {
        Time.FrameDelta = 0f;
        Input.BeginFrame();
        foreach (var s in _systemOrder)
        {
            if (s.RunsWhilePaused)
            {
                s.BeginFrame();
            }
        }

        Lifecycle.RunStartPass();
        foreach (var s in _systemOrder)
        {
            if (s.RunsWhilePaused)
            {
                s.AfterPhysics();
            }
        }

        RunTicks(Lifecycle.TickList, Phase.Tick, pausedOnly: true);
        foreach (var s in _systemOrder)
        {
            if (s.RunsWhilePaused)
            {
                s.AfterFrameTicks();
            }
        }

        RunTicks(Lifecycle.LateList, Phase.Late, pausedOnly: true);
        foreach (var s in _systemOrder)
        {
            if (s.RunsWhilePaused)
            {
                s.AfterLateTicks();
            }
        }

        Lifecycle.ProcessDestruction();
        foreach (var s in _systemOrder)
        {
            if (s.RunsWhilePaused)
            {
                s.EndFrame();
            }
        }
    }

    private void RunPhysicsSteps(float delta)
    {
        _physicsAccumulator += delta;
        double step = Time.FixedStep;
        int steps = 0;
        while (_physicsAccumulator >= step - 1e-7 && steps < Time.MaxPhysicsStepsPerFrame)
        {
            _physicsAccumulator -= step;
            steps++;
            Time.InPhysicsStep = true;
            Time.PhysicsStepCount++;
            Time.PhysicsSeconds += step;
            try
            {
                Lifecycle.RunStartPass();
                RunTicks(Lifecycle.PhysicsList, Phase.Physics);
                foreach (var s in _systemOrder)
                {
                    s.PhysicsStep(Time.FixedStep);
                }

                Routines.ResumePhysicsWaits();
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
        }

        if (steps == Time.MaxPhysicsStepsPerFrame && _physicsAccumulator >= step)
        {
            // Too far behind: let the simulation run slower than real time rather than spiral.
            _physicsAccumulator %= step;
        }

        foreach (var s in _systemOrder)
        {
            s.AfterPhysics();
        }
    }

    private enum Phase
    {
        Physics,
        Tick,
        Late,
    }

    private void RunTicks(ComponentList list, Phase phase, bool pausedOnly = false)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.IsEnabledNotified || (pausedOnly && !c.ClassInfo.RunsWhilePaused))
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case Phase.Physics:
                        c.OnPhysicsStep();
                        break;
                    case Phase.Tick:
                        c.OnTick();
                        break;
                    default:
                        c.OnLateTick();
                        break;
                }
            }
            catch (Exception e)
            {
                ReportComponentError(c, phase.ToString(), e);
            }
        }
    }

    /// <summary>Calls the inverse-kinematics callbacks of the components on <paramref name="obj"/> (the animation system's pass).</summary>
    public void RunInverseKinematicsPass(SceneObject obj, int layerIndex)
    {
        if (obj.InverseKinematicsComponents == 0)
        {
            return;
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsEnabledNotified || !c.IsStarted || !c.ClassInfo.HasInverseKinematics)
            {
                continue;
            }

            try
            {
                c.OnInverseKinematics(layerIndex);
            }
            catch (Exception e)
            {
                ReportComponentError(c, "inverse kinematics", e);
            }
        }
    }

    internal void ReportComponentError(Component c, string where, Exception e) =>
        Log.Error($"{c.GetType().Name} on '{c.SceneObject?.Path}' failed in {where}: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");

    internal void NotifyObjectDestroyed(SceneObject obj)
    {
        Tweens.Cancel(obj);
        foreach (var s in _systemOrder)
        {
            s.ObjectDestroyed(obj);
        }
    }
}
