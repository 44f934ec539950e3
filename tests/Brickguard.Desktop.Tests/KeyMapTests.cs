/*
 * Checks the table that pairs engine keys with raylib keys against the Key enum itself, so a newly
 * added key without a pair fails here.
 */
using Brickguard.Platform.Desktop.Input;
using Brickguard.Platform.Input;

namespace Brickguard.Desktop.Tests;

public class KeyMapTests
{
    [Fact]
    public void EveryKeyOfTheEngine_HasExactlyOneKeyboardKey()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Key).ToList();
        var expected = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();

        // Sorting keeps duplicates, so a key paired twice fails too.
        Assert.Equal(expected.Order(), mapped.Order());
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.Raylib).Distinct().Count());
        Assert.All(KeyMap.Pairs, p => Assert.Equal(p.Key, KeyMap.ToEngine((int)p.Raylib)));
    }
}
