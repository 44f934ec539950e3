using Brickguard.Platform.Logging;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Routines;

namespace Brickguard.Platform.Core;

/// <summary>
/// Base of every behaviour attached to a scene object. The engine calls, in this order over a component's life:
/// <see cref="OnCreated"/> (once, when its object is first active), <see cref="OnEnabled"/> (each time it becomes
/// active and enabled), <see cref="OnStarted"/> (once, before its first tick), then every frame
/// <see cref="OnPhysicsStep"/> per fixed step, <see cref="OnTick"/>, <see cref="OnLateTick"/>;
/// <see cref="OnDisabled"/> when it stops being active and enabled, <see cref="OnDestroyed"/> at the end of the
/// frame it was destroyed in. A disabled component, or one on an inactive object, gets no ticks.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private ComponentClassInfo? _classInfo;

    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    /// <summary>The engine the component runs in. Only valid on live objects (not templates).</summary>
    public Engine Engine => SceneObject.Engine ?? throw new InvalidOperationException($"{GetType().Name} on template '{SceneObject.Name}' has no engine.");

    public EngineTime Time => Engine.Time;

    public Log Log => Engine.Log;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            SceneObject?.Engine?.Lifecycle.RefreshComponent(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => IsEnabledNotified;

    public bool IsDestroyed { get; internal set; }

    public bool IsCreated { get; internal set; }

    public bool IsStarted { get; internal set; }

    internal bool IsEnabledNotified { get; set; }

    internal bool IsPendingStart { get; set; }

    internal long Serial { get; set; }

    /// <summary>Where the engine's component index keeps this component (−1: not filed).</summary>
    internal int IndexSlot { get; set; } = -1;

    internal ComponentClassInfo ClassInfo => _classInfo ??= ComponentClassInfo.Get(GetType());

    internal int ExecutionOrder => ClassInfo.ExecutionOrder;

    internal void Attach(SceneObject owner) => SceneObject = owner;

    /// <summary>Removes just this component, at the end of the frame.</summary>
    public void Destroy() => SceneObject.Engine?.Lifecycle.RequestDestroy(this);

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    // Routines ------------------------------------------------------------------------------------------------

    /// <summary>Starts a resumable routine; its first step runs before this call returns.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => Engine.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this)
        {
            Engine.Routines.Stop(routine);
        }
    }

    public void StopAllRoutines() => SceneObject.Engine?.Routines.StopAll(this);

    // Calls scheduled by operation name -----------------------------------------------------------------------

    /// <summary>Calls the parameterless operation <paramref name="operationName"/> of this component after
    /// <paramref name="delaySeconds"/> of game time. It runs while the component is disabled too; destruction cancels it.</summary>
    public void Schedule(string operationName, float delaySeconds) => Engine.ScheduledCalls.Schedule(this, operationName, delaySeconds);

    public void CancelScheduled(string operationName) => SceneObject.Engine?.ScheduledCalls.Cancel(this, operationName);

    public void CancelAllScheduled() => SceneObject.Engine?.ScheduledCalls.CancelAll(this);

    public bool IsScheduled(string operationName) => SceneObject.Engine?.ScheduledCalls.IsScheduled(this, operationName) ?? false;

    // Callbacks -----------------------------------------------------------------------------------------------

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnStarted()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnTick()
    {
    }

    protected internal virtual void OnLateTick()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>A rigid body's collider started overlapping a trigger volume (called on both sides).</summary>
    protected internal virtual void OnTriggerEntered(Collider other)
    {
    }

    protected internal virtual void OnTriggerStaying(Collider other)
    {
    }

    protected internal virtual void OnTriggerExited(Collider other)
    {
    }

    /// <summary>The animation system asks for inverse-kinematics goals of one animation layer.</summary>
    protected internal virtual void OnInverseKinematics(int layerIndex)
    {
    }

    /// <summary>After a template copy: fix up state that plain field copying does not cover.</summary>
    protected internal virtual void OnCopiedFrom(Component source, TemplateCopyMap map)
    {
    }

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}
