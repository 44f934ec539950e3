namespace Brickguard.Platform.Routines;

/// <summary>Something a routine can wait for: another routine, a scene load, a tween.</summary>
public interface IWaitable
{
    bool IsComplete { get; }
}

internal enum WaitKind
{
    Frame,
    Seconds,
    PhysicsStep,
    Condition,
    Target,
}

/// <summary>
/// What a resumable routine waits for before its next step. Yield one from the routine's iterator:
/// <c>yield return Wait.Seconds(0.25f);</c>. Every wait lasts at least one frame, except waiting for something
/// that is already complete, which continues at once.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float duration = 0f, Func<bool>? condition = null, IWaitable? target = null)
    {
        Kind = kind;
        Duration = duration;
        Condition = condition;
        Target = target;
    }

    internal WaitKind Kind { get; }

    internal float Duration { get; }

    internal Func<bool>? Condition { get; }

    internal IWaitable? Target { get; }

    /// <summary>Resume at the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume after the next fixed physics step.</summary>
    public static Wait PhysicsStep => new(WaitKind.PhysicsStep);

    /// <summary>Resume at the first frame at which this much game time has passed since the wait began.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Resume at the first later frame at which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Condition, condition: condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Resume once the target is complete (at once if it already is).</summary>
    public static Wait For(IWaitable target) => new(WaitKind.Target, target: target ?? throw new ArgumentNullException(nameof(target)));

    public static implicit operator Wait(Routine routine) => For(routine);
}
