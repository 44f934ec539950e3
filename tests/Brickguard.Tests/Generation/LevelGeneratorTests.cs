/*
 * Tests the generator's output as text and as a read level, with no bot or game involved. Levels
 * are made from fixed seeds and the shipped environments, then either compared as text or passed
 * through GeneratedLevelCheck.Read to look at their surfaces, walls and zones. The last tests
 * cover the choice of environment and the catalogue that lists levels.
 */
using System.Globalization;
using System.Text.Json;
using Brickguard.Content.Generation;
using Brickguard.Content.Levels;

namespace Brickguard.Tests.Generation;

/// <summary>What the generator makes before any bot plays it: the same file for the same seed, and a sound level.</summary>
public sealed class LevelGeneratorTests
{
    private static readonly IReadOnlyList<EnvironmentDefinition> Environments = ContentLibrary.Load(ContentLibrary.DefaultFolder).Environments;

    /// <summary>
    /// Generate may return null, so this turns a missing level into a failure that names the seed.
    /// </summary>
    private static GeneratedLevel Make(int seed) => LevelGenerator.Generate(seed, Environments) ?? throw new InvalidOperationException($"seed {seed} gave no level");

    [Fact]
    public void Generate_GivesTheSameFileByteForByte_ForTheSameSeedInAnyCulture()
    {
        // The current culture outlives this method's own code, so it is put back in the finally
        // block even when an assertion fails.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            foreach (int seed in new[] { 1, 7, 20, -3, int.MaxValue })
            {
                CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
                string first = Make(seed).Text;
                CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE"); // a decimal comma
                string again = Make(seed).Text;
                Assert.Equal(first, again);
                // A 1.5 written with the German comma would appear as 1,5. The search also finds a
                // 1 and a 5 that stand side by side in a list without a space, so the writer's
                // spacing matters here.
                Assert.DoesNotContain("1,5", again, StringComparison.Ordinal);
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Generate_GivesDifferentLevels_ForDifferentSeeds()
    {
        var texts = Enumerable.Range(1, 20).Select(seed => Make(seed).Text).ToList();

        Assert.Equal(20, texts.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void GeneratedLevels_PassTheLevelCheck_OnTwentySeeds()
    {
        var problems = new List<ContentProblem>();
        foreach (int seed in Enumerable.Range(1, 20))
        {
            var level = Make(seed);
            // A level must be readable and must also add nothing to the shared problem list, which
            // is checked after the loop so that it holds the findings of all twenty seeds.
            Assert.NotNull(GeneratedLevelCheck.Read(level, Environments, problems));
        }

        Assert.Empty(problems);
    }

    /// <summary>The pieces the issue names are all there across a few seeds, and every course bends off the start's line.</summary>
    [Fact]
    public void GeneratedLevels_AreBuiltOfTheCoursePieces_AndBendOffTheStartsLine()
    {
        // Problems are thrown away here, as only the shape of the levels is looked at.
        var levels = Enumerable.Range(1, 20).Select(seed => GeneratedLevelCheck.Read(Make(seed), Environments, [])!).ToList();

        Assert.All(levels, l =>
        {
            Assert.NotEmpty(l.Walls);
            Assert.NotEmpty(l.Zones);
            Assert.NotEmpty(l.BrickSpots);
            Assert.Single(l.KillZones);
            // Straight on from the start's street the course breaks off: past the first bend there is a gap to fall through.
            float x = l.PlayerStart.Position.X;
            // The exact float comparison works only while the first bend's centre has the very
            // same X as the player's start; a generator that shifts it slightly would make First
            // throw.
            var bend = l.Surfaces.First(s => s.Name == "Bend" && s.Center.X == x);
            float bendEnd = bend.Center.Z + bend.Size.Z / 2f;
            // Keeps surfaces that lie under the start's line and begin at or after the bend's far
            // edge.
            var beyond = l.Surfaces.Where(s => MathF.Abs(s.Center.X - x) < s.Size.X / 2f && s.Center.Z - s.Size.Z / 2f >= bendEnd).ToList();
            // Nothing beyond the bend passes, and so does a surface that starts more than 10 units
            // on. With a bend centred at Z 40 and 10 long, the edge is at 45, so the next surface
            // on that line must begin past 55.
            Assert.True(beyond.Count == 0 || beyond.Min(s => s.Center.Z - s.Size.Z / 2f) > bendEnd + 10f, $"{l.Name}: the start's line goes on past its first bend");
        });
        // From here on the pieces are asked of the set as a whole: a single level may lack any of
        // them.
        Assert.Contains(levels, l => l.Surfaces.Any(s => s.Area == 3));
        Assert.Contains(levels, l => l.Surfaces.Any(s => s.Name == "Bridge"));
        Assert.Contains(levels, l => l.Zones.Any(z => z.Enemies.Count > 0));
        Assert.Equal(2, levels.Select(l => l.KillZones[0].Kind).Distinct().Count()); // water and drops
    }

    [Fact]
    public void Generate_UsesOnlyTheEnvironmentsGiven_AndNoneWhenItKnowsNone()
    {
        var harbourOnly = Environments.Where(e => e.Id == 2).ToList();

        Assert.All(Enumerable.Range(1, 10), seed => Assert.Equal(2, LevelGenerator.Generate(seed, harbourOnly)!.Entry.EnvironmentId));
        // With no environment to choose from, the answer is null and not an exception.
        Assert.Null(LevelGenerator.Generate(1, []));
    }

    [Fact]
    public void Catalogue_ListsTheLevelsInOrder_AsTheReaderTakesThem()
    {
        var levels = new[] { Make(3), Make(4), Make(5) };
        string text = LevelFileWriter.WriteCatalogue(levels);

        // JsonDocument rejects comments by default, so skipping them lets the catalogue carry
        // some.
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var listed = doc.RootElement.GetProperty("levels").EnumerateArray().ToList();
        // The ids come from the place in the list, not from the seeds 3, 4 and 5.
        Assert.Equal([1, 2, 3], listed.Select(e => e.GetProperty("id").GetInt32()));
        Assert.Equal(levels.Select(l => l.FileName), listed.Select(e => e.GetProperty("file").GetString()));
        Assert.Equal(levels.Select(l => l.Entry.EnvironmentId), listed.Select(e => e.GetProperty("environmentId").GetInt32()));
    }
}
