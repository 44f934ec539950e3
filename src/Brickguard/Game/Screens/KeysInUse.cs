using Brickguard.Platform.Core;
using Brickguard.Platform.Input;
using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>
/// The keys the player chose, as the screens name them: the main panel's two lines of keys (kept up to date
/// while it is shown) and the running keys of the hints.
/// </summary>
[RunsWhilePaused]
public sealed class KeysInUse : Component
{
    private static readonly KeyAction[] Directions = [KeyAction.Up, KeyAction.Left, KeyAction.Down, KeyAction.Right];

    /// <summary>"Keys: WASD or arrows run, E throws" with the default keys.</summary>
    public UILabel? moveLine;

    /// <summary>"Space jumps, Enter plays, Esc pauses" with the default keys.</summary>
    public UILabel? otherLine;

    private int _shownVersion = -1;

    /// <summary>The running keys: "WASD or arrows" by default, "IJKL or arrows", or "Up/Left/Down/Right" once no arrow steers.</summary>
    public static string RunKeys(KeyBindings keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var names = Directions.Select(d => KeyBindings.NameOf(keys[d])).ToArray();
        string bound = names.All(n => n.Length == 1) ? string.Concat(names) : string.Join("/", names);
        return Directions.Any(d => keys.ArrowFor(d) != Key.None) ? bound + " or arrows" : bound;
    }

    public static string MoveLine(KeyBindings keys) => $"Keys: {RunKeys(keys)} run, {KeyBindings.NameOf(keys.Throw)} throws";

    public static string OtherLine(KeyBindings keys)
    {
        string pause = keys.Pause == Key.Escape ? "Esc" : KeyBindings.NameOf(keys.Pause);
        return $"{KeyBindings.NameOf(keys.Jump)} jumps, {KeyBindings.NameOf(keys.Confirm)} plays, {pause} pauses";
    }

    protected override void OnEnabled() => _shownVersion = -1;

    protected override void OnTick()
    {
        var keys = Engine.Input.Bindings;
        if (keys.Version == _shownVersion)
        {
            return;
        }

        _shownVersion = keys.Version;
        if (moveLine != null)
        {
            moveLine.Text = MoveLine(keys);
        }

        if (otherLine != null)
        {
            otherLine.Text = OtherLine(keys);
        }
    }
}
