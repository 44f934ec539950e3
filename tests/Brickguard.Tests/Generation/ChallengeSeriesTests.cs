/*
 * Calls the seed search directly, without a game, and replaces the bots' proof by functions that
 * answer at once. The tests record which seeds are tried, in what order, and when the search gives
 * up.
 */
using Brickguard.Content.Generation;
using Brickguard.Content.Levels;

namespace Brickguard.Tests.Generation;

/// <summary>A seed whose level fails its proof is skipped, never offered: the series goes on to the next seed.</summary>
public sealed class ChallengeSeriesTests
{
    private static readonly IReadOnlyList<EnvironmentDefinition> Environments = ContentLibrary.Load(ContentLibrary.DefaultFolder).Environments;

    [Fact]
    public void FirstProven_SkipsASeedWhoseProofFails_AndOffersTheNext()
    {
        var tried = new List<(int Seed, bool Proven)>();

        var found = ChallengeSeries.FirstProven(5, Environments,
            prove: level => level.Seed is 5 or 6 ? new ProofVerdict(false, "a straight run completed it") : ProofVerdict.Passed,
            tried: (seed, _, verdict) => tried.Add((seed, verdict.Proven)));

        Assert.NotNull(found);
        Assert.Equal(7, found.Level.Seed);
        Assert.Equal(8, found.NextSeed);
        // The callback hears of refused seeds as well as the accepted one, and the search stops at
        // the first pass: 8 is handed back as the next seed but not tried.
        Assert.Equal([(5, false), (6, false), (7, true)], tried);
        Assert.Equal(LevelGenerator.Generate(7, Environments)!.Text, found.Level.Text);
    }

    [Fact]
    public void FirstProven_OffersNothing_WhenEveryProofFails()
    {
        int proofs = 0;

        var found = ChallengeSeries.FirstProven(1, Environments, prove: _ =>
        {
            proofs++;
            return new ProofVerdict(false, "the expert bot did not complete it (queen)");
        });

        Assert.Null(found);
        // MaxSkips limits the proofs in all, the first seed's included.
        Assert.Equal(ChallengeSeries.MaxSkips, proofs);
    }
}
