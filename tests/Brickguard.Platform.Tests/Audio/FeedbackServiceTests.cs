/*
 * Checks the two services that record feedback for a run: haptic pulses and analytics reports.
 * Both are fetched from the engine with `Of`, keep what they were asked for in order, and can be
 * read back without a device or a server. Haptics also show up in the engine's report, while
 * analytics pass each report to a writer that appends JSON lines to a file.
 */
using System.Text.Json;
using Brickguard.Platform.Analytics;
using Brickguard.Platform.Haptics;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Audio;

public class HapticsTests
{
    [Fact]
    public void Pulses_AreRecordedInOrder_WithNothingFelt_AndReported()
    {
        using var game = new TestGame();
        // The class has the same name as its namespace, and from inside this namespace the bare
        // name finds the namespace first, hence the doubled name.
        var haptics = Haptics.Haptics.Of(game.Engine);

        haptics.LightImpact();
        // The frame between the pulses moves the game time on, which the strict comparison of the
        // two times below relies on.
        game.Frame();
        haptics.HeavyImpact();
        haptics.RigidImpact();

        Assert.Equal([HapticPulse.Light, HapticPulse.Heavy, HapticPulse.Rigid], haptics.Requests.Select(r => r.Pulse));
        Assert.True(haptics.Requests[1].GameSeconds > haptics.Requests[0].GameSeconds);
        Assert.Equal(new[] { "Light", "Heavy", "Rigid" }, game.Engine.BuildReport()["haptics"]);
    }

    [Fact]
    public void ALongRunsPulses_KeepTheLatestInOrder_AndAreCountedByKind()
    {
        using var game = new TestGame();
        var haptics = Haptics.Haptics.Of(game.Engine);
        const int lights = Haptics.Haptics.KeptRequests * 3;
        for (int i = 0; i < lights; i++)
        {
            haptics.LightImpact();
        }

        haptics.HeavyImpact();

        var report = game.Engine.BuildReport();
        var shown = (string[])report["haptics"]!;
        // The list keeps only the latest `KeptRequests` pulses, whereas the total and the counts
        // by kind cover the whole run.
        Assert.Equal(Haptics.Haptics.KeptRequests, shown.Length);
        Assert.Equal("Heavy", shown[^1]);
        Assert.Equal(lights + 1L, report["hapticsPulsed"]);
        var counts = (IReadOnlyDictionary<string, int>)report["hapticCounts"]!;
        Assert.Equal(lights, counts["Light"]);
        Assert.Equal(1, counts["Heavy"]);
        // A kind that was never pulsed has no entry at all, rather than a count of zero.
        Assert.False(counts.ContainsKey("Rigid"));
        Assert.Equal(HapticPulse.Heavy, haptics.Requests[^1].Pulse);
    }

    [Fact]
    public void UnknownPulse_IsRejected()
    {
        var haptics = Haptics.Haptics.Of(new TestGame().Engine);
        // A cast can produce an enum value that has no name, so `Pulse` has to check its argument
        // itself.
        Assert.Throws<ArgumentOutOfRangeException>(() => haptics.Pulse((HapticPulse)7));
    }
}

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets its own directory,
    /// which `Dispose` deletes afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("brickguard-analytics-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void FiveReports_AreKeptInOrder_AndWrittenAsJsonLinesInTheDataDirectory()
    {
        using var game = new TestGame();
        var analytics = AnalyticsService.Of(game.Engine);
        var clock = new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);
        // The fixed clock makes the written time predictable, so it can be compared as text.
        analytics.Writer = JsonLinesAnalyticsWriter.InDataDirectory(_dir, () => clock);
        IAnalyticsService service = analytics;

        service.ReportMainMenuLoaded();
        game.Frame();
        service.ReportGameplayStarted();
        service.ReportLevelStarted("3");
        service.ReportLevelCompleted();
        service.ReportLevelFailed();

        Assert.Equal(["mainMenuLoaded", "gameplayStarted", "levelStarted 3", "levelCompleted", "levelFailed"], analytics.Reports.Select(r => r.ToString()));
        // The file is read while the writer is still in use, so each report has to be on disk by
        // the time its call returns.
        var lines = File.ReadAllLines(Path.Combine(_dir, "analytics.jsonl"));
        Assert.Equal(5, lines.Length);
        using var levelStarted = JsonDocument.Parse(lines[2]);
        var root = levelStarted.RootElement;
        Assert.Equal("levelStarted", root.GetProperty("report").GetString());
        Assert.Equal("3", root.GetProperty("level").GetString());
        // One frame was run before this report, hence frame 1.
        Assert.Equal(1, root.GetProperty("frame").GetInt64());
        Assert.Equal("2026-05-01T12:00:00.000Z", root.GetProperty("time").GetString());
        // A report without a level leaves the property out instead of writing null.
        Assert.False(JsonDocument.Parse(lines[0]).RootElement.TryGetProperty("level", out _));
    }

    [Fact]
    public void UnwritableFile_IsWarnedAboutOnce_AndReportsAreStillKept()
    {
        using var game = new TestGame();
        var analytics = AnalyticsService.Of(game.Engine);
        // The parent folder does not exist, so writing fails. Setting up the writer must not
        // throw; the failure shows only as a warning, once for the two reports.
        analytics.Writer = JsonLinesAnalyticsWriter.InDataDirectory(Path.Combine(_dir, "missing", "folder"));

        analytics.ReportMainMenuLoaded();
        analytics.ReportGameplayStarted();

        Assert.Equal(2, analytics.Reports.Count);
        Assert.Single(game.Engine.Log.Entries, e => e.Level == Logging.LogLevel.Warning && e.Message.Contains("Analytics"));
        game.AssertNoErrors();
    }
}
