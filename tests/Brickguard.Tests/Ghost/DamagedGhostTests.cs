/*
 * Puts an unusable ghost file in a fresh folder, starts the game on it with nobody playing, and
 * checks the log, the frames and the settings. Most of the bad files are made from the recorded
 * run in GhostKeepingTests, so each differs from a usable one in a known way. Cases pairs each
 * content name with words the warning must contain.
 */
using System.Text;
using Brickguard.Ghost;
using Brickguard.Platform.Logging;
using Brickguard.Platform.Settings;

namespace Brickguard.Tests.Ghost;

/// <summary>
/// A ghost file that cannot be used is ignored with one log line naming the file and what is wrong; the level plays
/// without a ghost and nothing else the player has is touched.
/// </summary>
public sealed class DamagedGhostTests
{
    private static byte[] Recorded => File.ReadAllBytes(GhostPlay.GhostPath(GhostKeepingTests.Recorded.Value.Folder, 1));

    /// <summary>
    /// Goes through the real writer, so the file is well formed and only the changed value can be
    /// the reason for refusal.
    /// </summary>
    private static byte[] Changed(Func<GhostTrack, GhostTrack> change) => GhostFile.Write(change(GhostKeepingTests.Recorded.Value.Track));

    /// <summary>
    /// Functions, so the recorded run is played only when a case needs it. The Replace calls rely
    /// on the writer's exact spacing: if it changed, they would find nothing and leave a good
    /// ghost. The bad pose puts 1e9 in front of the first pose's numbers, and the warning counts it
    /// as pose 1.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> Contents = new()
    {
        ["empty"] = () => [],
        ["not JSON"] = () => "ghost of level one"u8.ToArray(),
        ["cut short"] = () => Recorded[..(Recorded.Length / 2)],
        ["other JSON"] = () => "{\"version\": 1, \"values\": {}}"u8.ToArray(),
        ["a later version"] = () => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(Recorded).Replace("\"brickguardGhost\":1", "\"brickguardGhost\":2", StringComparison.Ordinal)),
        ["another level's run"] = () => Changed(t => new GhostTrack(2, t.Seconds, t.Step, t.Phase, t.Poses)),
        ["a bad pose"] = () => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(Recorded).Replace("\"poses\":[[", "\"poses\":[[1e9,", StringComparison.Ordinal)),
        ["run on other level files"] = () => Changed(t => new GhostTrack(1, t.Seconds, t.Step, t.Phase, t.Poses.Select(p => p with { Position = p.Position + new System.Numerics.Vector3(30f, 0f, 0f) }).ToArray())),
        ["another step"] = () => Changed(t => new GhostTrack(1, t.Seconds, 0.01f, 0.005f, t.Poses[..1000])),
    };

    /// <summary>
    /// Each name except "a folder" must be a key in Contents, or the lookup throws.
    /// </summary>
    public static TheoryData<string, string> Cases() => new()
    {
        { "empty", "it is empty" },
        { "not JSON", "not JSON" },
        { "cut short", "cut short" },
        { "other JSON", "not a ghost file" },
        { "a later version", "version 2; this game reads version 1" },
        { "another level's run", "a run of level 2, not of level 1" },
        { "a bad pose", "pose 1" },
        { "run on other level files", "units from where level 1 starts" },
        { "another step", "physics step of 0.01 s" },
        { "a folder", "is a folder" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void GhostFile_IsIgnoredWithOneLogLine_WhenItCannotBeUsed(string content, string reason)
    {
        string folder = GhostPlay.NewFolder();
        string path = GhostPlay.GhostPath(folder, 1);
        if (content == "a folder")
        {
            // A folder in the ghost's place exists under the right name but cannot be read as a
            // file.
            Directory.CreateDirectory(path);
        }
        else
        {
            File.WriteAllBytes(path, Contents[content]());
        }

        // Saved before the game starts, so the checks below can tell whether a bad ghost disturbs
        // the player's other data.
        SettingsStore.Open(folder, new Log()).SetInt("Storage Cash", 777);

        var play = new GhostPlay(folder, bot: null);
        play.PlayFor(3.0);
        play.Step();

        // Single covers the whole run, so a repeated warning or an unrelated one fails the test
        // too.
        var warning = Assert.Single(play.Warnings);
        Assert.Contains(path, warning, StringComparison.Ordinal);
        Assert.Contains(reason, warning, StringComparison.Ordinal);
        Assert.DoesNotContain(play.Frames, f => f.Ghost != null);
        Assert.Equal(777, play.Engine.Settings.GetInt("Storage Cash"));
        // Opened again from disk, since the running game's store could hold the right value while
        // the file does not.
        Assert.Equal(777, SettingsStore.Open(folder, new Log()).GetInt("Storage Cash"));
        // The pattern also matches longer names such as settings.json.bak, so a copy set aside
        // next to the settings would be noticed.
        Assert.Single(Directory.GetFiles(folder, "settings.json*"));
        Assert.Empty(play.Engine.Log.Errors);
    }
}
