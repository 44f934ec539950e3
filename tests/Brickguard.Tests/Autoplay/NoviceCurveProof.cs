using System.Collections.Concurrent;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Autoplay;

/// <summary>
/// A newcomer can climb the curve: the novice bot over seeds 1–3 wins the first two levels every time and the last
/// level at least once (the full table over seeds 1–10 is the benchmark's curve run, printed in the README).
/// </summary>
[Trait("Category", "Proof")]
public sealed class NoviceCurveProof : IDisposable
{
    private static readonly int[] Seeds = [1, 2, 3];

    private readonly ScriptedRun _run = new("novice-curve");

    public void Dispose() => _run.Dispose();

    private Dictionary<int, string> Outcomes(int level)
    {
        var outcomes = new ConcurrentDictionary<int, string>();
        Parallel.ForEach(Seeds, seed => outcomes[seed] = AutoplayProof.Outcome(AutoplayProof.Play(_run, level, seed, "--autoplay", "novice")));
        return outcomes.OrderBy(o => o.Key).ToDictionary(o => o.Key, o => o.Value);
    }

    private static string Describe(Dictionary<int, string> outcomes) => string.Join(", ", outcomes.Select(o => $"seed {o.Key}: {o.Value}"));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Novice_WinsTheFirstLevels_OnEverySeed(int level)
    {
        var outcomes = Outcomes(level);

        Assert.True(outcomes.Values.All(o => o == "completed"), $"level {level}: {Describe(outcomes)}");
    }

    [Fact]
    public void Novice_WinsTheLastLevel_AtLeastOnceInThree()
    {
        int last = AutoplayProof.CatalogueLevels().Max();
        var outcomes = Outcomes(last);

        Assert.True(outcomes.Values.Count(o => o == "completed") >= 1, $"level {last}: {Describe(outcomes)}");
    }
}
