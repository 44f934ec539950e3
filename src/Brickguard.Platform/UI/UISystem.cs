using System.Numerics;
using Brickguard.Platform.Core;

namespace Brickguard.Platform.UI;

/// <summary>
/// Lays out the shown canvases, keeps the draw list, and routes the pointer. Routing runs once a frame after the
/// physics steps and before the frame ticks: a press goes to the topmost element under it that catches the
/// pointer, with buttons taking precedence over a joystick area, so a press on a button never also starts the
/// joystick; that element keeps the pointer until release. Taps asked for by the input script press buttons by
/// their object's name, and only as a player could: a button that something else covers at its centre is refused
/// (see <see cref="IsUncovered"/>). The movement keys and a pad's stick hold the shown joysticks while no panel's
/// buttons are up; while they are, the keys move a focus between the buttons instead (see <see cref="FocusedButton"/>).
/// Layout runs again after the late ticks so the draw list matches the finished frame. The interface goes on while
/// the game is paused. A joystick held when the game pauses (or the window loses the focus) stays held through the
/// pause, raising nothing, while the pointer works the menus: if the pointer or the keys still hold it when the
/// game goes on, the hold goes on; if they let go meanwhile, it is released then, once.
/// </summary>
public sealed class UISystem : EngineSystem
{
    private static readonly Comparison<Canvas> CanvasOrder = (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.ShownSerial.CompareTo(b.ShownSerial);

    private readonly List<Canvas> _canvases = new();
    private readonly List<UIElement> _drawList = new();
    private readonly List<string> _tapScratch = new();
    private readonly UIFocus _focus = new();
    private UIElement? _captured;
    private Joystick? _heldThroughPause;
    private bool _pressedSinceFreeze;
    private bool _wasDown;
    private long _shownCount;

    public static UISystem Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<UISystem>();
    }

    /// <summary>The elements of the shown canvases in drawing order (first drawn first), from the last layout pass.</summary>
    public IReadOnlyList<UIElement> DrawList => _drawList;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The element holding the pointer since its press (a held button or joystick), or null.</summary>
    public UIElement? PointerOwner => _captured;

    /// <summary>The button Enter, Space or the pad's A would press now, or null when no panel's buttons are up.</summary>
    public UIButton? FocusedButton => _focus.Focused;

    /// <summary>
    /// Puts the focus back on the main button of the panel that is up (at the next update), as when the panel was
    /// first shown: Enter does again what the panel says it does.
    /// </summary>
    public void FocusMainButton() => _focus.ReturnToMainButton();

    /// <summary>Hands the next key pressed to a panel that waits for one, before the focus sees it.</summary>
    public KeyCapture KeyCapture { get; } = new();

    /// <summary>A panel's buttons are up: the movement keys and the pad work the menu, not the game.</summary>
    public bool MenuTakesKeys => _focus.HasButtons;

    /// <summary>The focus is to be drawn (the keyboard or a pad has been used on this panel).</summary>
    public bool FocusVisible => _focus.Visible && _focus.Focused != null;

    public override bool RunsWhilePaused => true;

    /// <summary>This frame's press landed on the user interface (world code should leave it alone).</summary>
    public bool PressCaughtThisFrame { get; private set; }

