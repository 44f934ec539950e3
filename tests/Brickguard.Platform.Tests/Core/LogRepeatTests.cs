/*
 * Checks how repeated log messages are folded. Sinks added to a Log receive the first error of a
 * given text, while the Errors list keeps one entry whose count rises with each repeat.
 * FlushRepeats then sends the sinks a summary of what was held back. The last test drives the same
 * path through a component that throws on every tick.
 */
using Brickguard.Platform.Core;
using Brickguard.Platform.Logging;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Core;

/// <summary>The same fault every frame fills neither the console nor the log file: it is passed on once, with a count.</summary>
public sealed class LogRepeatTests
{
    private sealed class FailsEveryFrame : Component
    {
        protected internal override void OnTick() => throw new InvalidOperationException("the brick source has no radius");
    }

    [Fact]
    public void RepeatedError_IsPassedOnOnce_AndCounted()
    {
        var log = new Log();
        var lines = new List<string>();
        log.AddSink(e => lines.Add($"{e.Level}: {e.Message}"));

        // Two other messages are slipped in at i = 5, and the first error is still counted as one
        // run up to 100000.
        for (int i = 0; i < 100_000; i++)
        {
            log.Error("no ground under the enemy");
            if (i == 5)
            {
                log.Warning("no ground under the enemy"); // another level is another message
                log.Error("the queen lost her path");
            }
        }

        Assert.Equal(["Error: no ground under the enemy", "Warning: no ground under the enemy", "Error: the queen lost her path"], lines);
        Assert.Equal(["no ground under the enemy (repeated 100000 times)", "the queen lost her path"], log.Errors);

        // The first of the 100000 errors was passed on already, so 99999 are reported. Messages
        // that came once get no summary, and the second flush adds nothing because the count was
        // used up.
        log.FlushRepeats();
        Assert.Equal("Error: no ground under the enemy (came 99999 more times)", Assert.Single(lines.Skip(3)));
        log.FlushRepeats();
        Assert.Equal(4, lines.Count);
    }

    [Fact]
    public void InfoLines_AreNotFolded()
    {
        var log = new Log();
        int passed = 0;
        log.AddSink(_ => passed++);
        log.Info("level loaded");
        log.Info("level loaded");
        Assert.Equal(2, passed);
    }

    [Fact]
    public void AComponentFailingEveryFrame_LeavesOneErrorWithItsCount()
    {
        using var game = new TestGame();
        int passed = 0;
        // Only errors are counted, so lines of other levels cannot change the result.
        game.Engine.Log.AddSink(e => passed += e.Level == LogLevel.Error ? 1 : 0);
        game.Create("Source").AddComponent<FailsEveryFrame>();

        game.Frames(600);

        Assert.Equal(1, passed);
        string error = Assert.Single(game.Errors);
        Assert.Contains("the brick source has no radius", error);
        Assert.EndsWith("(repeated 600 times)", error);
    }
}
