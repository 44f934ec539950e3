/*
 * Holds delayed calls in an unsorted list and picks out the due ones when RunDue is called.
 * Schedule looks the operation up by name at once and stores it with its due time and a rising
 * sequence number. That number settles ties and separates calls made before a run from those made
 * during it. Operations run through Lifecycle.Invoke, so an exception in one is reported and the
 * next still runs.
 */
namespace Brickguard.Platform.Core;

/// <summary>
/// Parameterless operations of components called by name after a delay of game time. Due calls run in the
/// frame phase after routines, earliest first. A call survives disabling; destroying its component cancels it.
/// </summary>
internal sealed class ScheduledCalls
{
    /// <summary>
    /// Slack in seconds for rounding in the time sums: a call due at 2.0000005 runs when the clock
    /// reads 2.0.
    /// </summary>
    private const double TimeTolerance = 1e-6;
    private readonly Engine _engine;
    private readonly List<Entry> _entries = new();
    private long _sequence;

    public ScheduledCalls(Engine engine)
    {
        _engine = engine;
    }

    private readonly record struct Entry(Component Target, string Name, Action<Component> Operation, double Due, long Sequence);

    public int Count => _entries.Count;

    public void Schedule(Component target, string operationName, float delaySeconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(operationName);
        if (target.IsDestroyed)
        {
            return;
        }

        // An unknown name is logged now rather than when the call would fall due.
        var op = target.ClassInfo.FindOperation(operationName);
        if (op == null)
        {
            _engine.Log.Error($"Scheduled call '{operationName}' not found on {target.GetType().Name} of '{target.SceneObject.Name}'.");
            return;
        }

        // A negative delay counts as zero. The same operation may be scheduled several times, each
        // with its own entry.
        _entries.Add(new Entry(target, operationName, op, _engine.Time.Seconds + Math.Max(0f, delaySeconds), ++_sequence));
    }

    public void Cancel(Component target, string operationName)
    {
        // Walks backwards so that removal does not skip an entry, and removes every match.
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Target == target && _entries[i].Name == operationName)
            {
                _entries.RemoveAt(i);
            }
        }
    }

    public void CancelAll(Component target)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Target == target)
            {
                _entries.RemoveAt(i);
            }
        }
    }

    public bool IsScheduled(Component target, string operationName)
    {
        foreach (var e in _entries)
        {
            if (e.Target == target && e.Name == operationName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs every call due by now, earliest first (calls scheduled meanwhile wait for a later frame).</summary>
    public void RunDue()
    {
        double now = _engine.Time.Seconds;
        // If the last number is 7 on entry, a call scheduled by a running operation gets 8 and
        // waits, even with no delay. Without this, an operation that reschedules itself with zero
        // delay would loop forever.
        long limit = _sequence;
        while (true)
        {
            // The list is searched afresh for each call, because the operation just run may have
            // added or cancelled entries.
            int best = -1;
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Sequence <= limit && e.Due <= now + TimeTolerance &&
                    (best < 0 || e.Due < _entries[best].Due || (e.Due == _entries[best].Due && e.Sequence < _entries[best].Sequence)))
                {
                    best = i;
                }
            }

            if (best < 0)
            {
                return;
            }

            var entry = _entries[best];
            // Removed before it runs, so the operation can schedule itself again and IsScheduled
            // no longer counts this entry.
            _entries.RemoveAt(best);
            // A call scheduled from OnDestroyed comes after CancelAll and is dropped here.
            if (!entry.Target.IsDestroyed)
            {
                _engine.Lifecycle.Invoke(entry.Target, entry.Operation, entry.Name);
            }
        }
    }
}
