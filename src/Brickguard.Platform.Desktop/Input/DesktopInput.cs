using System.Numerics;
using Brickguard.Platform.Input;

namespace Brickguard.Platform.Desktop.Input;

/// <summary>
/// Feeds the window's pointer (the first touch if the platform reports touches, else the mouse) and keyboard into
/// the engine's input state, once per frame before the frame runs. Only changes are fed, so an input script can
/// drive the same state while the real mouse rests. Losing the window's focus releases everything held (keys
/// released elsewhere would otherwise stay down).
/// </summary>
internal sealed class DesktopInput(IInputDevice device)
{
    private readonly bool[] _down = new bool[KeyMap.Pairs.Length];
    private Vector2 _lastPointer = new(float.NaN);
    private bool _pointerDown;
    private bool _focused = true;

    public void Feed(InputState input)
    {
        var size = device.WindowSize;
        size = new Vector2(MathF.Max(1f, size.X), MathF.Max(1f, size.Y));
        input.ScreenSize = size;

        bool focused = device.Focused;
        if (!focused && _focused)
        {
            input.ReleaseAll();
            Array.Clear(_down);
            _pointerDown = false;
        }

        _focused = focused;
        FeedPointer(input, size);
        FeedKeys(input);
    }

    private void FeedPointer(InputState input, Vector2 size)
    {
        bool touch = device.TouchCount > 0;
        var position = touch ? device.TouchPosition : device.MousePosition;
        bool down = touch || device.MouseDown;
        var normalised = Vector2.Clamp(position / size, Vector2.Zero, Vector2.One);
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

    private void FeedKeys(InputState input)
    {
        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
        {
            bool down = device.IsKeyDown(pairs[i].Raylib);
            if (down != _down[i])
            {
                input.FeedKey(pairs[i].Key, down);
                _down[i] = down;
            }
        }

        // A key pressed and released again between two frames only shows up in the press queue.
        for (int code = device.NextPressedKey(); code != 0; code = device.NextPressedKey())
        {
            int index = KeyMap.IndexOf(code);
            if (index >= 0 && !_down[index])
            {
                input.FeedKey(pairs[index].Key, true);
                input.FeedKey(pairs[index].Key, false);
            }
        }
    }
}
