namespace Brickguard.Game.Records;

/// <summary>
/// The three stars of a level, as one stored int: each star a bit, so a record is the union of every run's stars
/// and a worse run can never take one away.
/// </summary>
[Flags]
public enum LevelStars
{
    None = 0,

    /// <summary>The level was completed.</summary>
    Completed = 1,

    /// <summary>Completed without the queen ever knocked down.</summary>
    QueenNeverDown = 2,

    /// <summary>Completed within the level's goal time.</summary>
    InTime = 4,

    All = Completed | QueenNeverDown | InTime,
}

/// <summary>Counting and listing the stars of a set.</summary>
public static class LevelStarsExtensions
{
    /// <summary>The stars in the order the screens show them.</summary>
    public static readonly LevelStars[] InOrder = [LevelStars.Completed, LevelStars.QueenNeverDown, LevelStars.InTime];

    public static int Count(this LevelStars stars) => System.Numerics.BitOperations.PopCount((uint)(stars & LevelStars.All));

    public static bool Has(this LevelStars stars, LevelStars star) => (stars & star) == star;
}
