using System.Numerics;

namespace Brickguard.Platform.Input;

/// <summary>
/// What the player is doing with the pointer (mouse or touch), the keyboard and a gamepad, as of the current
/// frame. Every source (the window, the input script, a replay, a test) hands its events to <see cref="Feed"/> at
/// any time; the loop applies them in order at the start of each frame, so a press and release between two frames
/// still count as one press and one release. Every press of a key or pad button counts: a second press of one key
/// before the frame (Tab, Tab typed quickly, or two Esc in one long frame) waits, with every event fed after it,
/// for the next frame, so each reader of <see cref="WasKeyPressed"/> sees each press in a frame of its own.
/// <see cref="Applied"/> reports each event as it is applied: the one place a recorder listens.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.F12 + 1;
    private const int PadButtonCount = (int)PadButton.RightShoulder + 1;

    /// <summary>A stick at rest counts as pushed once its reading is this long...</summary>
    public const float StickDeadZone = 0.25f;

    /// <summary>...and a pushed stick counts as let go once its reading is shorter than this, so a reading wavering at the edge is not a string of throws.</summary>
    public const float StickReleaseZone = 0.15f;

    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private readonly bool[] _padDown = new bool[PadButtonCount];
    private readonly bool[] _padPressed = new bool[PadButtonCount];
    private readonly bool[] _padReleased = new bool[PadButtonCount];
    private readonly Queue<InputEvent> _incoming = new();
    private readonly List<string> _taps = new();
    private readonly object _gate = new();

    /// <summary>Raised on the main thread for every event as the frame applies it, in the order fed.</summary>
    public event Action<InputEvent>? Applied;

    /// <summary>Pointer position in normalised screen coordinates: (0,0) top left, (1,1) bottom right.</summary>
    public Vector2 PointerPosition { get; private set; } = new(0.5f, 0.5f);

    public bool PointerDown { get; private set; }

    /// <summary>The pointer went down during this frame (it may be up again already: a click inside one frame).</summary>
    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Names of buttons the script asked to tap this frame (the UI consumes them).</summary>
    public IReadOnlyList<string> Taps => _taps;

    /// <summary>Size of the screen in pixels (the window's, or the headless host's virtual screen).</summary>
    public Vector2 ScreenSize { get; set; } = new(540f, 960f);

    /// <summary>The gamepad's left stick, x right, y up, zero inside the dead zone.</summary>
    public Vector2 PadStick { get; private set; }

    public bool PadConnected { get; private set; }

    /// <summary>The window has the keyboard focus (always true without a window).</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>The window lost the focus during this frame.</summary>
    public bool FocusLostThisFrame { get; private set; }

    /// <summary>A key or pad button was pressed this frame: the player is using the keyboard or a pad, not the pointer.</summary>
    public bool AnyButtonPressedThisFrame { get; private set; }

    // Feeding ---------------------------------------------------------------------------------------------------

    /// <summary>Queues an event for the next frame; safe from any thread.</summary>
    public void Feed(InputEvent e)
    {
        if (e.Kind == InputEventKind.Tap)
        {
            ArgumentException.ThrowIfNullOrEmpty(e.Name, nameof(e));
        }

        lock (_gate)
        {
            _incoming.Enqueue(e);
        }
    }

    public void FeedKey(Key key, bool down) => Feed(down ? InputEvent.KeyDown(key) : InputEvent.KeyUp(key));

    public void FeedPointerDown(Vector2 normalisedPosition) => Feed(InputEvent.PointerDown(normalisedPosition));

    public void FeedPointerMove(Vector2 normalisedPosition) => Feed(InputEvent.PointerMove(normalisedPosition));

    public void FeedPointerUp() => Feed(InputEvent.PointerUp());

    /// <summary>Asks for the UI button whose object has this name to be pressed and released.</summary>
    public void FeedTap(string buttonName)
    {
        ArgumentException.ThrowIfNullOrEmpty(buttonName);
        Feed(InputEvent.Tap(buttonName));
    }

    public void FeedPad(PadButton button, bool down) => Feed(down ? InputEvent.PadDown(button) : InputEvent.PadUp(button));

    /// <summary>Applies the fed events; called by the loop at the start of the frame.</summary>
    internal void BeginFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_padPressed);
        Array.Clear(_padReleased);
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        FocusLostThisFrame = false;
        AnyButtonPressedThisFrame = false;
        _taps.Clear();
        while (true)
        {
            InputEvent e;
            lock (_gate)
            {
                if (!_incoming.TryPeek(out e) || PressesAgain(e))
                {
                    break;
                }

                _incoming.Dequeue();
            }

            Apply(e);
            Applied?.Invoke(e);
        }
    }

    private void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown when IsKnown(e.Key):
                if (!_down[(int)e.Key])
                {
                    _pressed[(int)e.Key] = true;
                    AnyButtonPressedThisFrame = true;
                }

                _down[(int)e.Key] = true;
                break;
            case InputEventKind.KeyUp when IsKnown(e.Key):
                if (_down[(int)e.Key])
                {
                    _released[(int)e.Key] = true;
                }

                _down[(int)e.Key] = false;
                break;
            case InputEventKind.PointerDown:
                PointerPosition = e.Position;
                if (!PointerDown)
                {
                    PointerPressedThisFrame = true;
                }

                PointerDown = true;
                break;
            case InputEventKind.PointerMove:
                PointerPosition = e.Position;
                break;
            case InputEventKind.PointerUp:
                if (PointerDown)
                {
                    PointerReleasedThisFrame = true;
                }

                PointerDown = false;
                break;
            case InputEventKind.Tap:
                _taps.Add(e.Name!);
                break;
            case InputEventKind.PadButtonDown when IsKnown(e.Button):
                if (!_padDown[(int)e.Button])
                {
                    _padPressed[(int)e.Button] = true;
                    AnyButtonPressedThisFrame = true;
                }

                _padDown[(int)e.Button] = true;
                break;
            case InputEventKind.PadButtonUp when IsKnown(e.Button):
                if (_padDown[(int)e.Button])
                {
                    _padReleased[(int)e.Button] = true;
                }

                _padDown[(int)e.Button] = false;
                break;
            case InputEventKind.PadStick:
                var stick = Vector2.Clamp(e.Position, -Vector2.One, Vector2.One);
                if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y))
                {
                    stick = Vector2.Zero;
                }

                float zone = PadStick == Vector2.Zero ? StickDeadZone : StickReleaseZone;
                PadStick = stick.Length() < zone ? Vector2.Zero : stick;
                break;
            case InputEventKind.PadConnected:
                PadConnected = true;
                break;
            case InputEventKind.PadDisconnected:
                PadConnected = false;
                PadStick = Vector2.Zero;
                Array.Clear(_padDown);
                break;
            case InputEventKind.FocusLost:
                if (Focused)
                {
                    FocusLostThisFrame = true;
                }

                Focused = false;
                break;
            case InputEventKind.FocusGained:
                Focused = true;
                break;
        }
    }

    /// <summary>A press of a key or pad button already pressed (and let go) this frame: it belongs to the next frame.</summary>
    private bool PressesAgain(InputEvent e) => e.Kind switch
    {
        InputEventKind.KeyDown => IsKnown(e.Key) && !_down[(int)e.Key] && _pressed[(int)e.Key],
        InputEventKind.PadButtonDown => IsKnown(e.Button) && !_padDown[(int)e.Button] && _padPressed[(int)e.Button],
        _ => false,
    };

    private static bool IsKnown(Key key) => key > Key.None && (int)key < KeyCount;

    private static bool IsKnown(PadButton button) => button >= 0 && (int)button < PadButtonCount;

    /// <summary>Marks a tap as handled so it is not reported as unhandled.</summary>
    public void ConsumeTap(string name) => _taps.Remove(name);

    /// <summary>The user interface used this frame's press of the key: the game does not see it as pressed.</summary>
    public void ConsumeKeyPress(Key key)
    {
        if (IsKnown(key))
        {
            _pressed[(int)key] = false;
        }
    }

    public void ConsumePadPress(PadButton button)
    {
        if (IsKnown(button))
        {
            _padPressed[(int)button] = false;
        }
    }

    // Reading ---------------------------------------------------------------------------------------------------

    public bool IsKeyDown(Key key) => IsKnown(key) && _down[(int)key];

    public bool WasKeyPressed(Key key) => IsKnown(key) && _pressed[(int)key];

    public bool WasKeyReleased(Key key) => IsKnown(key) && _released[(int)key];

    public bool IsPadDown(PadButton button) => IsKnown(button) && _padDown[(int)button];

    public bool WasPadPressed(PadButton button) => IsKnown(button) && _padPressed[(int)button];

    /// <summary>Pointer position in screen pixels.</summary>
    public Vector2 PointerPixels => PointerPosition * ScreenSize;

    /// <summary>The keys of the keyboard actions, as the player chose them.</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>
    /// A named axis in -1..1 without smoothing: "Horizontal" (the Left key and the left arrow negative, the Right
    /// key and the right arrow positive) and "Vertical" (Down negative, Up positive), each added to the pad's left
    /// stick; an arrow bound to an action does not steer. Unknown names read 0.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Math.Clamp(Axis(KeyAction.Left, KeyAction.Right) + PadStick.X, -1f, 1f),
        "Vertical" => Math.Clamp(Axis(KeyAction.Down, KeyAction.Up) + PadStick.Y, -1f, 1f),
        _ => 0f,
    };

    /// <summary>Where the movement keys and the pad's stick point together: x right, y up, length at most 1.</summary>
    public Vector2 MovementDirection
    {
        get
        {
            var v = new Vector2(GetAxis("Horizontal"), GetAxis("Vertical"));
            float length = v.Length();
            return length > 1f ? v / length : v;
        }
    }

    private float Axis(KeyAction negative, KeyAction positive)
    {
        float v = 0f;
        if (Held(Bindings[negative]) || Held(Bindings.ArrowFor(negative)))
        {
            v -= 1f;
        }

        if (Held(Bindings[positive]) || Held(Bindings.ArrowFor(positive)))
        {
            v += 1f;
        }

        return v;
    }

    /// <summary>Down now, or pressed and let go again inside this frame (a quick tap still moves for one frame).</summary>
    private bool Held(Key key) => _down[(int)key] || _pressed[(int)key];

    /// <summary>The default key of the named button "Throw" (beside W A S D, clear of Space, Enter and Esc); the key in use is <see cref="KeyBindings.Throw"/>.</summary>
    public const Key ThrowKey = Key.E;

    /// <summary>The pad's button of the named button "Throw" (the left face button; A jumps, B goes back).</summary>
    public const PadButton ThrowPadButton = PadButton.X;

    /// <summary>A named button pressed this frame: "Jump" is the jump key (Space) or the pad's A, "Throw" the throw key (E) or <see cref="ThrowPadButton"/>.</summary>
    public bool GetButtonDown(string name) => name switch
    {
        "Jump" => _pressed[(int)Bindings.Jump] || _padPressed[(int)PadButton.A],
        "Throw" => _pressed[(int)Bindings.Throw] || _padPressed[(int)ThrowPadButton],
        _ => false,
    };

    public bool GetButton(string name) => name switch
    {
        "Jump" => _down[(int)Bindings.Jump] || _padDown[(int)PadButton.A],
        "Throw" => _down[(int)Bindings.Throw] || _padDown[(int)ThrowPadButton],
        _ => false,
    };

    /// <summary>Releases everything at once (window focus lost, level reset), as events applied next frame.</summary>
    public void ReleaseAll()
    {
        lock (_gate)
        {
            for (int k = 0; k < KeyCount; k++)
            {
                if (_down[k])
                {
                    _incoming.Enqueue(InputEvent.KeyUp((Key)k));
                }
            }

            for (int b = 0; b < PadButtonCount; b++)
            {
                if (_padDown[b])
                {
                    _incoming.Enqueue(InputEvent.PadUp((PadButton)b));
                }
            }

            if (PadStick != Vector2.Zero)
            {
                _incoming.Enqueue(InputEvent.PadStick(Vector2.Zero));
            }

            if (PointerDown)
            {
                _incoming.Enqueue(InputEvent.PointerUp());
            }
        }
    }
}
