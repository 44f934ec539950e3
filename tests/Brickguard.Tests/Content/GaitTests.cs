using System.Numerics;
using Brickguard.Content.Bodies;
using Brickguard.Platform.Animation;

namespace Brickguard.Tests.Content;

public class GaitTests
{
    private static readonly GaitStyle Style = new(Leg: 40f, KneeBase: 10f, KneeSwing: 50f, Arm: 30f, Elbow: 70f, Lean: 8f, Bounce: 0.03f, Drop: 0.02f, Twist: 5f);

    /// <summary>The bend of a bone turned about x only, in degrees.</summary>
    private static float BendAboutX(Quaternion q)
    {
        Assert.True(MathF.Abs(q.Y) < 1e-6f && MathF.Abs(q.Z) < 1e-6f, $"{q} turns about more than x");
        return 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(0f, 60f, 10f)] // the left leg swings through: its knee bends the most, the right one stays at its base bend
    [InlineData(0.125f, 45.355f, 10f)] // cos 45° of the swing
    [InlineData(0.25f, 10f, 10f)] // the legs at their furthest: both knees at the base bend
    [InlineData(0.5f, 10f, 60f)] // now the right leg swings through
    [InlineData(0.875f, 45.355f, 10f)]
    public void KneesBendFurtherOnlyInTheirSwing_AndElbowsHoldTheirBend(float phase, float leftKnee, float rightKnee)
    {
        var clip = Gait.Clip("Test Gait", 1f, Style, 0f);
        var pose = new Pose(HumanoidRig.BoneNames.Length);
        clip.Sampler(phase, pose);

        Assert.True(MathF.Abs(leftKnee - BendAboutX(pose.GetRotation(HumanoidRig.LowerLegL))) < 0.01f, $"left knee at {BendAboutX(pose.GetRotation(HumanoidRig.LowerLegL))}°");
        Assert.True(MathF.Abs(rightKnee - BendAboutX(pose.GetRotation(HumanoidRig.LowerLegR))) < 0.01f, $"right knee at {BendAboutX(pose.GetRotation(HumanoidRig.LowerLegR))}°");
        Assert.True(MathF.Abs(-70f - BendAboutX(pose.GetRotation(HumanoidRig.LowerArmL))) < 0.01f);
        Assert.True(MathF.Abs(-70f - BendAboutX(pose.GetRotation(HumanoidRig.LowerArmR))) < 0.01f);
    }

    [Fact]
    public void AClipWrittenOverAndOver_GivesTheSamePoseAtTheSamePhase()
    {
        // Clips are sampled into reused poses: what one phase leaves behind must not leak into another.
        var clip = Gait.Clip("Test Gait", 1f, Style, 0f);
        var fresh = new Pose(HumanoidRig.BoneNames.Length);
        clip.Sampler(0.1f, fresh);
        var reused = new Pose(HumanoidRig.BoneNames.Length);
        clip.Sampler(0.6f, reused);
        reused.Clear();
        clip.Sampler(0.1f, reused);
        for (int bone = 0; bone < fresh.BoneCount; bone++)
        {
            Assert.Equal(fresh.GetRotation(bone), reused.GetRotation(bone));
            Assert.Equal(fresh.GetOffset(bone), reused.GetOffset(bone));
        }
    }
}
