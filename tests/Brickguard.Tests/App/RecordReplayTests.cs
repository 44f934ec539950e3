/*
 * Records headless runs and replays them, comparing reports, and for the bot runs traces as well,
 * as exact text. Run parses and executes a command line in this process, while the bot test starts
 * its recording runs as separate processes so that differences between processes can show. The
 * remaining tests stop earlier: one reads an oversized recording directly, and the others only
 * parse arguments to see which flags and paths are taken with a replay.
 */
using Brickguard.App;

namespace Brickguard.Tests.App;

/// <summary>--record writes a session that --replay plays back headless to the very same report.</summary>
public sealed class RecordReplayTests : IDisposable
{
    /// <summary>
    /// Unique for each test case, as xUnit creates a new instance for every one; recordings,
    /// reports and data folders all go below it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-replay-" + Guid.NewGuid().ToString("N"));

    public RecordReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Only for arguments that parse: a refused command line fails the test here. Standard output
    /// is dropped, and reports and traces are read from their files by the caller.
    /// </summary>
    private (int Code, string Errors) Run(params string[] args)
    {
        var parsed = AppCommandLine.Parse(args);
        Assert.NotNull(parsed.Options);
        var error = new StringWriter();
        return (AppRunner.Run(parsed.Options!, TextWriter.Null, error), error.ToString());
    }

    [Fact]
    public void RecordedRun_ReplaysToTheSameReport_FromTheRecordedSettings_WithoutTouchingThePlayersFiles()
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // Level 2 and the cash of 300 are the starting progress. The recording has to carry them,
        // because this file is overwritten before the replay.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"version\":1,\"values\":{\"Storage Cash\":{\"int\":300},\"CurrentLevelId\":{\"int\":2}}}");
        string script = Path.Combine(_dir, "run.script");
        File.WriteAllText(script, "1.0 tap Play\n2.5 pointer down 0.5 0.7\n2.7 pointer move 0.52 0.5\n5.5 pointer move 0.45 0.45\n7.5 pointer up\n8.0 key down Space\n8.1 key up Space\n");
        string recording = Path.Combine(_dir, "session.rec");
        string recorded = Path.Combine(_dir, "recorded.json");
        string replayed = Path.Combine(_dir, "replayed.json");

