/*
 * Plays level 1 with the bot and compares the ghost file it leaves with the frames GhostPlay
 * noted. Recorded is one completed run that the tests share, as a reference for times and poses
 * and as material for prepared ghost files. The replacement tests put such a file in a new folder,
 * play the same seed again and look at which run was kept.
 */
using System.Numerics;
using Brickguard.Ghost;

namespace Brickguard.Tests.Ghost;

/// <summary>
/// The best run of a level is kept on disk beside the settings: the file holds where the player really ran and the
/// run's time, and a later completion replaces it only when it is faster.
/// </summary>
public sealed class GhostKeepingTests
{
    /// <summary>The expert's completion of level 1 from a fresh start (seed 1): its folder, ghost file and frames.</summary>
    internal static readonly Lazy<(string Folder, GhostTrack Track, double Seconds, List<GhostPlay.Frame> Frames)> Recorded = new(() =>
    {
        // Runs once, at the first use of Value, and the result is shared with DamagedGhostTests,
        // so users must not change the track or the frames. If the bot fails here, Lazy keeps the
        // exception and every later use throws it again.
        string folder = GhostPlay.NewFolder();
        var play = new GhostPlay(folder);
        play.PlayLevel();
        Assert.True(play.LastEnded.Completed, "the bot did not complete level 1");
        return (folder, GhostPlay.ReadBack(folder, 1), play.LastEnded.AttemptSeconds, play.Frames);
    });

    /// <summary>The player's position in a noted run at a level time, between the two frames round it.</summary>
    internal static Vector3 PlayerAt(List<GhostPlay.Frame> frames, double levelTime)
    {
        int after = frames.FindIndex(f => f.LevelTime >= levelTime);
        // An index of 0 fails as well as -1, because a frame before the asked time is needed too.
        Assert.True(after > 0, $"the run has no frames round level time {levelTime:0.000}");
        var (a, b) = (frames[after - 1], frames[after]);
        // The asked time lies after a and at or before b, so t stays within 0 and 1: between
        // frames at 1.00 and 1.02, a time of 1.005 gives 0.25.
        float t = b.LevelTime == a.LevelTime ? 0f : (float)((levelTime - a.LevelTime) / (b.LevelTime - a.LevelTime));
        return Vector3.Lerp(a.Player, b.Player, t);
    }

    [Fact]
    public void GhostFile_HoldsTheRunAsPlayed_AfterAFirstCompletion()
    {
        var (_, track, seconds, frames) = Recorded.Value;

        Assert.Equal(1, track.LevelId);
        Assert.Equal(seconds, track.Seconds, 3);
        // One pose for each 0.02 s of the run, give or take 3: a run of 20 s would need 997 to
        // 1003.
        Assert.InRange(track.Poses.Length, (int)(seconds / 0.02) - 3, (int)(seconds / 0.02) + 3);
        Assert.True(track.Poses[^1].Position.Z - track.Poses[0].Position.Z > 50f, "the kept run does not go up the course");
        // The last time is counted back from the run's end, so the closing stretch is compared
        // whatever its length; the fixed times need a run longer than 14 s.
        foreach (double at in new[] { 0.5, 4.0, 9.0, 14.0, seconds - 0.5 })
        {
            Assert.True(track.TryPoseAt(at, out var pose), $"no pose at {at} s");
            var played = PlayerAt(frames, at);
            Assert.True(Vector3.Distance(pose.Position, played) < 0.005f, $"at {at:0.0} s the file has {pose.Position}, the player was at {played}");
        }
    }

    /// <summary>
    /// A damaged file counts as no file, and an equal time does not replace the kept run.
    /// </summary>
    public static TheoryData<string, bool> KeptRuns() => new()
    {
        { "none", true },
        { "slower", true },
        { "damaged", true },
        { "faster", false },
        { "the same run", false },
    };

    [Theory]
    [MemberData(nameof(KeptRuns))]
    public void GhostFile_IsReplaced_OnlyByAFasterCompletion(string kept, bool replaced)
    {
        var (recordedFolder, track, seconds, _) = Recorded.Value;
        string folder = GhostPlay.NewFolder();
        string path = GhostPlay.GhostPath(folder, 1);
        // Slower and faster keep the real step and phase and change the stated time; the faster
        // one also has only the first 450 poses. For "none" the result is null and no file is
        // written.
        byte[]? before = kept switch
        {
            "slower" => GhostFile.Write(new GhostTrack(1, 999.0, track.Step, track.Phase, track.Poses)),
            "faster" => GhostFile.Write(new GhostTrack(1, 10.0, track.Step, track.Phase, track.Poses[..450])),
            "damaged" => "{\"brickguardGhost\": 1, \"level\": 1, \"seco"u8.ToArray(),
            "the same run" => File.ReadAllBytes(GhostPlay.GhostPath(recordedFolder, 1)),
            _ => null,
        };
        if (before != null)
        {
            File.WriteAllBytes(path, before);
        }

        var play = new GhostPlay(folder);
        play.PlayLevel();

        Assert.True(play.LastEnded.Completed, "the bot did not complete level 1");
        // The same seed and bot must repeat the recorded time. That makes "the same run" a true
        // tie, and shows that a ghost already in the folder does not alter the play.
        Assert.Equal(seconds, play.LastEnded.AttemptSeconds, 3);
        if (replaced)
        {
            Assert.Equal(seconds, GhostPlay.ReadBack(folder, 1).Seconds, 3);
        }
        else
        {
            // Comparing bytes also catches a rewrite that keeps the same time.
            Assert.Equal(before, File.ReadAllBytes(path));
        }

        // A leftover temporary file would mean that a save was not finished.
        Assert.DoesNotContain(Directory.GetFiles(folder), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void GhostFile_IsKeptInMemoryOnly_InTestMode()
    {
        string folder = GhostPlay.NewFolder();
        var play = new GhostPlay(folder, testLevel: 1);
        play.PlayLevel();

        Assert.True(play.LastEnded.Completed, "the bot did not complete level 1");
        Assert.False(File.Exists(GhostPlay.GhostPath(folder, 1)), "test mode wrote a ghost file");
        // The run is still on the shelf, so test mode leaves out only the writing to disk.
        Assert.Equal(play.LastEnded.AttemptSeconds, play.Ghosts.Shelf.Find(1)!.Seconds, 3);
    }
}
