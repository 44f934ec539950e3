using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brickguard.Platform.Desktop.Input;

/// <summary>
/// One press or release as the windowing layer reported it: of the left mouse button (with the pointer's place
/// at that moment, window pixels) or of a key (its raylib key code).
/// </summary>
internal readonly record struct WindowEvent(bool IsKey, bool Down, Vector2 Position, int KeyCode)
{
    public static WindowEvent Mouse(bool down, Vector2 position) => new(false, down, position, 0);

    public static WindowEvent Key(bool down, int keyCode) => new(true, down, default, keyCode);
}

/// <summary>
/// The window library reports the mouse buttons and keys as a state read once a frame, so a click or key press
/// whose press and release both arrive between two frames (a touchpad tap, a quick click) would be lost, and the
/// order of presses inside a frame is unknown. This listens to the windowing layer's own button and key events
/// instead: it finds that layer's "set callback" functions inside the window library by the library's symbol
/// table, puts its own callbacks in front of the library's (which it then calls, so the library's state stays
/// right) and queues each press and release in the order they came. Where the functions cannot be found
/// (another build of the library, another system) nothing is installed and the caller keeps reading the
/// once-a-frame state.
/// </summary>
internal static unsafe class WindowEvents
{
    private const string SetMouseButtonCallback = "glfwSetMouseButtonCallback";
    private const string SetKeyCallback = "glfwSetKeyCallback";
    private const string Anchor = "InitWindow";
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;
    private const int MaxPending = 512;

    private static readonly Queue<WindowEvent> Pending = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previousButton;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _previousKey;
    private static nint _window;

    /// <summary>Button and key events are being queued for this window.</summary>
    public static bool IsInstalled => _window != 0;

    /// <summary>Why the events could not be installed (null when installed or never tried).</summary>
    public static string? Problem { get; private set; }

    /// <summary>Puts the queue in front of the window library's button and key callbacks of the open window; true if it did.</summary>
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
            if (!FindSetters(out nint buttonSetter, out nint keySetter, out string problem))
            {
                Problem = problem;
                return false;
            }

            Pending.Clear();
            var setButton = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)buttonSetter;
            var setKey = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)keySetter;
            _previousButton = setButton(window, &OnButton);
            _previousKey = setKey(window, &OnKey);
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

    /// <summary>The window closed: the library's callbacks went with it.</summary>
    public static void Uninstall()
    {
        _window = 0;
        _previousButton = null;
        _previousKey = null;
        Pending.Clear();
    }

    public static bool TryDequeue(out WindowEvent e) => Pending.TryDequeue(out e);

    public static void Clear() => Pending.Clear();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (_previousButton != null)
        {
            _previousButton(window, button, action, mods);
        }

        // A frame reads them all; a bound keeps a stalled reader from growing the queue without end.
        if (button == LeftButton && window == _window && Pending.Count < MaxPending)
        {
            Pending.Enqueue(WindowEvent.Mouse(action == Press, Raylib.GetMousePosition()));
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (_previousKey != null)
        {
            _previousKey(window, key, scancode, action, mods);
        }

        // Repeats of a held key are not new presses.
        if (window == _window && action is Press or Release && key > 0 && Pending.Count < MaxPending)
        {
            Pending.Enqueue(WindowEvent.Key(action == Press, key));
        }
    }

    private static bool FindSetters(out nint buttonSetter, out nint keySetter, out string problem)
    {
        buttonSetter = keySetter = 0;
        problem = "";
        if (!OperatingSystem.IsLinux())
        {
            problem = "window events are only read on Linux";
            return false;
        }

        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library) ||
            !NativeLibrary.TryGetExport(library, Anchor, out nint anchor))
        {
            problem = "the window library is not loaded";
            return false;
        }

        if (dladdr(anchor, out var info) == 0 || info.FileName == 0)
        {
            problem = "the window library's file is unknown";
            return false;
        }

        string path = Marshal.PtrToStringUTF8(info.FileName)!;
        var offsets = ElfSymbols.Find(path, [SetMouseButtonCallback, SetKeyCallback, Anchor]);
        if (!offsets.TryGetValue(SetMouseButtonCallback, out ulong button) || !offsets.TryGetValue(SetKeyCallback, out ulong key) ||
            !offsets.TryGetValue(Anchor, out ulong anchorOffset))
        {
            problem = $"'{path}' has no symbol table naming the button and key callbacks";
            return false;
        }

        // The symbol table must place the exported anchor exactly where the loader put it; otherwise the file on
        // disk is not the library in memory and no address from it can be trusted.
        if ((ulong)info.BaseAddress + anchorOffset != (ulong)anchor)
        {
            problem = $"'{path}' does not match the loaded window library";
            return false;
        }

        buttonSetter = info.BaseAddress + (nint)button;
        keySetter = info.BaseAddress + (nint)key;
        return true;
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
