using System.Numerics;
using Brickguard.Ghost;
using Brickguard.Platform.Input;

namespace Brickguard.Tests.Ghost;

/// <summary>The kept run between its poses, and a failed attempt, which keeps nothing.</summary>
public sealed class GhostTrackTests
{
    private static GhostTrack TwoPoses(float yawA, float yawB) => new(1, 1.0, 0.02f, 0.01f,
    [
        new GhostPose(new Vector3(0f, 0f, 0f), yawA, 1f, 0, false),
        new GhostPose(new Vector3(0f, 0f, 0.2f), yawB, 3f, 1, true),
    ]);

    public static TheoryData<float, float, float> Turns() => new()
    {
        { 10f, 30f, 20f },
        { 170f, -170f, 180f },   // across the back: the short way, not round the front
        { -170f, 170f, -180f },
        { 350f, 10f, 360f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void PoseBetweenTwo_TurnsTheShortWayRound(float from, float to, float halfway)
    {
        Assert.True(TwoPoses(from, to).TryPoseAt(0.02, out var pose));

        Assert.Equal(halfway, pose.Yaw, 3);
        Assert.Equal(0.1f, pose.Position.Z, 4);
        Assert.Equal(2f, pose.Movement, 4);
        Assert.Equal(0, pose.AnimationId); // the earlier pose's until the next is reached
    }

    [Theory]
    [InlineData(0.0, false)]    // before the first pose
    [InlineData(0.01, true)]
    [InlineData(0.03, true)]    // the last pose
    [InlineData(0.05, false)]   // after it: the run is over
    public void Pose_IsGivenOnlyWhileTheRunLasts(double at, bool given)
    {
        Assert.Equal(given, TwoPoses(0f, 0f).TryPoseAt(at, out _));
    }

    [Fact]
    public void AFailedAttempt_KeepsNoGhost()
    {
        string folder = GhostPlay.NewFolder();
        var play = new GhostPlay(folder, bot: null);
        play.PlayFor(0.5);
        play.Host.Input.FeedKey(Key.A, true);
        play.PlayLevel(30.0);

        Assert.False(play.LastEnded.Completed, "running off to the left did not fail the level");
        Assert.False(File.Exists(GhostPlay.GhostPath(folder, 1)), "a failed attempt left a ghost file");
        Assert.Null(play.Ghosts.Shelf.Find(1));
    }
}
