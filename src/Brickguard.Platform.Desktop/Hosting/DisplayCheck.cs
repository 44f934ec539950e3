using System.Runtime.InteropServices;

namespace Brickguard.Platform.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all. Opening one without a reachable display crashes the process in native
/// code, beyond the reach of any exception handler, so the host asks first: is a display named, and does the X
/// server behind it answer.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>True when a display is named and answers; otherwise false with a sentence saying why.</summary>
    public static bool HasDisplay(Func<string, string?> environment, out string problem)
    {
        ArgumentNullException.ThrowIfNull(environment);
        string? display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            problem = string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))
                ? "no display to open the game window on (neither DISPLAY nor WAYLAND_DISPLAY is set); run with --headless, or under a virtual X server such as xvfb-run"
                : "the game window needs an X display (DISPLAY is not set; under Wayland, XWayland provides one); run with --headless otherwise";
            return false;
        }

        if (!CanConnect(display, out string reason))
        {
            problem = $"the display '{display}' does not answer ({reason}); run with --headless, or start the X server first";
            return false;
        }

        problem = "";
        return true;
    }

    /// <summary>Connects to the X server of <paramref name="display"/> and disconnects again.</summary>
    public static bool CanConnect(string display, out string reason)
    {
        try
        {
            nint connection = XOpenDisplay(display);
            if (connection == 0)
            {
                reason = "the X server refused or is not running";
                return false;
            }

            XCloseDisplay(connection);
            reason = "";
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the X11 client library libX11.so.6 is missing";
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
