/*
 * Puts generated levels through LevelProof.Prove, which plays them with bots, and through the
 * command that writes them to disk. One test proves a range of seeds, one feeds in a hand-made
 * level that must be refused, and one writes the same levels twice, compares them, checks them and
 * plays one from the written folder.
 */
using Brickguard.App;
using Brickguard.Content.Generation;
using Brickguard.Content.Levels;
using Brickguard.Tests.Autoplay;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Generation;

/// <summary>
/// The proof of generated levels, played: twenty seeds give twenty levels that pass the check and their proof; a
/// level a straight run completes is refused; the levels written by --generate-levels are checked and played as any
/// content folder.
/// </summary>
[Trait("Category", "Proof")]
public sealed class GeneratedLevelProof : IDisposable
{
    private static readonly IReadOnlyList<EnvironmentDefinition> Environments = ContentLibrary.Load(ContentLibrary.DefaultFolder).Environments;

    /// <summary>
    /// Supplies the folder the command writes into and is also the run that AutoplayProof plays in.
    /// </summary>
    private readonly ScriptedRun _run = new("generated");

    public void Dispose() => _run.Dispose();

    [Fact]
    public void TwentySeeds_GiveTwentyLevels_ThatPassTheCheckAndTheirProof()
    {
        // Refusals are gathered instead of asserted one by one, so a failure names each refused
        // seed with its reason and runs.
        var refused = new List<string>();
        foreach (int seed in Enumerable.Range(1, 20))
        {
            var level = LevelGenerator.Generate(seed, Environments);
            Assert.NotNull(level);
            var verdict = LevelProof.Prove(level, Environments);
            if (!verdict.Proven)
            {
                refused.Add($"seed {seed}: {verdict.Reason} ({verdict.Runs})");
            }
        }

        Assert.True(refused.Count == 0, string.Join("\n", refused));
    }

    /// <summary>A street straight up to the helipad with nobody on it: a straight run completes it, so it is never offered.</summary>
    [Fact]
    public void Proof_RefusesALevel_AStraightRunCompletes()
    {
        // The street reaches from z -6 to 54 and the helipad from 54 to 68, both with their top at
        // height 0, so there is no gap or step. The player starts at x -10 with yaw 0, in line
        // with the end zone, which spans z 56.5 to 61.5.
        const string Straight = """
            {
              "name": "Straight Street",
              "playerStart": {"position": [-10, 0, 2], "yaw": 0},
              "queenStart": {"position": [-10, 0, -1]},
              "surfaces": [
                {"name": "Street", "center": [-10, -0.5, 24], "size": [10, 1, 60]},
                {"name": "Helipad", "center": [-10, -0.5, 61], "size": [14, 1, 14], "texture": "helipad"}
              ],
              "killZones": [{"center": [-10, -3, 30], "size": [80, 3, 110], "kind": "Water"}],
              "end": {"center": [-10, 1.5, 59], "size": [10, 3, 5], "helicopter": [-10, 0, 64], "camera": {"position": [-3, 6, 53], "lookAt": [-10, 1.5, 64]}}
            }
            """;
        var generated = LevelGenerator.Generate(1, Environments)!;
        // Only the text and the environment id are replaced. The other values, such as the seed,
        // stay those of seed 1, so the verdict shows that the proof plays what the text says.
        var fixture = generated with { Text = Straight, Entry = generated.Entry with { EnvironmentId = 2 } };

        var verdict = LevelProof.Prove(fixture, Environments);

        Assert.False(verdict.Proven);
        Assert.Equal("a straight run completed it", verdict.Reason);
        Assert.Contains("straight completed", verdict.Runs);
    }

    [Fact]
    public void GenerateLevels_WritesProvenLevelsByteForByte_ThatTheCheckPassesAndTheGamePlays()
    {
        string first = Path.Combine(_run.Folder, "first"), second = Path.Combine(_run.Folder, "second");
        // Both folders get the same count and seed, so the two outputs must not differ in
        // anything.
        foreach (string dir in new[] { first, second })
        {
            var output = new StringWriter();
            var error = new StringWriter();
            int code = AppRunner.Run(AppCommandLine.Parse(["--generate-levels", "2", "11", dir]).Options!, output, error);
            Assert.True(code == 0, error.ToString() + output);
        }

        var files = Directory.GetFiles(Path.Combine(first, "Levels")).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToList();
        Assert.Contains("catalogue.json", files);
        // The catalogue and one file for each of the two levels.
        Assert.Equal(3, files.Count);
        foreach (string file in files)
        {
            // Raw bytes are compared, so a change of encoding or line ends between two runs would
            // show as well.
            Assert.Equal(File.ReadAllBytes(Path.Combine(first, "Levels", file)), File.ReadAllBytes(Path.Combine(second, "Levels", file)));
        }

        var check = new StringWriter();
        Assert.Equal(0, LevelCheck.Run(first, check, check));
        Assert.Contains("2 levels and", check.ToString());
        // The game is pointed at the written folder, so this also shows that the catalogue leads
        // to files the game can load and a bot can finish.
        var report = AutoplayProof.Play(_run, 2, 1, "--content", first, "--autoplay");
        Assert.Equal("completed", AutoplayProof.Outcome(report));
    }
}
