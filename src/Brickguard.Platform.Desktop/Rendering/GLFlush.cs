using System.Runtime.InteropServices;

namespace Brickguard.Platform.Desktop.Rendering;

/// <summary>
/// Hands the GL commands given so far to the driver to carry out now (glFlush). A software GL then rasterises
/// them on its own threads while this thread goes on preparing the rest of the frame, instead of waiting for the
/// whole frame at the buffer swap. <see cref="Finish"/> waits until they are carried out (glFinish), which is
/// how long the frame's drawing really took. Where the GL library cannot be reached, nothing happens (the swap
/// flushes and waits).
/// </summary>
internal static partial class GLFlush
{
    private static bool _unavailable;

    public static void Now()
    {
        if (_unavailable)
        {
            return;
        }

        try
        {
            Flush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    /// <summary>Waits until the rasteriser has carried out every command given so far.</summary>
    public static void Finish()
    {
        if (_unavailable)
        {
            return;
        }

        try
        {
            FinishAll();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void Flush();

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void FinishAll();
}
