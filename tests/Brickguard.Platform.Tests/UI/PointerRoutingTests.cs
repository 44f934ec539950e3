/*
 * Checks which element gets a pointer press or a scripted tap when buttons, panels and a joystick
 * overlap, and what their listeners see. Input is fed between frames and acted on when the next
 * frame runs, so a test feeds it, runs a frame and then asserts. A button has to win over the
 * joystick whichever of them is on top, and the element that took a press keeps it until the
 * release. The second class taps buttons by name and covers hidden, disabled and failing cases.
 */
using System.Numerics;
using Brickguard.Platform.Maths;
using Brickguard.Platform.UI;

namespace Brickguard.Platform.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>A joystick over the whole screen and a button at the bottom centre (pixels 190..350 × 800..880).</summary>
    private static (UIFixture F, Joystick Joystick, UIButton Button, List<string> Journal) JoystickAndButton(bool joystickOnTop)
    {
        var f = new UIFixture();
        Joystick joystick = null!;
        // Drawing follows the order of the tree, so creating the joystick before or after the
        // button puts it below or above.
        if (!joystickOnTop)
        {
            joystick = UIBuilder.CreateJoystick(f.Root, "Joystick");
        }

        var button = UIBuilder.CreateButton(f.Root, "Play", "PLAY", new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(320f, 160f));
        if (joystickOnTop)
        {
            joystick = UIBuilder.CreateJoystick(f.Root, "Joystick");
        }

        var journal = new List<string>();
        joystick.Pressed += () => journal.Add("joystick pressed");
        joystick.Released += () => journal.Add("joystick released");
        button.Clicked += () => journal.Add("clicked");
        // This frame lays the elements out, so the button has its rectangle before a test aims at
        // it.
        f.Game.Frame();
        return (f, joystick, button, journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PressOnAButton_ClicksIt_AndNeverStartsTheJoystick(bool joystickOnTop)
    {
        var (f, _, _, journal) = JoystickAndButton(joystickOnTop);

        f.Click(new Vector2(270f, 840f));

        Assert.Equal(["clicked"], journal);
    }

    [Fact]
    public void PressBesideTheButton_StartsTheJoystick()
    {
        var (f, joystick, _, journal) = JoystickAndButton(joystickOnTop: false);

        // y = 400 lies above the button's band of 800..880, so the joystick is what the press
        // meets.
        f.Down(new Vector2(270f, 400f));
        f.Game.Frame();

        Assert.True(joystick.IsHeld);
        Assert.Equal(["joystick pressed"], journal);
    }

    [Fact]
    public void ButtonShowsPressedWhileHeld_AndDoesNotClickWhenReleasedOffIt()
    {
        var (f, joystick, button, journal) = JoystickAndButton(joystickOnTop: false);
        f.Down(new Vector2(270f, 840f));
        f.Game.Frame();
        Assert.Equal(ButtonVisual.Pressed, button.Visual);

        // The pointer leaves the button while held. The release at y = 300 is off the button, so
        // no click follows, and the joystick there must not take over a press that began
        // elsewhere.
        f.Move(new Vector2(270f, 300f));
        f.Game.Frame();
        f.Up();
        f.Game.Frame();

        Assert.Empty(journal);
        Assert.False(joystick.IsHeld);
        Assert.Equal(ButtonVisual.Normal, button.Visual);
    }

    [Fact]
    public void JoystickDraggedOntoAButton_ReleasesTheJoystickWithoutAClick()
    {
        var (f, _, _, journal) = JoystickAndButton(joystickOnTop: false);
        f.Down(new Vector2(270f, 400f));
        f.Game.Frame();
        // The joystick took the press at y = 400 and keeps it, so the release over the button ends
        // the joystick's hold and clicks nothing.
        f.Move(new Vector2(270f, 840f));
        f.Game.Frame();
        f.Up();
        f.Game.Frame();

        Assert.Equal(["joystick pressed", "joystick released"], journal);
    }

    [Fact]
    public void NotPressableButton_ShowsDisabled_IgnoresPresses_AndStillShieldsTheJoystick()
    {
        var (f, _, button, journal) = JoystickAndButton(joystickOnTop: false);
        button.Pressable = false;
        f.Game.Frame();
        Assert.Equal(ButtonVisual.Disabled, button.Visual);
        Assert.Equal(button.DisabledColor, button.CurrentColor);

        f.Click(new Vector2(270f, 840f));

        // An empty journal proves two things: the disabled button did not click, and the press did
        // not fall through to the joystick.
        Assert.Empty(journal);
    }

    [Fact]
    public void PanelBackgroundOverTheJoystick_CatchesThePress()
    {
        var f = new UIFixture();
        var joystick = UIBuilder.CreateJoystick(f.Root, "Joystick");
        // The panel carries an image over the whole screen. Created after the joystick, it lies on
        // top and catches the press without being a button.
        UIBuilder.CreatePanel(f.Root, "Loading", new Color(0f, 0f, 0f, 0.8f));
        f.Game.Frame();

        f.Down(new Vector2(270f, 500f));
        f.Game.Frame();

        Assert.False(joystick.IsHeld);
        Assert.True(f.UI.PressCaughtThisFrame);
    }

    [Fact]
    public void PressAndReleaseBetweenTwoFrames_StillClicks()
    {
        var (f, _, _, journal) = JoystickAndButton(joystickOnTop: false);

        // Both events arrive before a frame runs. Routing that looked just at whether the pointer
        // is down at the frame would miss this click.
        f.Down(new Vector2(270f, 840f));
        f.Up();
        f.Game.Frame();

        Assert.Equal(["clicked"], journal);
    }

    [Fact]
    public void ClickHandler_ThatFirstUsesAService_DoesNotBreakTheFrame()
    {
        // A click sound and a pulse are the usual first users of those services, from inside the UI's routing.
        var (f, _, button, _) = JoystickAndButton(joystickOnTop: false);
        // The handler adds a component and reaches two services in the middle of a frame, so the
        // engine must cope with additions while it is still routing input.
        button.Clicked += () =>
        {
            var click = button.SceneObject.AddComponent<Platform.Audio.SoundSource>();
            click.Clip = Platform.Audio.ClipSynth.Click();
            click.Play();
            Platform.Haptics.Haptics.Of(f.Engine).LightImpact();
        };

        f.Click(new Vector2(270f, 840f));
        f.Game.Frame();

        Assert.Single(Platform.Audio.AudioSystem.Of(f.Engine).Played);
        Assert.Single(Platform.Haptics.Haptics.Of(f.Engine).Requests);
        f.Game.AssertNoErrors();
    }

    [Fact]
    public void HigherSortOrderCanvas_GetsThePressFirst()
    {
        var f = new UIFixture();
        var joystick = UIBuilder.CreateJoystick(f.Root, "Joystick");
        // The button covers 200 pixels around the centre, where the joystick lies too. Sort order
        // 5 puts its canvas above, and the last assertion ties the order of presses to the order
        // of drawing.
        var overlay = UIBuilder.CreateCanvas(f.Engine, "Overlay", sortOrder: 5);
        var button = UIBuilder.CreateButton(overlay.Transform, "Pause", "II", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f));
        int clicks = 0;
        button.Clicked += () => clicks++;
        f.Game.Frame();

        f.Click(new Vector2(270f, 480f));

        Assert.Equal(1, clicks);
        Assert.False(joystick.IsHeld);
        Assert.True(f.UI.DrawList.ToList().IndexOf(button) > f.UI.DrawList.ToList().IndexOf(joystick));
    }
}

