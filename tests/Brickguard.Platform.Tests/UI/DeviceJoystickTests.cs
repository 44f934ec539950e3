/*
 * Checks that keys, a pad and the pointer drive one on-screen joystick without doubling or losing
 * its events. Each test sets up a joystick with two counters, feeds input, runs frames so that the
 * joystick takes it in, and compares the number of presses and releases with the held state and
 * direction. The pairs compared are (pressed, released), so (1, 0) is a hold under way and (1, 1)
 * a finished one. Later tests add pauses, a lost focus and other buttons to the same pattern.
 */
using System.Numerics;
using Brickguard.Platform.Input;
using Brickguard.Platform.UI;

namespace Brickguard.Platform.Tests.UI;

/// <summary>The movement keys and a pad's stick as the on-screen joystick: one press and one release per hold.</summary>
public sealed class DeviceJoystickTests
{
    /// <summary>
    /// Counts from the moment it is built, so it has to be attached before any input is fed.
    /// Counting shows a doubled event, which looking at IsHeld alone would miss.
    /// </summary>
    private sealed class Holds
    {
        public int Pressed;
        public int Released;

        public Holds(Joystick joystick)
        {
            joystick.Pressed += () => Pressed++;
            joystick.Released += () => Released++;
        }
    }

    /// <summary>
    /// One frame is run before the counters are attached, so the joystick has been through an
    /// update before the test's own input arrives.
    /// </summary>
    private static (UIFixture F, Joystick Stick, Holds Holds) Setup()
    {
        var f = new UIFixture();
        var stick = f.LowerHalfJoystick();
        f.Game.Frame();
        return (f, stick, new Holds(stick));
    }

    [Fact]
    public void Keys_OverlappingPresses_AreOneHoldWithOneRelease()
    {
        var (f, stick, holds) = Setup();
        var input = f.Engine.Input;
        input.FeedKey(Key.W, true);
        f.Game.Frame();
        Assert.True(stick.IsHeld);
        Assert.Equal(new Vector2(0f, 1f), stick.Direction);

        input.FeedKey(Key.D, true);
        f.Game.Frame();
        // Two keys at right angles give a direction of length 1, not (1, 1): each part is the
        // square root of 0.5, about 0.707.
        Assert.Equal(MathF.Sqrt(0.5f), stick.Direction.X, 3);
        // The first key goes while the second is still down, so the hold continues and just its
        // direction changes. It ends when the last key is up.
        input.FeedKey(Key.W, false);
        f.Game.Frame();
        Assert.Equal(new Vector2(1f, 0f), stick.Direction);
        Assert.Equal((1, 0), (holds.Pressed, holds.Released));

        input.FeedKey(Key.D, false);
        f.Game.Frame();
        Assert.Equal((1, 1), (holds.Pressed, holds.Released));
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
        f.Game.AssertNoErrors();
    }

    /// <summary>
    /// Both events arrive before a frame runs, so reading just the key's state at the frame would
    /// show it up and miss the tap. It must still give one press and one release.
    /// </summary>
    [Fact]
    public void KeyTappedInsideOneFrame_IsAShortHold()
    {
        var (f, stick, holds) = Setup();
        f.Engine.Input.FeedKey(Key.Up, true);
        f.Engine.Input.FeedKey(Key.Up, false);
        f.Game.Frames(2);
        Assert.Equal((1, 1), (holds.Pressed, holds.Released));
    }

    [Fact]
    public void PadStick_HoldsAndReleases_WithTheRingNeverShown()
    {
        var (f, stick, holds) = Setup();
        f.Engine.Input.Feed(InputEvent.PadStick(new Vector2(-0.5f, 0f)));
        f.Game.Frame();
        Assert.True(stick.IsHeld);
        Assert.False(stick.RingShown, "the ring is the pointer's: a pad or the keys hold the stick unseen");
        Assert.Equal(-0.5f, stick.Direction.X, 3);

        // (0.1, 0.1) is about 0.14 long, which counts as centred and so ends the hold, although
        // the stick does not report exactly zero.
        f.Engine.Input.Feed(InputEvent.PadStick(new Vector2(0.1f, 0.1f))); // back inside the dead zone
        f.Game.Frame();
        Assert.Equal((1, 1), (holds.Pressed, holds.Released));
        Assert.False(stick.RingShown);
    }

