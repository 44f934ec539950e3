using System.Text.Json;
using Brickguard.App;
using Brickguard.Bricks;

namespace Brickguard.Tests.Bricks;

/// <summary>The shipped brick-collecting script played headless on level 1: the release at 7.0 s throws the full stack.</summary>
public sealed class ThrowRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-throw-" + Guid.NewGuid().ToString("N"));

    public ThrowRunTests()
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

    private static int Field(JsonElement report, string name) => report.GetProperty(name).GetInt32();

    [Fact]
    public void CollectScript_Release_ThrowsTwentyUnitsForAFifthOfASecond()
    {
        var before = Run("6.9");
        Assert.Equal(0, Field(before, ThrowReport.ThrowsField));
        Assert.Equal(0, Field(before, ThrowReport.UnitsField));

        var flying = Run("7.1");
        Assert.Equal(1, Field(flying, ThrowReport.ThrowsField));
        Assert.Equal(20, Field(flying, ThrowReport.UnitsField));

        var after = Run("7.3");
        Assert.Equal(1, Field(after, ThrowReport.ThrowsField));
        Assert.Equal(0, Field(after, ThrowReport.UnitsField));
    }
}
