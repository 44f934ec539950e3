using System.Collections;

namespace Brickguard.Platform.Core;

/// <summary>
/// The latest entries of a running record (sounds started, pulses asked for), oldest first, in a fixed ring: once
/// full, each new entry drops the oldest one. <see cref="Total"/> counts every entry ever added.
/// </summary>
internal sealed class RecentRecord<T> : IReadOnlyList<T>
{
    private readonly T[] _ring;
    private int _first;

    public RecentRecord(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _ring = new T[capacity];
    }

    public int Count { get; private set; }

    public long Total { get; private set; }

    public T this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return _ring[(_first + index) % _ring.Length];
        }
    }

    public void Add(T entry)
    {
        Total++;
        if (Count < _ring.Length)
        {
            _ring[(_first + Count) % _ring.Length] = entry;
            Count++;
            return;
        }

        _ring[_first] = entry;
        _first = (_first + 1) % _ring.Length;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < Count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
