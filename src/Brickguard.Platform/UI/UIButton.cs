using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;

namespace Brickguard.Platform.UI;

/// <summary>What a button looks like at the moment.</summary>
public enum ButtonVisual
{
    Normal,
    Pressed,
    Disabled,
}

/// <summary>
/// A pressable area, found by its object's name (the input script's <c>tap NAME</c>). A click is a press and a
/// release both on the button while it is <see cref="Pressable"/>; the button shows its pressed colour while
/// held and its disabled colour while not pressable. Labels and icons are child objects.
/// </summary>
public sealed class UIButton : UIElement
{
    /// <summary>Seconds a tap from the script shows the pressed colour.</summary>
    public const float TapVisualSeconds = 0.12f;

    private readonly List<Action> _listeners = new();
    private double _tapVisualUntil = double.NegativeInfinity;
    private double _now;

    public bool Pressable = true;

    /// <summary>The panel's main button (Play, Claim, Retry): Enter, Space or the pad's A press it unless the focus was moved.</summary>
    public bool IsDefault;

    /// <summary>Tab, the arrow keys and the pad's d-pad can move the focus here.</summary>
    public bool Focusable = true;

    public Color NormalColor = new(0.16f, 0.62f, 0.98f);

    public Color PressedColor = new(0.1f, 0.42f, 0.75f);

    public Color DisabledColor = new(0.55f, 0.57f, 0.6f, 0.85f);

    public ImageShape Shape = ImageShape.Rounded;

    public float CornerRoundness = 0.3f;

    /// <summary>Raised on every click, after the listeners added with <see cref="AddClickListener"/>.</summary>
    public event Action? Clicked;

    /// <summary>The pointer went down on this button and has not been released.</summary>
    public bool IsHeld { get; internal set; }

    public int ClickCount { get; private set; }

    public ButtonVisual Visual => !Pressable ? ButtonVisual.Disabled
        : IsHeld || _now < _tapVisualUntil ? ButtonVisual.Pressed
        : ButtonVisual.Normal;

    public Color CurrentColor => Visual switch
    {
        ButtonVisual.Disabled => DisabledColor,
        ButtonVisual.Pressed => PressedColor,
        _ => NormalColor,
    };

    public override bool CatchesPointer => true;

    public override bool Contains(System.Numerics.Vector2 point) =>
        Shape == ImageShape.Ellipse ? UIFill.EllipseContains(ScreenRect, point) : base.Contains(point);

    public void AddClickListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveClickListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Clicks the button as if pressed and released on it; nothing happens when it is not pressable.</summary>
    /// <returns>Whether the click happened.</returns>
    public bool Click()
    {
        if (!Pressable || !IsActiveAndEnabled)
        {
            return false;
        }

        ClickCount++;
        var listeners = _listeners.Count == 0 ? [] : _listeners.ToArray();
        foreach (var listener in listeners)
        {
            Invoke(listener);
        }

        if (Clicked != null)
        {
            foreach (var d in Clicked.GetInvocationList())
            {
                Invoke((Action)d);
            }
        }

        return true;
    }

    /// <summary>A tap from the script or the keyboard: show the pressed colour briefly, then click.</summary>
    internal bool Tap()
    {
        _tapVisualUntil = _now + TapVisualSeconds;
        return Click();
    }

    private void Invoke(Action listener)
    {
        try
        {
            listener();
        }
        catch (Exception e)
        {
            Log.Error($"A click handler of button '{SceneObject.Path}' failed: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
        }
    }

    protected internal override void OnDisabled() => IsHeld = false;

    internal override void AfterLayout(double gameSeconds) => _now = gameSeconds;
}
