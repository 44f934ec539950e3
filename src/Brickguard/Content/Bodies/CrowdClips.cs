/*
 * Defines the crowd's two looping clips, both based on the shared gait; fleeing replaces the
 * gait's arms and head with its own.
 */
using System.Numerics;
using Brickguard.Platform.Animation;
using static Brickguard.Content.Bodies.ClipMath;
using static Brickguard.Content.Bodies.HumanoidRig;

namespace Brickguard.Content.Bodies;

/// <summary>The crowd's clips: an easy stroll and a panicked run with the arms up.</summary>
public static class CrowdClips
{
    public static readonly PoseClip Stroll = Gait.Clip("Stroll", 1.1f, new GaitStyle(Leg: 24f, KneeBase: 6f, KneeSwing: 30f, Arm: 18f, Elbow: 12f, Lean: 2f, Bounce: 0.02f, Drop: 0f, Twist: 4f), 0f);

    public static readonly PoseClip Flee = new("Flee", 0.5f, loops: true, WriteFlee);

    /// <summary>
    /// Arm and elbow are zero because WriteFlee overwrites the arms anyway.
    /// </summary>
    private static readonly GaitStyle FleeLegs = new(Leg: 52f, KneeBase: 16f, KneeSwing: 80f, Arm: 0f, Elbow: 0f, Lean: 14f, Bounce: 0.05f, Drop: 0.05f, Twist: 6f);

    private static void WriteFlee(float p, Pose pose)
    {
        // Must run first, or the gait would overwrite the raised arms and the head.
        Gait.Write(p, FleeLegs, pose);
        float wave = Sin(p, 2f);
        // At wave 1 the left arm stands at 160 degrees and the right at 120; at -1 they swap.
        pose.SetEuler(UpperArmL, -20f, 0f, -(140f + 20f * wave));
        pose.SetEuler(UpperArmR, -20f, 0f, 140f - 20f * wave);
        pose.SetEuler(LowerArmL, -30f, 0f, 0f);
        pose.SetEuler(LowerArmR, -30f, 0f, 0f);
        pose.SetEuler(Head, -12f, 25f * Sin(p), 0f);
        pose.SetOffset(Head, Vector3.Zero);
    }
}
