using System.Buffers;

namespace Brickguard.Game;

/// <summary>
/// One gameplay event: an ordered list of listeners. Raising calls each listener once, in subscription order,
/// from a snapshot taken at the start of the raise (subscriptions made meanwhile count from the next raise).
/// Two listeners are equal when they bind the same object and operation.
/// </summary>
public sealed class GameEvent
{
    private readonly List<Action> _listeners = new();

    public string Name { get; }

    public GameEvent(string name)
    {
        Name = name;
    }

    public int ListenerCount => _listeners.Count;

    public void Subscribe(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the most recently added equal listener; nothing happens when there is none.</summary>
    public void Unsubscribe(Action listener)
    {
        int index = _listeners.LastIndexOf(listener);
        if (index >= 0)
        {
            _listeners.RemoveAt(index);
        }
    }

    public void Raise()
    {
        int count = _listeners.Count;
        if (count == 0)
        {
            return;
        }

        // Raises may nest (a listener raising another event), so each raise takes its own pooled snapshot.
        var snapshot = ArrayPool<Action>.Shared.Rent(count);
        _listeners.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++)
            {
                snapshot[i]();
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Action>.Shared.Return(snapshot);
        }
    }
}

/// <summary>A gameplay event whose listeners receive an int (a zone id).</summary>
public sealed class GameEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public string Name { get; }

    public GameEvent(string name)
    {
        Name = name;
    }

    public int ListenerCount => _listeners.Count;

    public void Subscribe(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void Unsubscribe(Action<T> listener)
    {
        int index = _listeners.LastIndexOf(listener);
        if (index >= 0)
        {
            _listeners.RemoveAt(index);
        }
    }

    public void Raise(T payload)
    {
        if (_listeners.Count == 0)
        {
            return;
        }

        foreach (var listener in _listeners.ToArray())
        {
            listener(payload);
        }
    }
}