    [Fact]
    public void KeysLetGo_ReleaseOnlyAfterTheGrace_AndAKeyBackWithinItGoesOnWithTheSameHold()
    {
        var (f, stick, holds) = Setup();
        // With a grace the stick stands still at zero but stays held for that time after the last
        // key is up, so changing from one key to another does not count as a release.
        stick.DeviceReleaseGrace = 0.3f;
        var input = f.Engine.Input;
        input.FeedKey(Key.S, true);
        f.Game.Frame();
        input.FeedKey(Key.S, false);
        f.Game.Frames(10); // a sixth of a second: within the grace, standing still
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal((1, 0), (holds.Pressed, holds.Released));

        // The new key comes after 10 of the 18 frames that 0.3 s take at 60 fps. It carries on the
        // first hold, so Pressed stays at 1.
        input.FeedKey(Key.A, true);
        f.Game.Frame();
        Assert.Equal(new Vector2(-1f, 0f), stick.Direction);
        input.FeedKey(Key.A, false);
        // The grace starts anew at the second let-go. Counted from the first one it would have run
        // out by now, 27 frames later.
        f.Game.Frames(16); // 0.27 s: still within a fresh grace
        Assert.Equal((1, 0), (holds.Pressed, holds.Released));
        // 19 frames since the key went up, about 0.32 s, so the grace is over and the one release
        // comes.
        f.Game.Frames(3);
        Assert.Equal((1, 1), (holds.Pressed, holds.Released));
        Assert.False(stick.IsHeld);
    }

