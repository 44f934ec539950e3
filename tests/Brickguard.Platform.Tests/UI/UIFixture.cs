using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Tests.TestKit;
using Brickguard.Platform.UI;

namespace Brickguard.Platform.Tests.UI;

/// <summary>A headless game with one canvas on a 540 × 960 screen (half the 1080 × 1920 reference), and pointer helpers in pixels.</summary>
internal sealed class UIFixture
{
    public UIFixture()
    {
        Game = new TestGame();
        Engine.Input.ScreenSize = new Vector2(540f, 960f);
        Canvas = UIBuilder.CreateCanvas(Engine, "Canvas");
    }

    public TestGame Game { get; }

    public Engine Engine => Game.Engine;

    public Canvas Canvas { get; }

    public Transform Root => Canvas.Transform;

    public UISystem UI => UISystem.Of(Engine);

    public Vector2 ToNormalised(Vector2 pixels) => pixels / Engine.Input.ScreenSize;

    public void Down(Vector2 pixels) => Engine.Input.FeedPointerDown(ToNormalised(pixels));

    public void Move(Vector2 pixels) => Engine.Input.FeedPointerMove(ToNormalised(pixels));

    public void Up() => Engine.Input.FeedPointerUp();

    /// <summary>Press, one frame, release, one frame.</summary>
    public void Click(Vector2 pixels)
    {
        Down(pixels);
        Game.Frame();
        Up();
        Game.Frame();
    }

    /// <summary>A joystick whose area is the lower half of the screen, ring 400 and knob 160 reference units (200 and 80 pixels).</summary>
    public Joystick LowerHalfJoystick() =>
        UIBuilder.CreateJoystick(Root, "Joystick", new UIMargins(0f, 960f, 0f, 0f), ringSize: 400f, knobSize: 160f);
}
