using System.Numerics;
using Brickguard.Platform.Input;
using Raylib_cs;

namespace Brickguard.Platform.Desktop.Input;

/// <summary>
/// Feeds the window's pointer (the first touch if the platform reports touches, else the mouse) and keyboard into
/// the engine's input state, once per frame before the frame runs. Only changes are fed, so an input script can
/// drive the same state while the real mouse rests.
/// </summary>
internal sealed class DesktopInput
{
    private readonly bool[] _down = new bool[KeyMap.Pairs.Length];
    private Vector2 _lastPointer = new(float.NaN);
    private bool _pointerDown;
    private bool _focused = true;

    public void Feed(InputState input)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        input.ScreenSize = new Vector2(Math.Max(1, width), Math.Max(1, height));

        bool focused = Raylib.IsWindowFocused();
        if (!focused && _focused)
        {
            input.ReleaseAll();
            Array.Clear(_down);
            _pointerDown = false;
        }

        _focused = focused;
        FeedPointer(input, width, height);
        FeedKeys(input);
    }

    private void FeedPointer(InputState input, int width, int height)
    {
        Vector2 position;
        bool down;
        if (Raylib.GetTouchPointCount() > 0)
        {
            position = Raylib.GetTouchPosition(0);
            down = true;
        }
        else
        {
            position = Raylib.GetMousePosition();
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
        }

        var normalised = new Vector2(
            Math.Clamp(position.X / Math.Max(1, width), 0f, 1f),
            Math.Clamp(position.Y / Math.Max(1, height), 0f, 1f));
        if (down && !_pointerDown)
        {
            input.FeedPointerDown(normalised);
        }
        else if (normalised != _lastPointer)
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

    private void FeedKeys(InputState input)
    {
        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
        {
            bool down = Raylib.IsKeyDown(pairs[i].Raylib);
            if (down != _down[i])
            {
                input.FeedKey(pairs[i].Key, down);
                _down[i] = down;
            }
        }

        // Keys pressed and released again between two frames only show up in the press queue.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = KeyMap.ToEngine(code);
            int index = Array.FindIndex(pairs, p => p.Key == key);
            if (key != Key.None && index >= 0 && !_down[index])
            {
                input.FeedKey(key, true);
                input.FeedKey(key, false);
            }
        }
    }
}
