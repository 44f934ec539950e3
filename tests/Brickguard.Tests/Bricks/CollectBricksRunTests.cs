using System.Text.Json;
using Brickguard.App;
using Brickguard.Bricks;

namespace Brickguard.Tests.Bricks;

/// <summary>The shipped brick-collecting input script played headless on level 1, checked through the exit report.</summary>
public sealed class CollectBricksRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-bricks-" + Guid.NewGuid().ToString("N"));

    public CollectBricksRunTests()
    {
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    private static string Script(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "tests", "scripts", name);
            if (File.Exists(path))
            {
                return path;
            }
        }

        throw new FileNotFoundException($"tests/scripts/{name} not found above {AppContext.BaseDirectory}");
    }

    private JsonElement Run(string seconds)
    {
        string reportPath = Path.Combine(_dir, $"report-{seconds}.json");
        var parsed = AppCommandLine.Parse(["--headless", "--data-dir", Path.Combine(_dir, "data-" + seconds), "--script", Script("collect-bricks.script"),
            "--report", reportPath, "--seconds", seconds]);
        Assert.NotNull(parsed.Options);
        var errors = new StringWriter();
        Assert.Equal(0, AppRunner.Run(parsed.Options!, TextWriter.Null, errors));
        var report = JsonDocument.Parse(File.ReadAllText(reportPath)).RootElement.Clone();
        Assert.True(report.GetProperty("errors").GetArrayLength() == 0, report.GetProperty("errors").ToString() + errors);
        return report;
    }

    private static int Bricks(JsonElement report, string field) => report.GetProperty(field).GetInt32();

    private static int LightPulses(JsonElement report) => report.GetProperty("haptics").EnumerateArray().Count(h => h.GetString() == "Light");

    [Fact]
    public void CollectScript_FillsTheStack_ThrowsIt_AndCollectsAgain()
    {
        var full = Run("6.9");
        Assert.Equal(10, Bricks(full, BrickReport.StackField));
        Assert.Equal(10, full.GetProperty("player").GetProperty("bricks").GetInt32());
        Assert.Equal(10, LightPulses(full)); // every brick has landed
        Assert.Equal(10, Bricks(full, BrickReport.SourcesField));
        int spots = Bricks(full, BrickReport.LyingField) + Bricks(full, BrickReport.SourcesField);
        Assert.True(spots >= 20, $"level 1 has {spots} brick spots");

        var thrown = Run("7.2");
        Assert.Equal(0, Bricks(thrown, BrickReport.StackField));
        Assert.Equal(0, thrown.GetProperty("player").GetProperty("bricks").GetInt32());

        // Every spot holds a lying brick or a source; more pick-ups than sources means bricks have come back.
        var again = Run("9.3");
        Assert.True(Bricks(again, BrickReport.StackField) >= 3, again.ToString());
        Assert.Equal(spots, Bricks(again, BrickReport.LyingField) + Bricks(again, BrickReport.SourcesField));
        Assert.True(LightPulses(again) > Bricks(again, BrickReport.SourcesField), "no brick came back on its spot");
    }
}
