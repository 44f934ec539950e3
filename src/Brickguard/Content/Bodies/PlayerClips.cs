/*
 * Supplies the player's clips, from idling and running to jumps, landings and gun poses. Looping
 * writers compute their angles from sines of p, whereas the jumps and the ground landing read
 * keyframe tracks and play once. Gait and Knockdown assemble the locomotion and the fall from
 * parameters. The gun clips wrap a shared writer in a lambda that chooses between swaying and
 * recoiling. Writers keep no state, but tracks can be shared: both jumps read the same hip
 * heights.
 */
using System.Numerics;
using Brickguard.Platform.Animation;
using static Brickguard.Content.Bodies.ClipMath;
using static Brickguard.Content.Bodies.HumanoidRig;

namespace Brickguard.Content.Bodies;

/// <summary>The player's clips. Locomotion speeds match the movement bands' default speeds (2, 4 and 5 units per second).</summary>
public static class PlayerClips
{
    public static readonly PoseClip Idle = new("Idle", 2.4f, loops: true, WriteIdle);

    /// <summary>
    /// Length and the trailing speed together set the ground covered per cycle: 1.0 at speed 2 is 2
    /// units here, and 0.7 at speed 4 or 0.56 at speed 5 is 2.8. Altering one without the other, or
    /// without the leg swing, makes the feet slide.
    /// </summary>
    public static readonly PoseClip Walk = Gait.Clip("Walk", 1.0f, new GaitStyle(Leg: 26f, KneeBase: 6f, KneeSwing: 34f, Arm: 22f, Elbow: 14f, Lean: 4f, Bounce: 0.025f, Drop: 0f, Twist: 5f), 2f);

    public static readonly PoseClip Run = Gait.Clip("Run", 0.7f, new GaitStyle(Leg: 44f, KneeBase: 14f, KneeSwing: 72f, Arm: 42f, Elbow: 78f, Lean: 12f, Bounce: 0.045f, Drop: 0.04f, Twist: 7f), 4f);

    public static readonly PoseClip Sprint = Gait.Clip("Sprint", 0.56f, new GaitStyle(Leg: 60f, KneeBase: 18f, KneeSwing: 92f, Arm: 58f, Elbow: 90f, Lean: 22f, Bounce: 0.06f, Drop: 0.07f, Twist: 8f), 5f);

    public static readonly PoseClip Jump = new("Jump", 0.8f, loops: false, WriteJump);

    public static readonly PoseClip DynamicJump = new("Dynamic Jump", 0.9f, loops: false, WriteDynamicJump);

    public static readonly PoseClip GroundLanding = new("Ground Landing", 0.45f, loops: false, WriteGroundLanding);

    public static readonly PoseClip WaterLanding = new("Water Landing", 1.2f, loops: true, WriteWaterLanding);

    public static readonly PoseClip Victory = new("Victory", 1.0f, loops: true, WriteVictory);

    public static readonly PoseClip CollideAndFall = Knockdown.Clip("Collide And Fall", 1.3f);

    public static readonly PoseClip PistolHold = new("Pistol", 1.6f, loops: true, (p, pose) => WritePistol(p, 0f, pose));

    /// <summary>
    /// Position 0 goes in as p so the sway rests, and only the recoil changes with the clip.
    /// Looping repeats the kick for as long as the clip plays.
    /// </summary>
    public static readonly PoseClip PistolFire = new("Pistol Fire", 0.25f, loops: true, (p, pose) => WritePistol(0f, Kick(p), pose));

    public static readonly PoseClip RifleHold = new("Rifle", 1.6f, loops: true, (p, pose) => WriteRifle(p, 0f, pose));

    /// <summary>
    /// The rifle passes its own second argument to Kick, where the pistol relies on the default.
    /// </summary>
    public static readonly PoseClip RifleFire = new("Rifle Fire", 0.15f, loops: true, (p, pose) => WriteRifle(0f, Kick(p, 8f), pose));

