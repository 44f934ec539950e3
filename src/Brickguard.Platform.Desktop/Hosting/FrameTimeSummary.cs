using System.Globalization;
using System.Numerics;
using Brickguard.Platform.Desktop.Rendering;

namespace Brickguard.Platform.Desktop.Hosting;

/// <summary>Frame-time figures of a profiled window run.</summary>
public static class FrameTimeSummary
{
    /// <summary>Frames at the start left out of the figures (shader compilation, first uploads, font loading).</summary>
    public const int WarmUpFrames = 30;

    /// <summary>The median and the 95th percentile of the frame times after the warm-up, in milliseconds.</summary>
    public static (double Median, double P95, int Count) Measure(IReadOnlyList<double> frameSeconds)
    {
        ArgumentNullException.ThrowIfNull(frameSeconds);
        var kept = frameSeconds.Skip(Math.Min(WarmUpFrames, frameSeconds.Count / 2)).Select(s => s * 1000.0).Order().ToArray();
        if (kept.Length == 0)
        {
            return (0, 0, 0);
        }

        double median = kept.Length % 2 == 1 ? kept[kept.Length / 2] : (kept[kept.Length / 2 - 1] + kept[kept.Length / 2]) / 2.0;
        double p95 = kept[Math.Min(kept.Length - 1, (int)Math.Ceiling(kept.Length * 0.95) - 1)];
        return (median, p95, kept.Length);
    }

    public static string Describe(IReadOnlyList<double> frameSeconds, RenderStats stats, Vector2 screen)
    {
        var (median, p95, count) = Measure(frameSeconds);
        double fps = median > 0 ? 1000.0 / median : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"brickguard: frame time median {median:0.00} ms ({fps:0} fps), 95th percentile {p95:0.00} ms, over {count} frames at {screen.X:0} × {screen.Y:0}; {stats.Renderers} renderers in {stats.DrawCalls} draw calls.");
    }
}