/// <summary>
/// Scripted taps name a button instead of a position and are resolved in the next frame. A shown
/// button is clicked, a disabled one gives a warning, and a name with no shown button gives an
/// error.
/// </summary>
public class ScriptTapTests
{
    [Fact]
    public void Tap_ClicksTheShownButtonOfThatName_AndConsumesTheTap()
    {
        var f = new UIFixture();
        var button = UIBuilder.CreateButton(f.Root, "Play", "PLAY", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 120f));
        int clicks = 0;
        button.Clicked += () => clicks++;
        f.Game.Frame();

        f.Engine.Input.FeedTap("Play");
        f.Game.Frame();

        Assert.Equal(1, clicks);
        // The tap must leave the list, or a later frame could act on it again.
        Assert.Empty(f.Engine.Input.Taps);
        Assert.Equal(ButtonVisual.Pressed, button.Visual);
        // A tap has no release to end it, so the pressed look must wear off by itself within these
        // ten frames.
        f.Game.Frames(10);
        Assert.Equal(ButtonVisual.Normal, button.Visual);
        f.Game.AssertNoErrors();
    }

    /// <summary>
    /// The second row has a button of that name under a switched-off panel; it must be reported
    /// just like a name that does not exist.
    /// </summary>
    [Theory]
    [InlineData("Nothing", false)]
    [InlineData("Retry", true)]
    public void Tap_OnANameWithNoShownButton_IsLoggedAsAnError(string name, bool existsOnHiddenPanel)
    {
        var f = new UIFixture();
        if (existsOnHiddenPanel)
        {
            var panel = UIBuilder.CreatePanel(f.Root, "Failed Panel");
            UIBuilder.CreateButton(panel.Transform, name, "RETRY", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 120f));
            panel.SetActive(false);
        }

        f.Game.Frame();
        f.Engine.Input.FeedTap(name);
        f.Game.Frame();

        var error = Assert.Single(f.Game.Errors);
        Assert.Contains($"'{name}'", error);
    }

    [Fact]
    public void Tap_OnANotPressableButton_WarnsAndDoesNotClick()
    {
        var f = new UIFixture();
        var button = UIBuilder.CreateButton(f.Root, "Upgrade", "UP", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 120f));
        button.Pressable = false;
        int clicks = 0;
        button.Clicked += () => clicks++;
        f.Game.Frame();

        f.Engine.Input.FeedTap("Upgrade");
        f.Game.Frame();

        Assert.Equal(0, clicks);
        Assert.Contains(f.Engine.Log.Entries, e => e.Level == Logging.LogLevel.Warning && e.Message.Contains("Upgrade"));
    }

    [Fact]
    public void FailingClickListener_IsLogged_AndLaterListenersStillRun()
    {
        var f = new UIFixture();
        var button = UIBuilder.CreateButton(f.Root, "Play", "PLAY", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 120f));
        bool second = false;
        // The throwing listener is added first, so the second can run only if the exception is
        // caught around each listener. Click still returns true, as the button did accept the
        // click.
        button.AddClickListener(() => throw new InvalidOperationException("broken handler"));
        button.AddClickListener(() => second = true);
        f.Game.Frame();

        Assert.True(button.Click());

        Assert.True(second);
        Assert.Contains(f.Game.Errors, e => e.Contains("broken handler"));
    }
}
