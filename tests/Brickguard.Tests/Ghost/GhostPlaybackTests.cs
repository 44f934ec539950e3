/*
 * Plays a level beside a kept ghost and checks that the ghost follows its recorded run on the
 * level's clock, leaves play unchanged and obeys the stored option. The recording comes from
 * GhostKeepingTests.Recorded, and the tests put a copy of it, or a ghost file they build
 * themselves, into a new folder. GhostPlay is made only after that folder is filled, is stepped
 * forward, and is then judged by its noted frames and its ghost system. The enemy comparison also
 * relies on the frame-by-frame positions that Play gathers.
 */
using System.Numerics;
using Brickguard.Game;
using Brickguard.Ghost;
using Brickguard.Opponents.Enemies;
using Brickguard.Platform.Settings;

namespace Brickguard.Tests.Ghost;

/// <summary>
/// On the next attempt the kept run runs beside the player, on the level's clock, where the player ran then; it
/// changes nothing in play, and "Option Ghost" turns it off.
/// </summary>
public sealed class GhostPlaybackTests
{
    /// <summary>
    /// The recording is shared between tests, so it is copied to a new folder, where a stored
    /// option cannot alter it for the others.
    /// </summary>
    private static string FolderWithRecordedGhost()
    {
        string folder = GhostPlay.NewFolder();
        File.Copy(GhostPlay.GhostPath(GhostKeepingTests.Recorded.Value.Folder, 1), GhostPlay.GhostPath(folder, 1));
        return folder;
    }

    [Fact]
    public void Ghost_RunsWhereThePlayerRan_AtTheSameLevelTime_WhileThePlayerStandsStill()
    {
        var (_, track, _, recorded) = GhostKeepingTests.Recorded.Value;
        var play = new GhostPlay(FolderWithRecordedGhost(), testLevel: 1, bot: null);
        // No bot drives the player, so the ghost's movement can only come from the file. The extra
        // second carries play past the end of the track, which the check on the last frame needs.
        play.PlayFor(track.EndSeconds + 1.0);

        var start = play.Frames[0].Player;
        foreach (double at in new[] { 1.0, 5.0, 10.0, 15.0, track.EndSeconds - 0.3 })
        {
            // Frames need not fall exactly on the wanted time, so the nearest is taken and the
            // expected position is looked up at that frame's own level time.
            var frame = play.Frames.MinBy(f => Math.Abs(f.LevelTime - at));
            Assert.True(frame.Ghost is not null, $"no ghost at {at:0.0} s");
            var expected = GhostKeepingTests.PlayerAt(recorded, frame.LevelTime);
            Assert.True(Vector3.Distance(frame.Ghost!.Value, expected) < 0.01f, $"at {frame.LevelTime:0.000} s the ghost is at {frame.Ghost}, the player then was at {expected}");
            Assert.True(Vector3.Distance(frame.Player, start) < 1f, "the player moved: the ghost must run on its own");
        }

        Assert.True(play.Frames[^1].Ghost is null, "the ghost is still shown after its run ended");
        Assert.Empty(play.Warnings);
    }

    [Fact]
    public void Ghost_TouchesNothing_WhenItRunsThroughTheEnemies()
    {
        // A plain run first: where the enemies are at each moment.
        var plain = new GhostPlay(GhostPlay.NewFolder(), testLevel: 1);
        var crowd = Play(plain);
        Assert.True(plain.LastEnded.Completed, "the bot did not complete level 1");

        // A ghost that starts where the player does and then, step by step, stands in the enemy nearest the queen.
        var (_, recorded, _, _) = GhostKeepingTests.Recorded.Value;
        double first = plain.Frames[0].LevelTime;
        // One pose per 0.02 s, rounded down so that the last pose stays inside the plain run: a
        // span of 10.01 s gives 500 poses, the last 9.98 s after the first.
        int count = (int)((plain.Frames[^1].LevelTime - first) / 0.02);
        var poses = new GhostPose[count];
        for (int i = 0; i < count; i++)
        {
            int frame = Enumerable.Range(0, plain.Frames.Count).MinBy(f => Math.Abs(plain.Frames[f].LevelTime - (first + (i * 0.02))));
            var queen = plain.Frames[frame].Queen;
            // MinBy throws on an empty list of vectors, so a frame without enemies puts the ghost
            // at the queen instead.
            var near = crowd[frame].Count == 0 ? queen : crowd[frame].MinBy(p => Vector3.Distance(p, queen));
            poses[i] = new GhostPose(i == 0 ? recorded.Poses[0].Position : near, 0f, 2f, 0, true);
        }

        string folder = GhostPlay.NewFolder();
        // The step of 0.02 and the start time must match those used to pick the poses; otherwise
        // the ghost would stand where the enemies were at another moment.
        File.WriteAllBytes(GhostPlay.GhostPath(folder, 1), GhostFile.Write(new GhostTrack(1, 999.0, 0.02f, (float)first, poses)));
        var haunted = new GhostPlay(folder, testLevel: 1);
        var hauntedCrowd = Play(haunted);

        // Without this count the equality checks below could pass simply because the ghost never
        // met an enemy.
        int inside = haunted.Frames.Select((f, i) => f.Ghost is { } g && hauntedCrowd[i].Any(e => Vector3.Distance(e, g) < 0.3f)).Count(x => x);
        Assert.True(inside > 300, $"the ghost stood in an enemy in only {inside} frames");
        Assert.Equal(plain.ReportWithoutGhost(), haunted.ReportWithoutGhost());
        Assert.Equal(crowd.Count, hauntedCrowd.Count);
        for (int i = 0; i < crowd.Count; i++)
        {
            // The positions are compared exactly, with no tolerance, so even the slightest push
            // from the ghost would show.
            Assert.True(crowd[i].SequenceEqual(hauntedCrowd[i]), $"the enemies differ at level time {plain.Frames[i].LevelTime:0.000} s");
        }
    }

