using System.Collections;

namespace Brickguard.Platform.Audio;

/// <summary>
/// The latest sound starts, oldest first, in a fixed ring: once full, each new start drops the oldest one.
/// <see cref="Total"/> counts every start ever added.
/// </summary>
internal sealed class RecentPlays : IReadOnlyList<SoundPlay>
{
    private readonly SoundPlay[] _ring;
    private int _first;

    public RecentPlays(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _ring = new SoundPlay[capacity];
    }

    public int Count { get; private set; }

    public long Total { get; private set; }

    public SoundPlay this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return _ring[(_first + index) % _ring.Length];
        }
    }

    public void Add(SoundPlay play)
    {
        Total++;
        if (Count < _ring.Length)
        {
            _ring[(_first + Count) % _ring.Length] = play;
            Count++;
            return;
        }

        _ring[_first] = play;
        _first = (_first + 1) % _ring.Length;
    }

    public IEnumerator<SoundPlay> GetEnumerator()
    {
        for (int i = 0; i < Count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
