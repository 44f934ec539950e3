namespace Brickguard.Platform.Navigation;

/// <summary>
/// The avoidance grid's index: for each occupied cell, the agent filed in it last (each agent links to the one filed
/// there before it). Open addressing over arrays that only grow, emptied in constant time by a new generation
/// stamp instead of clearing, so a step costs nothing for the cells of earlier steps.
/// </summary>
internal sealed class CellHeads
{
    private long[] _keys = new long[128];
    private int[] _heads = new int[128];
    private int[] _stamps = new int[128];
    private int _stamp;

    /// <summary>Empties the index for up to <paramref name="count"/> agents.</summary>
    public void Reset(int count)
    {
        if (_keys.Length < count * 2)
        {
            int size = _keys.Length;
            while (size < count * 2)
            {
                size *= 2;
            }

            _keys = new long[size];
            _heads = new int[size];
            _stamps = new int[size];
            _stamp = 0;
        }

        if (_stamp == int.MaxValue)
        {
            Array.Clear(_stamps);
            _stamp = 0;
        }

        _stamp++;
    }

    /// <summary>Files <paramref name="agent"/> as the head of its cell; returns the previous head, or −1.</summary>
    public int Add(long cell, int agent)
    {
        int mask = _keys.Length - 1;
        for (int slot = SlotOf(cell, mask); ; slot = (slot + 1) & mask)
        {
            if (_stamps[slot] != _stamp)
            {
                _stamps[slot] = _stamp;
                _keys[slot] = cell;
                _heads[slot] = agent;
                return -1;
            }

            if (_keys[slot] == cell)
            {
                int previous = _heads[slot];
                _heads[slot] = agent;
                return previous;
            }
        }
    }

    /// <summary>The agent filed last in <paramref name="cell"/>, or −1 when the cell is empty.</summary>
    public int HeadOf(long cell)
    {
        int mask = _keys.Length - 1;
        for (int slot = SlotOf(cell, mask); ; slot = (slot + 1) & mask)
        {
            if (_stamps[slot] != _stamp)
            {
                return -1;
            }

            if (_keys[slot] == cell)
            {
                return _heads[slot];
            }
        }
    }

    private static int SlotOf(long cell, int mask) => (int)(((ulong)cell * 0x9E3779B97F4A7C15UL) >> 40) & mask;
}
