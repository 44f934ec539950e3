/*
 * The on-screen joystick is tested in two layers: its shaping function on plain vectors, then the
 * whole control with pointer input in a headless UI. In the second layer a press places the ring,
 * moves are measured from that point, and lifting the pointer ends the hold; a frame runs after
 * each pointer step so that it takes effect. Further cases cover hiding, resetting, axis limits,
 * presses outside the area and a handler that throws.
 */
using System.Numerics;
using Brickguard.Platform.UI;

namespace Brickguard.Platform.Tests.UI;

public class JoystickTests
{
    /// <summary>
    /// The square root of one half: each component of a diagonal with length 1.
    /// </summary>
    private const float Root2 = 0.70710677f;

    /// <summary>
    /// Vectors shorter than 1 keep their length and longer ones are cut to 1. The axis is applied
    /// before the cut: (0.6, -2) becomes (0, -2), then (0, -1). The dead zone goes by length, so
    /// (0.1, 0.1), about 0.14 long, reads zero under 0.2, while 0.3 passes without being rescaled.
    /// </summary>
    public static TheoryData<float, float, JoystickAxis, float, float, float> ShapeCases => new()
    {
        // raw x, raw y, axis, dead zone -> expected x, y
        { 0.3f, 0.4f, JoystickAxis.Both, 0f, 0.3f, 0.4f },
        { 1f, 1f, JoystickAxis.Both, 0f, Root2, Root2 },
        { 3f, 0f, JoystickAxis.Both, 0f, 1f, 0f },
        { 0f, 0.8f, JoystickAxis.Horizontal, 0f, 0f, 0f },
        { 0.6f, 0.8f, JoystickAxis.Horizontal, 0f, 0.6f, 0f },
        { 0.6f, -2f, JoystickAxis.Vertical, 0f, 0f, -1f },
        { 0.1f, 0.1f, JoystickAxis.Both, 0.2f, 0f, 0f },
        { 0.3f, 0f, JoystickAxis.Both, 0.2f, 0.3f, 0f },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void Shape_AppliesAxisDeadZoneAndUnitLength(float x, float y, JoystickAxis axis, float deadZone, float ex, float ey)
    {
        var v = Joystick.Shape(new Vector2(x, y), axis, deadZone);
        Assert.Equal(ex, v.X, 4);
        Assert.Equal(ey, v.Y, 4);
    }

    [Fact]
    public void Floating_BackgroundHiddenUntilPressed_ThenCentredOnThePressPoint()
    {
        var f = new UIFixture();
        var joystick = f.LowerHalfJoystick();
        f.Game.Frame();
        Assert.False(joystick.Background!.SceneObject.ActiveSelf);

        f.Down(new Vector2(300f, 700f));
        f.Game.Frame();

        Assert.True(joystick.IsHeld);
        Assert.True(joystick.Background.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(300f, 700f), joystick.Background.ScreenRect.Center);
        // The ring is centred on the press itself, so a press without a move gives no direction.
        Assert.Equal(Vector2.Zero, joystick.Direction);
        f.Game.AssertNoErrors();
    }

    [Fact]
    public void Drag_DeliversOffsetOverRingRadius_YUp_CappedAtTheRim()
    {
        var f = new UIFixture();
        var joystick = f.LowerHalfJoystick();
        f.Game.Frame();
        f.Down(new Vector2(270f, 700f));
        f.Game.Frame();

        // The ring is 400 reference units wide: a radius of 100 pixels on this screen.
        f.Move(new Vector2(320f, 700f));
        f.Game.Frame();
        // 50 pixels to the right over a radius of 100 gives 0.5.
        Assert.Equal(0.5f, joystick.Horizontal, 4);
        Assert.Equal(0f, joystick.Vertical, 4);

        // 300 pixels right and 300 up, since screen y falls going up. That is far beyond the rim,
        // so only the diagonal of length 1 remains.
        f.Move(new Vector2(270f + 300f, 700f - 300f));
        f.Game.Frame();
        Assert.Equal(Root2, joystick.Horizontal, 4);
        Assert.Equal(Root2, joystick.Vertical, 4);

        // The knob sits on the rim, up and to the right, in the ring's reference units (radius 200).
        Assert.Equal(200f * Root2, joystick.Handle!.Offset.X, 2);
        // The knob's offset counts y downwards, so it is negative here while Vertical is positive.
        Assert.Equal(-200f * Root2, joystick.Handle.Offset.Y, 2);
    }

    [Fact]
    public void PressAndRelease_RaiseEachEventOnce_InOrder_AndReleaseSeesTheLastInputBeforeItClears()
    {
        var f = new UIFixture();
        var joystick = f.LowerHalfJoystick();
        var journal = new List<string>();
        // The handlers note the state at the moment they are called: the ring is already shown on
        // Pressed, and already hidden on Released, while the input still holds its last value.
        joystick.Pressed += () => journal.Add($"pressed shown={joystick.Background!.SceneObject.ActiveSelf}");
        joystick.Released += () => journal.Add($"released shown={joystick.Background!.SceneObject.ActiveSelf} x={joystick.Horizontal:0.0}");
        f.Game.Frame();

        f.Down(new Vector2(270f, 700f));
        f.Game.Frame();
        f.Move(new Vector2(370f, 700f));
        f.Game.Frame();
        f.Up();
        f.Game.Frame();
        // Idle frames that would reveal an event raised again.
        f.Game.Frames(3);

        Assert.Equal(["pressed shown=True", "released shown=False x=1.0"], journal);
        Assert.False(joystick.IsHeld);
        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.Equal(Vector2.Zero, joystick.Handle!.Offset);
    }

    [Fact]
    public void HiddenWhileHeld_ForgetsThePressWithoutARelease_AndShowsAgainWithZeroInput()
    {
        var f = new UIFixture();
        var joystick = f.LowerHalfJoystick();
        int releases = 0;
        joystick.Released += () => releases++;
        f.Game.Frame();
        f.Down(new Vector2(270f, 700f));
        f.Game.Frame();
        f.Move(new Vector2(270f, 650f));
        f.Game.Frame();
        Assert.Equal(0.5f, joystick.Vertical, 4);

        // Hidden with the pointer still down, and the pointer lifts while it is hidden. Code that
        // listens for Released gets no call in this case and can't count on one for each press.
        joystick.SceneObject.SetActive(false);
        f.Game.Frame();
        f.Up();
        f.Game.Frame();
        joystick.SceneObject.SetActive(true);
        f.Game.Frame();

        Assert.Equal(0, releases);
        Assert.False(joystick.IsHeld);
        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.False(joystick.Background!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ResetInput_WhileHeld_ZeroesInputAndCentresTheKnob()
    {
        var f = new UIFixture();
        var joystick = f.LowerHalfJoystick();
        f.Game.Frame();
        f.Down(new Vector2(270f, 700f));
        f.Game.Frame();
        f.Move(new Vector2(200f, 700f));
        f.Game.Frame();
        // Makes sure there was an offset to clear; otherwise the checks after the reset would
        // prove nothing.
        Assert.NotEqual(Vector2.Zero, joystick.Handle!.Offset);

        joystick.ResetInput();

        // Checked without running another frame, so the reset must act at once, even though the
        // pointer is still down.
        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.Equal(Vector2.Zero, joystick.Handle.Offset);
    }

    [Fact]
    public void AxisOption_Horizontal_VerticalDragReadsZero()
    {
        var f = new UIFixture();
        var joystick = f.LowerHalfJoystick();
        joystick.AxisOptions = JoystickAxis.Horizontal;
        f.Game.Frame();
        f.Down(new Vector2(270f, 700f));
        f.Game.Frame();
        // A full radius straight up would read 1 on the vertical axis, so zero here comes from the
        // axis option and not from a short drag.
        f.Move(new Vector2(270f, 600f));
        f.Game.Frame();

        Assert.Equal(Vector2.Zero, joystick.Direction);
    }

    [Fact]
    public void PressOutsideTheArea_DoesNotStartTheJoystick()
    {
        var f = new UIFixture();
        var joystick = f.LowerHalfJoystick();
        int presses = 0;
        joystick.Pressed += () => presses++;
        f.Game.Frame();

        f.Click(new Vector2(270f, 200f));

        Assert.Equal(0, presses);
        // A press that misses the joystick must also not be reported as caught by the UI.
        Assert.False(f.UI.PressCaughtThisFrame);
    }

    [Fact]
    public void FailingPressHandler_IsLogged_AndTheDragStillWorks()
    {
        var f = new UIFixture();
        var joystick = f.LowerHalfJoystick();
        joystick.Pressed += () => throw new InvalidOperationException("boom");
        f.Game.Frame();
        f.Down(new Vector2(270f, 700f));
        f.Game.Frame();
        f.Move(new Vector2(370f, 700f));
        f.Game.Frame();

        // The exception has to end up in the log without stopping the press: the move of 100
        // pixels still reads a full 1.
        Assert.Contains(f.Game.Errors, e => e.Contains("boom"));
        Assert.Equal(1f, joystick.Horizontal, 4);
    }
}
