using System.Collections.Concurrent;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Autoplay;

/// <summary>
/// The levels must be won by playing, not by running: holding the stick straight up from Play fails most of the
/// later levels (every level from the third on, run side by side), and the first two ask for a throw: without one the queen
/// is knocked into the canal.
/// </summary>
[Trait("Category", "Proof")]
public sealed class ChallengeProof : IDisposable
{
    private readonly ScriptedRun _run = new("challenge");

    public void Dispose() => _run.Dispose();

    internal Dictionary<int, string> Outcomes(params string[] args)
    {
        var levels = AutoplayProof.LaterLevels();
        Assert.NotEmpty(levels);
        var outcomes = new ConcurrentDictionary<int, string>();
        Parallel.ForEach(levels, level => outcomes[level] = AutoplayProof.Outcome(AutoplayProof.Play(_run, level, 1, args)));
        return outcomes.OrderBy(o => o.Key).ToDictionary(o => o.Key, o => o.Value);
    }

    internal static string Describe(Dictionary<int, string> outcomes) => string.Join(", ", outcomes.Select(o => $"level {o.Key}: {o.Value}"));

    [Fact]
    public void StraightRun_FailsMostOfTheLaterLevels()
    {
        var outcomes = Outcomes("--script", ScriptedRun.ScriptPath("straight-run.script"));

        int failed = outcomes.Values.Count(o => o is "queen" or "killZone");
        Assert.True(2 * failed > outcomes.Count, $"{failed} of {outcomes.Count} failed: {Describe(outcomes)}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void FirstLevels_AreLostWithoutAThrow_ByAStraightRunAndByTheBotThatNeverThrows(int level)
    {
        string[] oneLevel = ["--level", AutoplayProof.Text(level), "--seed", "1", "--levels", "1", "--seconds", AutoplayProof.Budget];
        var straight = _run.Run($"straight-{level}", [.. oneLevel, "--script", ScriptedRun.ScriptPath("straight-run.script")]);
        var nothrow = _run.Run($"nothrow-{level}", [.. oneLevel, "--autoplay", "nothrow"]);

        Assert.Equal(0, straight.GetProperty("throws").GetInt32());
        Assert.Equal("queen", AutoplayProof.Outcome(straight));
        Assert.Equal("queen", AutoplayProof.Outcome(nothrow));
    }
}
