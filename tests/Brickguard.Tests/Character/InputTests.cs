/*
 * Checks the movement axes and jump trigger that InputManager reports for simulated touches and
 * keys. Each test builds its own PlayerFixture, acts through its stick and key helpers, and reads
 * the result from the InputManager on the player object. Two input sources meet there: a pulled
 * stick takes precedence, and the keys steer while the stick is shown but idle, or when
 * mobileControls is off. Hold and release are observed as events on the fixture, apart from the
 * axes.
 */
using System.Numerics;
using Brickguard.Character;
using Brickguard.Platform.Input;

namespace Brickguard.Tests.Character;

/// <summary>Movement input: the floating joystick with its hold and release events, and the keyboard axes.</summary>
public sealed class InputTests
{
    private static InputManager Input(PlayerFixture yard) => yard.PlayerObject.GetComponent<InputManager>()!;

    [Fact]
    public void Joystick_WithoutTouch_GivesZero()
    {
        var yard = new PlayerFixture();
        yard.Host.RunFrames(5);
        Assert.Equal(Vector2.Zero, Input(yard).GetMovementAxes());
    }

    [Fact]
    public void Joystick_PulledFullyUpRight_GivesUnitLength()
    {
        var yard = new PlayerFixture();
        // Positions are fractions of the screen with y growing downward, so going from 0.7 to
        // 0.475 is a pull upward. Equal pixel distances need unequal fractions: 0.4 × 540 and
        // 0.225 × 960 both give 216, a true 45° pull.
        yard.PressStick(0.5f, 0.7f);
        yard.DragStick(0.9f, 0.475f); // 216 pixels right and up on a 540 × 960 screen
        var axes = Input(yard).GetMovementAxes();

        Assert.Equal(1f, axes.Length(), 3);
        Assert.Equal(MathF.Sqrt(0.5f), axes.X, 2);
        Assert.Equal(MathF.Sqrt(0.5f), axes.Y, 2);
    }

    [Fact]
    public void Joystick_HorizontalOnly_IgnoresVerticalDrag()
    {
        var yard = new PlayerFixture();
        yard.Player.SetHorizontalOnlyMovement();
        yard.PressStick(0.5f, 0.7f);
        // A purely vertical pull must come out as zero, not as a small or redirected horizontal
        // value.
        yard.DragStick(0.5f, 0.4f);

        Assert.Equal(Vector2.Zero, Input(yard).GetMovementAxes());
        yard.DragStick(0.8f, 0.4f);
        Assert.Equal(1f, Input(yard).GetMovementAxes().X, 3);
        Assert.Equal(0f, Input(yard).GetMovementAxes().Y);
    }

    [Fact]
    public void DisableJoyStick_WhileHeld_LeavesNoStaleInput()
    {
        var yard = new PlayerFixture();
        int releases = 0;
        yard.Events.OnJoystickReleased.Subscribe(() => releases++);
        yard.PressStick(0.5f, 0.7f);
        yard.DragStick(0.7f, 0.7f);
        // Shows there was input to lose, so the zero after disabling cannot come from a drag that
        // never registered.
        Assert.NotEqual(Vector2.Zero, Input(yard).GetMovementAxes());

        Input(yard).DisableJoyStick();
        Assert.False(yard.Joystick.SceneObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, Input(yard).GetMovementAxes());

        Input(yard).EnableJoyStick(); // shown again, still with zero input
        yard.Host.RunFrame();
        Assert.True(yard.Joystick.SceneObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, Input(yard).GetMovementAxes());
        yard.ReleaseStick();
        Assert.Equal(0, releases); // the press was forgotten with the hidden stick
    }

    [Fact]
    public void Joystick_RaisesHoldThenReleaseOncePerTouch()
    {
        var yard = new PlayerFixture();
        var seen = new List<string>();
        yard.Events.OnJoystickHold.Subscribe(() => seen.Add("hold"));
        yard.Events.OnJoystickReleased.Subscribe(() => seen.Add("release"));

        // The second touch shows that the hold is armed again after a release, and the two drags
        // per touch show that further dragging does not repeat it.
        for (int touch = 0; touch < 2; touch++)
        {
            yard.PressStick(0.4f, 0.6f);
            yard.DragStick(0.45f, 0.5f);
            yard.DragStick(0.3f, 0.55f);
            yard.ReleaseStick();
            yard.Host.RunFrames(3);
        }

        Assert.Equal(new[] { "hold", "release", "hold", "release" }, seen);
        yard.AssertNoErrors();
    }

    [Fact]
    public void ResetJoystick_ZeroesInputMidDrag()
    {
        var yard = new PlayerFixture();
        yard.PressStick(0.5f, 0.7f);
        yard.DragStick(0.5f, 0.6f);
        // The finger is still down here, so the zero comes from the reset and not from a release.
        yard.Player.ResetJoystick();

        Assert.Equal(Vector2.Zero, Input(yard).GetMovementAxes());
    }

    [Theory]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 1f, 1f)]  // diagonal of length √2: the movement base normalises it
    [InlineData(new[] { Key.Left, Key.S }, -1f, -1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    public void KeyboardAxes_GiveRawValues_WithoutJoystick(Key[] keys, float x, float y)
    {
        var yard = new PlayerFixture();
        var input = Input(yard);
        // With mobile controls off the axes come from the keys alone; opposite keys cancel, as A
        // with D gives 0.
        input.mobileControls = false;
        foreach (var key in keys)
        {
            yard.HoldKey(key, true);
        }

        yard.Host.RunFrame();
        Assert.Equal(new Vector2(x, y), input.GetMovementAxes());
    }

    [Fact]
    public void Keyboard_SteersOnlyWhileStickIsShownAndIdle()
    {
        var yard = new PlayerFixture();
        var input = Input(yard);
        // W stays down to the end of the test, so the final zero is caused by hiding the stick and
        // not by letting go of the key.
        yard.HoldKey(Key.W, true);
        yard.Host.RunFrame();
        Assert.Equal(new Vector2(0, 1), input.GetMovementAxes());

        yard.PressStick(0.5f, 0.7f);
        yard.DragStick(0.8f, 0.7f); // a pulled stick wins over the keys
        Assert.Equal(1f, input.GetMovementAxes().X, 3);
        yard.ReleaseStick();

        input.DisableJoyStick(); // the level end hides the stick: the keys stop too
        Assert.Equal(Vector2.Zero, input.GetMovementAxes());
    }

    [Fact]
    public void JumpTriggered_IsTheJumpButtonPressedThisFrame()
    {
        var yard = new PlayerFixture();
        var input = Input(yard);
        yard.HoldKey(Key.Space, true);
        yard.Host.RunFrame();
        Assert.True(input.JumpTriggered());
        // Space is still held in this second frame; only the frame in which it went down counts.
        yard.Host.RunFrame();
        Assert.False(input.JumpTriggered());
    }
}
