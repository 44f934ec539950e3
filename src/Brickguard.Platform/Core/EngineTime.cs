namespace Brickguard.Platform.Core;

/// <summary>Game time as components read it. Advanced by the loop only; no wall clock is involved.</summary>
public sealed class EngineTime
{
    /// <summary>Game seconds since the engine began; advanced at the start of each frame by its clamped delta.</summary>
    public double Seconds { get; internal set; }

    /// <summary>
    /// Seconds the loop has run, pauses included: advanced by every frame's clamped delta. Input scripts and run
    /// limits count in these; game code reads <see cref="Seconds"/>.
    /// </summary>
    public double RunSeconds { get; internal set; }

    /// <summary>The game is paused: game time, physics, routines, scheduled calls, tweens and animation stand still.</summary>
    public bool Paused { get; internal set; }

    /// <summary>Game time as a float, for game code.</summary>
    public float Now => (float)Seconds;

    /// <summary>Clamped duration of the current frame (0 while paused).</summary>
    public float FrameDelta { get; internal set; }

    /// <summary>Length of one physics step (default 0.02 s).</summary>
    public float FixedStep { get; internal set; } = 0.02f;

    /// <summary>The fixed step inside a physics step, the frame delta otherwise.</summary>
    public float Delta => InPhysicsStep ? FixedStep : FrameDelta;

    /// <summary>Game time of the physics simulation: advanced by <see cref="FixedStep"/> per physics step.</summary>
    public double PhysicsSeconds { get; internal set; }

    /// <summary>Frames begun so far (1 during the first frame).</summary>
    public long FrameCount { get; internal set; }

    public long PhysicsStepCount { get; internal set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>Longest frame delta the loop accepts (longer frames are slowed down).</summary>
    public float MaxFrameDelta { get; internal set; } = 0.1f;

    public int MaxPhysicsStepsPerFrame { get; internal set; } = 8;
}
