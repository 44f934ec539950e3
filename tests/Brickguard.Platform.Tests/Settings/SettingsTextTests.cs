/*
 * Checks how text settings are stored, read and reported when they do not fit. Tests that need
 * particular JSON write the settings file by hand and then open a store on it; the others let one
 * store write and inspect the file or a second store. The second store usually gets a log of its
 * own, so that warnings from reading can be counted separately. A private folder is created by the
 * constructor and deleted after each test case.
 */
using Brickguard.Platform.Logging;
using Brickguard.Platform.Settings;

namespace Brickguard.Platform.Tests.Settings;

/// <summary>Text values: <c>{"string": ...}</c> entries, read back from disk, kept beside what the game does not know.</summary>
public sealed class SettingsTextTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-text-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Several tests write the settings file before a store is opened, so the folder has to exist
    /// from the start. It is also why Dispose can delete without looking first.
    /// </summary>
    public SettingsTextTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private string SettingsPath => Path.Combine(_dir, SettingsStore.FileName);

    [Theory]
    [InlineData("I")]
    [InlineData("")]
    [InlineData("say \"hi\" \\ back")]
    [InlineData("line\nbreak\ttab")]
    [InlineData("Ünïcødé ⌘ 🙂")]
    public void Text_WrittenThenReadBackFromDisk_IsTheSame_AndTheNumbersStayAsTheyWere(string text)
    {
        // The file starts with things the store has no getter for: an entry holding an array and
        // an extra "profile" member. Both must survive the two saves that follow.
        File.WriteAllText(SettingsPath, "{\"version\": 1, \"values\": {\"Storage Cash\": {\"int\": 40}, \"Odd\": [1, {\"x\": null}]}, \"profile\": \"p1\"}");
        var store = SettingsStore.Open(_dir, new Log());
        store.SetString("Key Throw", text);
        // A second save after the text was set, so the text entry also has to come through a
        // rewrite caused by another key.
        store.SetFloat("MinForce", 1.5f);

        var log = new Log();
        var again = SettingsStore.Open(_dir, log);
        Assert.Equal(text, again.GetString("Key Throw", "default"));
        Assert.Equal(40, again.GetInt("Storage Cash"));
        Assert.Equal(1.5f, again.GetFloat("MinForce"));
        Assert.Empty(log.Entries);
        string file = File.ReadAllText(SettingsPath);
        // These are compared as raw text, spacing included, so unknown content must be kept as it
        // was written and not merely stay equal in meaning.
        Assert.Contains("\"Odd\": [1, {\"x\": null}]", file, StringComparison.Ordinal);
        Assert.Contains("\"profile\": \"p1\"", file, StringComparison.Ordinal);
        Assert.Contains("\"MinForce\": {\"float\": 1.5}", file, StringComparison.Ordinal);
        Assert.Contains("\"Storage Cash\": {\"int\": 40}", file, StringComparison.Ordinal);
    }

    [Fact]
    public void TextEntry_IsWrittenAsAStringMember()
    {
        var store = SettingsStore.Open(_dir, new Log());
        store.SetString("Key Up", "I");
        Assert.Contains("\"Key Up\": {\"string\": \"I\"}", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{\"string\":\"Q\"}", "Q")]
    [InlineData("{ \"string\" :\n \"a\\u0041\" }", "aA")]
    public void TextEntryAsAnyWriterSpacesIt_ReadsAsItsText(string json, string expected)
    {
        File.WriteAllText(SettingsPath, "{\"version\": 1, \"values\": {\"K\": " + json + "}}");
        var log = new Log();
        Assert.Equal(expected, SettingsStore.Open(_dir, log).GetString("K"));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// A text entry is an object with a single string member. A wrong type, an additional member or
    /// a bare string is refused with one reason, while a valid number entry gets a reason of its
    /// own.
    /// </summary>
    [Theory]
    [InlineData("{\"string\": 5}", "it is no {\"string\": ...} entry")]
    [InlineData("{\"string\": \"Q\", \"note\": 1}", "it is no {\"string\": ...} entry")]
    [InlineData("\"Q\"", "it is no {\"string\": ...} entry")]
    [InlineData("{\"int\": 3}", "it holds a number, not a text")]
    public void EntryThatIsNoText_ReadsAsTheDefault_WithOneWarning(string json, string why)
    {
        File.WriteAllText(SettingsPath, "{\"version\": 1, \"values\": {\"K\": " + json + ", \"Storage Cash\": {\"int\": 9}}}");
        var log = new Log();
        var store = SettingsStore.Open(_dir, log);
        Assert.Equal("fallback", store.GetString("K", "fallback"));
        // The repeated read gives the fallback again but adds no second warning; Assert.Single
        // below depends on that.
        Assert.Equal("fallback", store.GetString("K", "fallback"));

        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("setting \"K\"", warning.Message, StringComparison.Ordinal);
        Assert.Contains(why, warning.Message, StringComparison.Ordinal);
        // One bad entry must not spoil its neighbours: the 9 beside it is still readable.
        Assert.Equal(9, SettingsStore.Open(_dir, new Log()).GetInt("Storage Cash"));
    }

    /// <summary>
    /// Text that looks like a number is not parsed: "12" read as an int gives the default 7, not
    /// 12.
    /// </summary>
    [Fact]
    public void TextAskedForAsANumber_ReadsAsTheDefault_SayingItHoldsAText()
    {
        var store = SettingsStore.Open(_dir, new Log());
        store.SetString("K", "12");
        var log = new Log();
        var again = SettingsStore.Open(_dir, log);
        Assert.Equal(7, again.GetInt("K", 7));
        Assert.Contains("it holds a text, not a number", Assert.Single(log.Entries).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// ToJson and InMemoryFrom carry a store's content over without a file.
    /// </summary>
    [Fact]
    public void TextOfAnInMemoryStore_SurvivesItsJson()
    {
        var store = SettingsStore.InMemory();
        store.SetString("Key Jump", "Q");
        Assert.Equal("Q", SettingsStore.InMemoryFrom(store.ToJson()).GetString("Key Jump"));
    }
}
