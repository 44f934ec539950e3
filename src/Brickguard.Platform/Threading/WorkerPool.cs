using System.Runtime.CompilerServices;

namespace Brickguard.Platform.Threading;

/// <summary>
/// Thread-pool work whose awaiting code resumes on the main thread at the hand-back point of the frame.
/// In deterministic mode (the headless host) the hand-back waits for work that is still running, so results
/// always arrive at the first hand-back after they were started.
/// </summary>
public sealed class WorkerPool
{
    private readonly object _gate = new();
    private readonly List<(Task Task, Action Continuation)> _waiting = new();
    private readonly List<(Task Task, Action Continuation)> _ready = new();
    private readonly Action<Exception> _onError;

    internal WorkerPool(Action<Exception> onError)
    {
        _onError = onError;
    }

    /// <summary>The engine is gone: continuations still waiting for their work are let go, never to run.</summary>
    internal void Abandon()
    {
        lock (_gate)
        {
            _waiting.Clear();
            _ready.Clear();
        }
    }

    /// <summary>When set, the hand-back blocks until every awaited work item has finished.</summary>
    public bool Deterministic { get; set; }

    public int WaitingCount
    {
        get
        {
            lock (_gate)
            {
                return _waiting.Count;
            }
        }
    }

    /// <summary>Runs <paramref name="work"/> on the thread pool; <c>await</c> the result from main-thread code.</summary>
    public WorkAwaitable<T> Run<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return new WorkAwaitable<T>(this, Task.Run(work));
    }

    internal void Register(Task task, Action continuation)
    {
        lock (_gate)
        {
            _waiting.Add((task, continuation));
        }
    }

    /// <summary>The hand-back point of the frame: resumes the awaiting code of every finished work item.</summary>
    internal void HandBack()
    {
        lock (_gate)
        {
            if (_waiting.Count == 0)
            {
                return;
            }

            for (int i = 0; i < _waiting.Count; i++)
            {
                var item = _waiting[i];
                if (Deterministic && !item.Task.IsCompleted)
                {
                    try
                    {
                        item.Task.Wait(TimeSpan.FromSeconds(30));
                    }
                    catch (AggregateException)
                    {
                        // Surfaced by the awaiting code when it reads the result.
                    }
                }

                if (item.Task.IsCompleted)
                {
                    _ready.Add(item);
                    _waiting.RemoveAt(i);
                    i--;
                }
            }
        }

        foreach (var item in _ready)
        {
            try
            {
                item.Continuation();
            }
            catch (Exception e)
            {
                _onError(e);
            }
        }

        _ready.Clear();
    }
}

/// <summary>Awaitable result of <see cref="WorkerPool.Run{T}(Func{T})"/>.</summary>
public readonly struct WorkAwaitable<T>
{
    private readonly WorkerPool _pool;
    private readonly Task<T> _task;

    internal WorkAwaitable(WorkerPool pool, Task<T> task)
    {
        _pool = pool;
        _task = task;
    }

    public Task<T> Task => _task;

    public Awaiter GetAwaiter() => new(_pool, _task);

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly WorkerPool _pool;
        private readonly Task<T> _task;

        internal Awaiter(WorkerPool pool, Task<T> task)
        {
            _pool = pool;
            _task = task;
        }

        /// <summary>
        /// In deterministic mode work never counts as finished when awaited, so the awaiting code always resumes at
        /// the hand-back, however fast the thread pool was; otherwise finished work continues at once.
        /// </summary>
        public bool IsCompleted => !_pool.Deterministic && _task.IsCompleted;

        public T GetResult() => _task.GetAwaiter().GetResult();

        public void OnCompleted(Action continuation) => _pool.Register(_task, continuation);

        public void UnsafeOnCompleted(Action continuation) => _pool.Register(_task, continuation);
    }
}
