using System.Numerics;
using Brickguard.Platform.Input;

namespace Brickguard.Platform.Desktop.Input;

/// <summary>
/// Feeds the window's pointer (the first touch if the platform reports touches, else the mouse), keyboard and
/// gamepad into the engine's input state, once per frame before the frame runs. The mouse button's and the keys'
/// presses and releases are taken as events, in the order they came, where the device offers them, so a click or
/// a key tapped inside one frame counts, and so does each of two presses of one key; without them, each press of a
/// key still comes from the key queue, and the device's state is read once a frame. Only changes are fed, so an input script can
/// drive the same state while the real devices rest. Losing the window's focus is fed as an event and releases
/// everything held (keys released elsewhere would otherwise stay down). A pad plugged in or pulled out mid-game
/// is noticed at the next frame.
/// </summary>
internal sealed class DesktopInput(IInputDevice device)
{
    /// <summary>Stick readings closer than this to the last one fed are not fed again.</summary>
    private const float StickStep = 0.01f;

    private readonly bool[] _down = new bool[KeyMap.Pairs.Length];
    private readonly int[] _queuedPresses = new int[KeyMap.Pairs.Length];
    private readonly bool[] _padDown = new bool[PadMap.All.Length];
    private Vector2 _lastPointer = new(float.NaN);
    private Vector2 _stick;
    private bool _pointerDown;
    private bool _focused = true;
    private bool _padConnected;

    public void Feed(InputState input)
    {
        var size = device.WindowSize;
        size = new Vector2(MathF.Max(1f, size.X), MathF.Max(1f, size.Y));
        input.ScreenSize = size;

        bool focused = device.Focused;
        if (focused != _focused)
        {
            input.Feed(new InputEvent(focused ? InputEventKind.FocusGained : InputEventKind.FocusLost));
        }

        if (!focused && _focused)
        {
            input.ReleaseAll();
            Array.Clear(_down);
            Array.Clear(_padDown);
            _stick = Vector2.Zero;
            _pointerDown = false;
        }

        _focused = focused;
        bool touch = device.TouchCount > 0;
        if (device.HasEvents)
        {
            FeedEvents(input, size, touch);
        }

        FeedPointer(input, size, touch);
        FeedKeys(input, device.HasEvents);
        FeedPad(input);
    }

    private Vector2 Normalise(Vector2 pixels, Vector2 size) => Vector2.Clamp(pixels / size, Vector2.Zero, Vector2.One);

    private void FeedEvents(InputState input, Vector2 size, bool touch)
    {
        while (device.NextEvent(out var e))
        {
            if (e.IsKey)
            {
                int index = KeyMap.IndexOf(e.KeyCode);
                if (index >= 0 && e.Down != _down[index])
                {
                    input.FeedKey(KeyMap.Pairs[index].Key, e.Down);
                    _down[index] = e.Down;
                }

                continue;
            }

            if (touch)
            {
                continue; // the touch is the pointer now; the mouse's clicks of this frame go nowhere
            }

            var at = Normalise(e.Position, size);
            if (e.Down && !_pointerDown)
            {
                input.FeedPointerDown(at);
                _pointerDown = true;
            }
            else if (!e.Down && _pointerDown)
            {
                if (at != _lastPointer)
                {
                    input.FeedPointerMove(at);
                }

                input.FeedPointerUp();
                _pointerDown = false;
            }

            _lastPointer = at;
        }
    }

    /// <summary>The pointer's state this frame, fed where it differs from what was fed (events, or last frame).</summary>
    private void FeedPointer(InputState input, Vector2 size, bool touch)
    {
        var position = touch ? device.TouchPosition : device.MousePosition;
        bool down = touch || device.MouseDown;
        var normalised = Normalise(position, size);
        if (down && !_pointerDown)
        {
            input.FeedPointerDown(normalised);
        }
        else if (normalised != _lastPointer && !float.IsNaN(_lastPointer.X))
        {
            input.FeedPointerMove(normalised);
        }

        if (!down && _pointerDown)
        {
            input.FeedPointerUp();
        }

        _pointerDown = down;
        _lastPointer = normalised;
    }

    private void FeedKeys(InputState input, bool fromEvents)
    {
        var pairs = KeyMap.Pairs;
        if (fromEvents)
        {
            for (int i = 0; i < pairs.Length; i++)
            {
                bool down = device.IsKeyDown(pairs[i].Raylib);
                if (down != _down[i])
                {
                    input.FeedKey(pairs[i].Key, down);
                    _down[i] = down;
                }
            }

            return;
        }

        // Without events the state read once a frame misses presses let go again before it, and a key pressed
        // again before the frame; the press queue holds every press, so each key gets as many presses as it
        // queued, the last one still held if the key is down now.
        Array.Clear(_queuedPresses);
        for (int code = device.NextPressedKey(); code != 0; code = device.NextPressedKey())
        {
            int index = KeyMap.IndexOf(code);
            if (index >= 0)
            {
                _queuedPresses[index]++;
            }
        }

        for (int i = 0; i < pairs.Length; i++)
        {
            bool now = device.IsKeyDown(pairs[i].Raylib);
            int presses = _queuedPresses[i];
            var key = pairs[i].Key;
            if (_down[i] && (presses > 0 || !now))
            {
                input.FeedKey(key, false); // let go before it was pressed again
                _down[i] = false;
            }

            for (int p = now ? presses - 1 : presses; p > 0; p--)
            {
                input.FeedKey(key, true);
                input.FeedKey(key, false);
            }

            if (now && !_down[i])
            {
                input.FeedKey(key, true);
                _down[i] = true;
            }
        }
    }

    private void FeedPad(InputState input)
    {
        bool available = device.PadAvailable;
        if (available != _padConnected)
        {
            _padConnected = available;
            input.Feed(new InputEvent(available ? InputEventKind.PadConnected : InputEventKind.PadDisconnected));
            if (!available)
            {
                Array.Clear(_padDown);
                _stick = Vector2.Zero;
            }
        }

        if (!available || !_focused)
        {
            return;
        }

        var buttons = PadMap.All;
        for (int i = 0; i < buttons.Length; i++)
        {
            bool down = device.IsPadButtonDown(buttons[i]);
            if (down != _padDown[i])
            {
                input.FeedPad(buttons[i], down);
                _padDown[i] = down;
            }
        }

        var raw = device.PadLeftStick;
        var stick = new Vector2(raw.X, -raw.Y);
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y))
        {
            stick = Vector2.Zero;
        }

        if (Vector2.Distance(stick, _stick) >= StickStep || (stick == Vector2.Zero && _stick != Vector2.Zero))
        {
            input.Feed(InputEvent.PadStick(stick));
            _stick = stick;
        }
    }
}