    private static void WriteIdle(float p, Pose pose)
    {
        // The hips move between -0.014 and -0.002, so breathing never lifts the body above its
        // rest height.
        float s = Sin(p);
        pose.SetOffset(Hips, new Vector3(0f, -0.008f + 0.006f * s, 0f));
        pose.SetEuler(Spine, 2f + 1.5f * s, 0f, 0f);
        // The head pitch cancels the changing part of the spine's: at s = 1 the spine is at 3.5
        // and the head at -2.5, and the two add up to 1 at each moment.
        pose.SetEuler(Head, -1f - 1.5f * s, 10f * Sin(p, 1f, 0.3f), 0f);
        pose.SetEuler(UpperArmL, 3f * Sin(p, 1f, 0.1f), 0f, -5f - 1.5f * s);
        pose.SetEuler(UpperArmR, 3f * Sin(p, 1f, 0.1f), 0f, 5f + 1.5f * s);
        pose.SetEuler(LowerArmL, -12f, 0f, 0f);
        pose.SetEuler(LowerArmR, -12f, 0f, 0f);
        pose.SetEuler(UpperLegL, 0f, 0f, -2f);
        pose.SetEuler(UpperLegR, 0f, 0f, 2f);
    }

    /// <summary>
    /// Tracks list pairs of clip position and value, with positions rising from 0 to 1. Static
    /// fields initialise in textual order, so the tracks are assigned after the clips above are
    /// constructed, and a constructor that ran its writer would find them unset. The shared keys
    /// matter: crouch at 0.18, legs straight at 0.3.
    /// </summary>
    private static readonly Track JumpHipsY = new(0f, 0f, 0.18f, -0.16f, 0.3f, 0.04f, 0.6f, 0.02f, 0.85f, -0.06f, 1f, 0f);
    private static readonly Track JumpThigh = new(0f, 0f, 0.18f, -45f, 0.3f, 5f, 0.5f, -60f, 0.8f, -20f, 1f, 0f);
    private static readonly Track JumpKnee = new(0f, 0f, 0.18f, 70f, 0.3f, 5f, 0.5f, 85f, 0.8f, 25f, 1f, 0f);
    /// <summary>
    /// The arms go back to 35 with the crouch and reach -150 at 0.34, just after the legs have
    /// straightened at 0.3.
    /// </summary>
    private static readonly Track JumpArm = new(0f, 0f, 0.18f, 35f, 0.34f, -150f, 0.6f, -125f, 1f, -5f);
    private static readonly Track JumpArmOut = new(0f, 5f, 0.3f, 18f, 1f, 6f);
    /// <summary>
    /// Bend is stored as a positive number, and WriteJump negates it for the forearms.
    /// </summary>
    private static readonly Track JumpElbow = new(0f, 10f, 0.3f, 5f, 0.6f, 30f, 1f, 12f);
    private static readonly Track JumpLean = new(0f, 0f, 0.18f, 25f, 0.3f, -6f, 0.5f, 12f, 1f, 0f);

    private static void WriteJump(float p, Pose pose)
    {
        pose.SetOffset(Hips, new Vector3(0f, JumpHipsY.At(p), 0f));
        pose.SetEuler(Spine, JumpLean.At(p), 0f, 0f);
        // The head takes back half of the lean, so a 25 degree crouch tips it by -12.5.
        pose.SetEuler(Head, -0.5f * JumpLean.At(p), 0f, 0f);
        float thigh = JumpThigh.At(p);
        float knee = JumpKnee.At(p);
        pose.SetEuler(UpperLegL, thigh, 0f, -3f);
        // The right leg follows the left at a reduced scale to avoid a perfectly symmetrical tuck:
        // at 0.5 the thighs are at -60 and -51, the knees at 85 and 76.5.
        pose.SetEuler(UpperLegR, thigh * 0.85f, 0f, 3f);
        pose.SetEuler(LowerLegL, knee, 0f, 0f);
        pose.SetEuler(LowerLegR, knee * 0.9f, 0f, 0f);
        float arm = JumpArm.At(p);
        float armOut = JumpArmOut.At(p);
        pose.SetEuler(UpperArmL, arm, 0f, -armOut);
        pose.SetEuler(UpperArmR, arm, 0f, armOut);
        pose.SetEuler(LowerArmL, -JumpElbow.At(p), 0f, 0f);
        pose.SetEuler(LowerArmR, -JumpElbow.At(p), 0f, 0f);
    }

