/*
 * Steps iterator-based routines through a frame phase and a physics phase, both working on one
 * shared list. Starting a routine runs its first step at once; each yielded wait is then stored on
 * the routine with the time, frame and physics step at which it began, and later passes compare
 * those marks with the engine's clock. Stopping, failing and finishing only clear the running
 * flag, so the list keeps its order and indices while a pass walks it. Ended routines are removed
 * at the end of the frame phase.
 */
using Brickguard.Platform.Core;

namespace Brickguard.Platform.Routines;

/// <summary>
/// Runs the resumable routines of every component. Frame waits resume in the routine phase of a later frame;
/// physics-step waits after the next physics step. Disabling or destroying the owner stops its routines
/// without running their remaining steps.
/// </summary>
internal sealed class RoutineRunner
{
    /// <summary>
    /// Absorbs rounding between float durations and double time: 0.1f widens to about 0.1000000015,
    /// so without this an elapsed 0.1 would miss its frame.
    /// </summary>
    private const double TimeTolerance = 1e-6;
    private static readonly Predicate<Routine> IsFinished = r => !r.IsRunning;
    private readonly Engine _engine;
    private readonly List<Routine> _active = new();

    public RoutineRunner(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>
    /// Includes routines that have ended but that the frame phase has not yet removed.
    /// </summary>
    public int ActiveCount => _active.Count;

    public Routine Start(Component owner, IEnumerator<Wait> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var routine = new Routine(owner, steps);
        // The refused routine comes back already complete but with RanToEnd false, so another
        // routine waiting for it continues at once.
        if (!owner.IsActiveAndEnabled)
        {
            routine.IsRunning = false;
            _engine.Log.Error($"Routine not started: {owner.GetType().Name} on '{owner.SceneObject.Name}' is not active and enabled.");
            return routine;
        }

        // Listed before its first step runs, so a StopAll called from inside that step finds it.
        _active.Add(routine);
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine) => routine.IsRunning = false;

    public void StopAll(Component owner)
    {
        var list = _active;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Owner == owner)
            {
                list[i].IsRunning = false;
            }
        }
    }

    /// <summary>Runs steps until the routine waits for something not yet there, or ends.</summary>
    private void Advance(Routine routine)
    {
        var time = _engine.Time;
        while (routine.IsRunning)
        {
            bool more;
            try
            {
                more = routine.Steps.MoveNext();
            }
            catch (Exception e)
            {
                routine.IsRunning = false;
                _engine.ReportComponentError(routine.Owner, "routine", e);
                return;
            }

            if (!more)
            {
                routine.IsRunning = false;
                routine.RanToEnd = true;
                return;
            }

            if (!routine.IsRunning)
            {
                return; // stopped from inside its own step
            }

            var wait = routine.Steps.Current;
            routine.Current = wait;
            routine.WaitStartTime = time.Seconds;
            routine.WaitStartFrame = time.FrameCount;
            routine.WaitStartPhysicsStep = time.PhysicsStepCount;
            // A target that is already complete costs no frame: the loop takes the next step
            // immediately.
            if (wait.Kind == WaitKind.Target && wait.Target!.IsComplete)
            {
                continue;
            }

            return;
        }
    }

    /// <summary>The routine phase of the frame.</summary>
    public void ResumeFrameWaits()
    {
        var time = _engine.Time;
        // Routines started during this pass land beyond this count; their first step has already
        // run, so they are next looked at in the following pass.
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _active[i];
            if (!r.IsRunning || !IsDueInFrame(r, time))
            {
                continue;
            }

            Advance(r);
        }

        _active.RemoveAll(IsFinished);
    }

    /// <summary>After each physics step.</summary>
    public void ResumePhysicsWaits()
    {
        var time = _engine.Time;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _active[i];
            // The strict comparison makes a routine that yields another physics wait here sit out
            // until the step count rises again.
            if (r.IsRunning && r.Current.Kind == WaitKind.PhysicsStep && time.PhysicsStepCount > r.WaitStartPhysicsStep)
            {
                Advance(r);
            }
        }
    }

    private bool IsDueInFrame(Routine r, EngineTime time)
    {
        var wait = r.Current;
        switch (wait.Kind)
        {
            case WaitKind.Frame:
                return time.FrameCount > r.WaitStartFrame;
            case WaitKind.Seconds:
                return time.FrameCount > r.WaitStartFrame && time.Seconds - r.WaitStartTime >= wait.Duration - TimeTolerance;
            case WaitKind.Condition:
                if (time.FrameCount <= r.WaitStartFrame)
                {
                    return false;
                }

                try
                {
                    return wait.Condition!();
                }
                catch (Exception e)
                {
                    // A throwing condition ends the routine, since it would otherwise be evaluated
                    // again in each later frame.
                    r.IsRunning = false;
                    _engine.ReportComponentError(r.Owner, "routine condition", e);
                    return false;
                }

            // Has no frame check, so a waiter listed after its target can resume in the same pass
            // in which the target ends.
            case WaitKind.Target:
                return wait.Target!.IsComplete;
            // Physics waits come here and are left to ResumePhysicsWaits.
            default:
                return false;
        }
    }
}
