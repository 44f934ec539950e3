namespace Brickguard.Platform.Input;

/// <summary>The keyboard actions a player can give keys of their own.</summary>
public enum KeyAction
{
    Up,
    Down,
    Left,
    Right,
    Throw,
    Jump,
    Pause,
    Confirm,
}

/// <summary>What became of a request to bind a key.</summary>
public enum RebindOutcome
{
    /// <summary>The action has the key now; no other action had it.</summary>
    Bound,

    /// <summary>The key was the action's already.</summary>
    Unchanged,

    /// <summary>Another action had the key: the two actions traded keys.</summary>
    Swapped,

    /// <summary>The key keeps a duty of its own (Esc, Tab, F1, F11): nothing changed.</summary>
    Refused,
}

/// <summary>
/// The key of each keyboard action. Besides the bound keys a few keep fixed duties: the arrow keys steer in their
/// own direction as long as no action is bound to them (binding one to an action takes it out of steering); Esc
/// always pauses and goes back, Enter and Space always press a menu's button, and Tab, F1 and F11 keep their
/// duties, so none of those four can be bound. A key is bound to one action at most: binding a key another action
/// has swaps the two.
/// </summary>
public sealed class KeyBindings
{
    public static readonly KeyAction[] Actions = Enum.GetValues<KeyAction>();

    private static readonly Key[] Defaults = [Key.W, Key.S, Key.A, Key.D, Key.E, Key.Space, Key.Escape, Key.Enter];
    private static readonly Key[] Arrows = [Key.Up, Key.Down, Key.Left, Key.Right];

    private readonly Key[] _keys = (Key[])Defaults.Clone();
    private readonly Key[] _arrowSteers = (Key[])Arrows.Clone();

    /// <summary>Counts every change, so a reader can tell cheaply that something was rebound.</summary>
    public int Version { get; private set; }

    public Key this[KeyAction action] => _keys[(int)action];

    public Key Up => _keys[(int)KeyAction.Up];

    public Key Down => _keys[(int)KeyAction.Down];

    public Key Left => _keys[(int)KeyAction.Left];

    public Key Right => _keys[(int)KeyAction.Right];

    public Key Throw => _keys[(int)KeyAction.Throw];

    public Key Jump => _keys[(int)KeyAction.Jump];

    public Key Pause => _keys[(int)KeyAction.Pause];

    public Key Confirm => _keys[(int)KeyAction.Confirm];

    public static Key DefaultOf(KeyAction action) => Defaults[(int)action];

    /// <summary>
    /// The arrow key that steers beside the bound key of a direction (Up for <see cref="KeyAction.Up"/>, ...), or
    /// <see cref="Key.None"/> when that arrow is bound to an action (then it does that action's work only).
    /// </summary>
    public Key ArrowFor(KeyAction direction) =>
        direction <= KeyAction.Right ? _arrowSteers[(int)direction] : Key.None;

    /// <summary>The action the key is bound to, or null.</summary>
    public KeyAction? ActionOf(Key key)
    {
        int i = Array.IndexOf(_keys, key);
        return i < 0 || key == Key.None ? null : (KeyAction)i;
    }

    /// <summary>Why <paramref name="key"/> cannot be bound to <paramref name="action"/>, or null when it can.</summary>
    public static string? WhyNotBindable(Key key, KeyAction action) => key switch
    {
        Key.None => "it is no key",
        Key.Escape when action == KeyAction.Pause => null,
        Key.Escape => "Esc always pauses and goes back",
        Key.Tab => "Tab moves the menu's focus",
        Key.F1 => "F1 shows the debug view",
        Key.F11 => "F11 switches full screen",
        _ => null,
    };

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/>; an action that had it takes the action's old key.</summary>
    public RebindOutcome Rebind(KeyAction action, Key key, out KeyAction? swappedWith)
    {
        swappedWith = null;
        if (WhyNotBindable(key, action) != null)
        {
            return RebindOutcome.Refused;
        }

        if (_keys[(int)action] == key)
        {
            return RebindOutcome.Unchanged;
        }

        swappedWith = ActionOf(key);
        if (swappedWith is { } other)
        {
            if (WhyNotBindable(_keys[(int)action], other) != null)
            {
                swappedWith = null;
                return RebindOutcome.Refused; // Esc goes to no action but Pause
            }

            _keys[(int)other] = _keys[(int)action];
        }

        _keys[(int)action] = key;
        Changed();
        return swappedWith == null ? RebindOutcome.Bound : RebindOutcome.Swapped;
    }

    /// <summary>Sets every key at once (read from the settings); the caller has made sure no key appears twice.</summary>
    public void SetAll(IReadOnlyList<Key> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Count != _keys.Length)
        {
            throw new ArgumentException($"{_keys.Length} keys are needed, one for each action; {keys.Count} were given.", nameof(keys));
        }

        for (int i = 0; i < _keys.Length; i++)
        {
            _keys[i] = keys[i];
        }

        Changed();
    }

    public void ResetToDefaults() => SetAll(Defaults);

    private void Changed()
    {
        for (int i = 0; i < Arrows.Length; i++)
        {
            _arrowSteers[i] = ActionOf(Arrows[i]) == null ? Arrows[i] : Key.None;
        }

        Version++;
    }

    /// <summary>A key's name as input scripts and the settings file write it: <c>W</c>, <c>Up</c>, <c>Space</c>, <c>5</c>.</summary>
    public static string NameOf(Key key) => key is >= Key.D0 and <= Key.D9 ? ((char)('0' + (key - Key.D0))).ToString() : key.ToString();

    /// <summary>The key a name stands for (as <see cref="NameOf"/> writes it, any case; <c>D5</c> for <c>5</c> too).</summary>
    public static bool TryParse(string name, out Key key)
    {
        key = Key.None;
        bool plainName = name.Length > 0 && name.All(char.IsAsciiLetterOrDigit) && (name.Length == 1 || !name.All(char.IsAsciiDigit));
        return plainName && InputScript.TryParseKey(name, out key);
    }
}