    /// <summary>
    /// The turn happens only between 0.22 and 0.78, leaving take-off and landing facing forward.
    /// Ending on 360 is the same facing as 0, so the next clip sees no leftover turn.
    /// </summary>
    private static readonly Track SpinYaw = new(0f, 0f, 0.22f, 0f, 0.78f, 360f, 1f, 360f);
    private static readonly Track SpreadArms = new(0f, 8f, 0.2f, 20f, 0.35f, 88f, 0.75f, 80f, 1f, 8f);
    private static readonly Track SplitLegs = new(0f, 0f, 0.18f, -30f, 0.4f, -45f, 0.75f, -35f, 1f, 0f);
    private static readonly Track SplitKnee = new(0f, 0f, 0.18f, 60f, 0.4f, 20f, 0.75f, 30f, 1f, 0f);

    private static void WriteDynamicJump(float p, Pose pose)
    {
        pose.SetOffset(Hips, new Vector3(0f, JumpHipsY.At(p), 0f));
        pose.SetEuler(Hips, 0f, SpinYaw.At(p), 0f);
        // Half a sine wave is 0 at both ends and 1 in the middle, so the back arches to -8 degrees
        // at p = 0.5 and is level again on landing.
        pose.SetEuler(Spine, -8f * MathF.Sin(MathF.PI * p), 0f, 0f);
        pose.SetEuler(Head, -10f * MathF.Sin(MathF.PI * p), 0f, 0f);
        float spread = SpreadArms.At(p);
        pose.SetEuler(UpperArmL, -10f, 0f, -spread);
        pose.SetEuler(UpperArmR, -10f, 0f, spread);
        pose.SetEuler(LowerArmL, -8f, 0f, 0f);
        pose.SetEuler(LowerArmR, -8f, 0f, 0f);
        float split = SplitLegs.At(p);
        pose.SetEuler(UpperLegL, split, 0f, -6f);
        // The negative factor sends the right thigh the other way: at 0.4 the left is at -45 and
        // the right at 36, which makes the split.
        pose.SetEuler(UpperLegR, -0.8f * split, 0f, 6f);
        pose.SetEuler(LowerLegL, SplitKnee.At(p), 0f, 0f);
        pose.SetEuler(LowerLegR, SplitKnee.At(p) + 15f, 0f, 0f);
    }

    /// <summary>
    /// The first keys are already bent, because the clip starts at touchdown; -0.06 also matches
    /// JumpHipsY at 0.85. The deepest squat comes at 0.2, and the remaining four fifths are
    /// recovery.
    /// </summary>
    private static readonly Track LandHipsY = new(0f, -0.06f, 0.2f, -0.22f, 1f, 0f);
    private static readonly Track LandThigh = new(0f, -22f, 0.2f, -58f, 1f, 0f);
    private static readonly Track LandKnee = new(0f, 32f, 0.2f, 95f, 1f, 0f);
    private static readonly Track LandLean = new(0f, 10f, 0.2f, 34f, 1f, 2f);
    private static readonly Track LandArm = new(0f, -40f, 0.2f, -62f, 1f, 0f);
    private static readonly Track LandArmOut = new(0f, 25f, 0.2f, 35f, 1f, 5f);

    private static void WriteGroundLanding(float p, Pose pose)
    {
        pose.SetOffset(Hips, new Vector3(0f, LandHipsY.At(p), 0f));
        pose.SetEuler(Spine, LandLean.At(p), 0f, 0f);
        // Lifting the head by 0.6 of the lean keeps the gaze up: 34 degrees of lean gives -20.4.
        pose.SetEuler(Head, -0.6f * LandLean.At(p), 0f, 0f);
        pose.SetEuler(UpperLegL, LandThigh.At(p), 0f, -4f);
        pose.SetEuler(UpperLegR, LandThigh.At(p), 0f, 4f);
        pose.SetEuler(LowerLegL, LandKnee.At(p), 0f, 0f);
        pose.SetEuler(LowerLegR, LandKnee.At(p), 0f, 0f);
        pose.SetEuler(UpperArmL, LandArm.At(p), 0f, -LandArmOut.At(p));
        pose.SetEuler(UpperArmR, LandArm.At(p), 0f, LandArmOut.At(p));
        pose.SetEuler(LowerArmL, -20f, 0f, 0f);
        pose.SetEuler(LowerArmR, -20f, 0f, 0f);
    }