    [Fact]
    public void KeysLetGo_WithoutReleaseOnLetGo_HoldOnStill_UntilTheLetGoButton()
    {
        var (f, stick, holds) = Setup();
        // Letting go of the keys then stops the movement but does not end the hold, however long
        // it lasts; the throw key or pad button does.
        stick.DevicesReleaseOnLetGo = false;
        var input = f.Engine.Input;
        input.FeedKey(Key.W, true);
        f.Game.Frame();
        input.FeedKey(Key.W, false);
        f.Game.Frames(120);
        Assert.True(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal((1, 0), (holds.Pressed, holds.Released));

        input.FeedKey(InputState.ThrowKey, true);
        f.Game.Frame();
        Assert.Equal((1, 1), (holds.Pressed, holds.Released));
        Assert.False(stick.IsHeld);
        // Letting the throw key itself up must not count as another press or release.
        input.FeedKey(InputState.ThrowKey, false);
        f.Game.Frames(5);
        Assert.Equal((1, 1), (holds.Pressed, holds.Released));
    }

    [Fact]
    public void LetGoButton_WhileRunning_ReleasesOnce_AndTheKeysStillHeldBeginANewHold()
    {
        var (f, stick, holds) = Setup();
        stick.DevicesReleaseOnLetGo = false;
        var input = f.Engine.Input;
        input.FeedKey(Key.D, true);
        f.Game.Frame();
        // The throw button ends the first hold, and since D is still down a second one begins
        // within the same frame. That gives two presses and one release, with the stick held and
        // pointing right.
        input.FeedPad(InputState.ThrowPadButton, true);
        f.Game.Frame();
        Assert.Equal((2, 1), (holds.Pressed, holds.Released));
        Assert.True(stick.IsHeld);
        Assert.Equal(new Vector2(1f, 0f), stick.Direction);

        // Held down, the button lets go once, not every frame.
        f.Game.Frames(5);
        Assert.Equal((2, 1), (holds.Pressed, holds.Released));
    }

    /// <summary>
    /// With no hold to end, a tap of the throw key makes a whole short one, so listeners still get
    /// a press followed by its release.
    /// </summary>
    [Fact]
    public void LetGoButton_WithNothingHeld_IsAPressAndARelease()
    {
        var (f, stick, holds) = Setup();
        f.Engine.Input.FeedKey(InputState.ThrowKey, true);
        f.Engine.Input.FeedKey(InputState.ThrowKey, false);
        f.Game.Frames(2);
        Assert.Equal((1, 1), (holds.Pressed, holds.Released));
        Assert.False(stick.IsHeld);
    }

    /// <summary>
    /// A hold begun by the pointer belongs to the pointer: the throw key neither ends it nor hides
    /// the ring.
    /// </summary>
    [Fact]
    public void LetGoButton_WhileThePointerHolds_ChangesNothing()
    {
        var (f, stick, holds) = Setup();
        f.Down(new Vector2(270f, 700f));
        f.Game.Frame();
        f.Engine.Input.FeedKey(InputState.ThrowKey, true);
        f.Game.Frame();
        Assert.True(stick.IsHeld);
        Assert.True(stick.RingShown);
        Assert.Equal((1, 0), (holds.Pressed, holds.Released));
    }

    [Fact]
    public void PointerPressDuringAKeyHold_TakesItOver_StillOneRelease()
    {
        var (f, stick, holds) = Setup();
        f.Engine.Input.FeedKey(Key.A, true);
        f.Game.Frame();
        // The pointer goes down while the key still holds. No second press is counted; the hold
        // just passes to the pointer.
        f.Down(new Vector2(270f, 700f));
        f.Game.Frame();
        f.Engine.Input.FeedKey(Key.A, false);
        // The offset is measured from where the pointer went down, at y 700. Screen y grows
        // downwards, so 650 is up and gives a positive Y.
        f.Move(new Vector2(270f, 650f));
        f.Game.Frame();
        Assert.True(stick.IsHeld, "the pointer holds on after the key is let go");
        Assert.Equal(0.5f, stick.Direction.Y, 2); // 50 pixels up on a ring of 100 pixels radius
        f.Up();
        f.Game.Frame();
        Assert.Equal((1, 1), (holds.Pressed, holds.Released));
    }

    [Fact]
    public void KeysLetGoDuringAPause_ReleaseOnceWhenTheGameGoesOn()
    {
        var (f, stick, holds) = Setup();
        f.Engine.Input.FeedKey(Key.S, true);
        f.Game.Frame();
        f.Engine.Pause();
        // The key goes up while the game is paused. The release is kept back during the paused
        // frames and delivered once after Resume, so it is neither lost nor raised in the pause.
        f.Engine.Input.FeedKey(Key.S, false);
        f.Game.Frames(3);
        Assert.Equal((1, 0), (holds.Pressed, holds.Released));

        f.Engine.Resume();
        f.Game.Frames(2);
        Assert.Equal((1, 1), (holds.Pressed, holds.Released));
    }

    [Fact]
    public void PointerStillDownAfterThePause_GoesOnHolding_AndReleasesOnceLater()
    {
        var (f, stick, holds) = Setup();
        f.Down(new Vector2(270f, 700f));
        f.Game.Frame();
        f.Engine.Pause();
        f.Game.Frames(3);
        f.Engine.Resume();
        // The place where the press began is kept through the pause: 50 pixels from it still give
        // 0.5, and no second press is counted.
        f.Move(new Vector2(270f, 650f));
        f.Game.Frame();
        Assert.True(stick.IsHeld);
        Assert.Equal(0.5f, stick.Direction.Y, 2);
        Assert.Equal((1, 0), (holds.Pressed, holds.Released));

        f.Up();
        f.Game.Frame();
        Assert.Equal((1, 1), (holds.Pressed, holds.Released));
    }

    [Fact]
    public void AClickDuringThePause_GoesToTheMenu_AndTheHoldIsReleasedOnResume()
    {
        var (f, stick, holds) = Setup();
        var resume = UIBuilder.CreateButton(f.Root, "Resume", "Resume", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(400f, 200f));
        resume.AddClickListener(f.Engine.Resume);
        // Hidden at first, so that the button does not keep the first pointer press from the
        // joystick. It is shown once the game is paused.
        resume.SceneObject.SetActive(false);
        f.Down(new Vector2(270f, 700f));
        f.Game.Frame();
        f.Engine.Pause();
        resume.SceneObject.SetActive(true);
        // The pointer lets go during the pause, so the joystick's hold is over, but its release
        // has to wait for the game to go on.
        f.Up();
        f.Game.Frame();
        // This click is meant for the button alone. A joystick that took it too would raise
        // Pressed to 2 in the check below.
        f.Click(resume.ScreenRect.Center);
        Assert.False(f.Engine.Paused);
        Assert.Equal(1, resume.ClickCount);
        f.Game.Frame();
        Assert.Equal((1, 1), (holds.Pressed, holds.Released));
        Assert.False(stick.IsHeld);
    }

    [Fact]
    public void WindowLosingFocus_DoesNotReleaseInThatFrame_ButOnceAtTheNext()
    {
        var (f, stick, holds) = Setup();
        f.Down(new Vector2(270f, 700f));
        f.Game.Frame();
        f.Engine.Input.Feed(new InputEvent(InputEventKind.FocusLost));
        // Lets go of whatever input is down after the focus event has been fed. The order matters
        // to the check below, which expects the hold to last through the frame that handles the
        // loss.
        f.Engine.Input.ReleaseAll();
        f.Game.Frame();
        Assert.Equal((1, 0), (holds.Pressed, holds.Released));
        // The release comes in a later frame, and the second of these frames would show it being
        // raised twice.
        f.Game.Frames(2);
        Assert.Equal((1, 1), (holds.Pressed, holds.Released));
        Assert.False(stick.IsHeld);
    }

    [Fact]
    public void Keys_WithAPanelsButtonsUp_DoNotHoldTheJoystick()
    {
        var (f, stick, holds) = Setup();
        UIBuilder.CreateButton(f.Root, "Play", "Play", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(400f, 200f));
        // Lets the new button take its place in the UI before the key arrives; with it up, the
        // movement key is not taken as a hold.
        f.Game.Frame();
        f.Engine.Input.FeedKey(Key.W, true);
        f.Game.Frames(2);
        Assert.False(stick.IsHeld);
        Assert.Equal(0, holds.Pressed);
    }
}
