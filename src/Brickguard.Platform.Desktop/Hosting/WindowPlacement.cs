namespace Brickguard.Platform.Desktop.Hosting;

/// <summary>A rectangle in screen pixels: a window's inner area or a monitor.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public long OverlapArea(PixelRect other)
    {
        long w = Math.Min(Right, other.Right) - Math.Max(X, other.X);
        long h = Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>Where a remembered window may open, given the monitors there are now.</summary>
public static class WindowPlacement
{
    public const int MinWidth = 180;
    public const int MinHeight = 240;

    /// <summary>
    /// The remembered size and place fitted to today's monitors: on the monitor it overlaps most (the first one when
    /// it overlaps none, e.g. a monitor since unplugged), no larger than that monitor and wholly on it. Without a
    /// remembered place (<paramref name="x"/> or <paramref name="y"/> null) only the size is fitted, to the first
    /// monitor, and the place is left to the system (null in the result).
    /// </summary>
    public static (int? X, int? Y, int Width, int Height) Fit(int? x, int? y, int width, int height, IReadOnlyList<PixelRect> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        width = Math.Max(MinWidth, width);
        height = Math.Max(MinHeight, height);
        if (monitors.Count == 0)
        {
            return (x, y, width, height);
        }

        var monitor = monitors[0];
        if (x is { } wx && y is { } wy)
        {
            long best = 0;
            var wanted = new PixelRect(wx, wy, width, height);
            foreach (var m in monitors)
            {
                long overlap = wanted.OverlapArea(m);
                if (overlap > best)
                {
                    best = overlap;
                    monitor = m;
                }
            }
        }

        width = Math.Clamp(width, Math.Min(MinWidth, monitor.Width), Math.Max(1, monitor.Width));
        height = Math.Clamp(height, Math.Min(MinHeight, monitor.Height), Math.Max(1, monitor.Height));
        if (x == null || y == null)
        {
            return (null, null, width, height);
        }

        int fx = Math.Clamp(x.Value, monitor.X, monitor.Right - width);
        int fy = Math.Clamp(y.Value, monitor.Y, monitor.Bottom - height);
        return (fx, fy, width, height);
    }
}
