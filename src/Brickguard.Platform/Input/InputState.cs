using System.Numerics;

namespace Brickguard.Platform.Input;

/// <summary>
/// What the player is doing with the pointer (mouse or touch) and the keyboard, as of the current frame.
/// A source (the window, the input script, a test) feeds events at any time; the loop applies them at the
/// start of each frame, so a press and release between two frames still count as one press and one release.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.F12 + 1;
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private readonly Queue<InputEvent> _incoming = new();
    private readonly List<string> _taps = new();
    private readonly List<string> _pendingTaps = new();
    private readonly object _gate = new();

    private enum EventKind
    {
        KeyDown,
        KeyUp,
        PointerDown,
        PointerMove,
        PointerUp,
    }

    private readonly record struct InputEvent(EventKind Kind, Key Key, Vector2 Position);

    /// <summary>Pointer position in normalised screen coordinates: (0,0) top left, (1,1) bottom right.</summary>
    public Vector2 PointerPosition { get; private set; } = new(0.5f, 0.5f);

    public bool PointerDown { get; private set; }

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Names of buttons the script asked to tap this frame (the UI consumes them).</summary>
    public IReadOnlyList<string> Taps => _taps;

    /// <summary>Size of the screen in pixels (the window's, or the headless host's virtual screen).</summary>
    public Vector2 ScreenSize { get; set; } = new(540f, 960f);

    // Feeding ---------------------------------------------------------------------------------------------------

    public void FeedKey(Key key, bool down)
    {
        lock (_gate)
        {
            _incoming.Enqueue(new InputEvent(down ? EventKind.KeyDown : EventKind.KeyUp, key, default));
        }
    }

    public void FeedPointerDown(Vector2 normalisedPosition)
    {
        lock (_gate)
        {
            _incoming.Enqueue(new InputEvent(EventKind.PointerDown, Key.None, normalisedPosition));
        }
    }

    public void FeedPointerMove(Vector2 normalisedPosition)
    {
        lock (_gate)
        {
            _incoming.Enqueue(new InputEvent(EventKind.PointerMove, Key.None, normalisedPosition));
        }
    }

    public void FeedPointerUp()
    {
        lock (_gate)
        {
            _incoming.Enqueue(new InputEvent(EventKind.PointerUp, Key.None, default));
        }
    }

    /// <summary>Asks for the UI button whose object has this name to be pressed and released.</summary>
    public void FeedTap(string buttonName)
    {
        ArgumentException.ThrowIfNullOrEmpty(buttonName);
        lock (_gate)
        {
            _pendingTaps.Add(buttonName);
        }
    }

    /// <summary>Applies the fed events; called by the loop at the start of the frame.</summary>
    internal void BeginFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        _taps.Clear();
        lock (_gate)
        {
            while (_incoming.TryDequeue(out var e))
            {
                Apply(e);
            }

            _taps.AddRange(_pendingTaps);
            _pendingTaps.Clear();
        }
    }

    private void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case EventKind.KeyDown:
                if (!_down[(int)e.Key])
                {
                    _pressed[(int)e.Key] = true;
                }

                _down[(int)e.Key] = true;
                break;
            case EventKind.KeyUp:
                if (_down[(int)e.Key])
                {
                    _released[(int)e.Key] = true;
                }

                _down[(int)e.Key] = false;
                break;
            case EventKind.PointerDown:
                PointerPosition = e.Position;
                if (!PointerDown)
                {
                    PointerPressedThisFrame = true;
                }

                PointerDown = true;
                break;
            case EventKind.PointerMove:
                PointerPosition = e.Position;
                break;
            case EventKind.PointerUp:
                if (PointerDown)
                {
                    PointerReleasedThisFrame = true;
                }

                PointerDown = false;
                break;
        }
    }

    /// <summary>Marks a tap as handled so it is not reported as unhandled.</summary>
    public void ConsumeTap(string name) => _taps.Remove(name);

    // Reading ---------------------------------------------------------------------------------------------------

    public bool IsKeyDown(Key key) => _down[(int)key];

    public bool WasKeyPressed(Key key) => _pressed[(int)key];

    public bool WasKeyReleased(Key key) => _released[(int)key];

    /// <summary>Pointer position in screen pixels.</summary>
    public Vector2 PointerPixels => PointerPosition * ScreenSize;

    /// <summary>
    /// A named axis in -1..1 without smoothing: "Horizontal" (Left/A negative, Right/D positive) and
    /// "Vertical" (Down/S negative, Up/W positive). Unknown names read 0.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Axis(Key.Left, Key.A, Key.Right, Key.D),
        "Vertical" => Axis(Key.Down, Key.S, Key.Up, Key.W),
        _ => 0f,
    };

    private float Axis(Key negative, Key negativeAlt, Key positive, Key positiveAlt)
    {
        float v = 0f;
        if (_down[(int)negative] || _down[(int)negativeAlt])
        {
            v -= 1f;
        }

        if (_down[(int)positive] || _down[(int)positiveAlt])
        {
            v += 1f;
        }

        return v;
    }

    /// <summary>A named button pressed this frame: "Jump" is Space.</summary>
    public bool GetButtonDown(string name) => name switch
    {
        "Jump" => _pressed[(int)Key.Space],
        _ => false,
    };

    public bool GetButton(string name) => name switch
    {
        "Jump" => _down[(int)Key.Space],
        _ => false,
    };

    /// <summary>Releases everything at once (window focus lost, level reset).</summary>
    public void ReleaseAll()
    {
        lock (_gate)
        {
            for (int k = 0; k < KeyCount; k++)
            {
                if (_down[k])
                {
                    _incoming.Enqueue(new InputEvent(EventKind.KeyUp, (Key)k, default));
                }
            }

            if (PointerDown)
            {
                _incoming.Enqueue(new InputEvent(EventKind.PointerUp, Key.None, default));
            }
        }
    }
}
