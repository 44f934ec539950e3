using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;

namespace Brickguard.Platform.Animation;

/// <summary>
/// Moves posed bones towards goals after the animation has written them: a two-bone reach for an arm (shoulder,
/// elbow, wrist) that keeps the elbow in the plane the animation bent it in, and a clamped head turn.
/// </summary>
public static class InverseKinematicsSolver
{
    /// <summary>How far the head turns at most from its animated direction, in degrees.</summary>
    public const float MaxHeadTurnDegrees = 75f;

    private const float ReachSlack = 0.999f;

    /// <summary>Pulls the end of the chain towards the goal with the goal's weights.</summary>
    public static void SolveLimb(Transform upper, Transform lower, Transform end, HandGoal goal, Vector3 fallbackBendDirection)
    {
        float positionWeight = MathUtil.Clamp01(goal.PositionWeight);
        float rotationWeight = MathUtil.Clamp01(goal.RotationWeight);
        Quaternion animatedEndRotation = end.Rotation;
        if (positionWeight > 0f)
        {
            Vector3 shoulder = upper.Position;
            Vector3 elbow = lower.Position;
            Vector3 wrist = end.Position;
            Vector3 target = Vector3.Lerp(wrist, goal.Position, positionWeight);
            Reach(upper, lower, shoulder, elbow, wrist, target, fallbackBendDirection);
        }

        if (rotationWeight > 0f)
        {
            end.Rotation = Quaternion.Slerp(animatedEndRotation, Quaternion.Normalize(goal.Rotation), rotationWeight);
        }
    }

    private static void Reach(Transform upper, Transform lower, Vector3 shoulder, Vector3 elbow, Vector3 wrist, Vector3 target, Vector3 fallbackBend)
    {
        float upperLength = Vector3.Distance(shoulder, elbow);
        float lowerLength = Vector3.Distance(elbow, wrist);
        if (upperLength < 1e-5f || lowerLength < 1e-5f)
        {
            return;
        }

        Vector3 toTarget = target - shoulder;
        float distance = toTarget.Length();
        if (distance < 1e-5f)
        {
            return;
        }

        Vector3 axis = toTarget / distance;
        float reach = MathF.Max(MathF.Abs(upperLength - lowerLength) + 1e-4f, MathF.Min(distance, (upperLength + lowerLength) * ReachSlack));

        // The elbow bends towards where the animation put it, seen from the shoulder-to-target line.
        Vector3 bend = elbow - shoulder;
        bend -= Vector3.Dot(bend, axis) * axis;
        if (bend.LengthSquared() < 1e-8f)
        {
            bend = fallbackBend - Vector3.Dot(fallbackBend, axis) * axis;
            if (bend.LengthSquared() < 1e-8f)
            {
                bend = Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            }
        }

        bend = Vector3.Normalize(bend);
        float cosShoulder = Math.Clamp((upperLength * upperLength + reach * reach - lowerLength * lowerLength) / (2f * upperLength * reach), -1f, 1f);
        float sinShoulder = MathF.Sqrt(1f - cosShoulder * cosShoulder);
        Vector3 newElbow = shoulder + upperLength * (cosShoulder * axis + sinShoulder * bend);
        Vector3 reachedTarget = shoulder + axis * reach;

        var turnUpper = Rotations.FromToRotation(elbow - shoulder, newElbow - shoulder);
        upper.Rotation = Quaternion.Normalize(turnUpper * upper.Rotation);

        Vector3 movedWrist = lower.Position + Vector3.Transform(wrist - elbow, turnUpper);
        var turnLower = Rotations.FromToRotation(movedWrist - lower.Position, reachedTarget - lower.Position);
        lower.Rotation = Quaternion.Normalize(turnLower * lower.Rotation);
    }

    /// <summary>Turns the head towards the look goal by its weight, at most <see cref="MaxHeadTurnDegrees"/>.</summary>
    public static void SolveLook(Transform head, LookGoal goal)
    {
        float weight = MathUtil.Clamp01(goal.Weight);
        if (weight <= 0f)
        {
            return;
        }

        Vector3 toTarget = goal.Position - head.Position;
        if (toTarget.LengthSquared() < 1e-8f)
        {
            return;
        }

        var turn = Rotations.FromToRotation(head.Forward, toTarget);
        float angle = Rotations.Angle(Quaternion.Identity, turn);
        if (angle > MaxHeadTurnDegrees)
        {
            turn = Quaternion.Slerp(Quaternion.Identity, turn, MaxHeadTurnDegrees / angle);
        }

        head.Rotation = Quaternion.Normalize(Quaternion.Slerp(Quaternion.Identity, turn, weight) * head.Rotation);
    }
}
