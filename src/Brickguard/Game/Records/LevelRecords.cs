using System.Globalization;
using Brickguard.Platform.Core;
using Brickguard.Platform.Settings;

namespace Brickguard.Game.Records;

/// <summary>A level's record: the stars earned over every run, and the best time of a completion (null before any).</summary>
public readonly record struct LevelRecord(int LevelId, LevelStars Stars, float? BestSeconds);

/// <summary>
/// The records kept per level in the settings store: "Level N Stars" (an int, one bit a star: 1 completed, 2 the queen
/// never down, 4 in time; the union of every run, so it never goes down) and "Level N Best Time" (a float, game
/// seconds from the level becoming playable to the helicopter; written only when a completion beats it; 0 or missing
/// means none yet), N the level's catalogue id. Also two running totals over every completion: "Completed Knock Downs"
/// and "Completed Seconds". Reading is for anyone; writing happens in <see cref="RecordCompletion"/> alone.
/// </summary>
public static class LevelRecords
{
    public const string TotalKnockDownsKey = "Completed Knock Downs";

    public const string TotalSecondsKey = "Completed Seconds";

    public static string StarsKey(int levelId) => "Level " + levelId.ToString(CultureInfo.InvariantCulture) + " Stars";

    public static string BestTimeKey(int levelId) => "Level " + levelId.ToString(CultureInfo.InvariantCulture) + " Best Time";

    private static SettingsStore Store => (Engine.Current ?? throw new InvalidOperationException("No game is running.")).Settings;

    /// <summary>The record of a level in the running game's store.</summary>
    public static LevelRecord Read(int levelId) => Read(Store, levelId);

    public static LevelRecord Read(SettingsStore store, int levelId)
    {
        ArgumentNullException.ThrowIfNull(store);
        var stars = (LevelStars)store.GetInt(StarsKey(levelId), 0) & LevelStars.All;
        float best = store.GetFloat(BestTimeKey(levelId), 0f);
        return new LevelRecord(levelId, stars, best > 0f && float.IsFinite(best) ? best : null);
    }

    /// <summary>Stars earned over the given levels.</summary>
    public static int TotalStars(SettingsStore store, IEnumerable<int> levelIds) => levelIds.Sum(id => Read(store, id).Stars.Count());

    public static int TotalKnockDowns(SettingsStore store) => Math.Max(0, store.GetInt(TotalKnockDownsKey, 0));

    public static float TotalSeconds(SettingsStore store) => Math.Max(0f, store.GetFloat(TotalSecondsKey, 0f));

    /// <summary>
    /// A completed attempt: adds its stars to the level's, keeps its time when it beats the best, and adds to the
    /// totals, all in one save. Returns what the complete panel shows.
    /// </summary>
    public static LevelResult RecordCompletion(SettingsStore store, int levelId, double seconds, int queenDowns, int knockDowns, int goalSeconds)
    {
        ArgumentNullException.ThrowIfNull(store);
        var before = Read(store, levelId);
        var earned = LevelGoals.Earned(seconds, queenDowns, goalSeconds);
        float time = (float)seconds;
        bool newBest = time > 0f && (before.BestSeconds is not { } best || time < best);
        store.Batch(() =>
        {
            var union = before.Stars | earned;
            if (union != before.Stars)
            {
                store.SetInt(StarsKey(levelId), (int)union);
            }

            if (newBest)
            {
                store.SetFloat(BestTimeKey(levelId), time);
            }

            store.SetInt(TotalKnockDownsKey, (int)Math.Min(int.MaxValue, (long)TotalKnockDowns(store) + Math.Max(0, knockDowns)));
            store.SetFloat(TotalSecondsKey, TotalSeconds(store) + Math.Max(0f, time));
        });
        return new LevelResult(levelId, seconds, queenDowns, knockDowns, goalSeconds, before.Stars, earned, before.BestSeconds, newBest);
    }

    /// <summary>A completed attempt at a level that keeps no record (one made for the day, not of the catalogue): judged, nothing written.</summary>
    public static LevelResult Judge(int levelId, double seconds, int queenDowns, int knockDowns, int goalSeconds) =>
        new(levelId, seconds, queenDowns, knockDowns, goalSeconds, LevelStars.None, LevelGoals.Earned(seconds, queenDowns, goalSeconds), null, false) { Kept = false };
}

/// <summary>
/// One completed attempt as the complete panel tells it: its time and the best before it, knock-downs, the queen's
/// falls, the stars it earned and which of them are new.
/// </summary>
public sealed record LevelResult(
    int LevelId,
    double Seconds,
    int QueenDowns,
    int KnockDowns,
    int GoalSeconds,
    LevelStars StarsBefore,
    LevelStars Earned,
    float? BestBefore,
    bool IsNewBest)
{
    /// <summary>Whether the level keeps a record (its stars and best time are stored); false for a level outside the catalogue.</summary>
    public bool Kept { get; init; } = true;

    /// <summary>Stars this attempt earned for the first time (none where no record is kept).</summary>
    public LevelStars NewStars => Kept ? Earned & ~StarsBefore : LevelStars.None;

    /// <summary>The level's stars after this attempt.</summary>
    public LevelStars StarsNow => StarsBefore | Earned;

    /// <summary>The best time after this attempt.</summary>
    public double BestSeconds => IsNewBest || BestBefore is not { } best ? Seconds : best;
}
