using System.Collections.Concurrent;
using System.Text.Json;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Autoplay;

/// <summary>
/// The third star is a goal a good player makes and a newcomer mostly misses: the expert bot, on seeds 1–3, earns all
/// three stars on most levels, and the time is never what keeps a clean run of it (the queen never down) from the third
/// star; the novice bot earns all three in under half of its runs (seeds 1–4 on every level).
/// </summary>
[Trait("Category", "Proof")]
public sealed class StarsProof : IDisposable
{
    private readonly ScriptedRun _run = new("stars");

    public void Dispose() => _run.Dispose();

    /// <summary>The stars each (level, seed) run earned, by their names ("completed", "queen", "time"); none for a failure.</summary>
    private Dictionary<(int Level, int Seed), string[]> Stars(string style, int[] seeds)
    {
        var runs = AutoplayProof.CatalogueLevels().SelectMany(l => seeds.Select(s => (l, s))).ToArray();
        var stars = new ConcurrentDictionary<(int, int), string[]>();
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount - 1) }, run =>
        {
            var report = AutoplayProof.Play(_run, run.l, run.s, "--autoplay", style);
            var result = report.GetProperty("levelResult");
            stars[run] = result.ValueKind == JsonValueKind.Null ? [] : [.. result.GetProperty("earned").EnumerateArray().Select(e => e.GetString()!)];
        });
        return stars.ToDictionary(p => p.Key, p => p.Value);
    }

    [Fact]
    public void Expert_MakesTheTimeOnEveryCleanRun_AndEarnsAllThreeOnMostLevels()
    {
        var stars = Stars("throw", [1, 2, 3]);
        var levels = stars.GroupBy(p => p.Key.Level).ToArray();

        var slowClean = stars.Where(p => p.Value.Contains("queen") && !p.Value.Contains("time")).Select(p => $"level {p.Key.Level} seed {p.Key.Seed}").ToArray();
        Assert.True(slowClean.Length == 0, $"clean but over the goal time: {string.Join(", ", slowClean)}");
        int allThree = levels.Count(g => g.Any(p => p.Value.Length == 3));
        // The queen's star is the one the expert misses where a level is hard on her; two levels in three is "most".
        Assert.True(allThree * 3 >= 2 * levels.Length, $"all three stars on {allThree} of {levels.Length} levels");
    }

    [Fact]
    public void Novice_EarnsAllThreeStars_InUnderHalfOfItsRuns()
    {
        var stars = Stars("novice", [1, 2, 3, 4]);

        int allThree = stars.Count(p => p.Value.Length == 3);
        Assert.True(allThree < stars.Count / 2.0, $"all three stars in {allThree} of {stars.Count} runs");
    }
}
