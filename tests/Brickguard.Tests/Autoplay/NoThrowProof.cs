namespace Brickguard.Tests.Autoplay;

/// <summary>The throw matters: without it the queen is lost in at least half of the later levels (from the third on).</summary>
[Trait("Category", "Proof")]
public sealed class NoThrowProof : IDisposable
{
    private readonly ChallengeProof _levels = new();

    public void Dispose() => _levels.Dispose();

    [Fact]
    public void NoThrow_LosesTheQueen_InAtLeastHalfOfTheLaterLevels()
    {
        var outcomes = _levels.Outcomes("--autoplay", "nothrow");

        int lost = outcomes.Values.Count(o => o == "queen");
        Assert.True(2 * lost >= outcomes.Count, $"the queen is lost in {lost} of {outcomes.Count}: {ChallengeProof.Describe(outcomes)}");
    }
}
