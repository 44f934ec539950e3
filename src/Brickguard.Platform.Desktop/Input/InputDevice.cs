using System.Numerics;
using Brickguard.Platform.Input;
using Raylib_cs;

namespace Brickguard.Platform.Desktop.Input;

/// <summary>What the window's devices report this frame (raylib in the window, a stand-in in tests).</summary>
internal interface IInputDevice
{
    Vector2 WindowSize { get; }

    bool Focused { get; }

    /// <summary>Touch points reported by the platform (0 with a mouse).</summary>
    int TouchCount { get; }

    Vector2 TouchPosition { get; }

    Vector2 MousePosition { get; }

    bool MouseDown { get; }

    /// <summary>The left button's and the keys' presses and releases arrive as events (see <see cref="NextEvent"/>).</summary>
    bool HasEvents { get; }

    /// <summary>The next press or release of the left button or a key since the last frame, in the order they came.</summary>
    bool NextEvent(out WindowEvent e);

    bool IsKeyDown(KeyboardKey key);

    /// <summary>The next key pressed since the last frame (queued, so a press released before the frame shows), or 0.</summary>
    int NextPressedKey();

    /// <summary>A gamepad is plugged in.</summary>
    bool PadAvailable { get; }

    bool IsPadButtonDown(PadButton button);

    /// <summary>The pad's left stick as the pad reports it: x right, y down, -1..1.</summary>
    Vector2 PadLeftStick { get; }
}

/// <summary>The window's real devices; the first gamepad plugged in is the pad.</summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    private const int MaxPads = 4;
    private int _pad = -1;

    public Vector2 WindowSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public bool Focused => Raylib.IsWindowFocused();

    public int TouchCount => Raylib.GetTouchPointCount();

    public Vector2 TouchPosition => Raylib.GetTouchPosition(0);

    public Vector2 MousePosition => Raylib.GetMousePosition();

    public bool MouseDown => Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool HasEvents => WindowEvents.IsInstalled;

    public bool NextEvent(out WindowEvent e) => WindowEvents.TryDequeue(out e);

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public int NextPressedKey() => Raylib.GetKeyPressed();

    public bool PadAvailable
    {
        get
        {
            if (_pad >= 0 && Raylib.IsGamepadAvailable(_pad))
            {
                return true;
            }

            _pad = -1;
            for (int i = 0; i < MaxPads; i++)
            {
                if (Raylib.IsGamepadAvailable(i))
                {
                    _pad = i;
                    return true;
                }
            }

            return false;
        }
    }

    public int PadIndex => _pad;

    public bool IsPadButtonDown(PadButton button) => _pad >= 0 && Raylib.IsGamepadButtonDown(_pad, PadMap.ToRaylib(button));

    public Vector2 PadLeftStick => _pad < 0 ? Vector2.Zero :
        new Vector2(Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftY));
}

/// <summary>The engine's pad buttons and the buttons raylib names for them (by position on the pad).</summary>
internal static class PadMap
{
    public static readonly PadButton[] All = Enum.GetValues<PadButton>();

    public static GamepadButton ToRaylib(PadButton button) => button switch
    {
        PadButton.A => GamepadButton.RightFaceDown,
        PadButton.B => GamepadButton.RightFaceRight,
        PadButton.X => GamepadButton.RightFaceLeft,
        PadButton.Y => GamepadButton.RightFaceUp,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.Back => GamepadButton.MiddleLeft,
        PadButton.Up => GamepadButton.LeftFaceUp,
        PadButton.Down => GamepadButton.LeftFaceDown,
        PadButton.Left => GamepadButton.LeftFaceLeft,
        PadButton.Right => GamepadButton.LeftFaceRight,
        PadButton.LeftShoulder => GamepadButton.LeftTrigger1,
        PadButton.RightShoulder => GamepadButton.RightTrigger1,
        _ => GamepadButton.Unknown,
    };
}
