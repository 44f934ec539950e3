using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brickguard.Platform.Desktop.Input;

/// <summary>One press or release of the left mouse button, with the pointer's place at that moment (window pixels).</summary>
internal readonly record struct MouseButtonEvent(bool Down, Vector2 Position);

/// <summary>
/// The window library reports the mouse buttons as a state read once a frame, so a click whose press and release
/// both arrive between two frames (a touchpad tap, a quick click) would be lost. This listens to the windowing
/// layer's own button events instead: it finds that layer's "set mouse button callback" function inside the
/// window library by the library's symbol table, puts its own callback in front of the library's (which it then
/// calls, so the library's state stays right) and queues each press and release in order. Where the function
/// cannot be found (another build of the library, another system) nothing is installed and the caller keeps
/// reading the once-a-frame state.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const string SetMouseButtonCallback = "glfwSetMouseButtonCallback";
    private const string Anchor = "InitWindow";
    private const int LeftButton = 0;
    private const int Press = 1;
    private const int MaxPending = 256;

    private static readonly Queue<MouseButtonEvent> Pending = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;
    private static nint _window;

    /// <summary>Button events are being queued for this window.</summary>
    public static bool IsInstalled => _window != 0;

    /// <summary>Why the events could not be installed (null when installed or never tried).</summary>
    public static string? Problem { get; private set; }

    /// <summary>Puts the queue in front of the window library's button callback of the open window; true if it did.</summary>
    public static bool TryInstall()
    {
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
        {
            Problem = "no window";
            return false;
        }

        if (window == _window)
        {
            return true;
        }

        try
        {
            var setter = FindSetter(out string problem);
            if (setter == null)
            {
                Problem = problem;
                return false;
            }

            Pending.Clear();
            _previous = setter(window, &OnButton);
            _window = window;
            Problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Problem = e.Message;
            return false;
        }
    }

    /// <summary>The window closed: the library's callback went with it.</summary>
    public static void Uninstall()
    {
        _window = 0;
        _previous = null;
        Pending.Clear();
    }

    public static bool TryDequeue(out MouseButtonEvent e) => Pending.TryDequeue(out e);

    public static void Clear() => Pending.Clear();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (_previous != null)
        {
            _previous(window, button, action, mods);
        }

        // A frame reads them all; a bound keeps a stalled reader from growing the queue without end.
        if (button == LeftButton && window == _window && Pending.Count < MaxPending)
        {
            Pending.Enqueue(new MouseButtonEvent(action == Press, Raylib.GetMousePosition()));
        }
    }

    private static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> FindSetter(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux())
        {
            problem = "button events are only read on Linux";
            return null;
        }

        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library) ||
            !NativeLibrary.TryGetExport(library, Anchor, out nint anchor))
        {
            problem = "the window library is not loaded";
            return null;
        }

        if (dladdr(anchor, out var info) == 0 || info.FileName == 0)
        {
            problem = "the window library's file is unknown";
            return null;
        }

        string path = Marshal.PtrToStringUTF8(info.FileName)!;
        var offsets = ElfSymbols.Find(path, [SetMouseButtonCallback, Anchor]);
        if (!offsets.TryGetValue(SetMouseButtonCallback, out ulong setter) || !offsets.TryGetValue(Anchor, out ulong anchorOffset))
        {
            problem = $"'{path}' has no symbol table naming the button callback";
            return null;
        }

        // The symbol table must place the exported anchor exactly where the loader put it; otherwise the file on
        // disk is not the library in memory and no address from it can be trusted.
        if ((ulong)info.BaseAddress + anchorOffset != (ulong)anchor)
        {
            problem = $"'{path}' does not match the loaded window library";
            return null;
        }

        return (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
            (info.BaseAddress + (nint)setter);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint BaseAddress;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc.so.6", EntryPoint = "dladdr")]
    private static extern int dladdr(nint address, out DlInfo info);
}
