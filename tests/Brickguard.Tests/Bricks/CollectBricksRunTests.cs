using System.Text.Json;
using Brickguard.Bricks;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Bricks;

/// <summary>The shipped brick-collecting input script played headless on level 1, checked through the exit report.</summary>
public sealed class CollectBricksRunTests : IDisposable
{
    private readonly ScriptedRun _run = new("bricks");

    public void Dispose() => _run.Dispose();

    /// <summary>The kept brick-collecting script, stopped after <paramref name="seconds"/> of game time (each stop in a fresh data folder).</summary>
    private JsonElement Run(string seconds) =>
        _run.Play(ScriptedRun.ScriptPath("collect-bricks.script"), "data-" + seconds, "--seconds", seconds);

    private static int Bricks(JsonElement report, string field) => report.GetProperty(field).GetInt32();

    private static int LightPulses(JsonElement report) => report.GetProperty("haptics").EnumerateArray().Count(h => h.GetString() == "Light");

    [Fact]
    public void CollectScript_FillsTheStack_ThrowsIt_AndCollectsAgain()
    {
        var full = Run("7.4");
        Assert.Equal(10, Bricks(full, BrickReport.StackField));
        Assert.Equal(10, full.GetProperty("player").GetProperty("bricks").GetInt32());
        Assert.Equal(10, LightPulses(full)); // every brick has landed
        Assert.Equal(10, Bricks(full, BrickReport.SourcesField));
        int spots = Bricks(full, BrickReport.LyingField) + Bricks(full, BrickReport.SourcesField);
        Assert.True(spots >= 20, $"level 1 has {spots} brick spots");

        var thrown = Run("7.7");
        Assert.Equal(0, Bricks(thrown, BrickReport.StackField));
        Assert.Equal(0, thrown.GetProperty("player").GetProperty("bricks").GetInt32());

        // Every spot holds a lying brick or a source; more pick-ups than sources means bricks have come back.
        var again = Run("9.8");
        Assert.True(Bricks(again, BrickReport.StackField) >= 3, again.ToString());
        Assert.Equal(spots, Bricks(again, BrickReport.LyingField) + Bricks(again, BrickReport.SourcesField));
        Assert.True(LightPulses(again) > Bricks(again, BrickReport.SourcesField), "no brick came back on its spot");
    }
}
