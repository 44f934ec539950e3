using System.Numerics;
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

    bool IsKeyDown(KeyboardKey key);

    /// <summary>The next key pressed since the last frame (queued, so a press released before the frame shows), or 0.</summary>
    int NextPressedKey();
}

/// <summary>The window's real devices.</summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    public Vector2 WindowSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public bool Focused => Raylib.IsWindowFocused();

    public int TouchCount => Raylib.GetTouchPointCount();

    public Vector2 TouchPosition => Raylib.GetTouchPosition(0);

    public Vector2 MousePosition => Raylib.GetMousePosition();

    public bool MouseDown => Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public int NextPressedKey() => Raylib.GetKeyPressed();
}
