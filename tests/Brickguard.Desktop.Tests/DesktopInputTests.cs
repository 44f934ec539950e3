/*
 * Drives DesktopInput with a hand-set device and checks what reaches the engine's input. A test
 * takes a fresh trio from Setup, changes the device, calls Frame to feed and run one engine frame,
 * then reads engine.Input or a list recorded from its Applied event. With HasEvents false the
 * feeder works from polled state and the press queue; tests that set it to true queue window
 * events, which also carry order and click positions.
 */
using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Desktop.Input;
using Brickguard.Platform.Input;
using Raylib_cs;

namespace Brickguard.Desktop.Tests;

/// <summary>How device readings become input events (no window: the device is a stand-in).</summary>
public class DesktopInputTests
{
    /// <summary>
    /// Readings stay as set until a test changes them, except the two queues, which empty as they
    /// are read. It starts as a focused 540 by 960 window with nothing held, no touch and no pad.
    /// </summary>
    private sealed class Device : IInputDevice
    {
        public readonly HashSet<KeyboardKey> Held = new();
        public readonly Queue<int> Pressed = new();

        public Vector2 WindowSize { get; set; } = new(540f, 960f);

        public bool Focused { get; set; } = true;

        public int TouchCount { get; set; }

        public Vector2 TouchPosition { get; set; }

        public Vector2 MousePosition { get; set; }

        public bool MouseDown { get; set; }

        public bool IsKeyDown(KeyboardKey key) => Held.Contains(key);

        /// <summary>
        /// Zero means no press is left, the same end mark Raylib's own key queue uses.
        /// </summary>
        public int NextPressedKey() => Pressed.Count > 0 ? Pressed.Dequeue() : 0;

        public readonly Queue<WindowEvent> Events = new();

        public bool HasEvents { get; set; }

        public bool NextEvent(out WindowEvent e) => Events.TryDequeue(out e);

        public bool PadAvailable { get; set; }

        public readonly HashSet<PadButton> PadHeld = new();

        public bool IsPadButtonDown(PadButton button) => PadHeld.Contains(button);

        public Vector2 PadLeftStick { get; set; }
    }

    private static (Device Device, DesktopInput Feeder, Engine Engine) Setup()
    {
        var device = new Device();
        return (device, new DesktopInput(device), new Engine());
    }

    private static void Frame(DesktopInput feeder, Engine engine)
    {
        // Feeding comes before the frame so that the engine applies the readings in that same
        // frame; the "ThisFrame" queries then describe the frame just run.
        feeder.Feed(engine.Input);
        engine.RunFrame(1f / 60f);
    }

    [Fact]
    public void Mouse_IsThePointer_InNormalisedCoordinates_PressMoveRelease()
    {
        var (device, feeder, engine) = Setup();
        device.MousePosition = new Vector2(135f, 720f);
        // A frame with the button up comes first, so the next one sees a change from up to down.
        Frame(feeder, engine);
        device.MouseDown = true;
        Frame(feeder, engine);
        Assert.True(engine.Input.PointerPressedThisFrame);
        // Position is divided by window size: 135 / 540 = 0.25 and 720 / 960 = 0.75, with y
        // counted from the top.
        Assert.Equal(new Vector2(0.25f, 0.75f), engine.Input.PointerPosition);

        device.MousePosition = new Vector2(540f, 0f);
        Frame(feeder, engine);
        Assert.Equal(new Vector2(1f, 0f), engine.Input.PointerPosition);
        device.MouseDown = false;
        Frame(feeder, engine);

        Assert.True(engine.Input.PointerReleasedThisFrame);
        Assert.False(engine.Input.PointerDown);
        Assert.Equal(new Vector2(540f, 960f), engine.Input.ScreenSize);
    }

    [Fact]
    public void RestingMouse_FeedsNothing_SoAScriptedPointerKeepsItsPlace()
    {
        var (device, feeder, engine) = Setup();
        device.MousePosition = new Vector2(10f, 10f);
        // Fed straight to the engine, past the device. The mouse lies elsewhere with its button
        // up, so if the feeder reported that unchanged state, the pointer would jump or be
        // released.
        engine.Input.FeedPointerDown(new Vector2(0.5f, 0.75f));
        Frame(feeder, engine);
        Frame(feeder, engine);

        Assert.True(engine.Input.PointerDown);
        Assert.Equal(new Vector2(0.5f, 0.75f), engine.Input.PointerPosition);
    }

