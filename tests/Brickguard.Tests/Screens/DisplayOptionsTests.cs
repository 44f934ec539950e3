using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Settings;

namespace Brickguard.Tests.Screens;

/// <summary>The render scale and vsync options: kept on disk, read with safe defaults, handed to the window at start.</summary>
public sealed class DisplayOptionsTests : IDisposable
{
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

        var reopened = SettingsStore.Open(_folder, new Platform.Logging.Log());

        Assert.Equal(percent, GameOptions.RenderScalePercent(reopened));
        Assert.Equal(vsync, GameOptions.Vsync(reopened));
    }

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

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => GameOptions.SetRenderScalePercent(store, 60));

        Assert.Contains("0, 100, 75, 50", e.Message, StringComparison.Ordinal);
        Assert.Equal(75, GameOptions.RenderScalePercent(store));
    }

    [Fact]
    public void NextRenderScale_StepsThroughEveryChoiceAndRoundAgain()
    {
        var seen = new List<int>();
        int percent = GameOptions.RenderScalePercent(SettingsStore.InMemory());
        for (int i = 0; i < GameOptions.RenderScaleChoices.Count + 1; i++)
        {
            seen.Add(percent);
            percent = GameOptions.NextRenderScalePercent(percent);
        }

        Assert.Equal([0, 100, 75, 50, 0], seen);
    }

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
