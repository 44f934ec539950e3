/*
 * Plays the game from start to end without a window and judges it by its exit code, JSON report
 * and error text. Each test hands Run a script and extra flags; Run writes the script to disk,
 * adds the paths and passes everything to ScriptedRun.Launch. Script, report and player data share
 * one temporary folder per test, so a run starts from an empty save unless the test puts one there
 * first.
 */
using System.Text.Json;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.App;

/// <summary>Whole-game runs on the headless host, driven by an input script and checked through the report.</summary>
public sealed class GameRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-run-" + Guid.NewGuid().ToString("N"));

    public GameRunTests()
    {
        // Run writes the script into this folder before the game starts, so it has to exist by
        // then.
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    /// <summary>
    /// The data folder is a subfolder of the test's own, so a test can place a settings file in it
    /// beforehand and the run will use it. The extra flags are appended after the fixed ones.
    /// </summary>
    private (int Code, JsonElement Report, string Errors) Run(string script, params string[] extra)
    {
        string scriptPath = Path.Combine(_dir, "run.script");
        File.WriteAllText(scriptPath, script);
        string reportPath = Path.Combine(_dir, "report.json");
        return ScriptedRun.Launch(["--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", scriptPath, "--report", reportPath, .. extra], reportPath);
    }

    /// <summary>
    /// Keeps the order of the JSON array, so comparing the result with a list also checks the
    /// sequence of events. An element that is neither a string nor null makes GetString throw.
    /// </summary>
    private static string[] Strings(JsonElement array) => array.EnumerateArray().Select(e => e.GetString()!).ToArray();

    [Fact]
    public void TappingPlay_ReachesAPlayableFirstLevel()
    {
        // The tap comes at second 1 of 4, which leaves about three seconds for the level to load
        // and become playable.
        var (code, report, errors) = Run("1.0 tap Play\n", "--seconds", "4");
        Assert.Equal(0, code);
        Assert.True(report.GetProperty("isPlayable").GetBoolean(), errors);
        // The whole list is compared, so an event that is missing, repeated or out of order fails
        // the test.
        Assert.Equal(["main menu loaded", "gameplay started", "level started: 1"], Strings(report.GetProperty("analytics")));
        Assert.Equal(1, report.GetProperty("currentLevelId").GetInt32());
        Assert.Equal(1, report.GetProperty("loadedLevelId").GetInt32());
        Assert.Empty(Strings(report.GetProperty("panels")));
        Assert.Contains("City", Strings(report.GetProperty("scenes")));
        Assert.True(report.GetProperty("player").GetProperty("active").GetBoolean());
        Assert.Equal(0, report.GetProperty("errors").GetArrayLength());
    }

    [Fact]
    public void WithoutInput_TheMainPanelWaits()
    {
        var (code, report, _) = Run("", "--seconds", "2");
        Assert.Equal(0, code);
        Assert.False(report.GetProperty("isPlayable").GetBoolean());
        Assert.Equal(["MainPanel"], Strings(report.GetProperty("panels")));
        Assert.Equal(["main menu loaded"], Strings(report.GetProperty("analytics")));
    }

    [Fact]
    public void TestMode_LoadsTheGivenLevel_AndSetsTheCash()
    {
        // --level chooses the level to load, but the script still has to tap Play before it
        // becomes playable.
        var (code, report, errors) = Run("1.0 tap Play\n", "--seconds", "4", "--level", "3");
        Assert.Equal(0, code);
        Assert.Equal(3, report.GetProperty("loadedLevelId").GetInt32());
        Assert.Equal(999999, report.GetProperty("storageCash").GetInt32());
        Assert.Contains("Harbour", Strings(report.GetProperty("scenes")));
        Assert.True(report.GetProperty("isPlayable").GetBoolean(), errors);
    }

    [Fact]
    public void DamagedCatalogue_StopsWithItsFileAndField_AndLeavesTheSettingsAlone()
    {
        string content = Path.Combine(_dir, "content");
        // The damage is done to a copy, because the shipped content is shared with the other
        // tests. GetFiles returns paths that begin with the folder it was given, so replacing that
        // prefix gives the matching place in the copy.
        foreach (var file in Directory.GetFiles(Brickguard.Content.Levels.ContentLibrary.DefaultFolder, "*", SearchOption.AllDirectories))
        {
            string target = file.Replace(Brickguard.Content.Levels.ContentLibrary.DefaultFolder, content);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        string catalogue = Path.Combine(content, "Levels", "catalogue.json");
        // Replace changes nothing when the text is not found, so this relies on the catalogue's
        // exact spacing. The error checked below counts entries from zero: levels[2] is the third.
        File.WriteAllText(catalogue, File.ReadAllText(catalogue).Replace("\"environmentId\": 2", "\"environmentId\": \"two\""));
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        string settings = Path.Combine(data, "settings.json");
        File.WriteAllText(settings, "{\"version\":1,\"values\":{\"Storage Cash\":{\"int\":420}}}");

        var (code, _, errors) = Run("", "--seconds", "1", "--content", content);
        Assert.Equal(1, code);
        Assert.Contains("Levels/catalogue.json: levels[2].environmentId: expected a whole number", errors);
        // The saved cash of 420 must survive a start that fails.
        Assert.Contains("420", File.ReadAllText(settings));
    }

    [Fact]
    public void SplashStart_SwitchesToTheMainScene()
    {
        var (code, report, _) = Run("", "--seconds", "5", "--splash");
        Assert.Equal(0, code);
        Assert.Contains("Gameplay", Strings(report.GetProperty("scenes")));
        // The menu event must appear once only, even though the run passes through the splash
        // first.
        Assert.Equal(["main menu loaded"], Strings(report.GetProperty("analytics")));
    }
}