    private static void WriteWaterLanding(float p, Pose pose)
    {
        // The legs follow s and the bobbing and arms follow the faster s2, so the body rises and
        // sinks twice per kick cycle, between -0.39 and -0.31.
        float s = Sin(p);
        float s2 = Sin(p, 2f);
        pose.SetOffset(Hips, new Vector3(0f, -0.35f + 0.04f * s2, 0f));
        pose.SetEuler(Spine, 10f, 0f, 0f);
        pose.SetEuler(Head, -14f, 0f, 0f);
        pose.SetEuler(UpperArmL, -25f + 15f * Sin(p, 2f, 0.25f), 0f, -(70f + 20f * s2));
        pose.SetEuler(UpperArmR, -25f + 15f * Sin(p, 2f, 0.25f), 0f, 70f + 20f * s2);
        pose.SetEuler(LowerArmL, -30f, 0f, 0f);
        pose.SetEuler(LowerArmR, -30f, 0f, 0f);
        // Opposite signs make the legs alternate around -20: at s = 1 the left is at 5 and the
        // right at -45. The knees use Abs and so bend equally, from 40 to 60, at either extreme.
        pose.SetEuler(UpperLegL, -20f + 25f * s, 0f, -4f);
        pose.SetEuler(UpperLegR, -20f - 25f * s, 0f, 4f);
        pose.SetEuler(LowerLegL, 40f + 20f * MathF.Abs(s), 0f, 0f);
        pose.SetEuler(LowerLegR, 40f + 20f * MathF.Abs(s), 0f, 0f);
    }

    private static void WriteVictory(float p, Pose pose)
    {
        // Clamping at 0 turns the falling half of each wave into time on the ground. The arms use
        // the unclamped wave, so they keep moving between hops.
        float hop = MathF.Max(0f, Sin(p, 2f));
        float wave = Sin(p, 2f);
        pose.SetOffset(Hips, new Vector3(0f, 0.12f * hop - 0.04f, 0f));
        pose.SetEuler(Spine, -6f, 8f * Sin(p), 0f);
        pose.SetEuler(Head, -10f, 0f, 0f);
        pose.SetEuler(UpperArmL, -12f, 0f, -155f + 14f * wave);
        pose.SetEuler(UpperArmR, -12f, 0f, 155f - 14f * wave);
        pose.SetEuler(LowerArmL, -25f + 18f * Sin(p, 2f, 0.25f), 0f, 0f);
        pose.SetEuler(LowerArmR, -25f + 18f * Sin(p, 2f, 0.25f), 0f, 0f);
        // Knee bend runs against the hop: 30 degrees with the hips at -0.04, straight at the top
        // with the hips at 0.08. The thighs take half the bend in the opposite direction.
        float knee = 30f * (1f - hop);
        pose.SetEuler(UpperLegL, -0.5f * knee, 0f, -4f);
        pose.SetEuler(UpperLegR, -0.5f * knee, 0f, 4f);
        pose.SetEuler(LowerLegL, knee, 0f, 0f);
        pose.SetEuler(LowerLegR, knee, 0f, 0f);
    }

    /// <summary>Right arm raised forward to aim; <paramref name="recoil"/> (0 to 1) kicks the hand up.</summary>
    private static void WritePistol(float p, float recoil, Pose pose)
    {
        // Only the arms and the right hand are written, so legs, hips, spine and head are left
        // untouched. At full recoil the upper arm goes from -84 to -98, the elbow from -4 to -26
        // and the hand to -10.
        float sway = 1.5f * Sin(p);
        pose.SetEuler(UpperArmR, -84f - 14f * recoil + sway, -8f, 6f);
        pose.SetEuler(LowerArmR, -4f - 22f * recoil, 0f, 0f);
        pose.SetEuler(HandR, -10f * recoil, 0f, 0f);
        pose.SetEuler(UpperArmL, 4f, 0f, -7f);
        pose.SetEuler(LowerArmL, -15f, 0f, 0f);
    }

    /// <summary>Rifle at the shoulder: right elbow out, left hand forward under the barrel; recoil pushes both back.</summary>
    private static void WriteRifle(float p, float recoil, Pose pose)
    {
        // Both upper arms receive the same sway so that the hands move together on the weapon.
        // Full recoil takes them from -55 to -45 and from -72 to -64, while the forearms stay
        // fixed.
        float sway = 1.2f * Sin(p);
        pose.SetEuler(UpperArmR, -55f + 10f * recoil + sway, 0f, 28f);
        pose.SetEuler(LowerArmR, -85f, 0f, 0f);
        pose.SetEuler(UpperArmL, -72f + 8f * recoil + sway, 18f, -12f);
        pose.SetEuler(LowerArmL, -32f, 0f, 0f);
    }
}
