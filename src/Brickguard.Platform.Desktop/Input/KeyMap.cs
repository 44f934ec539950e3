/*
 * Translates between raylib key codes and the engine's keys through one table, built once when the
 * class is first used. IndexOf scans that table and ToEngine turns the index it finds into an
 * engine key.
 */
using Brickguard.Platform.Input;
using Raylib_cs;

namespace Brickguard.Platform.Desktop.Input;

/// <summary>The engine's keys and the keyboard keys raylib reports for them.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Positions follow the order of adding: 12 named keys at 0 to 11, letters at 12 to 37, digits
    /// at 38 to 47 and function keys at 48 to 59.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Raylib)[] Pairs = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
        };
        // Adding the same i to both sides needs the letters to be consecutive in both enums; the
        // digit and function key loops rely on the same.
        for (int i = 0; i < 26; i++)
        {
            pairs.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            pairs.Add((Key.D0 + i, KeyboardKey.Zero + i));
        }

        for (int i = 0; i < 12; i++)
        {
            pairs.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        return pairs.ToArray();
    }

    /// <summary>Index in <see cref="Pairs"/> of a raylib key code, or -1 for keys the engine does not know.</summary>
    public static int IndexOf(int raylibKey)
    {
        for (int i = 0; i < Pairs.Length; i++)
        {
            if ((int)Pairs[i].Raylib == raylibKey)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// An unknown code gives index -1, which fails the pattern, so Pairs is not indexed and the
    /// result is Key.None.
    /// </summary>
    public static Key ToEngine(int raylibKey) => IndexOf(raylibKey) is var i and >= 0 ? Pairs[i].Key : Key.None;
}
