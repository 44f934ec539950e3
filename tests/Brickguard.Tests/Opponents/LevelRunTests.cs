/*
 * Plays an input script from start to finish through ScriptedRun and judges the outcome only from
 * the JSON report it returns. The two tests mirror each other: panels, level id, counters,
 * analytics and fail cause are checked for a win and for a loss. xUnit creates a new instance of
 * the class for each test, so each has its own run, disposed afterwards.
 */
using System.Text.Json;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Opponents;

/// <summary>
/// The kept input scripts played through the whole game on the headless host, checked through the report: level 1
/// completed at the helicopter, and level 1 failed in the canal.
/// </summary>
public sealed class LevelRunTests : IDisposable
{
    private readonly ScriptedRun _run = new("level-run");

    public void Dispose() => _run.Dispose();

    private JsonElement Play(string script) => _run.Play(ScriptedRun.ScriptPath(script));

    private static string[] Strings(JsonElement array) => ScriptedRun.Strings(array);

    [Fact]
    public void CompleteLevel1Script_ReachesTheLevelCompletePanel()
    {
        var report = Play("complete-level-1.script");

        Assert.Equal(["LevelCompletePanel"], Strings(report.GetProperty("panels")));
        Assert.True(report.GetProperty("reachedToDestination").GetBoolean());
        Assert.False(report.GetProperty("isPlayable").GetBoolean());
        // Completing level 1 moves the current level on to 2; the failed run below stays at 1.
        Assert.Equal(2, report.GetProperty("currentLevelId").GetInt32());
        Assert.Contains("level completed", Strings(report.GetProperty("analytics")));
        Assert.DoesNotContain("level failed", Strings(report.GetProperty("analytics")));
        Assert.False(report.GetProperty("player").GetProperty("active").GetBoolean());
        Assert.Equal((1, 0), (report.GetProperty("levelsCompleted").GetInt32(), report.GetProperty("levelsFailed").GetInt32()));
        // The property must be present and hold a JSON null, since GetProperty throws when the
        // name is missing.
        Assert.Equal(JsonValueKind.Null, report.GetProperty("failCause").ValueKind);
        Assert.Equal(0, report.GetProperty("failures").GetArrayLength());
    }

    [Fact]
    public void FailLevel1Script_FallsIntoTheCanal()
    {
        var report = Play("fail-level-1.script");

        Assert.Equal(["LevelFailedPanel"], Strings(report.GetProperty("panels")));
        Assert.False(report.GetProperty("reachedToDestination").GetBoolean());
        Assert.Equal(1, report.GetProperty("currentLevelId").GetInt32());
        Assert.Contains("level failed", Strings(report.GetProperty("analytics")));
        var position = report.GetProperty("player").GetProperty("position");
        // Position is a JSON array and index 1 is the height, so a player still at y = 0 would
        // fail here.
        Assert.True(position[1].GetDouble() < -0.5, $"the player is down in the canal, at {position}");
        Assert.Equal("killZone", report.GetProperty("failCause").GetString());
        Assert.Equal((0, 1), (report.GetProperty("levelsCompleted").GetInt32(), report.GetProperty("levelsFailed").GetInt32()));
        // Assert.Single both checks that one failure was recorded and returns it, so its level and
        // cause can be compared with the totals above.
        var failure = Assert.Single(report.GetProperty("failures").EnumerateArray());
        Assert.Equal((1, 1, "killZone"), (failure.GetProperty("levelId").GetInt32(), failure.GetProperty("levelNumber").GetInt32(), failure.GetProperty("failCause").GetString()));
    }
}
