using Brickguard.Platform.Input;
using Brickguard.Platform.Logging;
using Brickguard.Platform.Settings;

namespace Brickguard.Game;

/// <summary>
/// The keys the player chose, kept in the settings store as key names ("Key Throw" = "Q"). They are read into the
/// input's bindings at start-up and written, all eight together, whenever one changes. A stored name that is no key,
/// or a key that cannot be bound, reads as the action's default with one warning; so does a key stored for two
/// actions (the later one takes its default, when that is free). The next change writes the defaults in its place.
/// </summary>
public static class KeyOptions
{
    private static readonly string[] Keys = KeyBindings.Actions.Select(a => "Key " + a).ToArray();

    /// <summary>The settings key of an action: "Key Up", "Key Down", ... "Key Confirm".</summary>
    public static string KeyOf(KeyAction action) => Keys[(int)action];

    /// <summary>Reads the stored keys into <paramref name="bindings"/>.</summary>
    public static void Load(SettingsStore store, KeyBindings bindings, Log log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(bindings);
        ArgumentNullException.ThrowIfNull(log);
        var keys = new Key[KeyBindings.Actions.Length];
        foreach (var action in KeyBindings.Actions)
        {
            keys[(int)action] = Stored(store, action, log);
        }

        foreach (var action in KeyBindings.Actions)
        {
            int first = Array.IndexOf(keys, keys[(int)action]);
            var fallback = KeyBindings.DefaultOf(action);
            if (first < (int)action && Array.IndexOf(keys, fallback) < 0)
            {
                log.Warning($"Setting \"{KeyOf(action)}\": {KeyBindings.NameOf(keys[(int)action])} is the key of {(KeyAction)first} already; {action} uses its default, {KeyBindings.NameOf(fallback)}.");
                keys[(int)action] = fallback;
            }
        }

        bindings.SetAll(keys);
    }

    /// <summary>Writes every action's key, in one change of the file.</summary>
    public static void Save(SettingsStore store, KeyBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(bindings);
        store.Batch(() =>
        {
            foreach (var action in KeyBindings.Actions)
            {
                store.SetString(KeyOf(action), KeyBindings.NameOf(bindings[action]));
            }
        });
    }

    private static Key Stored(SettingsStore store, KeyAction action, Log log)
    {
        var fallback = KeyBindings.DefaultOf(action);
        string key = KeyOf(action);
        if (!store.HasKey(key))
        {
            return fallback;
        }

        string name = store.GetString(key, KeyBindings.NameOf(fallback)); // a number there is said by the store
        if (!KeyBindings.TryParse(name, out var stored))
        {
            log.Warning($"Setting \"{key}\" holds {Quoted(name)}, which is no key; {action} uses its default, {KeyBindings.NameOf(fallback)}.");
            return fallback;
        }

        if (KeyBindings.WhyNotBindable(stored, action) is { } why)
        {
            log.Warning($"Setting \"{key}\" holds {Quoted(name)}, which cannot be bound ({why}); {action} uses its default, {KeyBindings.NameOf(fallback)}.");
            return fallback;
        }

        return stored;
    }

    private static string Quoted(string name)
    {
        string shown = name.Length <= 24 ? name : name[..24] + "…";
        var printable = shown.Select(c => char.IsControl(c) || char.IsSurrogate(c) ? '?' : c).ToArray();
        return "\"" + new string(printable) + "\"";
    }
}
