using System.Globalization;
using System.Text;
using Brickguard.Platform.Logging;
using Brickguard.Platform.Settings;
using CsCheck;

namespace Brickguard.Platform.Tests.Settings;

/// <summary>
/// Any text at all as a settings file: random JSON, JSON with a character dropped, added or changed, cut short,
/// and random characters. The game always starts with what can be read, and what it writes reads back cleanly.
/// </summary>
public sealed class SettingsPropertyTests
{
    private const string Alphabet = "{}[]:,\"\\/*-+.0123456789eEtrufalsn \n\t\r\u0000\u00e9\ud800\udc00\ufeffabcxyz";

    private static readonly Gen<string> JsonString = Gen.OneOf(
        Gen.String[Gen.Char["abc é\u00ff"], 0, 6].Select(s => "\"" + s + "\""),
        Gen.OneOf(Gen.Const("\"\\ud800\""), Gen.Const("\"\\udc00x\""), Gen.Const("\"\\ud83d\\ude00\""), Gen.Const("\"\\\"\\\\\\n\\u0000\""), Gen.Const("\"int\""), Gen.Const("\"float\"")));

    private static readonly Gen<string> JsonNumber = Gen.OneOf(
        Gen.Int.Select(i => i.ToString(CultureInfo.InvariantCulture)),
        Gen.Double.Select(d => double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "1e400"),
        Gen.OneOf(Gen.Const("777.0"), Gen.Const("1e10"), Gen.Const("-0"), Gen.Const("1e-400"), Gen.Const("2147483648"), Gen.Const("7.77e2")));

    /// <summary>JSON values up to a few levels deep, with duplicate names, typed-looking objects and odd escapes.</summary>
    private static readonly Gen<string> JsonValue = Gen.Recursive<string>((depth, self) =>
    {
        var scalar = Gen.OneOf(JsonString, JsonNumber, Gen.OneOf(Gen.Const("true"), Gen.Const("false"), Gen.Const("null")));
        if (depth >= 4)
        {
            return scalar;
        }

        var array = self.Array[0, 4].Select(items => "[" + string.Join(",", items) + "]");
        var member = Gen.Select(JsonString, self, (k, v) => k + ":" + v);
        var obj = member.Array[0, 4].Select(members => "{" + string.Join(",", members) + "}");
        var typed = Gen.Select(Gen.OneOf(Gen.Const("int"), Gen.Const("float")), Gen.OneOf(JsonNumber, self), (k, v) => "{\"" + k + "\":" + v + "}");
        return Gen.Frequency((3, scalar), (2, array), (2, obj), (2, typed));
    });

    /// <summary>A settings file of random entries (some of the store's own form), as the store or a hand would write it.</summary>
    private static readonly Gen<string> SettingsFile = Gen.Select(JsonString, JsonValue, (k, v) => "  " + k + ": " + v).Array[0, 6]
        .Select(entries => "{\"version\": 1, \"values\": {\n" + string.Join(",\n", entries) + "\n}}\n");

    /// <summary>A text with one to four characters dropped, added or changed, or cut short.</summary>
    private static Gen<string> Mutated(Gen<string> text) => Gen.Select(text, Gen.Select(Gen.Int[0, 3], Gen.Int[0, 100_000], Gen.Char[Alphabet]).Array[1, 4], (s, edits) =>
    {
        var b = new StringBuilder(s);
        foreach (var (kind, at, c) in edits)
        {
            int i = b.Length == 0 ? 0 : at % b.Length;
            switch (kind)
            {
                case 0 when b.Length > 0:
                    b.Remove(i, 1);
                    break;
                case 1:
                    b.Insert(i, c);
                    break;
                case 2 when b.Length > 0:
                    b[i] = c;
                    break;
                default:
                    b.Length = i;
                    break;
            }
        }

        return b.ToString();
    });

    private static readonly Gen<string> AnyText = Gen.OneOf(
        JsonValue,
        SettingsFile,
        Mutated(JsonValue),
        Mutated(SettingsFile),
        Gen.String[Gen.Char[Alphabet], 0, 80]);

