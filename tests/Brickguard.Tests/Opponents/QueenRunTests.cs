using System.Numerics;
using System.Text.Json;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Opponents;

/// <summary>
/// The queen in the whole game on the headless host, checked through the report: she walks after the player up the
/// streets of the levels, rides off in the helicopter, stands by when the player is lost, and follows again in the
/// next level.
/// </summary>
public sealed class QueenRunTests : IDisposable
{
    /// <summary>Farther than this behind the player and she is not keeping up (she settles at about 3 while he runs).</summary>
    private const float KeepingUp = 5f;

    private readonly ScriptedRun _run = new("queen-run");

    public void Dispose() => _run.Dispose();

    private static string ScriptPath(string name) => ScriptedRun.ScriptPath(name);

    private JsonElement Play(string scriptPath, params string[] extra) => _run.Play(scriptPath, "data", extra);

    private static Vector3 Position(JsonElement character)
    {
        var p = character.GetProperty("position");
        return new Vector3((float)p[0].GetDouble(), (float)p[1].GetDouble(), (float)p[2].GetDouble());
    }

    private static void AssertFollowing(JsonElement report, float beyondZ)
    {
        var queen = report.GetProperty("queen");
        var player = Position(report.GetProperty("player"));
        Assert.True(queen.GetProperty("active").GetBoolean());
        Assert.True(queen.GetProperty("canPush").GetBoolean());
        var at = Position(queen);
        Assert.True(at.Z > beyondZ, $"she is at {at}, not up the street");
        Assert.True(Vector3.Distance(at, player) < KeepingUp, $"she is at {at}, the player at {player}");
    }

    // The same run up the street in every level: she keeps up with the player over the first stretch (sampled before
    // the first enemies reach her: once they do, they knock her over and she falls behind).
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Queen_InEachLevel_KeepsUpWithThePlayer(int level)
    {
        var report = Play(ScriptPath("complete-level-1.script"), "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seconds", "9");
        Assert.Equal(level, report.GetProperty("loadedLevelId").GetInt32());
        AssertFollowing(report, beyondZ: 20f);
    }

    [Fact]
    public void Queen_AtTheEndOfLevel1_RidesOffInTheHelicopterBesideThePlayer()
    {
        var report = Play(ScriptPath("complete-level-1.script"));

        var queen = report.GetProperty("queen");
        Assert.True(queen.GetProperty("active").GetBoolean());
        var at = Position(queen);
        Assert.True(at.Y > 5f, $"she is at {at}, not lifted off");
        Assert.True(Vector3.Distance(at, Position(report.GetProperty("player"))) < 1.5f, "seated beside the player");
    }

    [Fact]
    public void Queen_WhenThePlayerFallsIntoTheCanal_StandsOnTheStreet()
    {
        var report = Play(ScriptPath("fail-level-1.script"));

        var queen = report.GetProperty("queen");
        Assert.True(queen.GetProperty("active").GetBoolean());
        Assert.True(queen.GetProperty("canPush").GetBoolean());
        Assert.InRange(Position(queen).Y, -0.1f, 0.1f);
    }

    // Level 1 completed, the bonus claimed, level 2 started: the queen comes down from the helicopter to the new
    // start and walks after the player again.
    [Fact]
    public void Queen_AfterTheHelicopter_FollowsAgainInTheNextLevel()
    {
        string script = Path.Combine(_run.Folder, "two-levels.script");
        File.WriteAllText(script, File.ReadAllText(ScriptPath("complete-level-1.script")) + """

            29.0  tap Claim
            30.0  tap Play
            35.0  pointer down 0.50 0.75
            35.1  pointer move 0.50 0.60
            """);

        var report = Play(script, "--seconds", "44"); // short of level 2's canal bridge, where enemies wait for her

        Assert.Equal(2, report.GetProperty("loadedLevelId").GetInt32());
        Assert.True(report.GetProperty("isPlayable").GetBoolean());
        AssertFollowing(report, beyondZ: 40f);
    }
}
