using System.Collections.Concurrent;

namespace Brickguard.Platform.Threading;

/// <summary>
/// The synchronisation context of the game's main thread: work posted from anywhere (the continuation of an
/// awaited thread-pool task) runs on the main thread when the loop pumps it, once per frame.
/// </summary>
public sealed class MainThreadDispatcher : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly Action<Exception> _onError;

    internal MainThreadDispatcher(Action<Exception> onError)
    {
        _onError = onError;
    }

    public int PendingCount => _queue.Count;

    /// <summary>The engine is gone: posted work not yet run is let go.</summary>
    internal void Abandon() => _queue.Clear();

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Current == this)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(s =>
        {
            try
            {
                d(s);
            }
            catch (Exception e)
            {
                error = e;
            }
            finally
            {
                done.Set();
            }
        }, state);
        done.Wait();
        if (error != null)
        {
            throw new AggregateException(error);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call (work posted meanwhile waits for the next pump).</summary>
    internal void Pump()
    {
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                _onError(e);
            }
        }
    }
}
