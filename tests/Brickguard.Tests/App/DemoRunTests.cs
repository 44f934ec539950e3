/*
 * Plays two demos from kept input scripts and checks the state that the report holds when the run
 * ends. The length given with --seconds picks the moment to look at, so a change to a script's
 * timing or to the demos can move the expected values.
 */
using System.Text.Json;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.App;

/// <summary>The crowd and armed demos, run headless through the executable's runner with their kept scripts.</summary>
public class DemoRunTests
{
    [Fact]
    public void CrowdDemo_TwoDrops_SendTheNearCrowdRunning_AsTheReportShows()
    {
        using var run = new ScriptedRun("demo-crowd");

        var report = run.Play(ScriptedRun.ScriptPath("demo-crowd-drop.script"), "data", "--demo", "crowd", "--seconds", "3.3");

        // The run stops 0.3 s after the second drop, while people are still running.
        var crowd = report.GetProperty("crowd");
        Assert.Equal(2, crowd.GetProperty("obstaclesDropped").GetInt32());
        int walking = crowd.GetProperty("walking").GetInt32();
        int fleeing = crowd.GetProperty("fleeing").GetInt32();
        // The whole crowd of 16 must be either walking or fleeing.
        Assert.Equal(16, walking + fleeing);
        Assert.True(fleeing >= 4, $"{fleeing} running 0.3 s after the second drop");
        Assert.True(crowd.GetProperty("fled").GetInt32() >= fleeing);
    }

    /// <summary>
    /// Each row stops the same script at another second: pistol, rifle firing, rifle at rest,
    /// unarmed, pistol firing.
    /// </summary>
    [Theory]
    [InlineData("1.2", 1, "Pistol", "Armed", false)]
    [InlineData("2.5", 2, "Rifle", "Armed", true)]
    [InlineData("3.2", 2, "Rifle", "Armed", false)]
    [InlineData("3.8", null, null, "Unarmed", false)]
    [InlineData("5", 1, "Pistol", "Armed", true)]
    public void ArmedDemo_TheKeysSwitchTheGuns_AndFire(string seconds, int? gunId, string? gunType, string state, bool firing)
    {
        using var run = new ScriptedRun("demo-armed");

        var report = run.Play(ScriptedRun.ScriptPath("demo-armed-keys.script"), "data", "--demo", "armed", "--seconds", seconds);

        var armed = report.GetProperty("armed");
        // GetInt32 throws on a JSON null, so the kind is checked first; GetString below returns
        // null by itself.
        Assert.Equal(gunId, armed.GetProperty("gunId").ValueKind == JsonValueKind.Null ? null : armed.GetProperty("gunId").GetInt32());
        Assert.Equal(gunType, armed.GetProperty("gunType").GetString());
        Assert.Equal(state, armed.GetProperty("state").GetString());
        Assert.Equal(firing, armed.GetProperty("firing").GetBoolean());
    }
}
