/*
 * Checks when routines advance and what ends them. A component starts an iterator with
 * StartRoutine, which runs it at once up to its first yield; the yielded Wait then decides in
 * which frame or physics step it resumes. Steps and Outer write their progress to a log stamped
 * with a counter, so an entry such as step1@3 shows both how far a routine got and when. Disabling
 * or destroying the owner ends a routine early, and RanToEnd tells a finished routine from a
 * stopped one.
 */
using Brickguard.Platform.Core;
using Brickguard.Platform.Routines;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// Logs one entry before the first wait and one after each, stamped by the counter passed in.
    /// With no waits the body ends in its first step, which gives a routine that is already
    /// finished when StartRoutine returns.
    /// </summary>
    private static IEnumerator<Wait> Steps(List<string> log, Func<long> frame, params Wait[] waits)
    {
        log.Add($"step0@{frame()}");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add($"step{i + 1}@{frame()}");
        }
    }

    [Fact]
    public void FirstStep_RunsAtOnce_InsideStart()
    {
        using var game = new TestGame();
        var host = game.Create("H").AddComponent<Host>();
        var log = new List<string>();
        var routine = host.StartRoutine(Steps(log, () => game.Engine.Time.FrameCount, Wait.NextFrame));
        Assert.Equal(["step0@0"], log);
        Assert.True(routine.IsRunning);
        game.Frame();
        Assert.Equal(["step0@0", "step1@1"], log);
        Assert.True(routine.IsComplete);
        Assert.True(routine.RanToEnd);
    }

    /// <summary>
    /// A wait ends on the first frame at or past its time, so 0.25 s at 60 fps takes 0.25 × 60 = 15
    /// frames. The test halts one frame short to show that the wait does not end early.
    /// </summary>
    [Theory]
    [InlineData(0f, 60, 1)]      // a zero wait still lasts one frame
    [InlineData(0.001f, 60, 1)]  // shorter than a frame: one frame
    [InlineData(0.25f, 60, 15)]
    [InlineData(0.25f, 30, 8)]   // 7.5 frames → the first frame at which 0.25 s have passed
    [InlineData(0.25f, 120, 30)]
    [InlineData(1f, 60, 60)]
    public void TimedWait_EndsAtFirstFrameWithThatMuchTime(float seconds, int fps, long expectedFrames)
    {
        using var game = new TestGame(fps);
        var host = game.Create("H").AddComponent<Host>();
        var log = new List<string>();
        host.StartRoutine(Steps(log, () => game.Engine.Time.FrameCount, Wait.Seconds(seconds)));
        game.Frames((int)expectedFrames - 1);
        Assert.Single(log);
        game.Frame();
        Assert.Equal($"step1@{expectedFrames}", log[^1]);
    }

    [Fact]
    public void Condition_IsTestedFromTheNextFrame()
    {
        using var game = new TestGame();
        var host = game.Create("H").AddComponent<Host>();
        var log = new List<string>();
        bool ready = true;
        host.StartRoutine(Steps(log, () => game.Engine.Time.FrameCount, Wait.Until(() => ready)));
        Assert.Single(log); // already true, yet the wait lasts a frame
        game.Frame();
        Assert.Equal("step1@1", log[^1]);

        // The second routine starts in frame 1 and is held through frames 2 to 4. Then the
        // condition turns true and frame 5 lets it go.
        ready = false;
        host.StartRoutine(Steps(log, () => game.Engine.Time.FrameCount, Wait.Until(() => ready)));
        game.Frames(3);
        Assert.Equal("step0@1", log[^1]);
        ready = true;
        game.Frame();
        Assert.Equal("step1@5", log[^1]);
    }

    [Fact]
    public void WaitingOnAnotherRoutine_ResumesWhenItEnds_AtOnceIfAlreadyDone()
    {
        using var game = new TestGame();
        var host = game.Create("H").AddComponent<Host>();
        var log = new List<string>();
        var inner = host.StartRoutine(Steps(log, () => game.Engine.Time.FrameCount, Wait.Seconds(0.05f)));
        var outer = host.StartRoutine(Outer(inner, log, () => game.Engine.Time.FrameCount));
        // The 0.05 s are up in frame 3, and the outer routine goes on in that same frame, after
        // the inner one has finished.
        game.Frames(3);
        Assert.Equal(["step0@0", "outer-start", "step1@3", "outer-after@3"], log);

        log.Clear();
        var done = host.StartRoutine(Steps(log, () => 0)); // finishes in its first step
        host.StartRoutine(Outer(done, log, () => game.Engine.Time.FrameCount));
        // No frame has run since the Clear: waiting on a finished routine goes straight through
        // inside StartRoutine, so the frame is still 3.
        Assert.Equal(["step0@0", "outer-start", "outer-after@3"], log);
        Assert.True(outer.IsComplete);
    }

    private static IEnumerator<Wait> Outer(Routine inner, List<string> log, Func<long> frame)
    {
        log.Add("outer-start");
        yield return inner;
        log.Add($"outer-after@{frame()}");
    }

    [Fact]
    public void PhysicsStepWait_ResumesAfterTheNextPhysicsStep()
    {
        using var game = new TestGame(fps: 100, fixedStep: 0.02f); // a physics step every other frame
        var host = game.Create("H").AddComponent<Host>();
        var log = new List<string>();
        // Stamped with the physics step count, not the frame count. Frames of 0.01 s fill a 0.02 s
        // step only every second frame, so the first frame leaves the routine waiting.
        host.StartRoutine(Steps(log, () => game.Engine.Time.PhysicsStepCount, Wait.PhysicsStep));
        game.Frame();
        Assert.Single(log);
        game.Frame();
        Assert.Equal("step1@1", log[^1]);
    }

    [Fact]
    public void Disabling_StopsRoutines_WithoutRunningTheRest_AndTheyStayStopped()
    {
        using var game = new TestGame();
        var host = game.Create("H").AddComponent<Host>();
        var log = new List<string>();
        var routine = host.StartRoutine(Steps(log, () => game.Engine.Time.FrameCount, Wait.NextFrame, Wait.NextFrame));
        // Switching off and on again with no frame between is enough to end the routine; enabling
        // does not bring it back.
        host.Enabled = false;
        host.Enabled = true;
        game.Frames(3);
        Assert.Equal(["step0@0"], log);
        Assert.False(routine.IsRunning);
        Assert.False(routine.RanToEnd);
    }

    [Fact]
    public void DestroyingTheObject_StopsItsRoutines()
    {
        using var game = new TestGame();
        var host = game.Create("H").AddComponent<Host>();
        var log = new List<string>();
        host.StartRoutine(Steps(log, () => game.Engine.Time.FrameCount, Wait.Seconds(0.02f), Wait.NextFrame));
        // The object goes at the end of the first frame. The routine must not resume then or
        // later, and must leave the engine's active count.
        host.SceneObject.Destroy();
        game.Frames(3);
        Assert.Equal(["step0@0"], log);
        Assert.Equal(0, game.Engine.ActiveRoutineCount);
    }

    [Fact]
    public void StartingOnAnInactiveComponent_IsAnError_NotAThrow()
    {
        using var game = new TestGame();
        var host = game.Create("H").AddComponent<Host>();
        host.Enabled = false;
        var log = new List<string>();
        // Not even the first step runs. The routine comes back complete although it never ran, so
        // IsComplete alone does not prove that the work was done.
        var routine = host.StartRoutine(Steps(log, () => 0));
        Assert.Empty(log);
        Assert.True(routine.IsComplete);
        Assert.Single(game.Errors);
    }
}
