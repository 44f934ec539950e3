using System.Globalization;
using Brickguard.Content.Levels;

namespace Brickguard.Game.Records;

/// <summary>
/// The three goals of a level, one star each: reach the helicopter; do it without the queen ever knocked down; do it
/// within the level's goal time. The goal time comes from the course: its length (<see cref="CourseLength"/>) at
/// <see cref="Pace"/> units a second, plus <see cref="SpareSeconds"/>, rounded up to a whole second. A player who
/// runs the course without losing the queen and throws on the way (the expert bot) makes it; stopping to wait for a
/// fallen queen, or hesitating at each wall, does not.
/// </summary>
public static class LevelGoals
{
    /// <summary>The pace of a clean run, in units of course a second (the player runs a little faster, but waits for the queen and throws).</summary>
    public const float Pace = 6.5f;

    /// <summary>Seconds allowed on top of the course at <see cref="Pace"/>.</summary>
    public const float SpareSeconds = 7f;

    /// <summary>The goal time of a level whose course is not known (a level made in code).</summary>
    public const int FallbackSeconds = 60;

    public const string CompleteText = "Reach the helicopter";

    public const string QueenText = "Queen never knocked down";

    /// <summary>The goal time of a level whose course is <paramref name="courseLength"/> units long.</summary>
    public static int GoalSeconds(float courseLength) => (int)MathF.Ceiling(courseLength / Pace + SpareSeconds);

    public static int GoalSeconds(LevelData level) => GoalSeconds(CourseLength.Of(level));

    /// <summary>"Finish within 23 s".</summary>
    public static string TimeText(int goalSeconds) => "Finish within " + goalSeconds.ToString(CultureInfo.InvariantCulture) + " s";

    /// <summary>The words of one goal.</summary>
    public static string Text(LevelStars star, int goalSeconds) => star switch
    {
        LevelStars.Completed => CompleteText,
        LevelStars.QueenNeverDown => QueenText,
        LevelStars.InTime => TimeText(goalSeconds),
        _ => throw new ArgumentOutOfRangeException(nameof(star), star, "one star at a time"),
    };

    /// <summary>The stars a completed attempt earns.</summary>
    public static LevelStars Earned(double seconds, int queenDowns, int goalSeconds)
    {
        var stars = LevelStars.Completed;
        if (queenDowns == 0)
        {
            stars |= LevelStars.QueenNeverDown;
        }

        if (seconds <= goalSeconds)
        {
            stars |= LevelStars.InTime;
        }

        return stars;
    }
}
