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

    // The hit's lift and shove for a fall that must read from far above: up off the feet, then well back.
    private static readonly Track Lift = new(0f, 0f, 0.1f, 0.45f, 0.3f, 0.55f, 0.45f, 0f, 1f, 0f);
    private static readonly Track Shove = new(0f, 0f, 0.12f, -0.35f, 0.45f, -1.1f, 1f, -1.2f);
    private static readonly Track Twist = new(0f, 0f, 0.12f, 0.3f, 0.45f, 1f, 1f, 1f);

    public static PoseClip Clip(string name, float length) => new(name, length, loops: false, (p, pose) => Write(p, pose, 0f, false));

    /// <summary>
    /// The same fall thrown harder: lifted off the feet, shoved back, and turned across the line of the hit by
    /// <paramref name="twistDegrees"/> as it goes down, so the body lies crosswise to a camera behind the thrower
    /// instead of along its line of sight (where a lying body looks much like a standing one).
    /// </summary>
    public static PoseClip Thrown(string name, float length, float twistDegrees) =>
        new(name, length, loops: false, (p, pose) => Write(p, pose, twistDegrees, true));

    private static void Write(float p, Pose pose, float twistDegrees, bool thrown)
    {
        float lift = thrown ? Lift.At(p) : 0f;
        float shove = thrown ? Shove.At(p) : 0f;
        pose.SetOffset(Hips, new Vector3(0f, Drop.At(p) + lift, Back.At(p) + shove));
        pose.SetEuler(Hips, Tilt.At(p), twistDegrees * Twist.At(p), 0f);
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