    [Fact]
    public void Touch_TakesPrecedenceOverTheMouse()
    {
        var (device, feeder, engine) = Setup();
        Frame(feeder, engine);
        // Touch and mouse disagree on purpose: the finger is at the window's centre, giving (0.5,
        // 0.5), while the mouse would give (0, 0) with no button down.
        device.TouchCount = 1;
        device.TouchPosition = new Vector2(270f, 480f);
        device.MousePosition = new Vector2(0f, 0f);
        Frame(feeder, engine);

        Assert.True(engine.Input.PointerDown);
        Assert.Equal(new Vector2(0.5f, 0.5f), engine.Input.PointerPosition);
    }

    [Fact]
    public void Keys_HeldAndTappedBetweenFrames_BothReachTheNamedAxesAndButtons()
    {
        var (device, feeder, engine) = Setup();
        device.Held.Add(KeyboardKey.D);
        device.Pressed.Enqueue((int)KeyboardKey.D);
        // Space is in the press queue but not in Held, like a key tapped and let go before the
        // poll. It must count as pressed in this frame and yet not be down afterwards.
        device.Pressed.Enqueue((int)KeyboardKey.Space);
        Frame(feeder, engine);

        Assert.Equal(1f, engine.Input.GetAxis("Horizontal"));
        Assert.True(engine.Input.GetButtonDown("Jump"));
        Assert.False(engine.Input.IsKeyDown(Platform.Input.Key.Space));
    }

    /// <summary>Without the window's events, the press queue alone shows a key pressed twice before one frame.</summary>
    [Theory]
    [InlineData(false, false, 2)] // up, pressed and let go twice
    [InlineData(false, true, 2)]  // pressed, let go, pressed again and held
    [InlineData(true, true, 1)]   // held, let go, pressed again and held
    [InlineData(true, false, 1)]  // held, let go, pressed and let go
    public void KeyPressedAgainBeforeAFrame_WithoutEvents_EachPressReachesTheGame(bool heldBefore, bool heldAfter, int presses)
    {
        var (device, feeder, engine) = Setup();
        // Brings the key down and uses up its press, so the cases that start held have no press
        // left over.
        if (heldBefore)
        {
            device.Held.Add(KeyboardKey.Tab);
            device.Pressed.Enqueue((int)KeyboardKey.Tab);
            Frame(feeder, engine);
        }

        Frame(feeder, engine);
        int seen = 0;
        // Subscribed after the preparation, so only the presses queued below are counted.
        engine.Input.Applied += e => seen += e == InputEvent.KeyDown(Platform.Input.Key.Tab) ? 1 : 0;
        device.Held.Remove(KeyboardKey.Tab);
        if (heldAfter)
        {
            device.Held.Add(KeyboardKey.Tab);
        }

        for (int i = 0; i < presses; i++)
        {
            device.Pressed.Enqueue((int)KeyboardKey.Tab);
        }

        int framesPressed = 0;
        // Several frames, because each press must show in a frame of its own: WasKeyPressed can
        // say yes only once a frame, so two presses need two frames. The spare frames would expose
        // a press that was repeated.
        for (int frame = 0; frame < 4; frame++)
        {
            Frame(feeder, engine);
            framesPressed += engine.Input.WasKeyPressed(Platform.Input.Key.Tab) ? 1 : 0;
        }

        Assert.Equal(presses, seen);
        Assert.Equal(presses, framesPressed);
        Assert.Equal(heldAfter, engine.Input.IsKeyDown(Platform.Input.Key.Tab));
    }

    [Fact]
    public void LosingFocus_ReleasesWhatWasHeld()
    {
        var (device, feeder, engine) = Setup();
        device.Held.Add(KeyboardKey.Up);
        device.MouseDown = true;
        Frame(feeder, engine);
        Assert.Equal(1f, engine.Input.GetAxis("Vertical"));

        // Focus goes while the key and button still read as held; the device lets go only
        // afterwards. Neither may be left down at the end.
        device.Focused = false;
        Frame(feeder, engine);
        device.Held.Clear();
        device.MouseDown = false;
        Frame(feeder, engine);

        Assert.Equal(0f, engine.Input.GetAxis("Vertical"));
        Assert.False(engine.Input.PointerDown);
    }