        Assert.Equal(0, Run("--headless", "--data-dir", data, "--script", script, "--seconds", "9.5", "--seed", "7", "--record", recording, "--report", recorded).Code);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"version\":1,\"values\":{}}"); // the player's file moved on since
        // Taken after the overwrite, so the later comparison covers the replay alone and not the
        // recording run.
        byte[] settingsBefore = File.ReadAllBytes(Path.Combine(data, "settings.json"));

        // No data folder, script or seed is given: what shaped the first run has to come out of
        // the recording.
        var (code, errors) = Run("--replay", recording, "--report", replayed);
        Assert.Equal(0, code);
        Assert.Equal(File.ReadAllText(recorded), File.ReadAllText(replayed));
        Assert.Contains("\"loadedLevelId\": 2", File.ReadAllText(replayed), StringComparison.Ordinal); // started from the recorded progress
        // Guards against a hollow match, since two reports of runs that never advanced would be
        // equal as well.
        Assert.DoesNotContain("\"gameSeconds\": 0", File.ReadAllText(replayed), StringComparison.Ordinal);
        Assert.Equal(settingsBefore, File.ReadAllBytes(Path.Combine(data, "settings.json")));
        // Only the recording run was given this data folder, so the line in its log comes from
        // that run.
        Assert.Contains(recording, File.ReadAllText(Path.Combine(data, "brickguard.log"))); // the log names the file to attach
        Assert.Empty(errors);
    }

    [Theory]
    [Trait("Category", "Proof")]
    [InlineData("throw")]
    [InlineData("novice")] // the newcomer's slips come from a random stream of its own
    public void BotRun_RepeatsInEveryProcess_AndReplaysToTheSameReport_ByteForByte(string style)
    {
        // Three processes of their own, as a bug reporter's run is one: whatever differs from one process to the
        // next (the physics' order of contacts did, now and then, on this level) shows as traces that differ.
        var runs = Enumerable.Range(0, 3).Select(i => (Recording: Path.Combine(_dir, $"bot{i}.rec"), Report: Path.Combine(_dir, $"bot{i}.json"), Trace: Path.Combine(_dir, $"bot{i}.jsonl"))).ToArray();
        // All three start before the first is waited for. They share level and seed but each has
        // its own data folder, so no run sees settings saved by another.
        var codes = RecordReplayChildApp.RunSideBySide(runs.Select((r, i) => new[]
        {
            "--headless", "--data-dir", Path.Combine(_dir, $"data{i}"), "--autoplay", style, "--level", "6", "--levels", "1", "--seed", "1", "--seconds", "600",
            "--record", r.Recording, "--report", r.Report, "--trace", r.Trace, "--trace-every", "10",
        }).ToArray());
        Assert.All(codes, code => Assert.Equal(0, code));
        string report = File.ReadAllText(runs[0].Report);
        string trace = File.ReadAllText(runs[0].Trace);
        // Compared with == so that a failure names the two files instead of printing long traces.
        Assert.All(runs, r => Assert.True(trace == File.ReadAllText(r.Trace), $"{r.Trace} differs from {runs[0].Trace}"));

        string replayed = Path.Combine(_dir, "replayed.json");
        string replayedTrace = Path.Combine(_dir, "replayed.jsonl");
        // The interval of 10 must match the recorded runs, or the replay would trace other frames
        // and the texts could not be equal.
        var (replayCode, errors) = Run("--replay", runs[0].Recording, "--report", replayed, "--trace", replayedTrace, "--trace-every", "10");

        Assert.Equal(0, replayCode);
        Assert.Empty(errors);
        Assert.Contains($"\"style\": \"{style}\"", report, StringComparison.Ordinal); // the bot's own figures are in both
        // 600 seconds is only an upper bound; a run that reached it with the level still open
        // would prove less, so one completed or failed level is required.
        Assert.True(report.Contains("\"levelsCompleted\": 1", StringComparison.Ordinal) || report.Contains("\"levelsFailed\": 1", StringComparison.Ordinal), "the level did not end");
        Assert.Equal(report, File.ReadAllText(replayed));
        Assert.True(trace == File.ReadAllText(replayedTrace), "the replay's trace differs from the recorded run's");
    }

    [Fact]
    public void Recording_AskingForMoreFramesThanADay_IsRefusedBeforeTheyAreMade()
    {
        string recording = Path.Combine(_dir, "long.rec");
        string half = $"{{\"dt\":0.016,\"n\":{SessionRecording.MaxFrames / 2 + 1}}}\n";
        File.WriteAllText(recording, "{\"brickguardRecording\":1,\"seed\":1,\"screen\":[540,960],\"settings\":\"{}\"}\n" + half + half);
        var refused = Assert.Throws<Brickguard.Platform.IO.InputFileException>(() => SessionRecording.Read(recording));
        Assert.Contains("line 3", refused.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--level", "2")]
    [InlineData("--script", "s.txt")]
    [InlineData("--seed", "7")]
    [InlineData("--seed", "1")] // even the default: the recording's seed is the one that counts
    [InlineData("--fps", "30")]
    [InlineData("--autoplay", "throw")]
    public void Replay_RefusesFlagsThatWouldChangeTheRecordedRun(string flag, string value)
    {
        // Parsing alone has to refuse the pair; a.rec does not exist and no run is started.
        var parsed = AppCommandLine.Parse(["--replay", "a.rec", flag, value]);
        Assert.Equal(AppCommandLine.BadArguments, parsed.ExitCode);
        Assert.Contains(flag, parsed.Message, StringComparison.Ordinal);
        Assert.Single(parsed.Message!.Split('\n'));
    }

    [Theory]
    [InlineData("--script")]
    [InlineData("--replay")]
    [InlineData("--record")]
    public void PathThatIsNotValidUtf8_IsReportedForWhatItIs_NotAsMissing(string flag)
    {
        // A file name with the byte 0xFF reaches the program as U+FFFD: no file of that name can be opened.
        var parsed = AppCommandLine.Parse(["--headless", flag, "/tmp/bad\uFFFD.script"]);
        // The message has to give the encoding as the cause, because a plain "not found" would
        // send the user looking for a file that cannot be named this way.
        Assert.Equal(AppCommandLine.BadArguments, parsed.ExitCode);
        Assert.Contains($"{flag}: the path", parsed.Message, StringComparison.Ordinal);
        Assert.Contains("not valid UTF-8", parsed.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void PathWithAReplacementCharacter_ThatIsThere_IsTaken()
    {
        // The counterpart of the test above: U+FFFD can be a genuine part of a name, so an
        // existing file with it must be accepted.
        string script = Path.Combine(_dir, "odd\uFFFD.script");
        File.WriteAllText(script, "0.5 tap Play\n");
        Assert.NotNull(AppCommandLine.Parse(["--headless", "--script", script]).Options);
    }

    [Fact]
    public void Replay_TakesTheFlagsThatOnlyChangeWhatIsWritten()
    {
        // These choose where output goes and leave the frames alone. The recording need not exist
        // yet, as parsing accepts a.rec without it.
        var parsed = AppCommandLine.Parse(["--replay", "a.rec", "--report", "r.json", "--trace", "t.jsonl", "--data-dir", "d"]);
        Assert.NotNull(parsed.Options);
    }
}
