using System.Text.Json;
using Brickguard.Game.Screens;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Feedback;

/// <summary>Level 1 played headless through the real game: what the player hears, sees counted, and is told.</summary>
public sealed class FeelRunTests : IDisposable
{
    private readonly ScriptedRun _run = new("feel");

    public void Dispose() => _run.Dispose();

    private static string[] Strings(JsonElement report, string field) => ScriptedRun.Strings(report.GetProperty(field));

    [Fact]
    public void ThrowRun_PlaysTheSoundsOfPlayInOrder_CountsTheKnockDowns_AndCombosThemInOneThrow()
    {
        var report = _run.Play(ScriptedRun.ScriptPath("throw-level-1.script"), "data", "--seed", "1");

        string[] sounds = Strings(report, "sounds");
        string[] expectedInOrder = ["music-1", "click", "step", "pickup", "whoosh", "hit", "helicopter", "win"];
        int at = 0;
        foreach (string sound in sounds)
        {
            if (at < expectedInOrder.Length && sound == expectedInOrder[at])
            {
                at++;
            }
        }

        Assert.True(at == expectedInOrder.Length, $"Missing '{(at < expectedInOrder.Length ? expectedInOrder[at] : "")}' in order among: {string.Join(", ", sounds)}");
        Assert.Equal(1, sounds.Count(s => s == "whoosh"));

        // One throw knocked several enemies down: each is counted and they make one combo.
        Assert.Equal(1, report.GetProperty("throws").GetInt32());
        var counters = report.GetProperty("counters");
        int knockDowns = counters.GetProperty("knockDowns").GetInt32();
        Assert.True(knockDowns >= 2, $"only {knockDowns} knock-downs");
        Assert.Equal(knockDowns, sounds.Count(s => s == "hit"));
        Assert.Equal(knockDowns, counters.GetProperty("bestCombo").GetInt32());
        Assert.Contains("combo", sounds);

        // The bar is full once the level is complete.
        Assert.Equal(["LevelCompletePanel"], Strings(report, "panels"));
        Assert.Equal(1.0, report.GetProperty("levelBar").GetDouble(), 3);
        Assert.Contains("DragToRun", Strings(report, "hints"));
        Assert.Contains("LetGoToThrow", Strings(report, "hints"));
    }

    [Fact]
    public void Hints_OnceActedOn_AreNeverShownAgain_AfterARestart()
    {
        var first = _run.Play(ScriptedRun.ScriptPath("throw-level-1.script"), "shared", "--seed", "1");
        Assert.Contains("DragToRun", Strings(first, "hints"));
        Assert.Contains("LetGoToThrow", Strings(first, "hints"));

        var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(_run.Folder, "shared", "settings.json"))).RootElement.ToString();
        Assert.Contains(HintCoach.KeyOf(HintCoach.Hint.DragToRun), settings);
        Assert.Contains(HintCoach.KeyOf(HintCoach.Hint.LetGoToThrow), settings);

        // A new run with the same data plays level 2, still one of the hinted levels: the player has run and thrown before.
        var second = _run.Play(ScriptedRun.ScriptPath("complete-level-1.script"), "shared", "--seed", "1", "--seconds", "12");
        Assert.Equal(2, second.GetProperty("loadedLevelId").GetInt32());
        Assert.DoesNotContain("DragToRun", Strings(second, "hints"));
        Assert.DoesNotContain("LetGoToThrow", Strings(second, "hints"));
    }

    [Fact]
    public void Hints_SwitchedOffInTheSettings_AreNotShown()
    {
        string data = Path.Combine(_run.Folder, "quiet");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "version": 1, "values": { "Option ShowHints": { "int": 0 } } }""");

        var report = _run.Play(ScriptedRun.ScriptPath("throw-level-1.script"), "quiet", "--seed", "1", "--seconds", "14");

        Assert.Empty(Strings(report, "hints"));
    }

    // The bar follows the player up the straight street of level 1: 0.15 at the start, the share of the way to the
    // end volume on the way (within a little lag of the glide), full at the end (in the run above).
    [Theory]
    [InlineData(4.4, 0.15, 0.16)]
    [InlineData(15.0, 0.55, 0.65)]
    public void LevelBar_FollowsThePlayersProgress(double seconds, double min, double max)
    {
        var report = _run.Play(ScriptedRun.ScriptPath("complete-level-1.script"), "bar", "--seed", "1", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));

        double fill = report.GetProperty("levelBar").GetDouble();
        Assert.InRange(fill, min, max);
        double z = report.GetProperty("player").GetProperty("position")[2].GetDouble();
        const double startZ = 2, endZ = 126; // the player's start and the middle of the end volume
        double expected = LevelProgressBar.FillFor((float)((z - startZ) / (endZ - startZ)));
        Assert.True(Math.Abs(fill - expected) < 0.05, $"bar {fill:0.000} at z {z:0.0}, expected about {expected:0.000}");
    }

    [Theory]
    [InlineData(3, "music-2")] // the harbour
    [InlineData(4, "music-3")] // the gorge
    public void EachEnvironment_PlaysItsOwnMusic_AndEveryLevelStartsTheBarAtRest(int level, string music)
    {
        var report = _run.Play(ScriptedRun.ScriptPath("press-play.script"), $"level{level}", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seconds", "6");

        string[] sounds = Strings(report, "sounds");
        Assert.Contains(music, sounds);
        Assert.Single(sounds, s => s.StartsWith("music-", StringComparison.Ordinal));
        Assert.True(report.GetProperty("isPlayable").GetBoolean());
        Assert.Equal(LevelInfo.UnfilledAmount, report.GetProperty("levelBar").GetDouble(), 2);
    }

    [Fact]
    public void FailedPanel_SaysThePlayerFellIntoTheWater()
    {
        var report = _run.Play(ScriptedRun.ScriptPath("fail-level-1.script"), "water", "--seed", "1");

        Assert.Equal("killZone", report.GetProperty("failCause").GetString());
        var cause = report.GetProperty("labels").EnumerateArray().First(l => l.GetProperty("path").GetString() == "LevelFailedPanel/Cause");
        Assert.Equal(LevelFailedPanel.WaterText, cause.GetProperty("text").GetString());
    }
}