    [Fact]
    public void ClickInsideOneFrame_FromTheButtonEvents_IsAPressAndARelease_AtTheClickedPlace()
    {
        var (device, feeder, engine) = Setup();
        device.HasEvents = true;
        device.MousePosition = new Vector2(270f, 480f);
        Frame(feeder, engine);
        var seen = new List<InputEvent>();
        // Listening starts after the first frame, which keeps whatever the starting position
        // causes out of the list.
        engine.Input.Applied += seen.Add;

        // Two whole clicks at different places before one frame. Polling would find the button up
        // both before and after and miss them. The first is at 135 / 540 = 0.25 and 240 / 960 =
        // 0.25, the second at 0.75 on both axes.
        device.Events.Enqueue(WindowEvent.Mouse(true, new Vector2(135f, 240f)));
        device.Events.Enqueue(WindowEvent.Mouse(false, new Vector2(135f, 240f)));
        device.Events.Enqueue(WindowEvent.Mouse(true, new Vector2(405f, 720f)));
        device.Events.Enqueue(WindowEvent.Mouse(false, new Vector2(405f, 720f)));
        // The polled position agrees with the last click, as it would on a real device, and the
        // expected list has no extra move.
        device.MousePosition = new Vector2(405f, 720f);
        Frame(feeder, engine);

        Assert.Equal(
            [
                InputEvent.PointerDown(new Vector2(0.25f, 0.25f)),
                InputEvent.PointerUp(),
                InputEvent.PointerDown(new Vector2(0.75f, 0.75f)),
                InputEvent.PointerUp(),
            ],
            seen);
        Assert.False(engine.Input.PointerDown);
    }

    [Fact]
    public void KeysAndClicksInsideOneFrame_ArriveInTheOrderTheyCame()
    {
        var (device, feeder, engine) = Setup();
        device.HasEvents = true;
        Frame(feeder, engine);
        var seen = new List<InputEvent>();
        engine.Input.Applied += seen.Add;

        // Keys and mouse are interleaved, so a feeder that handled all keys first and then the
        // mouse would give another order.
        device.Events.Enqueue(WindowEvent.Key(true, (int)KeyboardKey.Escape));
        device.Events.Enqueue(WindowEvent.Mouse(true, new Vector2(270f, 480f)));
        device.Events.Enqueue(WindowEvent.Key(false, (int)KeyboardKey.Escape));
        device.Events.Enqueue(WindowEvent.Key(true, (int)KeyboardKey.W));
        device.Events.Enqueue(WindowEvent.Mouse(false, new Vector2(270f, 480f)));
        device.Events.Enqueue(WindowEvent.Key(true, 9999)); // a key the game does not know
        // The polled state must match the queued events: W went down and was not released, so it
        // still reads as held.
        device.Held.Add(KeyboardKey.W);
        device.MousePosition = new Vector2(270f, 480f);
        Frame(feeder, engine);

        Assert.Equal(
            [
                InputEvent.KeyDown(Platform.Input.Key.Escape),
                InputEvent.PointerDown(new Vector2(0.5f, 0.5f)),
                InputEvent.KeyUp(Platform.Input.Key.Escape),
                InputEvent.KeyDown(Platform.Input.Key.W),
                InputEvent.PointerUp(),
            ],
            seen);
        // Escape was already released within the frame, but its press still counts for that frame.
        Assert.True(engine.Input.WasKeyPressed(Platform.Input.Key.Escape));
        Assert.True(engine.Input.IsKeyDown(Platform.Input.Key.W));

        seen.Clear();
        Frame(feeder, engine); // the held W is not fed again
        Assert.Empty(seen);
    }

    [Fact]
    public void Pad_PluggedInMidGame_ItsButtonsAndStickArrive_AndPullingItOutLetsGo()
    {
        var (device, feeder, engine) = Setup();
        // A frame without a pad comes first, so the pad's arrival is a change seen during play.
        Frame(feeder, engine);
        Assert.False(engine.Input.PadConnected);

        device.PadAvailable = true;
        device.PadHeld.Add(PadButton.A);
        device.PadLeftStick = new Vector2(0f, -0.8f); // pushed forward: the pad reports y down
        Frame(feeder, engine);
        Assert.True(engine.Input.PadConnected);
        Assert.True(engine.Input.GetButtonDown("Jump"));
        // The feeder turns y over, so -0.8 on the stick becomes 0.8 forward, compared to three
        // decimals.
        Assert.Equal(0.8f, engine.Input.MovementDirection.Y, 3);

        // Only availability changes; the button and stick keep their readings, so the release has
        // to come from the pad going away.
        device.PadAvailable = false;
        Frame(feeder, engine);
        Assert.False(engine.Input.PadConnected);
        Assert.False(engine.Input.GetButton("Jump"));
        Assert.Equal(Vector2.Zero, engine.Input.MovementDirection);
    }

    [Fact]
    public void LosingFocus_IsFedAsAnEvent()
    {
        var (device, feeder, engine) = Setup();
        Frame(feeder, engine);
        device.Focused = false;
        Frame(feeder, engine);
        // FocusLostThisFrame marks the moment of the change, while Focused keeps the state until
        // focus returns.
        Assert.True(engine.Input.FocusLostThisFrame);
        Assert.False(engine.Input.Focused);
        device.Focused = true;
        Frame(feeder, engine);
        Assert.True(engine.Input.Focused);
    }
}
