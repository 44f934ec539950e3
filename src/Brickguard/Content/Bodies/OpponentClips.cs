/*
 * Supplies the enemies' and the queen's animation clips by turning a clip position p into bone
 * offsets and rotations. The standing and dancing clips hand a Write method to PoseClip as a
 * delegate, while the running, walking and falling clips are assembled by Gait and Knockdown from
 * numbers alone. Each writer works only on the Pose it is given and keeps nothing between calls.
 * Turns that do not depend on p are read from shared quaternions, and the rest are computed from
 * sines of p. Left and right limbs mirror each other through opposite signs on the Z angle.
 */
using System.Numerics;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Maths;
using static Brickguard.Content.Bodies.ClipMath;
using static Brickguard.Content.Bodies.HumanoidRig;

namespace Brickguard.Content.Bodies;

/// <summary>Clips of the enemies and the queen: standing, moving, knocked down and dancing. Their navigation agents move them, so no clip carries root motion.</summary>
public static class OpponentClips
{
    // The turns that stay the same through a clip, worked out once (first: the clips below use them).
    private static readonly Quaternion StanceHead = Rotations.Euler(-8f, 0f, 0f);
    /// <summary>
    /// The thighs differ in pitch, -14 against -6, so one leg stands ahead of the other, while Z of
    /// -8 and 8 spreads them evenly.
    /// </summary>
    private static readonly Quaternion StanceUpperLegL = Rotations.Euler(-14f, 0f, -8f);
    private static readonly Quaternion StanceUpperLegR = Rotations.Euler(-6f, 0f, 8f);
    private static readonly Quaternion StanceLowerLegL = Rotations.Euler(20f, 0f, 0f);
    private static readonly Quaternion StanceLowerLegR = Rotations.Euler(14f, 0f, 0f);
    /// <summary>
    /// One value serves both forearms because it has no Y or Z part that would need mirroring.
    /// </summary>
    private static readonly Quaternion StanceLowerArm = Rotations.Euler(-75f, 0f, 0f);
    private static readonly Quaternion DanceLowerArm = Rotations.Euler(-135f, 0f, 0f);

    public static readonly PoseClip EnemyStance = new("Enemy Stance", 1.2f, loops: true, WriteEnemyStance);

    /// <summary>
    /// The trailing 0 sits where the player's gaits pass 2, 4 and 5. Zero keeps the cycle in place,
    /// since the navigation agent supplies the movement.
    /// </summary>
    public static readonly PoseClip EnemyRun = Gait.Clip("Enemy Run", 0.62f, new GaitStyle(Leg: 50f, KneeBase: 15f, KneeSwing: 76f, Arm: 46f, Elbow: 86f, Lean: 18f, Bounce: 0.05f, Drop: 0.06f, Twist: 9f, ArmOut: 14f), 0f);

    public static readonly PoseClip EnemyFall = Knockdown.Thrown("Knocked Down", 1.0f, 70f);

    public static readonly PoseClip ChickenDance = new("Chicken Dance", 0.9f, loops: true, WriteChickenDance);

    public static readonly PoseClip QueenStand = new("Queen Stand", 2.6f, loops: true, WriteQueenStand);

    public static readonly PoseClip QueenWalk = Gait.Clip("Queen Walk", 0.8f, new GaitStyle(Leg: 34f, KneeBase: 8f, KneeSwing: 40f, Arm: 14f, Elbow: 24f, Lean: 3f, Bounce: 0.02f, Drop: 0.01f, Twist: 4f, ArmOut: 14f), 0f);

    public static readonly PoseClip QueenFall = Knockdown.Clip("Queen Knocked Down", 1.2f);

    private static void WriteEnemyStance(float p, Pose pose)
    {
        // One sine drives both height and arms: the hips move between -0.08 and -0.04, and the
        // arms swing in opposition, at b = 1 to -27 on the left and -37 on the right.
        float b = Sin(p, 2f);
        pose.SetOffset(Hips, new Vector3(0f, -0.06f + 0.02f * b, 0f));
        pose.SetEuler(Spine, 12f, 4f * Sin(p), 0f);
        pose.SetRotation(Head, StanceHead);
        pose.SetRotation(UpperLegL, StanceUpperLegL);
        pose.SetRotation(UpperLegR, StanceUpperLegR);
        pose.SetRotation(LowerLegL, StanceLowerLegL);
        pose.SetRotation(LowerLegR, StanceLowerLegR);
        pose.SetEuler(UpperArmL, -32f + 5f * b, 0f, -16f);
        pose.SetEuler(UpperArmR, -32f - 5f * b, 0f, 16f);
        pose.SetRotation(LowerArmL, StanceLowerArm);
        pose.SetRotation(LowerArmR, StanceLowerArm);
    }

    /// <summary>Elbows flap like wings, knees bob, the head pecks.</summary>
    private static void WriteChickenDance(float p, Pose pose)
    {
        // Abs folds the negative half of the sine upwards, so flap and bob stay within 0 to 1. The
        // hips therefore only dip, to -0.07 at most, and never rise above their rest height.
        float flap = MathF.Abs(Sin(p, 2f));
        float bob = MathF.Abs(Sin(p, 2f, 0.25f));
        pose.SetOffset(Hips, new Vector3(0f, -0.07f * bob, 0f));
        pose.SetEuler(Hips, 0f, 16f * Sin(p), 0f);
        pose.SetEuler(Spine, 8f, 0f, 7f * Sin(p));
        // Pitch and forward offset use the same sine, so the head tips down 18 degrees just as it
        // reaches 0.05 forward. Change both rates together or the peck falls apart.
        pose.SetEuler(Head, 18f * Sin(p, 4f), 0f, 0f);
        pose.SetOffset(Head, new Vector3(0f, 0f, 0.05f * Sin(p, 4f)));
        // The sum is negated as a whole to mirror the right arm: flap 0 gives 30 degrees out on
        // each side and flap 1 gives 75.
        pose.SetEuler(UpperArmL, 15f, 0f, -(30f + 45f * flap));
        pose.SetEuler(UpperArmR, 15f, 0f, 30f + 45f * flap);
        pose.SetRotation(LowerArmL, DanceLowerArm);
        pose.SetRotation(LowerArmR, DanceLowerArm);
        // The thighs turn by -14 while the knees turn by 30, roughly twice as far the other way,
        // which folds the legs as the hips dip. At bob 0 they are straight.
        pose.SetEuler(UpperLegL, -14f * bob, 0f, -10f);
        pose.SetEuler(UpperLegR, -14f * bob, 0f, 10f);
        pose.SetEuler(LowerLegL, 30f * bob, 0f, 0f);
        pose.SetEuler(LowerLegR, 30f * bob, 0f, 0f);
    }

    /// <summary>Upright, hands folded in front, a slow regal sway.</summary>
    private static void WriteQueenStand(float p, Pose pose)
    {
        float s = Sin(p);
        pose.SetEuler(Hips, 0f, 3f * s, 0f);
        pose.SetEuler(Spine, -3f, 0f, 1.5f * s);
        pose.SetEuler(Head, -6f, 8f * Sin(p, 1f, 0.35f), 0f);
        // The Z signs are the reverse of the other clips' arms, which brings the upper arms
        // inwards. The mirrored Y turns on the forearms then bring the hands together.
        pose.SetEuler(UpperArmL, -22f, 0f, 9f);
        pose.SetEuler(UpperArmR, -22f, 0f, -9f);
        pose.SetEuler(LowerArmL, -62f, -28f, 0f);
        pose.SetEuler(LowerArmR, -62f, 28f, 0f);
    }
}