    /// <summary>Plays the level to its end; every noted frame's enemy positions.</summary>
    private static List<List<Vector3>> Play(GhostPlay play)
    {
        var crowd = new List<List<Vector3>>();
        // The loop stops when the count of ended levels changes from this value, or after 7200
        // steps if the level never ends.
        int ended = play.Manager.Tally.LevelsEnded.Count;
        for (int frame = 0; frame < 120 * 60 && play.Manager.Tally.LevelsEnded.Count == ended; frame++)
        {
            // Positions are added only when the step noted a frame, which keeps crowd[i] in line
            // with play.Frames[i]; the caller indexes both with the same number.
            int noted = play.Frames.Count;
            play.Step();
            if (play.Frames.Count > noted)
            {
                crowd.Add(play.Engine.FindComponents<EnemyController>().Select(e => e.Transform.Position).ToList());
            }
        }

        return crowd;
    }

    /// <summary>
    /// Only a stored 0 hides the ghost. Nothing stored (null) and a value that is neither 0 nor 1,
    /// such as 7, both leave it shown.
    /// </summary>
    public static TheoryData<int?, bool> StoredOptions() => new()
    {
        { null, true },
        { 1, true },
        { 0, false },
        { 7, true },
    };

    [Theory]
    [MemberData(nameof(StoredOptions))]
    public void Ghost_IsShownAsTheStoredOptionSays_ASafeDefaultOtherwise(int? stored, bool shown)
    {
        string folder = FolderWithRecordedGhost();
        // The option is written before GhostPlay opens the folder; null writes nothing, which
        // tests the default.
        if (stored is { } value)
        {
            SettingsStore.Open(folder, new Platform.Logging.Log()).SetInt(GameOptions.GhostKey, value);
        }

        var play = new GhostPlay(folder, bot: null);
        play.PlayFor(3.0);

        Assert.Equal(shown, play.Frames.Any(f => f.Ghost != null));
        Assert.Equal(shown, play.Engine.GetSystem<GhostSystem>().Shown);
    }

    [Fact]
    public void Ghost_HidesAndComesBack_AsTheOptionIsTurnedOffAndOn()
    {
        var play = new GhostPlay(FolderWithRecordedGhost(), bot: null);
        play.PlayFor(2.0);
        Assert.True(play.Ghosts.Shown, "no ghost with the option on");

        GameOptions.SetSwitch(play.Engine.Settings, GameOptions.GhostKey, false);
        play.Step();
        Assert.False(play.Ghosts.Shown, "the ghost stays after the option was turned off");

        GameOptions.SetSwitch(play.Engine.Settings, GameOptions.GhostKey, true);
        play.Step();
        Assert.True(play.Ghosts.Shown, "the ghost does not come back with the option on");

        // In the pause menu's settings too: the picture behind the menu shows the change at once.
        play.Host.Input.FeedKey(Platform.Input.Key.Escape, true);
        play.Host.Input.FeedKey(Platform.Input.Key.Escape, false);
        play.Step();
        play.Step();
        Assert.True(play.Engine.Time.Paused, "Esc did not pause the level");
        // The level is paused, so the figure must return to exactly this place after being hidden
        // and shown again.
        var where = play.Ghosts.Figure!.Transform.Position;
        GameOptions.SetSwitch(play.Engine.Settings, GameOptions.GhostKey, false);
        play.Step();
        Assert.False(play.Ghosts.Shown, "the ghost stays while paused after the option was turned off");
        GameOptions.SetSwitch(play.Engine.Settings, GameOptions.GhostKey, true);
        play.Step();
        Assert.True(play.Ghosts.Shown, "the ghost does not come back while paused");
        Assert.Equal(where, play.Ghosts.Figure!.Transform.Position);
    }
}
