using System.Numerics;

namespace Brickguard.Platform.Animation;

/// <summary>Where a hand should be (world position and rotation) and how strongly each is pulled, 0 to 1.</summary>
public sealed class HandGoal
{
    public Vector3 Position;

    public Quaternion Rotation = Quaternion.Identity;

    public float PositionWeight;

    public float RotationWeight;

    internal void Clear()
    {
        PositionWeight = 0f;
        RotationWeight = 0f;
    }
}

/// <summary>What the head turns towards (world position) and how strongly, 0 to 1.</summary>
public sealed class LookGoal
{
    public Vector3 Position;

    public float Weight;

    internal void Clear() => Weight = 0f;
}

/// <summary>
/// The hand and look goals of one state machine. Every weight is cleared before each inverse-kinematics pass, so a
/// goal that no component writes in a pass leaves its limb to the animation.
/// </summary>
public sealed class InverseKinematicsGoals
{
    public HandGoal RightHand { get; } = new();

    public HandGoal LeftHand { get; } = new();

    public LookGoal Look { get; } = new();

    internal void Clear()
    {
        RightHand.Clear();
        LeftHand.Clear();
        Look.Clear();
    }
}
