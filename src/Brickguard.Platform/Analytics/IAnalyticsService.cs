namespace Brickguard.Platform.Analytics;

/// <summary>The publisher's analytics: the five reports the game makes, in the order of its flow.</summary>
public interface IAnalyticsService
{
    void ReportMainMenuLoaded();

    void ReportGameplayStarted();

    /// <param name="levelNumber">The level number shown to the player, as decimal text.</param>
    void ReportLevelStarted(string levelNumber);

    void ReportLevelCompleted();

    void ReportLevelFailed();
}

/// <summary>One report made: its name ("mainMenuLoaded", "gameplayStarted", "levelStarted", "levelCompleted", "levelFailed"), the level text of a level start, and when.</summary>
public readonly record struct AnalyticsReport(string Name, string? Level, long Frame, double GameSeconds)
{
    public const string MainMenuLoaded = "mainMenuLoaded";
    public const string GameplayStarted = "gameplayStarted";
    public const string LevelStarted = "levelStarted";
    public const string LevelCompleted = "levelCompleted";
    public const string LevelFailed = "levelFailed";

    /// <summary>"levelStarted 3" for a level start, the bare name otherwise.</summary>
    public override string ToString() => Level == null ? Name : $"{Name} {Level}";
}

/// <summary>Where reports are stored or sent.</summary>
public interface IAnalyticsWriter
{
    void Write(AnalyticsReport report);
}
