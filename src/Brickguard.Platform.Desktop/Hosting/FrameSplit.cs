using System.Diagnostics;

namespace Brickguard.Platform.Desktop.Hosting;

/// <summary>
/// Summed wall-clock time of the parts of window frames: the engine's frame, the world's drawing (the GL calls
/// made, which a software GL largely does on the calling thread), the interface, and the present (the buffer
/// swap, which waits for the rasteriser to finish the frame).
/// </summary>
public struct FrameSplit
{
    public int Frames;
    public double EngineMilliseconds;
    public double SceneMilliseconds;
    public double InterfaceMilliseconds;
    public double PresentMilliseconds;

    /// <summary>Processor time of the frame thread, where a caller measures it (it excludes waiting for the rasteriser).</summary>
    public double MainThreadCpuMilliseconds;

    internal void Add(long engineStart, long engineEnd, long interfaceStart, long presentStart, long end)
    {
        Frames++;
        EngineMilliseconds += Stopwatch.GetElapsedTime(engineStart, engineEnd).TotalMilliseconds;
        SceneMilliseconds += Stopwatch.GetElapsedTime(engineEnd, interfaceStart).TotalMilliseconds;
        InterfaceMilliseconds += Stopwatch.GetElapsedTime(interfaceStart, presentStart).TotalMilliseconds;
        PresentMilliseconds += Stopwatch.GetElapsedTime(presentStart, end).TotalMilliseconds;
    }

    /// <summary>Mean milliseconds per frame of each part, as "engine a, world b, interface c, present d".</summary>
    public readonly string PerFrame()
    {
        double n = Math.Max(1, Frames);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"engine {EngineMilliseconds / n:0.00}, world {SceneMilliseconds / n:0.00}, interface {InterfaceMilliseconds / n:0.00}, present {PresentMilliseconds / n:0.00} ms; frame thread's processor time {MainThreadCpuMilliseconds / n:0.00} ms");
    }
}
