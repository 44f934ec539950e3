using System.Numerics;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Maths;
using static Brickguard.Content.Bodies.ClipMath;
using static Brickguard.Content.Bodies.HumanoidRig;

namespace Brickguard.Content.Bodies;

/// <summary>
/// How one stride cycle looks, in degrees and units: leg swing, knee bend (always and during the swing), arm swing,
/// elbow bend, forward lean, body bounce and drop, hip twist, arms held out. At phase 0 the legs pass each other
/// with the left one swinging forward; at 0.25 the left leg is furthest forward. Every gait shares that timing, so
/// gaits blend without the feet crossing.
/// </summary>
internal sealed record GaitStyle(
    float Leg, float KneeBase, float KneeSwing, float Arm, float Elbow, float Lean, float Bounce, float Drop, float Twist, float ArmOut = 6f);

/// <summary>The turns of a gait that are the same in every pose (the elbows, a knee outside its swing), worked out once.</summary>
internal readonly struct GaitBends(GaitStyle style)
{
    public readonly Quaternion Elbow = Rotations.Euler(-style.Elbow, 0f, 0f);

    public readonly Quaternion KneeBase = Rotations.Euler(style.KneeBase, 0f, 0f);
}

internal static class Gait
{
    public static PoseClip Clip(string name, float length, GaitStyle style, float forwardSpeed)
    {
        var bends = new GaitBends(style);
        return new(name, length, loops: true, (p, pose) => Write(p, style, bends, pose)) { RootVelocity = new Vector3(0f, 0f, forwardSpeed) };
    }

    /// <summary>Writes one gait pose. A negative x turn swings a hanging limb forward; a positive one bends a knee.</summary>
    public static void Write(float p, GaitStyle g, Pose pose) => Write(p, g, new GaitBends(g), pose);

    private static void Write(float p, GaitStyle g, in GaitBends bends, Pose pose)
    {
        float s = Sin(p);
        float c = Cos(p);
        pose.SetOffset(Hips, new Vector3(0f, -g.Drop + g.Bounce * Cos(p, 2f), 0f));
        pose.SetEuler(Hips, 0f, g.Twist * s, 0f);
        pose.SetEuler(Spine, g.Lean, -1.5f * g.Twist * s, 0f);
        pose.SetEuler(Head, -0.5f * g.Lean, 0.5f * g.Twist * s, 0f);
        pose.SetEuler(UpperLegL, -g.Leg * s, 0f, 0f);
        pose.SetEuler(UpperLegR, g.Leg * s, 0f, 0f);
        // Only the knee in its swing bends further; the other stays at its base bend.
        if (c > 0f)
        {
            pose.SetEuler(LowerLegL, g.KneeBase + g.KneeSwing * c, 0f, 0f);
            pose.SetRotation(LowerLegR, bends.KneeBase);
        }
        else
        {
            pose.SetRotation(LowerLegL, bends.KneeBase);
            pose.SetEuler(LowerLegR, g.KneeBase + g.KneeSwing * MathF.Max(0f, -c), 0f, 0f);
        }

        pose.SetEuler(UpperArmL, g.Arm * s, 0f, -g.ArmOut);
        pose.SetEuler(UpperArmR, -g.Arm * s, 0f, g.ArmOut);
        pose.SetRotation(LowerArmL, bends.Elbow);
        pose.SetRotation(LowerArmR, bends.Elbow);
    }
}
