using Brickguard.Platform.Core;

namespace Brickguard.Platform.Animation;

/// <summary>
/// Drives every enabled state machine of an engine: machines timed by physics steps advance in each step; at the
/// animation point of the frame (after the frame ticks, before the late ticks) machines timed per frame advance by
/// the frame time, then the machines write their poses and run their inverse-kinematics passes (figures shown small
/// or out of the picture less often: <see cref="PoseSchedule"/>). Machines run in the order they were enabled.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private static readonly Predicate<AnimationStateMachine?> IsEmpty = m => m == null;
    private readonly List<AnimationStateMachine?> _machines = new();
    private readonly PoseSchedule _schedule = new();
    private int _iterating;
    private bool _hasGaps;

    public int MachineCount => _machines.Count - (_hasGaps ? _machines.FindAll(IsEmpty).Count : 0);

    internal void Register(AnimationStateMachine machine)
    {
        if (!_machines.Contains(machine))
        {
            _machines.Add(machine);
            machine.PoseSlot = _schedule.NextSlot();
            machine.WasSeen = false;
        }
    }

    internal void Unregister(AnimationStateMachine machine)
    {
        int index = _machines.IndexOf(machine);
        if (index < 0)
        {
            return;
        }

        if (_iterating > 0)
        {
            _machines[index] = null;
            _hasGaps = true;
        }
        else
        {
            _machines.RemoveAt(index);
        }
    }

    protected internal override void PhysicsStep(float fixedStep)
    {
        _iterating++;
        try
        {
            for (int i = 0; i < _machines.Count; i++)
            {
                var m = _machines[i];
                if (m != null && m.Timing == AnimationTiming.PhysicsSteps && m.IsActiveAndEnabled)
                {
                    Run(m, fixedStep, advance: true, pose: false);
                }
            }
        }
        finally
        {
            EndIteration();
        }
    }

    protected internal override void Animate(float frameDelta)
    {
        _schedule.BeginFrame(Engine);
        _iterating++;
        try
        {
            for (int i = 0; i < _machines.Count; i++)
            {
                var m = _machines[i];
                if (m != null && m.IsActiveAndEnabled)
                {
                    Run(m, frameDelta, advance: m.Timing == AnimationTiming.PerFrame, pose: _schedule.ShouldPose(m));
                }
            }
        }
        finally
        {
            EndIteration();
        }
    }

    private void Run(AnimationStateMachine machine, float delta, bool advance, bool pose)
    {
        try
        {
            if (advance)
            {
                machine.Advance(delta);
            }

            if (pose && machine.IsActiveAndEnabled)
            {
                machine.WritePoseAndSolve();
            }
        }
        catch (Exception e)
        {
            Engine.ReportComponentError(machine, "animation", e);
        }
    }

    private void EndIteration()
    {
        if (--_iterating == 0 && _hasGaps)
        {
            _machines.RemoveAll(IsEmpty);
            _hasGaps = false;
        }
    }
}
