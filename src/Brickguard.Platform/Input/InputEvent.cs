using System.Numerics;

namespace Brickguard.Platform.Input;

/// <summary>What happened at one input event.</summary>
public enum InputEventKind
{
    KeyDown,
    KeyUp,

    /// <summary>The pointer (mouse or touch) went down at <see cref="InputEvent.Position"/>.</summary>
    PointerDown,
    PointerMove,
    PointerUp,

    /// <summary>The UI button named <see cref="InputEvent.Name"/> is to be pressed and released (input scripts).</summary>
    Tap,
    PadButtonDown,
    PadButtonUp,

    /// <summary>The gamepad's left stick now reads <see cref="InputEvent.Position"/> (x right, y up, -1..1).</summary>
    PadStick,
    PadConnected,
    PadDisconnected,
    FocusLost,
    FocusGained,
}

/// <summary>The gamepad buttons the game knows, named by their place on a common pad.</summary>
public enum PadButton
{
    /// <summary>The bottom face button.</summary>
    A,
    B,
    X,
    Y,
    Start,
    Back,
    Up,
    Down,
    Left,
    Right,
    LeftShoulder,
    RightShoulder,
}

/// <summary>
/// One input event, as fed by a source (the window, an input script, a replay, a test) and applied at the start of
/// the next frame. Pointer positions are normalised to the screen, y downwards; a stick's reading is -1..1, y up.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key = Key.None, Vector2 Position = default, PadButton Button = default, string? Name = null)
{
    public static InputEvent KeyDown(Key key) => new(InputEventKind.KeyDown, key);

    public static InputEvent KeyUp(Key key) => new(InputEventKind.KeyUp, key);

    public static InputEvent PointerDown(Vector2 normalised) => new(InputEventKind.PointerDown, Position: normalised);

    public static InputEvent PointerMove(Vector2 normalised) => new(InputEventKind.PointerMove, Position: normalised);

    public static InputEvent PointerUp() => new(InputEventKind.PointerUp);

    public static InputEvent Tap(string buttonName) => new(InputEventKind.Tap, Name: buttonName);

    public static InputEvent PadDown(PadButton button) => new(InputEventKind.PadButtonDown, Button: button);

    public static InputEvent PadUp(PadButton button) => new(InputEventKind.PadButtonUp, Button: button);

    public static InputEvent PadStick(Vector2 stick) => new(InputEventKind.PadStick, Position: stick);

    public override string ToString() => Kind switch
    {
        InputEventKind.KeyDown or InputEventKind.KeyUp => $"{Kind} {Key}",
        InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PadStick => $"{Kind} {Position.X:0.###} {Position.Y:0.###}",
        InputEventKind.PadButtonDown or InputEventKind.PadButtonUp => $"{Kind} {Button}",
        InputEventKind.Tap => $"Tap {Name}",
        _ => Kind.ToString(),
    };
}
