using Brickguard.Platform.Animation;

namespace Brickguard.Content.Demos;

/// <summary>
/// One step of a character's turn in the animation demo: how long it lasts, a caption, what it does when it
/// starts, and the movement value the stand-in movement step writes meanwhile (null: movement steps paused, so a
/// one-shot identifier stays as it does during a knock-down or the level end).
/// </summary>
internal sealed record DemoStep(string Caption, float Seconds, Action<AnimationStateMachine>? Begin = null, float? Movement = 0f)
{
    /// <summary>Runs every physics step of the step (after the stand-in movement step).</summary>
    public Action<AnimationStateMachine, float>? During { get; init; }
}
