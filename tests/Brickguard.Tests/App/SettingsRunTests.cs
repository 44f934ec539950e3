/*
 * Starts the whole game headless over a settings file prepared by the test, then checks the report
 * and what is left on disk. Each test writes SettingsPath first and calls Run second, since the
 * game reads the file from the same data folder that Run passes on.
 */
using System.Text.Json;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.App;

/// <summary>The whole game started over a settings file that is off, or in test mode: it runs, and the file is treated right.</summary>
public sealed class SettingsRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-settings-run-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The data folder is made here, before any launch, so that a test can put its settings file
    /// there first.
    /// </summary>
    public SettingsRunTests() => Directory.CreateDirectory(Path.Combine(_dir, "data"));

    public void Dispose() => Directory.Delete(_dir, true);

    private string SettingsPath => Path.Combine(_dir, "data", "settings.json");

    /// <summary>
    /// Writes the script, which may be empty, and returns the exit code, the parsed report and the
    /// error text; extra arguments go last.
    /// </summary>
    private (int Code, JsonElement Report, string Errors) Run(string script, params string[] extra)
    {
        string scriptPath = Path.Combine(_dir, "run.script");
        File.WriteAllText(scriptPath, script);
        string reportPath = Path.Combine(_dir, "report.json");
        return ScriptedRun.Launch(["--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", scriptPath, "--report", reportPath, .. extra], reportPath);
    }

    [Fact]
    public void DuplicateKeyAndAComment_TheGameStarts_WithEveryReadableValue()
    {
        // Storage Cash appears twice and the later value, 2, is the one expected. MinForceLevel
        // comes after the duplicate, so its 3 shows that reading went on past it.
        File.WriteAllText(SettingsPath,
            "{\"values\":{\n  // hand-edited\n  \"Storage Cash\":{\"int\":1},\"Storage Cash\":{\"int\":2},\n  \"MinForceLevel\":{\"int\":3}}}");
        var (code, report, errors) = Run("", "--seconds", "1");
        Assert.Equal(0, code);
        Assert.Equal(2, report.GetProperty("storageCash").GetInt32());
        Assert.Equal(3, report.GetProperty("minForceLevel").GetInt32());
        Assert.Contains("given more than once", errors);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SettingsPath)!, "settings.json.damaged-*"));
    }

    [Fact]
    public void TestMode_PlaysWithItsCash_AndLeavesTheStoredFileAsItWas()
    {
        File.WriteAllText(SettingsPath, "{\"version\":1,\"values\":{\"Storage Cash\":{\"int\":120},\"CurrentLevelId\":{\"int\":2}}}");
        byte[] before = File.ReadAllBytes(SettingsPath);
        // Both flags and stored values differ on purpose: level 3 against 2, and a reported cash
        // of 999999 against 120. Any saving of the run's state would therefore change the bytes
        // compared at the end.
        var (code, report, errors) = Run("1.0 tap Play\n", "--seconds", "4", "--level", "3");
        Assert.Equal(0, code);
        Assert.True(report.GetProperty("isPlayable").GetBoolean(), errors);
        Assert.Equal(999999, report.GetProperty("storageCash").GetInt32());
        Assert.Equal(before, File.ReadAllBytes(SettingsPath));
    }
}
