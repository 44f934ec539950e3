using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Input;

namespace Brickguard.Platform.UI;

/// <summary>
/// The keyboard and pad focus among the shown buttons. The buttons it moves between are the focusable, pressable
/// ones the pointer could reach (nothing covers their centre) inside the focus scope of the topmost of them. When
/// that set changes to another panel the focus goes to its main button. Tab and Shift+Tab step through the buttons
/// in drawing order; the arrow keys, the d-pad and a flick of the stick go to the nearest button that way; Enter,
/// Space, the confirm key the player chose and the pad's A press the focused button (and the game does not see that press). The focus is drawn once
/// the keyboard or the pad has been used on the panel, and hidden again by a pointer press.
/// </summary>
internal sealed class UIFocus
{
    private const float StickFlick = 0.6f;
    private const float StickRest = 0.3f;
    private static readonly Key[] NavigationKeys = [Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right];
    private readonly List<UIButton> _candidates = new();
    private SceneObject? _scope;
    private bool _stickLatched;

    public UIButton? Focused { get; private set; }

    public bool Visible { get; private set; }

    /// <summary>Some panel's buttons are up: the keys work the menu, not the game.</summary>
    public bool HasButtons => _candidates.Count > 0;

    public void Update(UISystem ui, InputState input, IReadOnlyList<UIElement> drawList)
    {
        Collect(ui, drawList);
        if (_candidates.Count == 0)
        {
            Focused = null;
            _scope = null;
            Visible = false;
            return;
        }

        if (Focused == null || !_candidates.Contains(Focused))
        {
            Focused = DefaultButton();
        }

        if (input.PointerPressedThisFrame)
        {
            Visible = false;
        }

        var step = NavigationStep(input);
        if (step != Step.None)
        {
            Visible = true;
            Focused = step switch
            {
                Step.Next => Cycle(+1),
                Step.Previous => Cycle(-1),
                Step.Up => Nearest(new Vector2(0f, -1f)),
                Step.Down => Nearest(new Vector2(0f, 1f)),
                Step.Left => Nearest(new Vector2(-1f, 0f)),
                _ => Nearest(new Vector2(1f, 0f)),
            };
        }

        if (ActivationPressed(input))
        {
            var target = Focused;
            input.ConsumeKeyPress(Key.Enter);
            input.ConsumeKeyPress(Key.Space);
            input.ConsumeKeyPress(input.Bindings.Confirm);
            input.ConsumePadPress(PadButton.A);
            target.Tap();
        }
    }

    /// <summary>The next update starts again from the panel's main button.</summary>
    public void ReturnToMainButton() => Focused = null;

    private enum Step
    {
        None,
        Next,
        Previous,
        Up,
        Down,
        Left,
        Right,
    }

    private Step NavigationStep(InputState input)
    {
        var step = Step.None;
        if (input.WasKeyPressed(Key.Tab))
        {
            step = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift) ? Step.Previous : Step.Next;
        }
        else if (input.WasKeyPressed(Key.Up) || input.WasPadPressed(PadButton.Up))
        {
            step = Step.Up;
        }
        else if (input.WasKeyPressed(Key.Down) || input.WasPadPressed(PadButton.Down))
        {
            step = Step.Down;
        }
        else if (input.WasKeyPressed(Key.Left) || input.WasPadPressed(PadButton.Left))
        {
            step = Step.Left;
        }
        else if (input.WasKeyPressed(Key.Right) || input.WasPadPressed(PadButton.Right))
        {
            step = Step.Right;
        }

        var stick = input.PadStick;
        if (_stickLatched)
        {
            _stickLatched = stick.Length() > StickRest;
        }
        else if (stick.Length() > StickFlick)
        {
            _stickLatched = true;
            if (step == Step.None)
            {
                step = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? (stick.X > 0 ? Step.Right : Step.Left) : (stick.Y > 0 ? Step.Up : Step.Down);
            }
        }

        foreach (var key in NavigationKeys)
        {
            input.ConsumeKeyPress(key);
        }

        return step;
    }

    private bool ActivationPressed(InputState input) =>
        input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space) || input.WasKeyPressed(input.Bindings.Confirm) || input.WasPadPressed(PadButton.A);

    private void Collect(UISystem ui, IReadOnlyList<UIElement> drawList)
    {
        _candidates.Clear();
        SceneObject? scope = null;
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            if (drawList[i] is UIButton b && IsReachable(ui, b))
            {
                scope = ScopeOf(b);
                break;
            }
        }

        if (scope == null)
        {
            return;
        }

        for (int i = 0; i < drawList.Count; i++)
        {
            if (drawList[i] is UIButton b && IsReachable(ui, b) && ScopeOf(b) == scope)
            {
                _candidates.Add(b);
            }
        }

        if (scope != _scope)
        {
            _scope = scope;
            Focused = null;
        }
    }

    private static bool IsReachable(UISystem ui, UIButton b) =>
        b.Focusable && b.Pressable && b.IsActiveAndEnabled && ui.HitTest(b.ScreenRect.Center) == b;

    private static SceneObject ScopeOf(UIButton button)
    {
        for (var t = button.SceneObject.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UIFocusScope>() != null || t.SceneObject.GetComponent<Canvas>() != null)
            {
                return t.SceneObject;
            }
        }

        return button.SceneObject;
    }

    private UIButton DefaultButton()
    {
        foreach (var b in _candidates)
        {
            if (b.IsDefault)
            {
                return b;
            }
        }

        return _candidates[0];
    }

    private UIButton Cycle(int direction)
    {
        int index = Focused == null ? -1 : _candidates.IndexOf(Focused);
        int next = ((index + direction) % _candidates.Count + _candidates.Count) % _candidates.Count;
        return _candidates[next];
    }

    /// <summary>The button nearest the focused one in a screen direction (y down), preferring ones straight that way.</summary>
    private UIButton Nearest(Vector2 direction)
    {
        var from = Focused!.ScreenRect.Center;
        UIButton best = Focused;
        float bestScore = float.PositiveInfinity;
        foreach (var b in _candidates)
        {
            var v = b.ScreenRect.Center - from;
            float along = Vector2.Dot(v, direction);
            if (b == Focused || along <= 1f)
            {
                continue;
            }

            float across = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        return best;
    }
}
