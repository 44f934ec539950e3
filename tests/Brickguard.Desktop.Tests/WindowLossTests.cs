using System.Diagnostics;
using System.Text.Json;

namespace Brickguard.Desktop.Tests;

/// <summary>
/// The game's window taken away from outside: destroyed by another client, or the display itself gone. The run
/// ends cleanly either way: one line saying so, the exit report written, exit code 1. Each case runs the game
/// on an X server of its own, which the case then takes away.
/// </summary>
public sealed class WindowLossTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-window-loss-" + Guid.NewGuid().ToString("N"));

    public WindowLossTests()
    {
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    /// <summary>
    /// Starts a private X server, the game on it (waiting for its first frame), runs <paramref name="takeAway"/>
    /// with $DISPLAY and $XVFB set, and waits for the game: its exit code, what it wrote to stderr, and the report.
    /// </summary>
    private (int Code, string Error, JsonElement? Report) Run(string takeAway)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "Brickguard.App.dll");
        string script = $$"""
            cd "$0"
            Xvfb -displayfd 3 -screen 0 800x1000x24 -nolisten tcp 3>display 2>/dev/null & XVFB=$!
            n=0; while [ ! -s display ] && [ $n -lt 300 ]; do sleep 0.1; n=$((n+1)); done
            export DISPLAY=":$(cat display)"
            dotnet "$1" --profile --seconds 60 --data-dir data --report report.json >out 2>err & GAME=$!
            n=0; while ! grep -q "first frame" out 2>/dev/null && [ $n -lt 600 ]; do sleep 0.1; n=$((n+1)); done
            # The game in its frame loop: the main menu has been reported.
            n=0; while [ ! -s data/analytics.jsonl ] && [ $n -lt 600 ]; do sleep 0.1; n=$((n+1)); done
            export XVFB
            {{takeAway}}
            wait $GAME; echo $? >code
            kill $XVFB 2>/dev/null; wait $XVFB 2>/dev/null
            true
            """;
        var start = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        start.ArgumentList.Add(_dir);
        start.ArgumentList.Add(app);
        using var shell = Process.Start(start)!;
        string shellErrors = shell.StandardError.ReadToEnd();
        Assert.True(shell.WaitForExit(180_000), "the run did not end");
        string Read(string name) => File.Exists(Path.Combine(_dir, name)) ? File.ReadAllText(Path.Combine(_dir, name)) : "";
        Assert.True(Read("out").Contains("first frame"), $"the game never showed its first frame: {Read("err")} {shellErrors}");
        string report = Read("report.json");
        return (int.Parse(Read("code").Trim(), System.Globalization.CultureInfo.InvariantCulture), Read("err"),
            report.Length == 0 ? null : JsonDocument.Parse(report).RootElement.Clone());
    }

    private static void AssertEndedCleanly((int Code, string Error, JsonElement? Report) run, string reason)
    {
        Assert.True(run.Code == 1, $"exit {run.Code}: {run.Error}");
        string line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("brickguard: the game window is gone (", line);
        Assert.Contains(reason, line);
        Assert.NotNull(run.Report);
        Assert.True(run.Report.Value.GetProperty("frames").GetInt64() > 0);
    }

    [Fact]
    public void WindowDestroyedByAnotherClient_EndsTheRunCleanly() =>
        AssertEndedCleanly(Run("xdotool search --name '^Brickguard$' | tail -n 1 | xargs xdotool windowclose"), "destroyed from outside");

    [Fact]
    public void DisplayLost_EndsTheRunCleanly() =>
        AssertEndedCleanly(Run("kill -9 $XVFB"), "the connection to the display was lost");
}
