using System.Text.Json;
using Brickguard.Bricks;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Bricks;

/// <summary>The shipped brick-collecting script played headless on level 1: the release at 7.5 s throws the full stack.</summary>
public sealed class ThrowRunTests : IDisposable
{
    private readonly ScriptedRun _run = new("throw");

    public void Dispose() => _run.Dispose();

    /// <summary>The kept brick-collecting script, stopped after <paramref name="seconds"/> of game time (each stop in a fresh data folder).</summary>
    private JsonElement Run(string seconds) =>
        _run.Play(ScriptedRun.ScriptPath("collect-bricks.script"), "data-" + seconds, "--seconds", seconds);

    private static int Field(JsonElement report, string name) => report.GetProperty(name).GetInt32();

    [Fact]
    public void CollectScript_Release_ThrowsTwentyUnitsForAFifthOfASecond()
    {
        var before = Run("7.4");
        Assert.Equal(0, Field(before, ThrowReport.ThrowsField));
        Assert.Equal(0, Field(before, ThrowReport.UnitsField));

        var flying = Run("7.6");
        Assert.Equal(1, Field(flying, ThrowReport.ThrowsField));
        Assert.Equal(20, Field(flying, ThrowReport.UnitsField));

        var after = Run("7.8");
        Assert.Equal(1, Field(after, ThrowReport.ThrowsField));
        Assert.Equal(0, Field(after, ThrowReport.UnitsField));
    }
}
