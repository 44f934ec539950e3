using Brickguard.Content.Levels;

namespace Brickguard.Content.Generation;

/// <summary>A level of the series that passed its proof, and the seed to try after it.</summary>
public sealed record ProvenLevel(GeneratedLevel Level, LevelData Data, int NextSeed);

/// <summary>
/// The challenge levels, seed after seed: a seed whose level cannot be made or fails its proof is skipped, never
/// offered, and the next seed is tried.
/// </summary>
public static class ChallengeSeries
{
    /// <summary>Seeds tried for one proven level before the series gives up.</summary>
    public const int MaxSkips = 12;

    /// <summary>Called with each seed tried and what became of it (for a progress line).</summary>
    public delegate void SeedTried(int seed, GeneratedLevel? level, ProofVerdict verdict);

    /// <summary>
    /// The first proven level from <paramref name="seed"/> on, or null when <see cref="MaxSkips"/> seeds in a row
    /// failed. <paramref name="prove"/> is the proof (the bots' runs; a test may hand in its own).
    /// </summary>
    public static ProvenLevel? FirstProven(int seed, IReadOnlyList<EnvironmentDefinition> environments, Func<GeneratedLevel, ProofVerdict>? prove = null, SeedTried? tried = null, CancellationToken cancel = default)
    {
        prove ??= level => LevelProof.Prove(level, environments, cancel: cancel);
        for (int i = 0; i < MaxSkips; i++)
        {
            cancel.ThrowIfCancellationRequested();
            int s = unchecked(seed + i);
            var level = LevelGenerator.Generate(s, environments);
            if (level == null)
            {
                tried?.Invoke(s, null, new ProofVerdict(false, "no layout keeps clear of the scenery"));
                continue;
            }

            var verdict = prove(level);
            tried?.Invoke(s, level, verdict);
            if (!verdict.Proven)
            {
                continue;
            }

            // The proof read the level through the check; reading it again hands the game its data.
            var data = GeneratedLevelCheck.Read(level, environments, []);
            if (data != null)
            {
                return new ProvenLevel(level, data, unchecked(s + 1));
            }
        }

        return null;
    }
}
