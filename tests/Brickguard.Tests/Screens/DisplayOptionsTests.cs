/*
 * Follows the render scale and vsync options from the settings store to the window. GameOptions
 * writes and reads them, the settings rows change them by tap, and GameLaunch.Install passes them
 * to the engine's DisplayMode. The scale is a percentage from a fixed list in which 0 means
 * automatic. Tests of storage use a temporary folder or a scripted run's own folder, and the
 * others a store in memory.
 */
using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Settings;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Screens;

/// <summary>The render scale and vsync options: kept on disk, read with safe defaults, handed to the window at start.</summary>
public sealed class DisplayOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own folder
    /// and Dispose removes it afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("brickguard-display").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(0, false)]
    [InlineData(100, true)]
    [InlineData(75, false)]
    [InlineData(50, true)]
    public void RenderScaleAndVsync_AreStoredAtOnce_AndReadBackFromDisk(int percent, bool vsync)
    {
        var store = SettingsStore.Open(_folder, new Platform.Logging.Log());
        GameOptions.SetRenderScalePercent(store, percent);
        GameOptions.SetSwitch(store, GameOptions.VsyncKey, vsync);

        // A second store on the same folder, with no save or close of the first: the values must
        // have reached the disk when they were set.
        var reopened = SettingsStore.Open(_folder, new Platform.Logging.Log());

        Assert.Equal(percent, GameOptions.RenderScalePercent(reopened));
        Assert.Equal(vsync, GameOptions.Vsync(reopened));
    }

    /// <summary>
    /// The rows cover numbers that are not offered, negative numbers, text in place of a number,
    /// and no entries. A switch holding 7 or -1 must read as off, so not every nonzero number means
    /// on.
    /// </summary>
    [Theory]
    [InlineData("""{ "Option RenderScale": 33, "Option Vsync": 7 }""")]
    [InlineData("""{ "Option RenderScale": -100, "Option Vsync": -1 }""")]
    [InlineData("""{ "Option RenderScale": "half", "Option Vsync": "yes" }""")]
    [InlineData("""{ }""")]
    public void DamagedOrMissingValues_ReadAsAutomaticAndOff(string json)
    {
        var store = SettingsStore.InMemoryFrom(json);

        Assert.Equal(0, GameOptions.RenderScalePercent(store));
        Assert.False(GameOptions.Vsync(store));
    }

    [Fact]
    public void SetRenderScalePercent_RefusesAScaleNotOffered_AndKeepsTheStoredOne()
    {
        var store = SettingsStore.InMemory();
        GameOptions.SetRenderScalePercent(store, 75);

        // 60 is a plausible scale but not in the list. The 75 read back afterwards shows that the
        // refusal leaves the store untouched.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => GameOptions.SetRenderScalePercent(store, 60));

        Assert.Contains("0, 100, 75, 50", e.Message, StringComparison.Ordinal);
        Assert.Equal(75, GameOptions.RenderScalePercent(store));
    }

    [Fact]
    public void SettingsRows_StoreTheScaleAndVsyncAtOnce_AndShowThemAgainAfterARestart()
    {
        using var run = new ScriptedRun("display-rows");
        // Script lines are a time in seconds and an action. Escape opens the settings, and two
        // taps step the scale from 0 to 100 to 75. The run's length must exceed the last time,
        // here 3 s against 2.4.
        string change = Path.Combine(run.Folder, "change.script");
        File.WriteAllText(change, "1.5 key down Escape\n1.55 key up Escape\n1.8 tap TabDisplay\n2.0 tap RenderScale\n2.2 tap RenderScale\n2.4 tap Vsync\n");
        string look = Path.Combine(run.Folder, "look.script");
        File.WriteAllText(look, "1.5 key down Escape\n1.55 key up Escape\n1.8 tap TabDisplay\n");

        // The three runs share the folder "data", so each starts from what the one before stored.
        // This first look fixes the defaults.
        var before = Labels(run.Play(look, "data", "--seconds", "2"));
        Assert.Equal("Auto (100%)", before["DisplayPage/RenderScale/Value"]);
        Assert.Equal("Off", before["DisplayPage/Vsync/State"]);

        var changed = Labels(run.Play(change, "data", "--seconds", "3"));
        Assert.Equal("75%", changed["DisplayPage/RenderScale/Value"]);
        Assert.Equal("On", changed["DisplayPage/Vsync/State"]);
        var store = SettingsStore.Open(Path.Combine(run.Folder, "data"), new Platform.Logging.Log());
        Assert.Equal(75, GameOptions.RenderScalePercent(store));
        Assert.True(GameOptions.Vsync(store));

        var again = Labels(run.Play(look, "data", "--seconds", "2"));
        Assert.Equal("75%", again["DisplayPage/RenderScale/Value"]);
        Assert.Equal("On", again["DisplayPage/Vsync/State"]);
    }

    /// <summary>
    /// Picks the settings panel's labels out of a run's report and cuts the prefix, so
    /// "SettingsPanel/DisplayPage/Vsync/State" is looked up as "DisplayPage/Vsync/State". Two
    /// labels with the same path would make ToDictionary throw.
    /// </summary>
    private static Dictionary<string, string> Labels(System.Text.Json.JsonElement report) =>
        report.GetProperty("labels").EnumerateArray()
            .Where(l => l.GetProperty("path").GetString()!.StartsWith("SettingsPanel/", StringComparison.Ordinal))
            .ToDictionary(l => l.GetProperty("path").GetString()!["SettingsPanel/".Length..], l => l.GetProperty("text").GetString()!);

    [Fact]
    public void NextRenderScale_StepsThroughEveryChoiceAndRoundAgain()
    {
        var seen = new List<int>();
        int percent = GameOptions.RenderScalePercent(SettingsStore.InMemory());
        // One step more than there are choices: with four of them, the fifth entry shows that 50
        // is followed by 0 again.
        for (int i = 0; i < GameOptions.RenderScaleChoices.Count + 1; i++)
        {
            seen.Add(percent);
            percent = GameOptions.NextRenderScalePercent(percent);
        }

        Assert.Equal([0, 100, 75, 50, 0], seen);
    }

    /// <summary>
    /// The window takes a factor where the store holds a percentage: 50 becomes 0.5 and 100 becomes
    /// 1, while 0 becomes null, which fixes no scale.
    /// </summary>
    [Theory]
    [InlineData(0, null, false)]
    [InlineData(100, 1f, true)]
    [InlineData(50, 0.5f, false)]
    public void Launch_HandsTheStoredChoiceToTheWindow(int percent, float? scale, bool vsync)
    {
        var store = SettingsStore.InMemory();
        GameOptions.SetRenderScalePercent(store, percent);
        GameOptions.SetSwitch(store, GameOptions.VsyncKey, vsync);
        using var engine = new Engine(new EngineOptions { Seed = 1, Settings = store });

        GameLaunch.Install(engine, new GameLaunchOptions());

        var display = DisplayMode.Of(engine);
        Assert.Equal(scale, display.RenderScale);
        Assert.Equal(vsync, display.Vsync);
    }
}
