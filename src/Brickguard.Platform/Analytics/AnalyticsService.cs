using Brickguard.Platform.Core;

namespace Brickguard.Platform.Analytics;

/// <summary>
/// The world's analytics service: keeps every report in order (for the exit report and tests) and passes each
/// to the writer, if one is set (the desktop and headless runs write JSON lines to the data directory).
/// A writer that fails is logged once and the game goes on.
/// </summary>
public sealed class AnalyticsService : EngineSystem, IAnalyticsService
{
    private readonly List<AnalyticsReport> _reports = new();
    private bool _writerFailed;

    public static AnalyticsService Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<AnalyticsService>();
    }

    public IAnalyticsWriter? Writer { get; set; }

    public IReadOnlyList<AnalyticsReport> Reports => _reports;

    public void ReportMainMenuLoaded() => Add(AnalyticsReport.MainMenuLoaded, null);

    public void ReportGameplayStarted() => Add(AnalyticsReport.GameplayStarted, null);

    public void ReportLevelStarted(string levelNumber)
    {
        ArgumentNullException.ThrowIfNull(levelNumber);
        Add(AnalyticsReport.LevelStarted, levelNumber);
    }

    public void ReportLevelCompleted() => Add(AnalyticsReport.LevelCompleted, null);

    public void ReportLevelFailed() => Add(AnalyticsReport.LevelFailed, null);

    private void Add(string name, string? level)
    {
        var report = new AnalyticsReport(name, level, Engine.Time.FrameCount, Engine.Time.Seconds);
        _reports.Add(report);
        if (Writer == null)
        {
            return;
        }

        try
        {
            Writer.Write(report);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writerFailed)
            {
                _writerFailed = true;
                Engine.Log.Warning($"Analytics reports are kept in memory only: {e.Message}");
            }
        }
    }
}
