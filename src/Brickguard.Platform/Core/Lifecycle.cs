/*
 * Keeps component callbacks in step with component flags and the active state of their objects.
 * State changes reach Evaluate, which compares what a component should be with what it was last
 * told and makes the missing calls, or queues the component while a batch is open. Newly enabled
 * components wait until RunStartPass enters them in the tick lists and calls OnStarted.
 * Destruction requests wait until ProcessDestruction, which also compacts those lists. The
 * created, enabled and started flags change before their callback runs, so a callback that leads
 * back here does not trigger the same call twice.
 */
namespace Brickguard.Platform.Core;

/// <summary>
/// Drives the component callbacks: creation, enabling and disabling as objects and components change state,
/// the start pass, the per-phase tick lists, and end-of-frame destruction. Changes made while a batch is open
/// (a scene being built, a template being copied) are applied when it closes, sorted by execution group.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    /// <summary>
    /// Components waiting for the outermost batch to close, each held once however many changes
    /// touched it.
    /// </summary>
    private readonly List<Component> _batchQueue = new();
    private readonly Stack<List<Component>> _spareBatchWork = new();
    /// <summary>
    /// The pending lists come in pairs: a pass swaps the two and walks the work list, so callbacks
    /// can add requests to the other one without disturbing the loop.
    /// </summary>
    private List<Component> _pendingStart = new();
    private List<Component> _startWork = new();
    private List<SceneObject> _destroyObjects = new();
    private List<SceneObject> _destroyObjectsWork = new();
    private List<Component> _destroyComponents = new();
    private List<Component> _destroyComponentsWork = new();
    private readonly List<SceneObject> _subtree = new();
    private int _batchDepth;
    /// <summary>
    /// One counter numbers both objects and components, so it hands out no number twice.
    /// </summary>
    private long _serial;

    public Lifecycle(Engine engine)
    {
        _engine = engine;
    }

    public ComponentList PhysicsList { get; } = new();

    public ComponentList TickList { get; } = new();

    public ComponentList LateList { get; } = new();

    public ComponentList InverseKinematicsList { get; } = new();

    public long NextObjectSerial() => ++_serial;

    // Batching ------------------------------------------------------------------------------------------------

    public void BeginBatch() => _batchDepth++;

    /// <summary>
    /// Only the outermost close runs callbacks. With two batches open, the first call takes the
    /// depth from 2 to 1 and returns; the second reaches 0 and drains the queue.
    /// </summary>
    public void EndBatch()
    {
        if (--_batchDepth > 0)
        {
            return;
        }

        // After an unmatched call the depth would be -1, and the next BeginBatch would raise it
        // only to 0 and hold nothing back.
        _batchDepth = 0;
        while (_batchQueue.Count > 0)
        {
            // A callback may open and close a batch of its own while this one is worked through: each gets its own list.
            var work = _spareBatchWork.Count > 0 ? _spareBatchWork.Pop() : new List<Component>();
            work.AddRange(_batchQueue);
            _batchQueue.Clear();
            work.Sort(ComponentOrder.Comparison);
            for (int i = 0; i < work.Count; i++)
            {
                Evaluate(work[i]);
            }

            work.Clear();
            _spareBatchWork.Push(work);
        }
    }

    // State changes -------------------------------------------------------------------------------------------

    public void ComponentAdded(Component c)
    {
        // The serial breaks ties within an execution group, so the order of these calls decides
        // the order in which equal components run.
        c.Serial = ++_serial;
        _engine.Components.Add(c);
        // On an inactive object nothing happens yet; RefreshActivation evaluates the component
        // once the object becomes active.
        if (c.SceneObject.ActiveInHierarchy)
        {
            Evaluate(c);
        }
    }

    public void RefreshComponent(Component c) => Evaluate(c);

    /// <summary>
    /// Updates the root lists only when the object gains its first parent or loses its last one; a
    /// move between two parents leaves them alone. Activity is recomputed in either case.
    /// </summary>
    public void ParentChanged(SceneObject obj, Transform? oldParent)
    {
        var newParent = obj.Transform.Parent;
        if (oldParent == null && newParent != null)
        {
            obj.RootScene?.RemoveRoot(obj);
            obj.RootScene = null;
        }
        else if (oldParent != null && newParent == null)
        {
            // An object that becomes a root stays in its old parent's scene, or joins the active
            // scene if that tree belongs to none.
            var scene = oldParent.SceneObject.Scene ?? _engine.Scenes.ActiveScene;
            scene.AddRoot(obj);
        }

        RefreshActivation(obj);
    }

    /// <summary>Recomputes active-in-hierarchy for the object's subtree and runs the callbacks that follow.</summary>
    public void RefreshActivation(SceneObject obj)
    {
        // The batch holds callbacks back until the whole subtree has its new flags, so none of
        // them sees a half-updated tree.
        BeginBatch();
        try
        {
            var parent = obj.Transform.Parent;
            // A root has no parent to ask, so being held by a scene takes the parent's place: a
            // tree outside every scene stays inactive.
            bool parentActive = parent == null ? obj.RootScene != null : parent.SceneObject.ActiveInHierarchy;
            Propagate(obj, parentActive);
        }
        finally
        {
            EndBatch();
        }
    }

    private void Propagate(SceneObject obj, bool parentActive)
    {
        // An inactive object passes false down, so a child that is active itself still ends up
        // inactive in the hierarchy.
        bool active = parentActive && obj.ActiveSelf && obj.IsLive && !obj.IsTemplate;
        if (active != obj.ActiveInHierarchy)
        {
            obj.ActiveInHierarchy = active;
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                Evaluate(components[i]);
            }
        }

        // Children are visited even if this object's flag stayed the same, because one of them may
        // still carry a flag from before it was attached.
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Propagate(children[i].SceneObject, active);
        }
    }

    /// <summary>
    /// Brings one component up to date, and does nothing if it already is, so repeated calls are
    /// harmless. Creation comes first and happens once; enabling and disabling follow the current
    /// flags.
    /// </summary>
    private void Evaluate(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (_batchDepth > 0)
        {
            if (!_batchQueue.Contains(c))
            {
                _batchQueue.Add(c);
            }

            return;
        }

        var obj = c.SceneObject;
        if (obj.ActiveInHierarchy && !c.IsCreated)
        {
            c.IsCreated = true;
            Call(c, Callback.Created);
        }

        // Computed after OnCreated, since that callback may have switched the component or its
        // object off; OnEnabled is then skipped.
        bool shouldBeEnabled = c.Enabled && obj.ActiveInHierarchy && !c.IsDestroyed && c.IsCreated;
        if (shouldBeEnabled && !c.IsEnabledNotified)
        {
            c.IsEnabledNotified = true;
            Call(c, Callback.Enabled);
            // OnEnabled may have disabled the component again, hence the second look at the flag.
            // A component switched off and on before the start pass is still pending and is not
            // added twice.
            if (!c.IsStarted && !c.IsPendingStart && c.IsEnabledNotified)
            {
                c.IsPendingStart = true;
                _pendingStart.Add(c);
            }
        }
        else if (!shouldBeEnabled && c.IsEnabledNotified)
        {
            Disable(c);
        }
    }

    /// <summary>
    /// Routines stop before OnDisabled runs, so this StopAll does not reach a routine that the
    /// callback itself starts. The tick lists are not touched here.
    /// </summary>
    private void Disable(Component c)
    {
        c.IsEnabledNotified = false;
        _engine.Routines.StopAll(c);
        Call(c, Callback.Disabled);
    }

    // Start pass ----------------------------------------------------------------------------------------------

    /// <summary>Starts every component enabled since the last pass, in execution order, and enters it into the tick lists.</summary>
    public void RunStartPass()
    {
        // Components enabled by an OnStarted callback land in the other list and start in the next
        // round of the same pass. The limit of 64 rounds ends a chain that keeps enabling more;
        // the rest wait for the next pass.
        for (int guard = 0; guard < 64 && _pendingStart.Count > 0; guard++)
        {
            (_startWork, _pendingStart) = (_pendingStart, _startWork);
            _startWork.Sort(ComponentOrder.Comparison);
            for (int i = 0; i < _startWork.Count; i++)
            {
                var c = _startWork[i];
                c.IsPendingStart = false;
                // A component disabled while waiting is dropped with its pending flag cleared, so
                // enabling it later queues it again.
                if (c.IsStarted || c.IsDestroyed || !c.IsEnabledNotified)
                {
                    continue;
                }

                // The component is entered in the tick lists before OnStarted, so it keeps its
                // place there even if that callback throws.
                c.IsStarted = true;
                var info = c.ClassInfo;
                if (info.HasPhysicsStep)
                {
                    PhysicsList.Add(c);
                }

                if (info.HasTick)
                {
                    TickList.Add(c);
                }

                if (info.HasLateTick)
                {
                    LateList.Add(c);
                }

                if (info.HasInverseKinematics)
                {
                    InverseKinematicsList.Add(c);
                }

                Call(c, Callback.Started);
            }

            _startWork.Clear();
        }
    }

    // Destruction ---------------------------------------------------------------------------------------------

    public void RequestDestroy(SceneObject obj)
    {
        if (!obj.IsLive || obj.IsDestroyRequested)
        {
            return;
        }

        // The flag makes a second request for the same object a no-op; components have no such
        // flag, so their list is searched instead.
        obj.IsDestroyRequested = true;
        _destroyObjects.Add(obj);
    }

    public void RequestDestroy(Component c)
    {
        if (c.IsDestroyed || _destroyComponents.Contains(c))
        {
            return;
        }

        _destroyComponents.Add(c);
    }

    /// <summary>Carries out the destruction asked for this frame (and any that destruction callbacks ask for).</summary>
    public void ProcessDestruction()
    {
        // Requests made by destruction callbacks are handled in further rounds, up to 64; any left
        // over stay queued for the next call.
        for (int guard = 0; guard < 64 && (_destroyObjects.Count > 0 || _destroyComponents.Count > 0); guard++)
        {
            (_destroyComponentsWork, _destroyComponents) = (_destroyComponents, _destroyComponentsWork);
            foreach (var c in _destroyComponentsWork)
            {
                DestroyComponentNow(c);
                // The entry goes only after the callbacks, so during OnDestroyed the object still
                // lists the component.
                c.SceneObject.RemoveComponentEntry(c);
            }

            _destroyComponentsWork.Clear();

            (_destroyObjectsWork, _destroyObjects) = (_destroyObjects, _destroyObjectsWork);
            foreach (var obj in _destroyObjectsWork)
            {
                DestroyObjectNow(obj);
            }

            _destroyObjectsWork.Clear();
        }

        PhysicsList.Compact();
        TickList.Compact();
        LateList.Compact();
        InverseKinematicsList.Compact();
    }

    /// <summary>Destroys an object and its subtree at once (scene unloading and end of frame).</summary>
    public void DestroyObjectNow(SceneObject obj)
    {
        if (!obj.IsLive)
        {
            return;
        }

        _subtree.Clear();
        CollectSubtree(obj, _subtree);
        // The shared list is copied because a callback may destroy another object at once, which
        // would refill it.
        var subtree = _subtree.ToArray();
        foreach (var o in subtree)
        {
            // First pass: the whole subtree goes inactive and OnDisabled runs where it is due,
            // before the first OnDestroyed of the pass below. Setting the request flag makes later
            // requests for these objects no-ops.
            o.IsDestroyRequested = true;
            o.ActiveInHierarchy = false;
            foreach (var c in o.Components)
            {
                if (c.IsEnabledNotified)
                {
                    Disable(c);
                }
            }
        }

        foreach (var o in subtree)
        {
            // Iterates over a copy, so a callback can change the component list meanwhile.
            foreach (var c in o.Components.ToArray())
            {
                DestroyComponentNow(c);
            }
        }

        // Only the top object is unlinked; its descendants stay attached to one another.
        var parent = obj.Transform.Parent;
        if (parent != null)
        {
            parent.DetachChildForDestruction(obj.Transform);
            obj.Transform.ClearParentForDestruction();
        }
        else
        {
            obj.RootScene?.RemoveRoot(obj);
            obj.RootScene = null;
        }

        // Objects count as live until all callbacks of the subtree are done.
        foreach (var o in subtree)
        {
            o.IsLive = false;
            _engine.NotifyObjectDestroyed(o);
        }
    }

    private static void CollectSubtree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.Children)
        {
            CollectSubtree(child.SceneObject, into);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.IsEnabledNotified)
        {
            Disable(c);
        }

        // Needed again after Disable, because OnDisabled may have started a routine.
        _engine.Routines.StopAll(c);
        _engine.ScheduledCalls.CancelAll(c);
        // A component whose object was never active got no OnCreated, so it gets no OnDestroyed
        // either.
        if (c.IsCreated)
        {
            Call(c, Callback.Destroyed);
        }

        // Set after the callback, so lookups that skip destroyed components still find this one
        // during OnDestroyed.
        c.IsDestroyed = true;
        _engine.Components.Remove(c);
    }

    // Calling into components ---------------------------------------------------------------------------------

    private enum Callback
    {
        Created,
        Enabled,
        Started,
        Disabled,
        Destroyed,
    }

    /// <summary>
    /// An exception is reported and goes no further, so one failing component does not stop the
    /// pass for the others. The state flags are already set by then, so a failed Created, Enabled
    /// or Started call is not repeated.
    /// </summary>
    private void Call(Component c, Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.Created:
                    c.OnCreated();
                    break;
                case Callback.Enabled:
                    c.OnEnabled();
                    break;
                case Callback.Started:
                    c.OnStarted();
                    break;
                case Callback.Disabled:
                    c.OnDisabled();
                    break;
                case Callback.Destroyed:
                    c.OnDestroyed();
                    break;
            }
        }
        catch (Exception e)
        {
            _engine.ReportComponentError(c, callback.ToString(), e);
        }
    }

    /// <summary>
    /// Gives named operations the same protection as the callbacks; scheduled calls and SendMessage
    /// go through it.
    /// </summary>
    public void Invoke(Component c, Action<Component> operation, string name)
    {
        try
        {
            operation(c);
        }
        catch (Exception e)
        {
            _engine.ReportComponentError(c, name, e);
        }
    }
}

/// <summary>Sorts components by execution group, then by creation.</summary>
internal sealed class ComponentOrder : IComparer<Component>
{
    /// <summary>
    /// Must stay above Comparison, whose initializer uses it: static fields are initialized in the
    /// order they are written.
    /// </summary>
    public static readonly ComponentOrder Instance = new();

    /// <summary>The same order as a kept delegate: sorting a list by an <see cref="IComparer{T}"/> makes a new delegate each time.</summary>
    public static readonly Comparison<Component> Comparison = Instance.Compare;

    /// <summary>
    /// Group -10 with serial 9 sorts before group 0 with serial 2. The serial is needed because
    /// List.Sort does not keep equal items in order. Null arguments are not supported.
    /// </summary>
    public int Compare(Component? a, Component? b)
    {
        int byOrder = a!.ExecutionOrder.CompareTo(b!.ExecutionOrder);
        return byOrder != 0 ? byOrder : a.Serial.CompareTo(b.Serial);
    }
}
