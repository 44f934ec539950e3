using System.Text.Json;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Autoplay;

/// <summary>
/// A pinned queen no longer holds a level in play for ever: the never-throwing bot, which stands by her while she is
/// down and runs on once she is up, ends the level it used to loop on (level 11 ran its whole 240 s with dozens of
/// knock-downs) in well under the budget, with a handful of knock-downs, and the report says how long and how many.
/// </summary>
[Trait("Category", "Proof")]
public sealed class EscortLoopProof : IDisposable
{
    /// <summary>Knock-downs of the queen one attempt may see: a few for each group of enemies on the way.</summary>
    private const int MostQueenDowns = 8;

    private readonly ScriptedRun _run = new("escort-loop");

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void NoThrow_Level11_EndsTheLevel_WithFewQueenDowns(int seed)
    {
        var report = AutoplayProof.Play(_run, 11, seed, "--autoplay", "nothrow");

        Assert.NotEqual("unfinished", AutoplayProof.Outcome(report));
        var ended = Assert.Single(report.GetProperty("levelsEnded").EnumerateArray());
        Assert.Equal(11, ended.GetProperty("levelId").GetInt32());
        int downs = ended.GetProperty("queenDowns").GetInt32();
        double seconds = ended.GetProperty("attemptSeconds").GetDouble();
        Assert.True(downs is >= 1 and <= MostQueenDowns, $"seed {seed}: {downs} knock-downs of the queen in {seconds} s");
        Assert.InRange(seconds, 5.0, 120.0);
        Assert.Equal(CountOf(report, "queen-down"), downs);
    }

    /// <summary>How often a clip played over the run (the queen's alarm plays once per knock-down).</summary>
    private static int CountOf(JsonElement report, string clip) =>
        report.GetProperty("soundCounts").TryGetProperty(clip, out var n) ? n.GetInt32() : 0;
}
