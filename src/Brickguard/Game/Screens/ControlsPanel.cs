using Brickguard.Platform.Core;
using Brickguard.Platform.Input;
using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>
/// The keys panel, opened from the settings panel: one row per keyboard action with the key it has. Pressing a
/// row's key button waits for the next key: that key becomes the action's; a key another action has is swapped
/// with it (both are said); Esc, Tab, F1 and F11 are refused (they keep their own duties) and the action keeps its
/// key; Esc, the pad's B or a press elsewhere cancels. Every change is stored at once. Default keys puts every
/// action back on its first key; Back (or Esc) returns to the settings.
/// </summary>
[RunsWhilePaused]
public sealed class ControlsPanel : Component
{
    public const string WaitingText = "Press a key";

    /// <summary>The key button's label of each action, in <see cref="KeyBindings.Actions"/> order.</summary>
    public UILabel?[] keyLabels = new UILabel?[KeyBindings.Actions.Length];

    /// <summary>The line under the rows that says what the last press did.</summary>
    public UILabel? status;

    /// <summary>The status line's letter height when its text fits.</summary>
    public float statusFontSize = 40f;

    private KeyAction? _waitingFor;

    /// <summary>The action whose new key the panel waits for, or null.</summary>
    public KeyAction? WaitingFor => _waitingFor;

    public bool IsShown => SceneObject.ActiveSelf;

    public void Open()
    {
        SceneObject.SetActive(true);
        GameplayEvents.Instance?.ButtonClickSound();
    }

    public void Close()
    {
        if (!IsShown)
        {
            return;
        }

        StopWaiting();
        GameplayEvents.Instance?.ButtonClickSound();
        SceneObject.SetActive(false);
    }

    protected override void OnEnabled()
    {
        Say(Hint());
        Refresh();
    }

    protected override void OnDisabled() => StopWaiting();

    /// <summary>A row's key button: waits for the action's new key.</summary>
    public void Choose(KeyAction action)
    {
        GameplayEvents.Instance?.ButtonClickSound();
        var capture = UISystem.Of(Engine).KeyCapture;
        capture.Cancel(); // another row that was waiting keeps its key
        _waitingFor = action;
        capture.Start(key => Chosen(action, key));
        Refresh();
        Say($"Press the new key for {action}\n(Esc cancels)");
    }

    public void ResetToDefaults()
    {
        StopWaiting();
        Engine.Input.Bindings.ResetToDefaults();
        KeyOptions.Save(Engine.Settings, Engine.Input.Bindings);
        GameplayEvents.Instance?.ButtonClickSound();
        Say("Every key is back on its default");
        Refresh();
    }

    private void Chosen(KeyAction action, Key key)
    {
        _waitingFor = null;
        var bindings = Engine.Input.Bindings;
        if (key is Key.None or Key.Escape)
        {
            Say($"{action} keeps {KeyBindings.NameOf(bindings[action])}");
            Refresh();
            return;
        }

        var outcome = bindings.Rebind(action, key, out var other);
        Say(outcome switch
        {
            RebindOutcome.Refused => $"Not {KeyBindings.NameOf(key)}: {KeyBindings.WhyNotBindable(key, action) ?? $"Esc would go to {bindings.ActionOf(key)}"}.\n{action} keeps {KeyBindings.NameOf(bindings[action])}",
            RebindOutcome.Swapped => $"Swapped: {action} is {KeyBindings.NameOf(key)},\n{other} is {KeyBindings.NameOf(bindings[other!.Value])}",
            RebindOutcome.Unchanged => $"{action} keeps {KeyBindings.NameOf(key)}",
            _ => $"{action} is {KeyBindings.NameOf(key)}",
        });
        if (outcome is RebindOutcome.Bound or RebindOutcome.Swapped)
        {
            KeyOptions.Save(Engine.Settings, bindings);
        }

        GameplayEvents.Instance?.ButtonClickSound();
        Refresh();
    }

    private void StopWaiting()
    {
        if (_waitingFor != null)
        {
            UISystem.Of(Engine).KeyCapture.Cancel();
            _waitingFor = null;
        }
    }

    /// <summary>Shows the keys in use now.</summary>
    public void Refresh()
    {
        var bindings = Engine.Input.Bindings;
        foreach (var action in KeyBindings.Actions)
        {
            if (keyLabels[(int)action] is { } label)
            {
                label.Text = _waitingFor == action ? WaitingText : KeyBindings.NameOf(bindings[action]);
            }
        }
    }

    private static string Hint() => "Press a row, then the new key.\nA key in use swaps";

    private void Say(string text)
    {
        if (status != null)
        {
            status.Text = text;

            // A long answer is set smaller, so it keeps to the card at any text size.
            float room = status.SceneObject.GetComponent<UIRect>()?.Size.X ?? float.PositiveInfinity;
            float wide = TextMeasure.Width(text, statusFontSize);
            status.FontSize = wide > room ? statusFontSize * room / wide : statusFontSize;
        }
    }
}
