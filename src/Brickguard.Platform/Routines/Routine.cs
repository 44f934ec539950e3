using Brickguard.Platform.Core;

namespace Brickguard.Platform.Routines;

/// <summary>A resumable routine run by the engine across frames on behalf of one component.</summary>
public sealed class Routine : IWaitable
{
    internal Routine(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Component Owner { get; }

    internal IEnumerator<Wait> Steps { get; }

    internal Wait Current { get; set; }

    internal double WaitStartTime { get; set; }

    internal long WaitStartFrame { get; set; }

    internal long WaitStartPhysicsStep { get; set; }

    /// <summary>True until the routine has run its last step or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>True when the routine ran to its end (not when it was stopped).</summary>
    public bool RanToEnd { get; internal set; }

    public bool IsComplete => !IsRunning;
}