    internal void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.ShownSerial = ++_shownCount;
            _canvases.Add(canvas);
        }
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    // Layout --------------------------------------------------------------------------------------------------

    /// <summary>Lays out every shown canvas for the input's screen size and rebuilds <see cref="DrawList"/>.</summary>
    public void Layout()
    {
        var screen = Engine.Input.ScreenSize;
        _drawList.Clear();
        _canvases.Sort(CanvasOrder);
        double now = Engine.Time.RunSeconds;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            float scale = canvas.ScaleFor(screen);
            LayoutObject(canvas.SceneObject, new ScreenRect(0f, 0f, screen.X, screen.Y), new Vector2(scale), 0f, true);
        }

        for (int i = 0; i < _drawList.Count; i++)
        {
            _drawList[i].AfterLayout(now);
        }
    }

    private void LayoutObject(SceneObject obj, ScreenRect parentRect, Vector2 parentUnit, float parentRotation, bool isCanvasRoot)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        ScreenRect rect;
        Vector2 unit;
        float rotation;
        if (isCanvasRoot)
        {
            rect = parentRect;
            unit = parentUnit;
            rotation = 0f;
        }
        else
        {
            var scale3 = obj.Transform.LocalScale;
            var scale = new Vector2(scale3.X, scale3.Y);
            var layout = obj.GetComponent<UIRect>();
            rect = layout == null ? Place(parentRect, scale) : Place(layout, parentRect, parentUnit, scale);
            unit = parentUnit * scale;
            var q = obj.Transform.LocalRotation;
            rotation = parentRotation + 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
            if (layout != null)
            {
                layout.ScreenRect = rect;
                layout.PixelsPerUnit = unit;
            }
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UIElement element && element.IsActiveAndEnabled)
            {
                element.ScreenRect = rect;
                element.PixelsPerUnit = unit;
                element.Rotation = rotation;
                _drawList.Add(element);
            }
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.GetComponent<Canvas>() == null)
            {
                LayoutObject(child, rect, unit, rotation, false);
            }
        }
    }

    /// <summary>An object without a layout fills its parent, scaled about the parent's centre.</summary>
    private static ScreenRect Place(ScreenRect parent, Vector2 scale)
    {
        float w = parent.Width * scale.X;
        float h = parent.Height * scale.Y;
        var c = parent.Center;
        return new ScreenRect(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
    }

    /// <summary>Places a laid-out element inside its parent: see <see cref="UIRect"/>.</summary>
    internal static ScreenRect Place(UIRect layout, ScreenRect parent, Vector2 parentUnit, Vector2 scale)
    {
        var (x, w) = Axis(parent.X, parent.Width, parentUnit.X, layout.Anchor.X, layout.Pivot.X, layout.Offset.X, layout.Size.X,
            (layout.Stretch & UIStretch.Horizontal) != 0, layout.Margins.Left, layout.Margins.Right, scale.X);
        var (y, h) = Axis(parent.Y, parent.Height, parentUnit.Y, layout.Anchor.Y, layout.Pivot.Y, layout.Offset.Y, layout.Size.Y,
            (layout.Stretch & UIStretch.Vertical) != 0, layout.Margins.Top, layout.Margins.Bottom, scale.Y);
        return new ScreenRect(x, y, w, h);
    }

    private static (float Start, float Length) Axis(float parentStart, float parentLength, float unit, float anchor, float pivot,
        float offset, float size, bool stretch, float marginStart, float marginEnd, float scale)
    {
        float start;
        float length;
        if (stretch)
        {
            start = parentStart + marginStart * unit;
            length = MathF.Max(0f, parentLength - (marginStart + marginEnd) * unit);
        }
        else
        {
            length = size * unit;
            start = parentStart + anchor * parentLength + offset * unit - pivot * length;
        }

        // Scale about the pivot.
        float pivotPoint = start + pivot * length;
        float scaled = length * scale;
        return (pivotPoint - pivot * scaled, scaled);
    }

    // Pointer routing -----------------------------------------------------------------------------------------

    protected internal override void AfterPhysics()
    {
        Layout();
        HandleTaps();
        var input = Engine.Input;
        bool paused = Engine.Paused; // a click on Resume below lets the game go on from the next frame
        if (input.FocusLostThisFrame)
        {
            FreezeHolds();
        }

        if (!paused && _heldThroughPause != null && !input.FocusLostThisFrame)
        {
            ThawHold();
        }

        if (_heldThroughPause != null && input.PointerPressedThisFrame)
        {
            _pressedSinceFreeze = true;
        }

        bool keysCaptured = KeyCapture.Update(input);
        RoutePointer();
        if (!keysCaptured)
        {
            _focus.Update(this, input, _drawList);
        }

        if (!paused && !input.FocusLostThisFrame)
        {
            DriveJoysticks();
        }
    }

    protected internal override void OnPaused() => FreezeHolds();

    /// <summary>
    /// The pointer lets go of what it holds without a click or a release: a held button is not clicked, a held
    /// joystick is kept aside, still held, until the game goes on (see <see cref="ThawHold"/>). Joysticks the keys
    /// hold simply are not driven meanwhile.
    /// </summary>
    private void FreezeHolds()
    {
        switch (_captured)
        {
            case UIButton button:
                button.IsHeld = false;
                break;
            case Joystick joystick:
                _heldThroughPause = joystick;
                _pressedSinceFreeze = false;
                break;
        }

        _captured = null;
    }

    /// <summary>The game goes on: a joystick the pointer still holds (never let go since) goes on being held; otherwise it is released now.</summary>
    private void ThawHold()
    {
        var joystick = _heldThroughPause!;
        _heldThroughPause = null;
        if (!joystick.IsActiveAndEnabled || !joystick.IsHeld || joystick.IsHeldByDevices)
        {
            return;
        }

        var input = Engine.Input;
        if (input.PointerDown && !_pressedSinceFreeze && !input.PointerReleasedThisFrame)
        {
            _captured = joystick;
            return;
        }

        joystick.OnPointerUp();
    }

    /// <summary>
    /// The movement keys and the stick hold the joysticks, the button named "Throw" lets go of them; with a panel's
    /// buttons up they let go.
    /// </summary>
    private void DriveJoysticks()
    {
        var input = Engine.Input;
        var direction = _focus.HasButtons ? Vector2.Zero : input.MovementDirection;
        bool letGo = !_focus.HasButtons && input.GetButtonDown("Throw");
        float dt = Engine.Time.FrameDelta;
        for (int i = 0; i < _drawList.Count; i++)
        {
            if (_drawList[i] is Joystick { FollowsDevices: true } j && j.IsActiveAndEnabled)
            {
                j.DriveFromDevices(direction, letGo, dt);
            }
        }
    }

    protected internal override void AfterLateTicks() => Layout();

    private void HandleTaps()
    {
        var input = Engine.Input;
        if (input.Taps.Count == 0)
        {
            return;
        }

        _tapScratch.Clear();
        _tapScratch.AddRange(input.Taps);
        foreach (string name in _tapScratch)
        {
            input.ConsumeTap(name);
            var button = FindButton(name);
            if (button == null)
            {
                Engine.Log.Error($"Tap '{name}': no shown button has this name.");
            }
            else if (!button.Pressable)
            {
                Engine.Log.Warning($"Tap '{name}': the button is not pressable now.");
            }
            else if (!IsUncovered(button))
            {
                Engine.Log.Warning($"Tap '{name}': the button is covered by another element, so a player could not press it.");
            }
            else
            {
                button.Tap();
            }
        }
    }

    /// <summary>
    /// Whether a press at the middle of <paramref name="button"/> would reach it: nothing shown above it (a panel,
    /// a card, the loading screen) catches the pointer there.
    /// </summary>
    public bool IsUncovered(UIButton button) => HitTest(button.ScreenRect.Center) == button;

    /// <summary>The topmost shown button whose object has this name, or null.</summary>
    public UIButton? FindButton(string name)
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            if (_drawList[i] is UIButton b && b.SceneObject.Name == name && b.IsActiveAndEnabled)
            {
                return b;
            }
        }

        return null;
    }

    private void RoutePointer()
    {
        var input = Engine.Input;
        var point = input.PointerPixels;
        PressCaughtThisFrame = false;
        if (_captured != null && !_captured.IsActiveAndEnabled)
        {
            // The holder was hidden or removed mid-press: it already forgot the press.
            _captured = null;
        }

        if (_wasDown && input.PointerReleasedThisFrame)
        {
            Release(point);
        }

        if (input.PointerPressedThisFrame)
        {
            Press(point);
            if (!input.PointerDown)
            {
                Release(point);
            }
        }
        else if (input.PointerDown && _captured is Joystick joystick)
        {
            joystick.OnPointerDrag(point);
        }

        _wasDown = input.PointerDown;
    }

    private void Press(Vector2 point)
    {
        var target = HitTest(point);
        if (target == null)
        {
            return;
        }

        PressCaughtThisFrame = true;
        switch (target)
        {
            case UIButton button when button.Pressable:
                button.IsHeld = true;
                _captured = button;
                break;
            case Joystick joystick:
                _captured = joystick;
                joystick.OnPointerDown(point);
                break;
        }
    }

    private void Release(Vector2 point)
    {
        var owner = _captured;
        _captured = null;
        switch (owner)
        {
            case UIButton button:
                button.IsHeld = false;
                if (button.IsActiveAndEnabled && button.Contains(point))
                {
                    button.Click();
                }

                break;
            case Joystick joystick:
                joystick.OnPointerUp();
                break;
        }
    }

    /// <summary>
    /// The element a press at <paramref name="point"/> goes to: the topmost one that catches the pointer, except
    /// that a joystick area gives way to a button lying directly under it.
    /// </summary>
    public UIElement? HitTest(Vector2 point)
    {
        Joystick? joystick = null;
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var e = _drawList[i];
            if (!e.CatchesPointer || !e.Contains(point))
            {
                continue;
            }

            if (joystick == null)
            {
                if (e is Joystick j)
                {
                    joystick = j;
                    continue;
                }

                return e;
            }

            if (e is UIButton)
            {
                return e;
            }

            if (e is not Joystick)
            {
                break;
            }
        }

        return joystick;
    }
}
