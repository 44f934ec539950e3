using System.Globalization;
using Brickguard.Platform.Core;

namespace Brickguard.Game.Records;

/// <summary>
/// The records in the exit report (and so in every trace line): "stars" (level id to the stars earned, 0–3),
/// "bestTimes" (level id to the best time in seconds, for levels completed), "levelResult" (the last completion as
/// the complete panel shows it; null before any) and "replayLevelId" (the level replayed from the level select, or
/// null).
/// </summary>
public static class RecordsReport
{
    public static void Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        GameReport.AddField(engine, "stars", () => ForEachLevel(r => r.Stars.Count()));
        GameReport.AddField(engine, "bestTimes", () => ForEachLevel(r => r.BestSeconds is { } best ? Math.Round(best, 3) : (object?)null, skipNull: true));
        GameReport.AddField(engine, "levelResult", () => Result(GameManager.Instance?.LastResult));
        GameReport.AddField(engine, "replayLevelId", () => GameManager.Instance?.ReplayLevelId);
    }

    private static Dictionary<string, object?> ForEachLevel(Func<LevelRecord, object?> value, bool skipNull = false)
    {
        var fields = new Dictionary<string, object?>();
        var gm = GameManager.Instance;
        if (gm == null)
        {
            return fields;
        }

        foreach (var card in gm.Directory.Cards)
        {
            object? v = value(LevelRecords.Read(card.Id));
            if (v != null || !skipNull)
            {
                fields[card.Id.ToString(CultureInfo.InvariantCulture)] = v;
            }
        }

        return fields;
    }

    /// <summary>The names of a set of stars: "completed", "queen", "time".</summary>
    public static string[] Names(LevelStars stars) =>
        [.. LevelStarsExtensions.InOrder.Where(s => stars.Has(s)).Select(s => s switch
        {
            LevelStars.Completed => "completed",
            LevelStars.QueenNeverDown => "queen",
            _ => "time",
        })];

    private static Dictionary<string, object?>? Result(LevelResult? result) => result == null ? null : new Dictionary<string, object?>
    {
        ["levelId"] = result.LevelId,
        ["seconds"] = Math.Round(result.Seconds, 3),
        ["bestSeconds"] = Math.Round(result.BestSeconds, 3),
        ["newBest"] = result.IsNewBest,
        ["goalSeconds"] = result.GoalSeconds,
        ["knockDowns"] = result.KnockDowns,
        ["queenDowns"] = result.QueenDowns,
        ["earned"] = Names(result.Earned),
        ["newStars"] = Names(result.NewStars),
        ["stars"] = result.StarsNow.Count(),
        ["kept"] = result.Kept,
    };
}