    [Fact]
    public void AnyText_IsRead_WithoutAnException_AndWhatIsWrittenReadsBackClean()
    {
        AnyText.Sample(text =>
        {
            var store = SettingsStore.InMemoryFrom(text, new Log());
            foreach (string key in store.Keys.ToList())
            {
                store.GetInt(key);
                store.GetFloat(key);
            }

            // What the store writes is plain JSON in its own form: read again, nothing is damaged and nothing changes.
            string written = store.ToJson();
            var again = SettingsFileReader.Read(written);
            Assert.Null(again.Damage);
            Assert.Empty(again.Problems);
            Assert.Equal(written, SettingsStore.InMemoryFrom(written).ToJson());
        }, iter: 20_000);
    }

    [Fact]
    public void AnyText_AsTheFileOnDisk_StartsTheStore_AndTheNextStartIsClean()
    {
        string root = Path.Combine(Path.GetTempPath(), "brickguard-property-" + Guid.NewGuid().ToString("N"));
        try
        {
            AnyText.Sample(text =>
            {
                string dir = Path.Combine(root, Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(dir);
                File.WriteAllBytes(Path.Combine(dir, SettingsStore.FileName), new UTF8Encoding(false, false).GetBytes(text));
                var store = SettingsStore.Open(dir, new Log());
                foreach (string key in store.Keys.ToList())
                {
                    store.GetInt(key);
                }

                var values = store.Keys.ToDictionary(k => k, k => store.GetInt(k, -7));
                var log = new Log();
                var next = SettingsStore.Open(dir, log);
                Assert.Empty(log.Entries);
                Assert.Equal(values, next.Keys.ToDictionary(k => k, k => next.GetInt(k, -7)));
                Directory.Delete(dir, true);
            }, iter: 1_000);
        }
        finally
        {
            if (Directory.Exists(root))
            {
                Directory.Delete(root, true);
            }
        }
    }

    /// <summary>One line of damage: random JSON, mutated, or random characters; never naming a kept entry ("K...").</summary>
    private static readonly Gen<string> DamageLine = Gen.OneOf(
            Gen.Select(JsonString, JsonValue, (k, v) => k + ": " + v + ","),
            Mutated(Gen.Select(JsonString, JsonValue, (k, v) => k + ": " + v + ",")),
            Gen.String[Gen.Char[Alphabet], 0, 30])
        .Select(line => "  " + line.Replace('\n', ' ').Replace('\r', ' ').Replace("K", "k", StringComparison.Ordinal));

    private static readonly Gen<(string Key, bool IsInt, int Int, float Float)> GoodEntry = Gen.Select(
        Gen.String[Gen.Char["abc é"], 0, 5], Gen.Bool, Gen.Int, Gen.Single[-1e6f, 1e6f],
        (name, isInt, i, f) => ("K" + name, isInt, i, f));

    [Fact]
    public void EveryWholeEntryLine_InAnOtherwiseDamagedFile_IsRead()
    {
        var file = Gen.Select(GoodEntry.Array[1, 6], DamageLine.Array[1, 6], Gen.Int[0, 1_000_000]);
        file.Sample((good, damage, seed) =>
        {
            var entries = good.GroupBy(e => e.Key).Select(g => g.Last()).ToList(); // one line per key
            var lines = entries.Select(e => $"  \"{e.Key}\": {(e.IsInt ? $"{{\"int\": {e.Int}}}" : $"{{\"float\": {e.Float.ToString("R", CultureInfo.InvariantCulture)}}}")},").ToList();
            var random = new Random(seed);
            foreach (string line in damage)
            {
                lines.Insert(random.Next(lines.Count + 1), line);
            }

            string text = "{\"version\": 1, \"values\": {\n" + string.Join("\n", lines) + "\n}}\n";
            if (JsonText.IsValue(text))
            {
                return; // the damage happens to leave JSON (closing the values early, opening an object that a later line closes): read by its structure
            }

            var store = SettingsStore.InMemoryFrom(text);
            foreach (var e in entries)
            {
                bool read = e.IsInt ? store.GetInt(e.Key, e.Int == 1 ? 2 : 1) == e.Int : store.GetFloat(e.Key, float.NaN).Equals(e.Float);
                Assert.True(read, $"\"{e.Key}\" is not read from:\n{text}");
            }
        }, iter: 20_000);
    }
}
