/*
 * Drives the UI focus through real input on a headless game and checks which button holds it and
 * which is clicked. Each test builds its own Menu, feeds keys, pad buttons or pointer presses into
 * the engine's input, then runs a frame, because the checks look at what the UI made of that input
 * during a frame. Results are read back from the UI system's focused button, its visibility flag
 * and the names that the click listeners collect in Clicks.
 */
using System.Numerics;
using Brickguard.Platform.Input;
using Brickguard.Platform.UI;

namespace Brickguard.Platform.Tests.UI;

/// <summary>The keyboard and pad focus among shown buttons: where it starts, how it moves, what presses it.</summary>
public sealed class FocusTests
{
    /// <summary>
    /// A menu of three buttons: Play (the main one) at the top, Left and Right side by side under it. Reference
    /// units are half pixels here.
    /// </summary>
    private sealed class Menu
    {
        /// <summary>
        /// Creation order matters: the Tab test expects Play, Left, Right. The closing frame runs
        /// the UI once, so Play already holds the focus when a test starts.
        /// </summary>
        public Menu()
        {
            F = new UIFixture();
            Play = Button("Play", new Vector2(0f, -300f));
            Play.IsDefault = true;
            Left = Button("Left", new Vector2(-250f, 100f));
            Right = Button("Right", new Vector2(250f, 100f));
            F.Game.Frame();
        }

        public UIFixture F { get; }

        public UIButton Play { get; }

        public UIButton Left { get; }

        public UIButton Right { get; }

        public List<string> Clicks { get; } = new();

        private UIButton Button(string name, Vector2 offset)
        {
            var b = UIBuilder.CreateButton(F.Root, name, name, new Vector2(0.5f, 0.5f), offset, new Vector2(400f, 200f));
            b.AddClickListener(() => Clicks.Add(name));
            return b;
        }

        /// <summary>
        /// Press and release are both fed before the single frame, so one call is a complete tap
        /// and leaves no key held for the next.
        /// </summary>
        public void Key(Key key)
        {
            F.Engine.Input.FeedKey(key, true);
            F.Engine.Input.FeedKey(key, false);
            F.Game.Frame();
        }

        public void Pad(PadButton button)
        {
            F.Engine.Input.FeedPad(button, true);
            F.Engine.Input.FeedPad(button, false);
            F.Game.Frame();
        }

        public UIButton? Focused => F.UI.FocusedButton;
    }

    [Theory]
    [InlineData(Platform.Input.Key.Enter)]
    [InlineData(Platform.Input.Key.Space)]
    public void EnterOrSpace_PressTheMainButton_AndTheGameSeesNoJump(Key key)
    {
        var m = new Menu();
        // No release is fed, so the click has to come from the press itself, within this one
        // frame.
        m.F.Engine.Input.FeedKey(key, true);
        m.F.Game.Frame();
        Assert.Equal(["Play"], m.Clicks);
        Assert.False(m.F.Engine.Input.GetButtonDown("Jump"));
    }

    [Fact]
    public void Arrows_MoveToTheNearestButtonThatWay()
    {
        var m = new Menu();
        Assert.Same(m.Play, m.Focused);
        Assert.False(m.F.UI.FocusVisible, "no focus is drawn before the keyboard is used");
        m.Key(Key.Down);
        Assert.True(m.F.UI.FocusVisible);
        var below = m.Focused;
        // Left and Right lie 250 units either side of Play's centre, an exact tie, so either is
        // accepted. The Right key that follows ends on Right from both.
        Assert.True(below == m.Left || below == m.Right);
        m.Key(Key.Right);
        Assert.Same(m.Right, m.Focused);
        m.Key(Key.Right); // nothing further right: stays
        Assert.Same(m.Right, m.Focused);
        m.Key(Key.Left);
        Assert.Same(m.Left, m.Focused);
        m.Key(Key.Up);
        Assert.Same(m.Play, m.Focused);
        // From Play, Down lands on either lower button and Right then settles on Right, so A has
        // one possible target.
        m.Pad(PadButton.Down);
        m.Pad(PadButton.Right);
        m.Pad(PadButton.A);
        Assert.Equal(["Right"], m.Clicks);
    }

    [Fact]
    public void Tab_CyclesInDrawingOrder_ShiftTabGoesBack()
    {
        var m = new Menu();
        m.Key(Key.Tab);
        Assert.Same(m.Left, m.Focused);
        m.Key(Key.Tab);
        Assert.Same(m.Right, m.Focused);
        m.Key(Key.Tab);
        Assert.Same(m.Play, m.Focused);
        // Shift is fed without a release and stays held during the Tab below, which steps back
        // from Play and wraps round to Right.
        m.F.Engine.Input.FeedKey(Key.LeftShift, true);
        m.Key(Key.Tab);
        Assert.Same(m.Right, m.Focused);
    }

    [Fact]
    public void TabTabTypedBeforeOneFrame_MovesTheFocusTwoSteps()
    {
        var m = new Menu();
        for (int i = 0; i < 2; i++)
        {
            m.F.Engine.Input.FeedKey(Key.Tab, true);
            m.F.Engine.Input.FeedKey(Key.Tab, false);
        }

        m.F.Game.Frame();
        // The second frame lets the test pass whether both steps are taken in one frame or one in
        // each.
        m.F.Game.Frame();
        Assert.Same(m.Right, m.Focused);
    }

    [Fact]
    public void CoveredOrUnpressableButtons_AreSkipped_AndAPointerPressHidesTheFocus()
    {
        var m = new Menu();
        m.Left.Pressable = false;
        // A veil over the lower half covers Right's centre.
        UIBuilder.CreateImage(m.F.Root, "Veil", new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(1080f, 400f), new Platform.Maths.Color(0f, 0f, 0f, 0.5f));
        m.F.Game.Frame();
        m.Key(Key.Down);
        m.Key(Key.Tab);
        Assert.Same(m.Play, m.Focused);

        // The point (20, 20) lies outside the three buttons, so hiding the focus does not depend
        // on hitting one.
        m.F.Click(new Vector2(20f, 20f));
        Assert.False(m.F.UI.FocusVisible);
    }

    [Fact]
    public void APanelInFront_TakesTheFocusToItsMainButton_AndBackWhenItCloses()
    {
        var m = new Menu();
        m.Key(Key.Tab);
        var panel = UIBuilder.CreatePanel(m.F.Root, "Dialog", new Platform.Maths.Color(0f, 0f, 0f, 0.6f));
        panel.AddComponent<UIFocusScope>();
        var ok = UIBuilder.CreateButton(panel.Transform, "Ok", "Ok", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 150f));
        var cancel = UIBuilder.CreateButton(panel.Transform, "Cancel", "Cancel", new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(300f, 150f));
        cancel.IsDefault = true;
        m.F.Game.Frame();
        m.F.Game.Frame();
        Assert.Same(cancel, m.Focused);
        m.Key(Key.Up);
        Assert.Same(ok, m.Focused);
        // Two Tabs return to the start only in a ring of two; with the menu's buttons included the
        // focus would end elsewhere.
        m.Key(Key.Tab);
        m.Key(Key.Tab);
        Assert.Same(ok, m.Focused); // only the dialog's two buttons

        panel.SetActive(false);
        m.F.Game.Frame();
        m.F.Game.Frame();
        // Left had the focus before the dialog opened, so closing it returns to the main button
        // and not to the last one focused.
        Assert.Same(m.Play, m.Focused);
    }
}
