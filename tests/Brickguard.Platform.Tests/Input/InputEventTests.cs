/*
 * Exercises the queue between fed events and the input state that a game reads. Feeding only lines
 * events up; game.Frame applies them, and the tests read the state afterwards. Pressed and
 * released flags last for one frame, while held keys, buttons and the stick keep their value until
 * a later event changes it.
 */
using System.Numerics;
using Brickguard.Platform.Input;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Input;

/// <summary>Input fed as events: applied in order at the next frame, nothing lost inside one frame, each one reported once.</summary>
public sealed class InputEventTests
{
    [Fact]
    public void Applied_ReportsEveryEventOnceInFeedOrder()
    {
        using var game = new TestGame();
        var seen = new List<InputEvent>();
        // The handler is attached before anything is fed, so the list holds the full sequence.
        game.Engine.Input.Applied += seen.Add;
        InputEvent[] fed =
        [
            InputEvent.KeyDown(Key.W),
            InputEvent.PointerDown(new Vector2(0.2f, 0.3f)),
            InputEvent.Tap("Nothing"),
            InputEvent.PointerUp(),
            InputEvent.PadDown(PadButton.Start),
            InputEvent.PadStick(new Vector2(0.5f, -0.5f)),
            InputEvent.KeyUp(Key.W),
        ];
        foreach (var e in fed)
        {
            game.Engine.Input.Feed(e);
        }

        game.Frame();
        // The second frame has nothing new to apply; an event reported again would make the list
        // longer than what was fed.
        game.Frame();

        Assert.Equal(fed, seen);
    }

    [Fact]
    public void PressAndReleaseInsideOneFrame_CountAsPressedAndReleased()
    {
        using var game = new TestGame();
        var input = game.Engine.Input;
        input.FeedKey(Key.F1, true);
        input.FeedKey(Key.F1, false);
        input.FeedPointerDown(new Vector2(0.5f, 0.5f));
        input.FeedPointerUp();
        input.FeedPad(PadButton.A, true);
        input.FeedPad(PadButton.A, false);
        game.Frame();

        // The key ends the frame up, yet both flags are set: they record what happened during the
        // frame, not just a difference between its start and end.
        Assert.True(input.WasKeyPressed(Key.F1) && input.WasKeyReleased(Key.F1) && !input.IsKeyDown(Key.F1));
        Assert.True(input.PointerPressedThisFrame && input.PointerReleasedThisFrame && !input.PointerDown);
        Assert.True(input.WasPadPressed(PadButton.A) && input.GetButtonDown("Jump"));
        game.Frame();
        Assert.False(input.WasKeyPressed(Key.F1) || input.PointerPressedThisFrame || input.GetButtonDown("Jump"));
    }

    /// <summary>
    /// One frame can show one press of a key, so the second Tab press closes the first frame's
    /// batch. Frame 1 takes the first taps of Tab and B; frame 2 takes the second Tab tap, the
    /// second B press and F2. Letting F2 overtake the waiting press would break the feed order.
    /// </summary>
    [Fact]
    public void TwoPressesOfOneKeyBeforeAFrame_EachCount_InFramesOfTheirOwn_AndWhatCameAfterWaitsWithThem()
    {
        using var game = new TestGame();
        var input = game.Engine.Input;
        input.FeedKey(Key.Tab, true);
        input.FeedKey(Key.Tab, false);
        input.FeedPad(PadButton.B, true);
        input.FeedPad(PadButton.B, false);
        input.FeedKey(Key.Tab, true); // 12 ms later, still before the frame
        input.FeedKey(Key.Tab, false);
        input.FeedPad(PadButton.B, true);
        input.FeedKey(Key.F2, true); // after the second press: it waits with it

        var pressedFrames = new List<string>();
        for (int frame = 0; frame < 4; frame++)
        {
            game.Frame();
            pressedFrames.Add($"{input.WasKeyPressed(Key.Tab)}/{input.WasPadPressed(PadButton.B)}/{input.IsKeyDown(Key.F2)}");
        }

        Assert.Equal(["True/True/False", "True/True/True", "False/False/True", "False/False/True"], pressedFrames);
        Assert.True(input.IsPadDown(PadButton.B), "the second press of B is still held");
    }

