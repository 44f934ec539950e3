using Brickguard.Platform.Analytics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;

namespace Brickguard.Game;

/// <summary>The five analytics reports of the game, in the order the flow makes them.</summary>
internal static class Analytics
{
    private static readonly EngineLocal<List<string>> Made = new();

    public const string MainMenuLoadedName = "main menu loaded";
    public const string GameplayStartedName = "gameplay started";
    public const string LevelStartedName = "level started";
    public const string LevelCompletedName = "level completed";
    public const string LevelFailedName = "level failed";

    public static void MainMenuLoaded()
    {
        Report(MainMenuLoadedName, null);
        Service?.ReportMainMenuLoaded();
    }

    public static void GameplayStarted()
    {
        Report(GameplayStartedName, null);
        Service?.ReportGameplayStarted();
    }

    public static void LevelStarted(string levelNumber)
    {
        Report(LevelStartedName, levelNumber);
        Service?.ReportLevelStarted(levelNumber);
    }

    public static void LevelCompleted()
    {
        Report(LevelCompletedName, null);
        Service?.ReportLevelCompleted();
    }

    public static void LevelFailed()
    {
        Report(LevelFailedName, null);
        Service?.ReportLevelFailed();
    }

    /// <summary>The publisher's service of the running game, which stores the reports.</summary>
    private static IAnalyticsService? Service => Engine.Current is { } engine ? AnalyticsService.Of(engine) : null;

    /// <summary>The reports made so far in this run, as "name" or "name: argument".</summary>
    public static IReadOnlyList<string> Reports => Made.Value ?? (IReadOnlyList<string>)Array.Empty<string>();

    private static void Report(string name, string? argument)
    {
        var list = Made.Value;
        if (list == null)
        {
            list = new List<string>();
            Made.Value = list;
        }

        list.Add(argument == null ? name : $"{name}: {argument}");
    }
}
