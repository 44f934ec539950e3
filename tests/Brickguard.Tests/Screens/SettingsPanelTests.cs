/*
 * Tests the settings panel through scripted game runs, and the rules for stored values through
 * GameOptions on an in-memory store. A scripted test writes timed input to a file, plays it
 * against a named data folder and reads the JSON report, from which SettingsLabels picks the row
 * texts. Playing again with the same folder name acts as the restart: the later run learns of the
 * changes from the settings file. OpenSettings begins each script, since the rows can be tapped
 * only once the panel is up.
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
    /// xUnit creates a new instance of this class for each test case, so each case has its own
    /// ScriptedRun, which Dispose ends.
    /// </summary>
    private readonly ScriptedRun _run = new("settings");

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Returns the full path for Play. A name used again in the same run replaces the earlier
    /// script.
    /// </summary>
    private string Script(string name, string text)
    {
        string path = Path.Combine(_run.Folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>The settings panel's shown labels by their path below the page they are on ("Mute/State").</summary>
    private static Dictionary<string, string> SettingsLabels(JsonElement report) =>
        report.GetProperty("labels").EnumerateArray()
            .Select(l => (Path: l.GetProperty("path").GetString()!, Text: l.GetProperty("text").GetString()!))
            .Where(l => l.Path.StartsWith("SettingsPanel/", StringComparison.Ordinal) && l.Path.Contains("Page/", StringComparison.Ordinal))
            .ToDictionary(l => l.Path[(l.Path.IndexOf("Page/", StringComparison.Ordinal) + "Page/".Length)..], l => l.Text);

    /// <summary>
    /// A key press needs both its down and its up line. The closing line break lets tests append
    /// further lines, which carry later times.
    /// </summary>
    private const string OpenSettings = "1.5 key down Escape\n1.55 key up Escape\n";

    [Fact]
    public void Changes_AreStored_AndShownAgainAfterARestart()
    {
        // TabDisplay has to come before ScreenShake, whose row is on the second page. The last
        // Escape closes the panel, which the check on the report's panels confirms.
        var changes = Script("change.script", OpenSettings + """
            2.0 tap SoundDown
            2.1 tap SoundDown
            2.2 tap SoundDown
            2.3 tap Mute
            2.4 tap MusicUp
            2.5 tap ShowHints
            2.6 tap TabDisplay
            2.7 tap ScreenShake
            3.0 key down Escape
            3.05 key up Escape
            """);
        var first = _run.Play(changes, "data", "--seconds", "4");
        Assert.DoesNotContain("SettingsPanel", ScriptedRun.Strings(first.GetProperty("panels")));

        // Opens the settings file anew, so the values below are what reached the disk. Sound goes
        // from 100 % down three steps to 0.7, music from 60 % up one step to 0.7, and the three
        // switches are each flipped once.
        var store = SettingsStore.Open(Path.Combine(_run.Folder, "data"), new Platform.Logging.Log());
        Assert.Equal(0.7f, GameOptions.SoundVolume(store), 4);
        Assert.True(GameOptions.Mute(store));
        Assert.Equal(0.7f, GameOptions.MusicVolume(store), 4);
        Assert.False(GameOptions.ScreenShake(store));
        Assert.False(GameOptions.ShowHints(store));

        var second = _run.Play(Script("look.script", OpenSettings), "data", "--seconds", "2");
        var shown = SettingsLabels(second);
        Assert.Equal("70%", shown["SoundValue"]);
        Assert.Equal("On", shown["Mute/State"]);
        Assert.Equal("70%", shown["MusicValue"]);
        Assert.Equal("Off", shown["ShowHints/State"]);
        Assert.False(shown.ContainsKey("ScreenShake/State")); // on the other page

        // The report lists the labels of the page on show, so the display rows need a run of their
        // own. Fullscreen was not tapped and shows its default.
        var display = SettingsLabels(_run.Play(Script("display.script", OpenSettings + "1.8 tap TabDisplay\n"), "data", "--seconds", "2"));
        Assert.Equal("Off", display["ScreenShake/State"]);
        Assert.Equal("Off", display["Fullscreen/State"]);
    }

    [Fact]
    public void DamagedOptionValues_ReadAsTheirDefaults_AndTheProgressStays()
    {
        string data = Path.Combine(_run.Folder, "damaged");
        Directory.CreateDirectory(data);
        // Each kind of damage differs: a volume beyond full, a switch value that is neither 0 nor
        // 1, text in place of a number, and a float where a switch is stored as an int. ShowHints
        // and the progress values are sound and must survive.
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

        // The tap on SoundDown changes an option, so the damaged file gets written again during
        // the run; the checks on the file below depend on that.
        var report = _run.Play(Script("look.script", OpenSettings + "2.0 tap SoundDown\n"), "damaged", "--seconds", "2.5");

        Assert.Equal(2, report.GetProperty("currentLevelId").GetInt32());
        Assert.Equal(300, report.GetProperty("storageCash").GetInt32());
        var shown = SettingsLabels(report);
        Assert.Equal("90%", shown["SoundValue"]); // from the default 100 %, one step down
        Assert.Equal("Off", shown["Mute/State"]);
        Assert.Equal("60%", shown["MusicValue"]);
        Assert.Equal("Off", shown["ShowHints/State"]); // a sound value is kept

        // Reads the raw JSON instead of going through the store, to see that the rewrite kept the
        // progress and replaced 7.5 with 0.9.
        var values = JsonNode.Parse(File.ReadAllText(Path.Combine(data, SettingsStore.FileName)))!["values"]!;
        Assert.Equal(300, (int)values["Storage Cash"]!["int"]!);
        Assert.Equal(2, (int)values["CurrentLevelId"]!["int"]!);
        Assert.Equal(0.9f, (float)values["Option SoundVolume"]!["float"]!, 4);
        Assert.True(GameOptions.ScreenShake(SettingsStore.Open(data, new Platform.Logging.Log())));
    }

    /// <summary>
    /// A size between the offered ones goes to the nearest: 1.3 is 0.05 from 1.25 but 0.2 from 1.5.
    /// A size outside the range is not pulled to the nearest end: 1.7 gives the default 1, not 1.5.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 1.25f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(1.3f, 1.25f)]   // between the sizes: the nearest
    [InlineData(7f, 1f)]        // beyond the largest
    [InlineData(0.5f, 1f)]      // below the smallest
    [InlineData(1.7f, 1f)]
    public void StoredTextSize_ReadsAsAnOfferedSize_OrTheDefault(float stored, float expected)
    {
        var store = SettingsStore.InMemory();
        store.SetFloat(GameOptions.TextScaleKey, stored);
        Assert.Equal(expected, GameOptions.TextScale(store));
    }

    [Fact]
    public void TextSizeAndColours_StepThroughTheirValues_AreStored_AndTheTextSizeSaysItShowsFromTheNextStart()
    {
        // One tap moves the text size from 100 % to 125 %, and two taps move the palette past
        // red-green to blue-yellow.
        var script = Script("size.script", OpenSettings + "1.8 tap TabDisplay\n2.0 tap TextScale\n2.1 tap Palette\n2.2 tap Palette\n");
        var first = SettingsLabels(_run.Play(script, "size", "--seconds", "2.5"));
        Assert.Equal("125%", first["TextScale/Value"]);
        Assert.Equal("Blue-yellow", first["Palette/Value"]);
        Assert.Equal("The text size changes from the next start", first["NextStartNote"]);

        var store = SettingsStore.Open(Path.Combine(_run.Folder, "size"), new Platform.Logging.Log());
        Assert.Equal(1.25f, GameOptions.TextScale(store));
        // The store holds the palette's name, BlueYellow, which differs from the text on the row,
        // Blue-yellow.
        Assert.Equal("BlueYellow", store.GetString(GameOptions.PaletteKey));

        var again = SettingsLabels(_run.Play(Script("look.script", OpenSettings + "1.8 tap TabDisplay\n"), "size", "--seconds", "2"));
        Assert.Equal("125%", again["TextScale/Value"]);
        Assert.Equal("Blue-yellow", again["Palette/Value"]);
        Assert.False(again.ContainsKey("NextStartNote")); // the run was built with them
    }

    /// <summary>
    /// A negative count means steps up. From 0.93 one step up would be about 1.03 and is held at 1;
    /// from 0.05 one step down would fall below zero and is held at 0.
    /// </summary>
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
            // Reads the volume back before each step, so any rounding or limiting feeds into the
            // next one. Subtracting the sign times the step lowers the volume for positive counts
            // and raises it for negative ones.
            GameOptions.SetVolume(store, GameOptions.SoundVolumeKey, GameOptions.SoundVolume(store) - Math.Sign(stepsDown) * GameOptions.VolumeStep);
        }

        Assert.Equal(expected, GameOptions.SoundVolume(store), 5);
    }
}
