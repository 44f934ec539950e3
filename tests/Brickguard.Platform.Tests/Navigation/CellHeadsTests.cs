using Brickguard.Platform.Navigation;

namespace Brickguard.Platform.Tests.Navigation;

public class CellHeadsTests
{
    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    /// <summary>Every agent of a cell, newest first, by following the chain the index hands out.</summary>
    private static List<int> Chain(CellHeads heads, int[] next, long cell)
    {
        var found = new List<int>();
        for (int j = heads.HeadOf(cell); j >= 0; j = next[j])
        {
            found.Add(j);
        }

        return found;
    }

    [Theory]
    [InlineData(10)]
    [InlineData(300)] // more agents than the index first has room for: it grows
    public void EachCell_ChainsItsAgentsNewestFirst_AndEmptyCellsHaveNone(int agents)
    {
        var heads = new CellHeads();
        var next = new int[agents];
        var cells = new long[agents];
        heads.Reset(agents);
        for (int i = 0; i < agents; i++)
        {
            // Cells on both sides of the origin, several agents in most of them.
            cells[i] = Key(i % 7 - 3, i % 5 - 2);
            next[i] = heads.Add(cells[i], i);
        }

        foreach (long cell in cells.Distinct())
        {
            var expected = Enumerable.Range(0, agents).Where(i => cells[i] == cell).Reverse().ToList();
            Assert.Equal(expected, Chain(heads, next, cell));
        }

        Assert.Equal(-1, heads.HeadOf(Key(100, -100)));
        Assert.Equal(-1, heads.HeadOf(Key(-3, 3)));
    }

    [Fact]
    public void Reset_ForgetsTheCellsOfTheStepBefore()
    {
        var heads = new CellHeads();
        heads.Reset(4);
        heads.Add(Key(1, 1), 0);
        heads.Add(Key(-1, 2), 1);

        heads.Reset(4);

        Assert.Equal(-1, heads.HeadOf(Key(1, 1)));
        Assert.Equal(-1, heads.Add(Key(-1, 2), 0));
        Assert.Equal(0, heads.HeadOf(Key(-1, 2)));
    }
}
