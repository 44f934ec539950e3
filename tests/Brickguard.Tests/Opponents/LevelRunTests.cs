using System.Text.Json;
using Brickguard.App;

namespace Brickguard.Tests.Opponents;

/// <summary>
/// The kept input scripts played through the whole game on the headless host, checked through the report: level 1
/// completed at the helicopter, and level 1 failed in the canal.
/// </summary>
public sealed class LevelRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-level-run-" + Guid.NewGuid().ToString("N"));

    public LevelRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    /// <summary>The repository's tests/scripts folder, found upwards from the test binaries.</summary>
    private static string ScriptPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tests", "scripts", name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException($"tests/scripts/{name} not found above {AppContext.BaseDirectory}");
    }

    private JsonElement Play(string script)
    {
        string reportPath = Path.Combine(_dir, "report.json");
        var parsed = AppCommandLine.Parse(["--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", ScriptPath(script), "--report", reportPath]);
        Assert.NotNull(parsed.Options);
        var error = new StringWriter();
        Assert.Equal(0, AppRunner.Run(parsed.Options!, TextWriter.Null, error));
        var report = JsonDocument.Parse(File.ReadAllText(reportPath)).RootElement.Clone();
        Assert.True(report.GetProperty("errors").GetArrayLength() == 0, report.GetProperty("errors").ToString() + error);
        return report;
    }

    private static string[] Strings(JsonElement array) => array.EnumerateArray().Select(e => e.GetString()!).ToArray();

    [Fact]
    public void CompleteLevel1Script_ReachesTheLevelCompletePanel()
    {
        var report = Play("complete-level-1.script");

        Assert.Equal(["LevelCompletePanel"], Strings(report.GetProperty("panels")));
        Assert.True(report.GetProperty("reachedToDestination").GetBoolean());
        Assert.False(report.GetProperty("isPlayable").GetBoolean());
        Assert.Equal(2, report.GetProperty("currentLevelId").GetInt32());
        Assert.Contains("level completed", Strings(report.GetProperty("analytics")));
        Assert.DoesNotContain("level failed", Strings(report.GetProperty("analytics")));
        Assert.False(report.GetProperty("player").GetProperty("active").GetBoolean());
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
        Assert.True(position[1].GetDouble() < -0.5, $"the player is down in the canal, at {position}");
    }
}
