using System.Text;
using Brickguard.Platform.Logging;
using Brickguard.Platform.Settings;

namespace Brickguard.Platform.Tests.Settings;

/// <summary>What the game does not understand is kept as it was written, and files in another text encoding are read.</summary>
public sealed class SettingsKeepTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-keep-" + Guid.NewGuid().ToString("N"));

    public SettingsKeepTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private string SettingsPath => Path.Combine(_dir, SettingsStore.FileName);

    private static readonly string Deep63 = new string('[', 63) + new string(']', 63);

    public static TheoryData<string> UnknownEntries() => new()
    {
        "{\"int\":\"777\"}",
        "{\"int\":1e10}",
        "{\"float\":1e400}",
        "1e400",
        "{\"int\":1,\"float\":2}",
        "{\"int\": 5, \"note\": \"kept\"}",
        "{\"a\":1,\"a\":2}",
        "\"\\uD800\"",
        "{\"\\udc00\": [\"\\ud800x\"]}",
        Deep63,
        "{ \"spaced\" :\n      [ 1 ,2 ] }",
    };

    [Theory]
    [MemberData(nameof(UnknownEntries))]
    public void EntryTheGameDoesNotRead_IsWrittenBackAsItWasWritten(string value)
    {
        File.WriteAllText(SettingsPath, "{\"version\": 1, \"values\": {\n  \"Storage Cash\": {\"int\": 777},\n  \"X\": " + value + "\n}}\n");
        var log = new Log();
        var store = SettingsStore.Open(_dir, log);
        Assert.Equal(777, store.GetInt("Storage Cash"));
        store.SetInt("Storage Cash", 800); // the whole file is written again

        Assert.Empty(log.Entries);
        Assert.Contains("\"X\": " + value + "\n", File.ReadAllText(SettingsPath));
        Assert.Equal([SettingsPath], Directory.GetFiles(_dir)); // nothing needed keeping aside
        var next = new Log();
        Assert.Equal(800, SettingsStore.Open(_dir, next).GetInt("Storage Cash"));
        Assert.Empty(next.Entries);
    }

    [Fact]
    public void MembersOfTheFileTheGameDoesNotKnow_AreKept_AndOnlyTheMemberNamedValuesHoldsTheValues()
    {
        const string Backup = "{\"Storage Cash\": {\"int\": 1}, \"CurrentLevelId\": {\"int\": 1}}";
        File.WriteAllText(SettingsPath,
            "{\"version\": 1, \"backup\": " + Backup + ", \"values\": {\"Storage Cash\": {\"int\": 500}}, \"profile\": [\"p\", {\"x\": null}]}");
        var log = new Log();
        var store = SettingsStore.Open(_dir, log);
        Assert.Equal(500, store.GetInt("Storage Cash"));
        Assert.Equal(3, store.GetInt("CurrentLevelId", 3));
        store.SetInt("MinForceLevel", 2);

        Assert.Empty(log.Entries);
        Assert.Equal([SettingsPath], Directory.GetFiles(_dir));
        string written = File.ReadAllText(SettingsPath);
        Assert.Contains("\"backup\": " + Backup, written);
        Assert.Contains("\"profile\": [\"p\", {\"x\": null}]", written);
        var next = SettingsStore.Open(_dir, new Log());
        Assert.Equal((500, 2, 3), (next.GetInt("Storage Cash"), next.GetInt("MinForceLevel"), next.GetInt("CurrentLevelId", 3)));
    }

    [Fact]
    public void ValuesGivenTwice_TheLastCounts_WithOneWarning_AndTheOriginalKeptAside()
    {
        string text = "{\"version\": 1,\n\"values\": {\"Storage Cash\": {\"int\": 1}, \"Old\": {\"int\": 4}},\n\"values\": {\"Storage Cash\": {\"int\": 2}}}";
        File.WriteAllText(SettingsPath, text);
        var log = new Log();
        var store = SettingsStore.Open(_dir, log);
        Assert.Equal(2, store.GetInt("Storage Cash"));
        Assert.False(store.HasKey("Old"));
        Assert.Contains("\"values\" given twice", Assert.Single(log.Entries).Message);
        Assert.Equal(text, File.ReadAllText(SettingsPath + ".damaged"));
    }

    public static TheoryData<string> Encodings() => new() { "UTF-8 with a mark", "UTF-16 little-endian", "UTF-16 big-endian" };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void FileWithAByteOrderMark_IsRead(string encoding)
    {
        const string Text = "{\"version\": 1, \"values\": {\"Storage Cash\": {\"int\": 777}, \"Name é😀\": {\"float\": 0.5}}}";
        Encoding e = encoding switch
        {
            "UTF-8 with a mark" => new UTF8Encoding(true),
            "UTF-16 little-endian" => new UnicodeEncoding(false, true),
            _ => new UnicodeEncoding(true, true),
        };
        File.WriteAllBytes(SettingsPath, [.. e.GetPreamble(), .. e.GetBytes(Text)]);
        var log = new Log();
        var store = SettingsStore.Open(_dir, log);
        Assert.Equal((777, 0.5f), (store.GetInt("Storage Cash"), store.GetFloat("Name é😀")));
        Assert.Empty(log.Entries);

        store.SetInt("Storage Cash", 778); // written again, as UTF-8
        var next = SettingsStore.Open(_dir, new Log());
        Assert.Equal((778, 0.5f), (next.GetInt("Storage Cash"), next.GetFloat("Name é😀")));
        Assert.Equal((byte)'{', File.ReadAllBytes(SettingsPath)[0]);
    }

    public static TheoryData<string, byte[]> BadBytes() => new()
    {
        { "a byte that is not UTF-8", Encoding.UTF8.GetBytes("{\"version\": 1, \"values\": {\"Storage Cash\": {\"int\": 777}, \"Note\": \"caf\u00e9\"}}").Select(b => b == 0xC3 ? (byte)0xE9 : b).Where(b => b != 0xA9).ToArray() },
        { "UTF-16 with half a character pair", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes("{\"version\": 1, \"values\": {\"Storage Cash\": {\"int\": 777}, \"Note\": \""), 0x00, 0xD8, .. Encoding.Unicode.GetBytes("\"}}")] },
    };

    [Theory]
    [MemberData(nameof(BadBytes))]
    public void BytesThatDoNotDecode_TheRestIsRead_AndTheOriginalIsKeptAsideBeforeItIsWrittenAgain(string name, byte[] bytes)
    {
        File.WriteAllBytes(SettingsPath, bytes);
        var log = new Log();
        var store = SettingsStore.Open(_dir, log);
        Assert.Equal(777, store.GetInt("Storage Cash"));
        Assert.True(store.HasKey("Note"), name);
        Assert.Contains("bytes that are not", Assert.Single(log.Entries).Message);

        Assert.Equal(bytes, File.ReadAllBytes(SettingsPath + ".damaged")); // the original, byte for byte
        var next = new Log();
        Assert.Equal(777, SettingsStore.Open(_dir, next).GetInt("Storage Cash")); // written again, clean
        Assert.Empty(next.Entries);
    }

    [Fact]
    public void NestingFarDeeperThanAnyParserLimit_IsKept_WithoutAnException()
    {
        string deep = new string('[', 200_000) + new string(']', 200_000);
        File.WriteAllText(SettingsPath, "{\"version\": 1, \"values\": {\"Storage Cash\": {\"int\": 777}, \"Deep\": " + deep + "}}");
        var store = SettingsStore.Open(_dir, new Log());
        store.SetInt("Storage Cash", 1);
        Assert.Contains(deep, File.ReadAllText(SettingsPath));
        Assert.Equal(1, SettingsStore.Open(_dir, new Log()).GetInt("Storage Cash"));
    }
}
