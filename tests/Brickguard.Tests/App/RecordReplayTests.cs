using Brickguard.App;

namespace Brickguard.Tests.App;

/// <summary>--record writes a session that --replay plays back headless to the very same report.</summary>
public sealed class RecordReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-replay-" + Guid.NewGuid().ToString("N"));

    public RecordReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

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
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"version\":1,\"values\":{\"Storage Cash\":{\"int\":300},\"CurrentLevelId\":{\"int\":2}}}");
        string script = Path.Combine(_dir, "run.script");
        File.WriteAllText(script, "1.0 tap Play\n2.5 pointer down 0.5 0.7\n2.7 pointer move 0.52 0.5\n5.5 pointer move 0.45 0.45\n7.5 pointer up\n8.0 key down Space\n8.1 key up Space\n");
        string recording = Path.Combine(_dir, "session.rec");
        string recorded = Path.Combine(_dir, "recorded.json");
        string replayed = Path.Combine(_dir, "replayed.json");

        Assert.Equal(0, Run("--headless", "--data-dir", data, "--script", script, "--seconds", "9.5", "--seed", "7", "--record", recording, "--report", recorded).Code);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"version\":1,\"values\":{}}"); // the player's file moved on since
        byte[] settingsBefore = File.ReadAllBytes(Path.Combine(data, "settings.json"));

        var (code, errors) = Run("--replay", recording, "--report", replayed);
        Assert.Equal(0, code);
        Assert.Equal(File.ReadAllText(recorded), File.ReadAllText(replayed));
        Assert.Contains("\"loadedLevelId\": 2", File.ReadAllText(replayed), StringComparison.Ordinal); // started from the recorded progress
        Assert.DoesNotContain("\"gameSeconds\": 0", File.ReadAllText(replayed), StringComparison.Ordinal);
        Assert.Equal(settingsBefore, File.ReadAllBytes(Path.Combine(data, "settings.json")));
        Assert.Contains(recording, File.ReadAllText(Path.Combine(data, "brickguard.log"))); // the log names the file to attach
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"brickguardRecording\":1,\"seed\":1,\"screen\":[540,960],\"settings\":\"{}\"}\n{\"dt\":\"soon\"}\n")]
    [InlineData("not a recording\n")]
    public void BadRecording_IsRefusedWithOneLine(string content)
    {
        string recording = Path.Combine(_dir, "bad.rec");
        File.WriteAllText(recording, content);
        var (code, errors) = Run("--replay", recording);
        Assert.Equal(AppCommandLine.BadArguments, code);
        Assert.Contains(recording, errors);
        Assert.Single(errors.Trim().Split('\n'));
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

    [Fact]
    public void Replay_RefusesFlagsThatWouldChangeTheRecordedRun()
    {
        Assert.Equal(AppCommandLine.BadArguments, AppCommandLine.Parse(["--replay", "a.rec", "--level", "2"]).ExitCode);
        Assert.Equal(AppCommandLine.BadArguments, AppCommandLine.Parse(["--replay", "a.rec", "--script", "s.txt"]).ExitCode);
    }
}
