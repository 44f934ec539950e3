using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brickguard.Desktop.Tests;

/// <summary>
/// A window run recording itself, killed mid-run as a crash would end it: its recording replays headless, frame for
/// frame as the window ran them, to within a second of the kill (the line being written at the kill left out).
/// </summary>
public sealed class RecordReplayWindowKillTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-window-kill-" + Guid.NewGuid().ToString("N"));

    public RecordReplayWindowKillTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    [Fact]
    public void KilledWindowRecording_ReplaysToWithinASecondOfTheKill_FrameForFrame()
    {
        string app = Path.Combine(AppContext.BaseDirectory, "Brickguard.App.dll");

        // The game on an X server of its own, the bot playing; killed (no chance to close its files) once its
        // trace, which reaches the disk line by line, shows 8 s of game time. Then the recording is replayed.
        const string script = """
            cd "$0"
            Xvfb -displayfd 3 -screen 0 800x1000x24 -nolisten tcp 3>display 2>/dev/null & XVFB=$!
            n=0; while [ ! -s display ] && [ $n -lt 300 ]; do sleep 0.1; n=$((n+1)); done
            export DISPLAY=":$(cat display)"
            dotnet "$1" --window 540x960 --autoplay --seconds 120 --data-dir data --record run.rec --trace run.jsonl --trace-every 6 >out 2>err & GAME=$!
            n=0; while [ "$( (wc -l <run.jsonl) 2>/dev/null || echo 0)" -lt 80 ] && [ $n -lt 1200 ]; do sleep 0.1; n=$((n+1)); done
            kill -9 $GAME; wait $GAME 2>/dev/null
            kill $XVFB 2>/dev/null; wait $XVFB 2>/dev/null
            dotnet "$1" --replay run.rec --trace replayed.jsonl --trace-every 6 --data-dir scratch >replay-out 2>replay-err; echo $? >replay-code
            true
            """;
        var start = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        start.ArgumentList.Add(_dir);
        start.ArgumentList.Add(app);
        using (var shell = Process.Start(start)!)
        {
            shell.StandardError.ReadToEnd();
            Assert.True(shell.WaitForExit(240_000), "the run did not end");
        }

        string Read(string name) => File.Exists(Path.Combine(_dir, name)) ? File.ReadAllText(Path.Combine(_dir, name)) : "";
        string[] killed = WholeLines(Read("run.jsonl"));
        Assert.True(killed.Length >= 80, $"the window run never got going: {Read("err")}");
        Assert.Equal("0", Read("replay-code").Trim());
        string[] replayed = WholeLines(Read("replayed.jsonl"));
        Assert.InRange(Seconds(killed[^1]) - Seconds(replayed[^1]), -0.2, 1.0);
        for (int i = 0; i < Math.Min(killed.Length, replayed.Length); i++)
        {
            Assert.Equal(WithoutSoundOutput(killed[i]), WithoutSoundOutput(replayed[i]));
        }
    }

    /// <summary>
    /// A trace line without what reached the sound output: a window on a machine without a sound server plays
    /// nothing and so lists nothing, where the headless replay lists every sound the game asked for.
    /// </summary>
    private static string WithoutSoundOutput(string traceLine)
    {
        var line = JsonNode.Parse(traceLine)!.AsObject();
        foreach (string key in new[] { "sounds", "soundsPlayed", "soundCounts" })
        {
            line.Remove(key);
        }

        return line.ToJsonString();
    }

    private static string[] WholeLines(string text)
    {
        int end = text.LastIndexOf('\n');
        return end < 0 ? [] : text[..end].Split('\n');
    }

    private static double Seconds(string traceLine)
    {
        using var doc = JsonDocument.Parse(traceLine);
        return doc.RootElement.GetProperty("gameSeconds").GetDouble();
    }
}
