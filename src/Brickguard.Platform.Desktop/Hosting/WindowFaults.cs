using System.Runtime.InteropServices;

namespace Brickguard.Platform.Desktop.Hosting;

/// <summary>
/// What the X display reports when the window goes away from outside. Left to itself the X library prints several
/// lines and ends the process at once: a window destroyed by another client (a window manager's kill) raises
/// BadWindow or BadDrawable on the next call that touches it, and a lost connection to the display ends in a
/// fatal I/O error. Handlers installed here turn the first into <see cref="WindowLost"/>, which ends the frame
/// loop cleanly, and the second into one call of <see cref="ConnectionLost"/> before the process ends with code 1.
/// </summary>
public static unsafe partial class WindowFaults
{
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    private static bool _installed;

    /// <summary>Why the window is gone, once it is; null while it is there.</summary>
    public static string? WindowLost { get; private set; }

    /// <summary>Other X errors seen (not fatal to the window); the host logs them.</summary>
    public static int OtherErrors { get; private set; }

    /// <summary>Called once, on the thread that lost the display, just before the process ends with code 1.</summary>
    public static Action<string>? ConnectionLost { get; set; }

    /// <summary>Installs the handlers (once per process); false where there is no X library to ask.</summary>
    public static bool TryInstall()
    {
        if (_installed)
        {
            return true;
        }

        try
        {
            XSetErrorHandler(&OnError);
            XSetIOErrorHandler(&OnIOError);
            _installed = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Forgets a lost window (a new window opened in the same process).</summary>
    public static void Reset() => WindowLost = null;

    // XErrorEvent on 64-bit: int type, Display* display, XID resourceid, unsigned long serial, then the codes.
    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnError(nint display, XErrorEvent* error)
    {
        if (error->ErrorCode is BadWindow or BadDrawable)
        {
            WindowLost ??= $"destroyed from outside: X error {error->ErrorCode} on request {error->RequestCode}";
        }
        else
        {
            OtherErrors++;
        }

        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnIOError(nint display)
    {
        // The X library ends the process when this returns; end it ourselves, after the one callback.
        var callback = ConnectionLost;
        ConnectionLost = null;
        try
        {
            const string reason = "the connection to the display was lost";
            if (callback != null)
            {
                callback(reason);
            }
            else
            {
                Console.Error.WriteLine($"brickguard: the game window is gone ({reason}); the run ends here.");
            }
        }
        catch (Exception e)
        {
            // Nothing more can be done on the way out than to say what went wrong.
            Console.Error.WriteLine($"brickguard: while ending the run: {e.GetType().Name}: {e.Message}");
        }

        Environment.Exit(1);
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);
}
