/*
 * Checks that the game's options survive a restart and that damaged stored values do no harm. Two
 * tests write an input script to the run's folder, play the game on a named data folder, and read
 * both the JSON report and the settings file left behind. Playing twice on the same data folder is
 * what stands for a restart. The volume steps are checked without a game, on a store in memory.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Brickguard.Game;
using Brickguard.Platform.Settings;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Screens;

/// <summary>The settings panel: what it changes is in the store, shows again after a restart, and damage costs nothing else.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share this run,
    /// and Dispose ends it after the case.
    /// </summary>
    private readonly ScriptedRun _run = new("settings");

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Returns the full path for Play. A script of the same name is overwritten, and the run's
    /// folder must already exist because WriteAllText does not create it.
    /// </summary>
    private string Script(string name, string text)
    {
        string path = Path.Combine(_run.Folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Keeps the settings panel's labels and cuts the prefix, so "SettingsPanel/Mute/State" becomes
    /// "Mute/State". With the panel closed the result is empty, and a test's lookup by key then
    /// throws.
    /// </summary>
    private static Dictionary<string, string> SettingsLabels(JsonElement report) =>
        report.GetProperty("labels").EnumerateArray()
            .Where(l => l.GetProperty("path").GetString()!.StartsWith("SettingsPanel/", StringComparison.Ordinal))
            .ToDictionary(l => l.GetProperty("path").GetString()!["SettingsPanel/".Length..], l => l.GetProperty("text").GetString()!);

    /// <summary>
    /// The trailing line break matters: tests append further steps straight after this text.
    /// </summary>
    private const string OpenSettings = "1.5 key down Escape\n1.55 key up Escape\n";

    [Fact]
    public void Changes_AreStored_AndShownAgainAfterARestart()
    {
        // Three steps down take the sound from 100 % to 70 %, one step up takes the music from 60
        // % to 70 %, and the second Escape closes the panel before the run ends at 4 s.
        var changes = Script("change.script", OpenSettings + """
            2.0 tap SoundDown
            2.1 tap SoundDown
            2.2 tap SoundDown
            2.3 tap Mute
            2.4 tap MusicUp
            2.5 tap ScreenShake
            2.6 tap ShowHints
            3.0 key down Escape
            3.05 key up Escape
            """);
        var first = _run.Play(changes, "data", "--seconds", "4");
        Assert.DoesNotContain("SettingsPanel", ScriptedRun.Strings(first.GetProperty("panels")));

        var store = SettingsStore.Open(Path.Combine(_run.Folder, "data"), new Platform.Logging.Log());
        Assert.Equal(0.7f, GameOptions.SoundVolume(store), 4);
        Assert.True(GameOptions.Mute(store));
        Assert.Equal(0.7f, GameOptions.MusicVolume(store), 4);
        Assert.False(GameOptions.ScreenShake(store));
        Assert.False(GameOptions.ShowHints(store));

        // This script never closes the panel, so it is still open when the run ends and its labels
        // are in the report.
        var second = _run.Play(Script("look.script", OpenSettings), "data", "--seconds", "2");
        var shown = SettingsLabels(second);
        Assert.Equal("70%", shown["SoundValue"]);
        Assert.Equal("On", shown["Mute/State"]);
        Assert.Equal("70%", shown["MusicValue"]);
        Assert.Equal("Off", shown["ScreenShake/State"]);
        Assert.Equal("Off", shown["ShowHints/State"]);
        Assert.Equal("Off", shown["Fullscreen/State"]);
    }

    [Fact]
    public void DamagedOptionValues_ReadAsTheirDefaults_AndTheProgressStays()
    {
        string data = Path.Combine(_run.Folder, "damaged");
        Directory.CreateDirectory(data);
        // Four values are unusable, each in its own way: a volume above full, a switch that is
        // neither 0 nor 1, text in place of a number, and a float where a switch holds an int.
        // ShowHints is valid and must stay off.
        File.WriteAllText(Path.Combine(data, SettingsStore.FileName), """
            { "version": 1, "values": {
                "CurrentLevelId": { "int": 2 }, "CurrentLevelNumber": { "int": 2 }, "Storage Cash": { "int": 300 },
                "Option SoundVolume": { "float": 7.5 },
                "Option Mute": { "int": 4 },
                "Option MusicVolume": { "float": "loud" },
                "Option ScreenShake": { "float": 0.5 },
                "Option ShowHints": { "int": 0 }
            } }
            """);

        var report = _run.Play(Script("look.script", OpenSettings + "2.0 tap SoundDown\n"), "damaged", "--seconds", "2.5");

        Assert.Equal(2, report.GetProperty("currentLevelId").GetInt32());
        Assert.Equal(300, report.GetProperty("storageCash").GetInt32());
        var shown = SettingsLabels(report);
        Assert.Equal("90%", shown["SoundValue"]); // from the default 100 %, one step down
        Assert.Equal("Off", shown["Mute/State"]);
        Assert.Equal("60%", shown["MusicValue"]);
        Assert.Equal("On", shown["ScreenShake/State"]);
        Assert.Equal("Off", shown["ShowHints/State"]); // a sound value is kept

        // Reads the raw file after the tap has stored a new volume, so it shows that this write
        // kept the progress entries.
        var values = JsonNode.Parse(File.ReadAllText(Path.Combine(data, SettingsStore.FileName)))!["values"]!;
        Assert.Equal(300, (int)values["Storage Cash"]!["int"]!);
        Assert.Equal(2, (int)values["CurrentLevelId"]!["int"]!);
        Assert.Equal(0.9f, (float)values["Option SoundVolume"]!["float"]!, 4);
    }

    [Theory]
    [InlineData(1f, 1, 0.9f)]
    [InlineData(0.6f, 1, 0.5f)]
    [InlineData(0.05f, 1, 0f)]
    [InlineData(1f, 12, 0f)]     // ten presses reach silence, more stay there
    [InlineData(0.93f, -1, 1f)]  // up past full stays full
    public void VolumeSteps_LandOnTenths_BetweenSilenceAndFull(float start, int stepsDown, float expected)
    {
        var store = SettingsStore.InMemory();
        store.SetFloat(GameOptions.SoundVolumeKey, start);
        for (int i = 0; i < Math.Abs(stepsDown); i++)
        {
            // The sign of stepsDown gives the direction and its size the number of presses. Each
            // press starts from the value read back, so limits apply at every step: 0.05 - 0.1
            // ends at 0, and 0.93 + 0.1 ends at 1.
            GameOptions.SetVolume(store, GameOptions.SoundVolumeKey, GameOptions.SoundVolume(store) - Math.Sign(stepsDown) * GameOptions.VolumeStep);
        }

        Assert.Equal(expected, GameOptions.SoundVolume(store), 5);
    }
}
