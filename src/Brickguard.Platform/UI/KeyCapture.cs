using Brickguard.Platform.Input;

namespace Brickguard.Platform.UI;

/// <summary>
/// Hands the next key pressed to whoever waits for one (a panel rebinding a key). While it waits, the keys do not
/// work the menu's focus and the press it takes is seen by nothing else; Esc is handed over like any key (the
/// waiting side decides that it cancels). The pad's B or Start, or a pointer press, stop the wait with
/// <see cref="Key.None"/>; the pointer's press goes on to what it lands on.
/// </summary>
public sealed class KeyCapture
{
    private Action<Key>? _waiting;

    public bool IsWaiting => _waiting != null;

    /// <summary>The next key pressed goes to <paramref name="onKey"/> (once); a wait already running ends with <see cref="Key.None"/>.</summary>
    public void Start(Action<Key> onKey)
    {
        ArgumentNullException.ThrowIfNull(onKey);
        Cancel();
        _waiting = onKey;
    }

    /// <summary>Stops waiting; the waiting side hears <see cref="Key.None"/>.</summary>
    public void Cancel() => Deliver(Key.None);

    /// <summary>Called once a frame before the focus; true while the keys are the capture's this frame.</summary>
    internal bool Update(InputState input)
    {
        if (_waiting == null)
        {
            return false;
        }

        if (input.PointerPressedThisFrame)
        {
            Cancel();
            return false;
        }

        if (input.WasPadPressed(PadButton.B) || input.WasPadPressed(PadButton.Start))
        {
            input.ConsumePadPress(PadButton.B);
            input.ConsumePadPress(PadButton.Start);
            Cancel();
            return true;
        }

        for (var key = Key.None + 1; key <= Key.F12; key++)
        {
            if (input.WasKeyPressed(key))
            {
                input.ConsumeKeyPress(key);
                Deliver(key);
                return true;
            }
        }

        return true;
    }

    private void Deliver(Key key)
    {
        var waiting = _waiting;
        _waiting = null;
        waiting?.Invoke(key);
    }
}
