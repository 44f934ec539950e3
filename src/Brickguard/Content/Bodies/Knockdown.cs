using System.Numerics;
using Brickguard.Platform.Animation;
using static Brickguard.Content.Bodies.HumanoidRig;

namespace Brickguard.Content.Bodies;

/// <summary>Thrown backwards off the feet: a recoil, a fall onto the back, a small bounce, then lying still (the last pose holds).</summary>
internal static class Knockdown
{
    private static readonly Track Tilt = new(0f, 0f, 0.12f, -15f, 0.45f, -88f, 0.55f, -79f, 0.65f, -88f, 1f, -88f);
    private static readonly Track Drop = new(0f, 0f, 0.12f, 0f, 0.45f, -0.78f, 0.55f, -0.7f, 0.65f, -0.78f, 1f, -0.78f);
    private static readonly Track Back = new(0f, 0f, 0.12f, -4f, 0.45f, -0.25f, 1f, -0.3f);
    private static readonly Track Thigh = new(0f, 0f, 0.12f, -30f, 0.45f, -6f, 1f, 4f);
    private static readonly Track Knee = new(0f, 0f, 0.12f, 40f, 0.45f, 22f, 1f, 10f);
    private static readonly Track Arm = new(0f, 0f, 0.12f, -100f, 0.45f, -160f, 1f, -168f);
    private static readonly Track ArmOut = new(0f, 10f, 0.45f, 58f, 1f, 70f);
    private static readonly Track Bend = new(0f, 0f, 0.12f, -22f, 0.45f, -4f, 1f, 0f);
    private static readonly Track Nod = new(0f, 0f, 0.12f, -25f, 0.45f, 12f, 1f, 6f);

    public static PoseClip Clip(string name, float length) => new(name, length, loops: false, Write);

    private static void Write(float p, Pose pose)
    {
        pose.SetOffset(Hips, new Vector3(0f, Drop.At(p), Back.At(p)));
        pose.SetEuler(Hips, Tilt.At(p), 0f, 0f);
        pose.SetEuler(Spine, Bend.At(p), 0f, 0f);
        pose.SetEuler(Head, Nod.At(p), 0f, 0f);
        pose.SetEuler(UpperLegL, Thigh.At(p), 0f, -8f);
        pose.SetEuler(UpperLegR, Thigh.At(p) * 0.7f, 0f, 10f);
        pose.SetEuler(LowerLegL, Knee.At(p), 0f, 0f);
        pose.SetEuler(LowerLegR, Knee.At(p) * 1.4f, 0f, 0f);
        pose.SetEuler(UpperArmL, Arm.At(p), 0f, -ArmOut.At(p));
        pose.SetEuler(UpperArmR, Arm.At(p) * 0.9f, 0f, ArmOut.At(p));
        pose.SetEuler(LowerArmL, -20f, 0f, 0f);
        pose.SetEuler(LowerArmR, -30f, 0f, 0f);
    }
}
