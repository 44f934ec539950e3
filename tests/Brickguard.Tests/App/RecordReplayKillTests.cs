using System.Diagnostics;
using System.Text.Json;
using Brickguard.App;
using Brickguard.Platform.Hosting;

namespace Brickguard.Tests.App;

/// <summary>
/// A recording is on disk up to a second before any moment of the run, so a run that is killed (or crashes) still
/// replays to within a second of its end; the line being written at the kill is left out, not the whole recording.
/// </summary>
public sealed class RecordReplayKillTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-replay-kill-" + Guid.NewGuid().ToString("N"));

    public RecordReplayKillTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Recording_OnDisk_IsNeverMoreThanASecondBehindTheRun()
    {
        string path = Path.Combine(_dir, "live.rec");
        using var host = new HeadlessHost();
        var recorder = new SessionRecording.Recorder(path, new SessionRecording());
        host.Engine.AddSystem(recorder);
        try
        {
            for (int second = 1; second <= 5; second++)
            {
                host.RunSeconds(1.0);
                host.Input.FeedKey(Platform.Input.Key.Space, second % 2 == 1); // some frames with events, most without

                // What a reader sees now, while the run goes on (nothing closed or flushed by the test).
                var onDisk = SessionRecording.Read(path);
                double recorded = onDisk.Frames.Sum(f => (double)f.Delta);
                Assert.InRange(host.Engine.Time.RunSeconds - recorded, 0.0, 1.0);
            }
        }
        finally
        {
            recorder.Dispose();
        }
    }

    [Fact]
    public void Recording_WhosePausedFramesAreRecorded_ReplaysThemWithTheirTime()
    {
        string path = Path.Combine(_dir, "paused.rec");
        using (var host = new HeadlessHost())
        {
            using var recorder = new SessionRecording.Recorder(path, new SessionRecording());
            host.Engine.AddSystem(recorder);
            host.RunSeconds(0.5);
            host.Engine.Pause();
            host.RunSeconds(1.0);
            recorder.Dispose();
        }

        var recording = SessionRecording.Read(path);
        Assert.Equal(1.5, recording.Frames.Sum(f => (double)f.Delta), 2); // the paused second counts, as it did in the run
    }

    [Fact]
    public void Recording_WithATornLastLine_ReplaysUpToTheLineBefore_WithOneWarning()
    {
        string recording = Path.Combine(_dir, "torn.rec");
        string whole = "{\"brickguardRecording\":1,\"seed\":1,\"screen\":[540,960],\"settings\":\"{}\"}\n"
            + "{\"dt\":0.016666668,\"n\":30}\n{\"dt\":0.016666668,\"e\":[{\"k\":\"KeyDown\",\"key\":\"Space\"}]}\n{\"dt\":0.016666668,\"n\":29}\n";
        File.WriteAllText(recording, whole + "{\"dt\":0.016666668,\"e\":[{\"k\":\"Key"); // killed mid-write
        string report = Path.Combine(_dir, "r.json");

        var error = new StringWriter();
        int code = AppRunner.Run(AppCommandLine.Parse(["--replay", recording, "--report", report, "--data-dir", Path.Combine(_dir, "data")]).Options!, TextWriter.Null, error);

        Assert.Equal(0, code);
        Assert.Contains("\"frames\": 60,", File.ReadAllText(report), StringComparison.Ordinal);
        string warning = Assert.Single(error.ToString().Trim().Split('\n'));
        Assert.Contains("line 5", warning, StringComparison.Ordinal);
        Assert.Contains(recording, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void KilledRecordingRun_ReplaysToWithinASecondOfTheKill_FrameForFrame()
    {
        string data = Path.Combine(_dir, "data");
        string recording = Path.Combine(_dir, "killed.rec");
        string trace = Path.Combine(_dir, "killed.jsonl");
        using (var child = RecordReplayChildApp.Start("--headless", "--data-dir", data, "--autoplay", "--seconds", "3600", "--record", recording, "--trace", trace, "--trace-every", "6"))
        {
            // The trace reaches the disk line by line: wait (with a bound) for the run to pass 20 s of game time.
            WaitForTrace(child, trace, seconds: 20);
            child.Kill();
            child.WaitForExit();
        }

        string[] killed = WholeLines(trace);
        double killedAt = GameSeconds(killed[^1]); // the run got at least this far before the kill

        string replayTrace = Path.Combine(_dir, "replayed.jsonl");
        var error = new StringWriter();
        int code = AppRunner.Run(AppCommandLine.Parse(["--replay", recording, "--trace", replayTrace, "--trace-every", "6", "--data-dir", Path.Combine(_dir, "scratch")]).Options!, TextWriter.Null, error);

        Assert.Equal(0, code);
        string[] replayed = WholeLines(replayTrace);
        Assert.InRange(killedAt - GameSeconds(replayed[^1]), -0.2, 1.0); // 0.2: the frames after the last traced one
        for (int i = 0; i < Math.Min(killed.Length, replayed.Length); i++)
        {
            Assert.Equal(killed[i], replayed[i]);
        }
    }

    /// <summary>
    /// Waits for the child's trace to show <paramref name="seconds"/> of game time: woken by each change of the file
    /// (the child is another process; the wait is for its event, bounded by two minutes without one).
    /// </summary>
    private static void WaitForTrace(Process child, string trace, double seconds)
    {
        using var changed = new AutoResetEvent(false);
        using var watcher = new FileSystemWatcher(Path.GetDirectoryName(trace)!, Path.GetFileName(trace));
        watcher.Changed += (_, _) => changed.Set();
        watcher.Created += (_, _) => changed.Set();
        watcher.EnableRaisingEvents = true;
        int quietSeconds = 0;
        while (!File.Exists(trace) || WholeLines(trace) is not [.., var last] || GameSeconds(last) < seconds)
        {
            Assert.False(child.HasExited, "the recording run ended before it could be killed");
            Assert.True(quietSeconds < 120, "the recording run wrote nothing for two minutes");

            // Woken by the next change; a change may also have come before the watcher was up, hence the bound.
            quietSeconds += changed.WaitOne(TimeSpan.FromSeconds(1)) ? 0 : 1;
        }
    }

    private static string[] WholeLines(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        string text = new StreamReader(stream).ReadToEnd();
        int end = text.LastIndexOf('\n');
        return end < 0 ? [] : text[..end].Split('\n');
    }

    private static double GameSeconds(string traceLine)
    {
        using var doc = JsonDocument.Parse(traceLine);
        return doc.RootElement.GetProperty("gameSeconds").GetDouble();
    }
}