    /// <summary>
    /// The release is already applied when the axis is read, so the axis must count a key pressed
    /// during this frame as well as one still held.
    /// </summary>
    [Fact]
    public void QuickMovementKeyTap_MovesForItsFrame()
    {
        using var game = new TestGame();
        var input = game.Engine.Input;
        input.FeedKey(Key.D, true);
        input.FeedKey(Key.D, false);
        game.Frame();
        Assert.Equal(1f, input.GetAxis("Horizontal"));
        game.Frame();
        Assert.Equal(0f, input.GetAxis("Horizontal"));
    }

    /// <summary>
    /// Past the dead zone a reading is passed on unchanged: 0.6 stays 0.6 and is not stretched to
    /// fill the range. The first row has a length of about 0.18.
    /// </summary>
    public static TheoryData<float, float, float, float> StickCases => new()
    {
        // stick x, y -> movement x, y (keys up)
        { 0.1f, 0.15f, 0f, 0f },        // inside the dead zone: at rest
        { 0.6f, 0f, 0.6f, 0f },
        { 0f, -1f, 0f, -1f },
        { 1.5f, 0f, 1f, 0f },           // a reading past the rim is clamped
    };

    [Theory]
    [MemberData(nameof(StickCases))]
    public void PadStick_IsTheMovementDirection(float x, float y, float ex, float ey)
    {
        using var game = new TestGame();
        game.Engine.Input.Feed(InputEvent.PadStick(new Vector2(x, y)));
        game.Frame();
        var v = game.Engine.Input.MovementDirection;
        Assert.Equal(ex, v.X, 4);
        Assert.Equal(ey, v.Y, 4);
    }

    /// <summary>
    /// The stick needs a stronger push to start than to stay pushed. 0.2 does nothing from rest,
    /// but after 0.5 both 0.2 and 0.24 still count; 0.1 lets go, and then 0.2 is again too little.
    /// The readings therefore have to stay in this order.
    /// </summary>
    [Fact]
    public void PadStick_WaveringAtTheEdge_StaysPushedUntilClearlyBack()
    {
        using var game = new TestGame();
        var input = game.Engine.Input;
        float[] readings = [0.2f, 0.5f, 0.2f, 0.24f, 0.1f, 0.2f];
        bool[] pushed = [false, true, true, true, false, false];
        for (int i = 0; i < readings.Length; i++)
        {
            input.Feed(InputEvent.PadStick(new Vector2(0f, readings[i])));
            game.Frame();
            Assert.True(pushed[i] == (input.MovementDirection != Vector2.Zero), $"reading {i}: {readings[i]}");
        }
    }

    [Fact]
    public void MovementDirection_KeysAndStickTogether_NeverLongerThanOne()
    {
        using var game = new TestGame();
        game.Engine.Input.FeedKey(Key.W, true);
        game.Engine.Input.FeedKey(Key.D, true);
        game.Engine.Input.Feed(InputEvent.PadStick(new Vector2(0.9f, 0f)));
        game.Frame();
        var v = game.Engine.Input.MovementDirection;
        Assert.Equal(1f, v.Length(), 4);
        // W and D give (1, 1), shortened to 0.707 on each axis. Adding the stick's 0.9 before
        // shortening would tilt it to about 0.885 on x.
        Assert.Equal(MathF.Sqrt(0.5f), v.X, 3);
    }

    [Fact]
    public void ReleaseAll_LetsGoOfKeysPadAndPointer()
    {
        using var game = new TestGame();
        var input = game.Engine.Input;
        input.FeedKey(Key.W, true);
        input.FeedPad(PadButton.A, true);
        input.Feed(InputEvent.PadStick(new Vector2(0f, 1f)));
        input.FeedPointerDown(new Vector2(0.5f, 0.5f));
        // This frame applies the presses, so ReleaseAll has something held to let go of.
        game.Frame();
        input.ReleaseAll();
        game.Frame();
        Assert.False(input.IsKeyDown(Key.W) || input.IsPadDown(PadButton.A) || input.PointerDown);
        Assert.Equal(Vector2.Zero, input.MovementDirection);
    }
}
