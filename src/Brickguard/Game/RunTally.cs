namespace Brickguard.Game;

/// <summary>The levels completed and failed in one run of the game, each failure with what called it.</summary>
public sealed class RunTally
{
    private readonly List<Failure> _failures = [];

    /// <summary>One failed level: its id, the number it was played under, and what failed it.</summary>
    public readonly record struct Failure(int LevelId, int LevelNumber, GameManager.FailCause Cause);

    public int LevelsCompleted { get; private set; }

    public int LevelsFailed => _failures.Count;

    public IReadOnlyList<Failure> Failures => _failures;

    /// <summary>The cause of the run's last failure, or <see cref="GameManager.FailCause.None"/> before any.</summary>
    public GameManager.FailCause LastCause => _failures.Count == 0 ? GameManager.FailCause.None : _failures[^1].Cause;

    public void Completed() => LevelsCompleted++;

    public void Failed(int levelId, int levelNumber, GameManager.FailCause cause) => _failures.Add(new Failure(levelId, levelNumber, cause));

    /// <summary>The report's name of a cause: "killZone", "queen", or null for none.</summary>
    public static string? ReportName(GameManager.FailCause cause) => cause switch
    {
        GameManager.FailCause.KillZone => "killZone",
        GameManager.FailCause.Queen => "queen",
        _ => null,
    };
}
