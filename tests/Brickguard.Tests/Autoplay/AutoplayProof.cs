using System.Globalization;
using System.Text.Json;
using Brickguard.Content.Levels;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Autoplay;

/// <summary>
/// Whole-game runs of the autoplay bot on the headless host, one level each (<c>--level N --levels 1</c>: the run
/// stops when the level ends), checked through the report.
/// </summary>
internal static class AutoplayProof
{
    /// <summary>Game seconds a run may take: the longest course, the waits for the queen, the load.</summary>
    public const string Budget = "240";

    /// <summary>Every level id of the shipped catalogue.</summary>
    public static IEnumerable<int> CatalogueLevels() => ContentLibrary.Load(ContentLibrary.DefaultFolder).Levels.Select(l => l.Entry.Id);

    /// <summary>Every level from the third on: the ones that must be hard.</summary>
    public static int[] LaterLevels() => CatalogueLevels().Where(id => id >= 3).ToArray();

    public static JsonElement Play(ScriptedRun run, int level, int seed, params string[] extra)
    {
        var args = new List<string> { "--level", Text(level), "--seed", Text(seed), "--levels", "1", "--seconds", Budget };
        args.AddRange(extra);
        return run.Run($"level-{level}-seed-{seed}", args.ToArray());
    }

    /// <summary>How a one-level run ended: "completed", or the cause of its failure ("killZone", "queen"), or "unfinished".</summary>
    public static string Outcome(JsonElement report)
    {
        if (report.GetProperty("levelsCompleted").GetInt32() > 0)
        {
            return "completed";
        }

        return report.GetProperty("levelsFailed").GetInt32() > 0 ? report.GetProperty("failCause").GetString() ?? "none" : "unfinished";
    }

    public static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The bot completes every level of the catalogue, with each of three seeds (the regression for every level edit).
/// Each seed's levels are split in two halves, one class each, so the six run side by side.
/// </summary>
public abstract class AutoplayCompletesEveryLevel(int seed) : IDisposable
{
    private readonly ScriptedRun _run = new("autoplay");

    public void Dispose() => _run.Dispose();

    /// <summary>The first half of the catalogue's levels.</summary>
    public static TheoryData<int> FirstHalf() => new(Half(first: true));

    /// <summary>The second half of the catalogue's levels.</summary>
    public static TheoryData<int> SecondHalf() => new(Half(first: false));

    private static IEnumerable<int> Half(bool first)
    {
        var levels = AutoplayProof.CatalogueLevels().ToList();
        int split = (levels.Count + 1) / 2;
        return first ? levels.Take(split) : levels.Skip(split);
    }

    protected void CompletesTheLevel(int level)
    {
        var report = AutoplayProof.Play(_run, level, seed, "--autoplay");

        string outcome = AutoplayProof.Outcome(report);
        Assert.True(outcome == "completed", $"level {level}, seed {seed}: {outcome} after {report.GetProperty("gameSeconds")} s; the player at {report.GetProperty("player")}, the queen {report.GetProperty("queen")}, the bot {report.GetProperty("autoplay")}");
        Assert.Equal(0, report.GetProperty("levelsFailed").GetInt32());
        Assert.Equal(level, report.GetProperty("loadedLevelId").GetInt32());
        var bot = report.GetProperty("autoplay");
        Assert.Equal("Play", bot.GetProperty("taps")[0].GetString());
        Assert.InRange(bot.GetProperty("mostStickChangesInASecond").GetInt32(), 1, 10);
    }
}

public abstract class AutoplayCompletesTheFirstLevels(int seed) : AutoplayCompletesEveryLevel(seed)
{
    [Theory]
    [MemberData(nameof(FirstHalf), MemberType = typeof(AutoplayCompletesEveryLevel))]
    public void Autoplay_CompletesTheLevel_WithoutAFailure(int level) => CompletesTheLevel(level);
}

public abstract class AutoplayCompletesTheLaterLevels(int seed) : AutoplayCompletesEveryLevel(seed)
{
    [Theory]
    [MemberData(nameof(SecondHalf), MemberType = typeof(AutoplayCompletesEveryLevel))]
    public void Autoplay_CompletesTheLevel_WithoutAFailure(int level) => CompletesTheLevel(level);
}

// One class per seed and half: the six run side by side.
[Trait("Category", "Proof")]
public sealed class AutoplayCompletesTheFirstLevelsSeed1() : AutoplayCompletesTheFirstLevels(1);

[Trait("Category", "Proof")]
public sealed class AutoplayCompletesTheFirstLevelsSeed2() : AutoplayCompletesTheFirstLevels(2);

[Trait("Category", "Proof")]
public sealed class AutoplayCompletesTheFirstLevelsSeed3() : AutoplayCompletesTheFirstLevels(3);

[Trait("Category", "Proof")]
public sealed class AutoplayCompletesTheLaterLevelsSeed1() : AutoplayCompletesTheLaterLevels(1);

[Trait("Category", "Proof")]
public sealed class AutoplayCompletesTheLaterLevelsSeed2() : AutoplayCompletesTheLaterLevels(2);

[Trait("Category", "Proof")]
public sealed class AutoplayCompletesTheLaterLevelsSeed3() : AutoplayCompletesTheLaterLevels(3);
