namespace Brickguard.Game;

/// <summary>
/// The levels completed and failed in one run of the game, each failure with what called it, and every attempt that
/// ended: how long it was played and how often the queen was knocked over in it.
/// </summary>
public sealed class RunTally
{
    private readonly List<Failure> _failures = [];
    private readonly List<EndedLevel> _ended = [];
    private double _attemptStartedAt = double.NaN;
    private int _queenDowns;

    /// <summary>One failed level: its id, the number it was played under, and what failed it.</summary>
    public readonly record struct Failure(int LevelId, int LevelNumber, GameManager.FailCause Cause);

    /// <summary>How one attempt at a level ended: completed or failed (and by what), its game seconds, the queen's knock-downs.</summary>
    public readonly record struct EndedLevel(int LevelId, int LevelNumber, bool Completed, GameManager.FailCause Cause, double AttemptSeconds, int QueenDowns);

    public int LevelsCompleted { get; private set; }

    public int LevelsFailed => _failures.Count;

    public IReadOnlyList<Failure> Failures => _failures;

    /// <summary>Every attempt that ended, in order.</summary>
    public IReadOnlyList<EndedLevel> LevelsEnded => _ended;

    /// <summary>Knock-downs of the queen in the attempt in play (or the last one).</summary>
    public int QueenDowns => _queenDowns;

    /// <summary>Game time the attempt in play (or the last one) became playable; NaN before any.</summary>
    public double AttemptStartedAt => _attemptStartedAt;

    /// <summary>The cause of the run's last failure, or <see cref="GameManager.FailCause.None"/> before any.</summary>
    public GameManager.FailCause LastCause => _failures.Count == 0 ? GameManager.FailCause.None : _failures[^1].Cause;

    /// <summary>A level became playable at game time <paramref name="now"/>: a new attempt.</summary>
    public void AttemptStarted(double now)
    {
        _attemptStartedAt = now;
        _queenDowns = 0;
    }

    public void QueenDown() => _queenDowns++;

    public void Completed(int levelId, int levelNumber, double now)
    {
        LevelsCompleted++;
        _ended.Add(new EndedLevel(levelId, levelNumber, true, GameManager.FailCause.None, Since(now), _queenDowns));
    }

    public void Failed(int levelId, int levelNumber, GameManager.FailCause cause, double now)
    {
        _failures.Add(new Failure(levelId, levelNumber, cause));
        _ended.Add(new EndedLevel(levelId, levelNumber, false, cause, Since(now), _queenDowns));
    }

    private double Since(double now) => double.IsNaN(_attemptStartedAt) ? 0.0 : Math.Max(0.0, now - _attemptStartedAt);

    /// <summary>The report's name of a cause: "killZone", "queen", or null for none.</summary>
    public static string? ReportName(GameManager.FailCause cause) => cause switch
    {
        GameManager.FailCause.KillZone => "killZone",
        GameManager.FailCause.Queen => "queen",
        _ => null,
    };
}
