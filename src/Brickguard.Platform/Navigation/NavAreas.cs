namespace Brickguard.Platform.Navigation;

/// <summary>Navigation areas are numbered 0..31; a mask holds a set of them (bit n for area n).</summary>
public static class NavAreas
{
    public const int Count = 32;

    /// <summary>Every area.</summary>
    public const int All = -1;

    /// <summary>The ordinary walkable area.</summary>
    public const int Walkable = 0;

    public static int Mask(int area)
    {
        Check(area);
        return 1 << area;
    }

    public static bool Contains(int mask, int area) => area is >= 0 and < Count && (mask & (1 << area)) != 0;

    internal static void Check(int area)
    {
        if (area is < 0 or >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(area), area, "A navigation area is a number from 0 to 31.");
        }
    }
}
