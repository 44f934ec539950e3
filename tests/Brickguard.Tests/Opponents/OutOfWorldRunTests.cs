using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Opponents;

/// <summary>A player who falls through every kill zone stops falling: held still below the lowest one.</summary>
public sealed class OutOfWorldRunTests : IDisposable
{
    private readonly ScriptedRun _run = new("out-of-world");

    public void Dispose() => _run.Dispose();

    [Fact]
    public void PlayerFallingIntoTheCanal_IsHeldStillBelowTheLowestKillZone_AndTheLevelFails()
    {
        // Over the bridge's edge at about 17 s: through the canal's kill zone and the net under the level (y -16..-12).
        var report = _run.Play(ScriptedRun.ScriptPath("fail-level-1.script"), "data", "--seconds", "90");

        var position = report.GetProperty("player").GetProperty("position");
        Assert.InRange(position[1].GetDouble(), -17.1, -16.9);
        Assert.Equal(["LevelFailedPanel"], ScriptedRun.Strings(report.GetProperty("panels")));
        Assert.Equal("killZone", report.GetProperty("failCause").GetString());
    }
}
