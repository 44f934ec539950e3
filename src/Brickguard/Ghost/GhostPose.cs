using System.Numerics;

namespace Brickguard.Ghost;

/// <summary>
/// The player as one physics step left them: where the feet stood, which way the figure faced (degrees about the
/// up axis, 0 up the course), and the animation values that pose the body (the movement value, the one-shot
/// animation id, whether a jump is the dynamic one).
/// </summary>
public readonly record struct GhostPose(Vector3 Position, float Yaw, float Movement, int AnimationId, bool DynamicJump);
