/*
 * Each test feeds keys, pad or pointer events into the engine's input, runs frames, and compares
 * the joystick's state with a count of its Pressed and Released events. Input takes effect when a
 * frame runs, so the order of feeds and frames is part of each case. The later tests mix in
 * pauses, focus loss and shown buttons, where a release must be held back, or a hold must not
 * begin at all.
 */
using System.Numerics;
using Brickguard.Platform.Input;
using Brickguard.Platform.UI;

namespace Brickguard.Platform.Tests.UI;

/// <summary>The movement keys and a pad's stick as the on-screen joystick: one press and one release per hold.</summary>
public sealed class DeviceJoystickTests
{
    /// <summary>
    /// Counts events from the moment it is built; the pair (Pressed, Released) is compared as a
    /// whole, so a missing or doubled event shows up either way.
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

    private static (UIFixture F, Joystick Stick, Holds Holds) Setup()
    {
        var f = new UIFixture();
        var stick = f.LowerHalfJoystick();
        f.Game.Frame();
        // The counters attach after the first frame, so they start with the joystick already set
        // up and untouched.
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
        // Up and right together give (1, 1), which is shortened to unit length: about 0.707 on
        // each axis.
        Assert.Equal(MathF.Sqrt(0.5f), stick.Direction.X, 3);
        input.FeedKey(Key.W, false);
        f.Game.Frame();
        Assert.Equal(new Vector2(1f, 0f), stick.Direction);
        // Letting go of W while D is down changes the direction but must not end the hold.
        Assert.Equal((1, 0), (holds.Pressed, holds.Released));

        input.FeedKey(Key.D, false);
        f.Game.Frame();
        Assert.Equal((1, 1), (holds.Pressed, holds.Released));
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
        f.Game.AssertNoErrors();
    }

    [Fact]
    public void KeyTappedInsideOneFrame_IsAShortHold()
    {
        var (f, stick, holds) = Setup();
        f.Engine.Input.FeedKey(Key.Up, true);
        // Both changes arrive before a frame runs, so looking just at whether the key is down at
        // frame time would miss the tap.
        f.Engine.Input.FeedKey(Key.Up, false);
        // Two frames leave room for the press and the release to fall in different frames.
        f.Game.Frames(2);
        Assert.Equal((1, 1), (holds.Pressed, holds.Released));
    }

    [Fact]
    public void PadStick_HoldsAndReleases_WithTheRingShownWhileHeld()
    {
        var (f, stick, holds) = Setup();
        f.Engine.Input.Feed(InputEvent.PadStick(new Vector2(-0.5f, 0f)));
        f.Game.Frame();
        Assert.True(stick.Background!.SceneObject.ActiveSelf);
        Assert.Equal(-0.5f, stick.Direction.X, 3);
        // The knob's distance from the ring's centre, in pixels, is the direction times the
        // radius, compared to the nearest whole pixel.
        Assert.Equal(-0.5f * stick.RadiusPixels, stick.Handle!.ScreenRect.Center.X - stick.Background.ScreenRect.Center.X, 0);

        f.Engine.Input.Feed(InputEvent.PadStick(new Vector2(0.1f, 0.1f))); // back inside the dead zone
        f.Game.Frame();
        Assert.Equal((1, 1), (holds.Pressed, holds.Released));
        Assert.False(stick.Background.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PointerPressDuringAKeyHold_TakesItOver_StillOneRelease()
    {
        var (f, stick, holds) = Setup();
        f.Engine.Input.FeedKey(Key.A, true);
        f.Game.Frame();
        // The pointer goes down inside the joystick's area while A still holds it, which must not
        // raise a second Pressed.
        f.Down(new Vector2(270f, 700f));
        f.Game.Frame();
        f.Engine.Input.FeedKey(Key.A, false);
        f.Move(new Vector2(270f, 650f));
        f.Game.Frame();
        Assert.True(stick.IsHeld, "the pointer holds on after the key is let go");
        Assert.Equal(0.5f, stick.Direction.Y, 2); // 50 pixels up on a ring of 100 pixels radius
        f.Up();
        f.Game.Frame();
        // The key's release passed without an event, so the one counted here belongs to the
        // pointer.
        Assert.Equal((1, 1), (holds.Pressed, holds.Released));
    }

    [Fact]
    public void KeysLetGoDuringAPause_ReleaseOnceWhenTheGameGoesOn()
    {
        var (f, stick, holds) = Setup();
        f.Engine.Input.FeedKey(Key.S, true);
        f.Game.Frame();
        f.Engine.Pause();
        f.Engine.Input.FeedKey(Key.S, false);
        f.Game.Frames(3);
        // Frames still run during the pause, yet the release has to wait until the game resumes.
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
        f.Move(new Vector2(270f, 650f));
        f.Game.Frame();
        Assert.True(stick.IsHeld);
        // Still measured from the press point at y = 700, so the pause must not recentre the ring:
        // 50 pixels over a radius of 100.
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
        // Hidden until the pause begins, so it is not on screen while the joystick is first
        // pressed.
        resume.SceneObject.SetActive(false);
        f.Down(new Vector2(270f, 700f));
        f.Game.Frame();
        f.Engine.Pause();
        resume.SceneObject.SetActive(true);
        // The finger lifts while paused, which leaves a release owed to the joystick when the next
        // click arrives.
        f.Up();
        f.Game.Frame();
        // This click runs Engine.Resume through the listener; it must count for the button without
        // starting a new hold, as the final (1, 1) shows.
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
        f.Engine.Input.ReleaseAll();
        f.Game.Frame();
        // The hold outlives the frame that handles the focus loss, so listeners see no release in
        // it.
        Assert.Equal((1, 0), (holds.Pressed, holds.Released));
        f.Game.Frames(2);
        Assert.Equal((1, 1), (holds.Pressed, holds.Released));
        Assert.False(stick.IsHeld);
    }

    [Fact]
    public void Keys_WithAPanelsButtonsUp_DoNotHoldTheJoystick()
    {
        var (f, stick, holds) = Setup();
        UIBuilder.CreateButton(f.Root, "Play", "Play", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(400f, 200f));
        // The button is on screen for a frame before the key goes down, so the joystick can't win
        // by acting first.
        f.Game.Frame();
        f.Engine.Input.FeedKey(Key.W, true);
        f.Game.Frames(2);
        Assert.False(stick.IsHeld);
        Assert.Equal(0, holds.Pressed);
    }
}
