/*
 * Checks how work done on other threads gets back to the main thread. A test component starts work
 * on the engine's workers and notes the thread, frame and context in which it resumes. The work
 * must be started under the engine's dispatcher as the current synchronization context, which
 * RunInsideFrame arranges, because an await captures the context it finds. Running a frame then
 * lets the posted continuations run, and the tests look at what was noted.
 */
using Brickguard.Platform.Core;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Threading;

public class HandBackTests
{
    private sealed class Worker : Component
    {
        public int MainThread;
        public int ComputedOn;
        public int ResumedOn;
        /// <summary>
        /// -1 stands for "has not resumed", which no real frame count can be mistaken for.
        /// </summary>
        public long ResumedFrame = -1;
        public bool ResumedInsideLoop;
        public int[]? Result;
        /// <summary>
        /// Starts open, so the work runs straight through unless a test puts in a closed gate
        /// before calling Compute.
        /// </summary>
        public ManualResetEventSlim Gate = new(true);

        /// <summary>
        /// Runs during the object's first frame, so a test has to run one frame before it compares
        /// thread ids.
        /// </summary>
        protected internal override void OnStarted() => MainThread = Environment.CurrentManagedThreadId;

        /// <summary>
        /// Being async void it gives the caller nothing to wait on. The test learns of the end from
        /// the fields set after the await.
        /// </summary>
        public async void Compute()
        {
            Result = await Engine.Workers.Run(() =>
            {
                ComputedOn = Environment.CurrentManagedThreadId;
                Gate.Wait();
                return new[] { 1, 2, 3 };
            });
            ResumedOn = Environment.CurrentManagedThreadId;
            ResumedFrame = Engine.Time.FrameCount;
            ResumedInsideLoop = SynchronizationContext.Current == Engine.Dispatcher;
        }

        /// <summary>
        /// An exception leaving an async void method is posted to the context captured at its
        /// start, here the dispatcher. The assignment after the await is reached only if the
        /// failure gets lost.
        /// </summary>
        public async void Fail()
        {
            await Engine.Workers.Run<int>(() => throw new InvalidOperationException("arc failed"));
            ResumedFrame = 0;
        }
    }

    [Fact]
    public void AwaitedWork_ResumesOnTheMainThread_AtTheFirstHandBack()
    {
        using var game = new TestGame();
        var w = game.Create("W").AddComponent<Worker>();
        game.Frame();
        // The closed gate keeps the worker from finishing early, so Result is certain to be null
        // until Set is called.
        w.Gate = new ManualResetEventSlim(false);
        RunInsideFrame(game, w.Compute);
        Assert.Null(w.Result);
        w.Gate.Set();
        // One frame has to be enough, even though the worker was let go just before. It is frame
        // 2, since the first one was used to start the component.
        game.Frame();
        Assert.Equal([1, 2, 3], w.Result!);
        Assert.Equal(w.MainThread, w.ResumedOn);
        Assert.True(w.ResumedInsideLoop);
        Assert.Equal(2, w.ResumedFrame);
    }

    [Fact]
    public void WorkPostedFromAnotherThread_RunsOnTheMainThreadAtTheNextFrame()
    {
        using var game = new TestGame();
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        long ranInFrame = -1;
        var poster = new Thread(() => game.Engine.Dispatcher.Post(_ =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            ranInFrame = game.Engine.Time.FrameCount;
        }, null));
        poster.Start();
        // Join makes sure the post has been made, so the -1 below means the callback is waiting
        // for a frame and not that the thread was slow.
        poster.Join();
        Assert.Equal(-1, ranOn);
        game.Frame();
        Assert.Equal(mainThread, ranOn);
        Assert.Equal(1, ranInFrame);
    }

    [Fact]
    public void FailedWork_IsLoggedAsAnUnhandledError()
    {
        using var game = new TestGame();
        var w = game.Create("W").AddComponent<Worker>();
        game.Frame();
        RunInsideFrame(game, w.Fail);
        game.Frames(2);
        // Still -1: the code behind the await did not run, and the message of the exception is
        // found in the log.
        Assert.Equal(-1, w.ResumedFrame);
        Assert.Contains(game.Errors, e => e.Contains("arc failed"));
    }

    /// <summary>
    /// In deterministic mode the awaiter says "not completed" even for a finished task, so an await
    /// takes the way through a continuation and cannot depend on how fast the worker was.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public async Task FinishedWork_ContinuesAtOnceOnlyOutsideDeterministicMode(bool deterministic, bool continuesAtOnce)
    {
        using var engine = new Engine(new EngineOptions { DeterministicHandBack = deterministic });
        var work = engine.Workers.Run(() => 7);
        await work.Task;
        Assert.Equal(continuesAtOnce, work.GetAwaiter().IsCompleted);
    }

    // Starts the work the way a component would: from main-thread code running under the loop's context.
    private static void RunInsideFrame(TestGame game, Action start)
    {
        // The old context is put back even if start throws; otherwise the rest of the test would
        // go on under the dispatcher.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(game.Engine.Dispatcher);
        try
        {
            start();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
