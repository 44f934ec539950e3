namespace Brickguard.Platform.Animation;

/// <summary>When a state machine advances its states, clocks and root motion.</summary>
public enum AnimationTiming
{
    /// <summary>Once per rendered frame, by the frame time, at the animation point of the frame.</summary>
    PerFrame,

    /// <summary>In every physics step, by the fixed step (for characters moved by their animation).</summary>
    PhysicsSteps,
}

/// <summary>A component that takes a state machine's root motion instead of the machine moving the transform.</summary>
public interface IRootMotionReceiver
{
    /// <summary>The animation moved the character by <paramref name="worldDelta"/> over <paramref name="seconds"/>.</summary>
    void ReceiveRootMotion(System.Numerics.Vector3 worldDelta, float seconds);
}
