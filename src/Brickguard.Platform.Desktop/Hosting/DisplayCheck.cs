using System.Runtime.InteropServices;

namespace Brickguard.Platform.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all. Opening one without a reachable display crashes the process in native
/// code, beyond the reach of any exception handler, so the host asks first: is a display named, does the X
/// server behind it answer, and can it give a GL window.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>True when a display is named, answers and has GL; otherwise false with a sentence saying why.</summary>
    /// <remarks>
    /// The connection is closed again at once. An X server that resets when its last client leaves (the default,
    /// xvfb-run's too) refuses connections for a moment after that; to open a window next, use <see cref="Open"/>.
    /// </remarks>
    public static bool HasDisplay(Func<string, string?> environment, out string problem)
    {
        using var connection = Open(environment, out problem);
        return connection != null;
    }

    /// <summary>
    /// Connects to the named display and keeps the connection until disposed, or returns null with a sentence
    /// saying why not (none named, no answer, no GL). Hold it until the window is open: while it is held the server has a client, so it cannot
    /// start a reset in between and refuse the window library's own connection (which would crash natively).
    /// </summary>
    public static DisplayConnection? Open(Func<string, string?> environment, out string problem)
    {
        ArgumentNullException.ThrowIfNull(environment);
        string? display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            problem = string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))
                ? "no display to open the game window on (neither DISPLAY nor WAYLAND_DISPLAY is set); run with --headless, or under a virtual X server such as xvfb-run"
                : "the game window needs an X display (DISPLAY is not set; under Wayland, XWayland provides one); run with --headless otherwise";
            return null;
        }

        nint handle = Connect(display, out string reason);
        if (handle == 0)
        {
            problem = $"the display '{display}' does not answer ({reason}); run with --headless, or start the X server first";
            return null;
        }

        // Without the GL extension the window library cannot make a GL window, and it crashes instead of saying so.
        if (!XQueryExtension(handle, "GLX", out _, out _, out _))
        {
            Disconnect(handle);
            problem = $"the display '{display}' has no OpenGL (its X server lacks the GLX extension); run with --headless, or use an X server with GLX";
            return null;
        }

        problem = "";
        return new DisplayConnection(display, handle);
    }

    /// <summary>Connects to the X server of <paramref name="display"/> and disconnects again.</summary>
    public static bool CanConnect(string display, out string reason)
    {
        nint handle = Connect(display, out reason);
        if (handle == 0)
        {
            return false;
        }

        Disconnect(handle);
        return true;
    }

    private static nint Connect(string display, out string reason)
    {
        try
        {
            nint connection = XOpenDisplay(display);
            reason = connection == 0 ? "the X server refused or is not running" : "";
            return connection;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the X11 client library libX11.so.6 is missing";
            return 0;
        }
    }

    internal static void Disconnect(nint connection) => XCloseDisplay(connection);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
