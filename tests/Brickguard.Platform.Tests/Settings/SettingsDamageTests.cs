using Brickguard.Platform.Logging;
using Brickguard.Platform.Settings;

namespace Brickguard.Platform.Tests.Settings;

/// <summary>A damaged settings file costs only the entries that are damaged: every other one is read, entry by entry.</summary>
public sealed class SettingsDamageTests : IDisposable
{
    /// <summary>
    /// Only the name is made here; the tests create the folder before they write. The Guid keeps
    /// test cases apart, since each runs on its own instance of the class.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-damage-" + Guid.NewGuid().ToString("N"));
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 4, 5, 6, TimeSpan.Zero);

    /// <summary>
    /// Deleting a folder that does not exist throws, which would fail a test that stopped before
    /// creating it.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    private string SettingsPath => Path.Combine(_dir, SettingsStore.FileName);

    /// <summary>
    /// The stamp is Now in UTC, to the second; the two must be changed together.
    /// </summary>
    private string AsidePath => SettingsPath + ".damaged-20261223T040506Z";

    /// <summary>Four good entries around the place where each case puts its fault.</summary>
    private static string File(string middle, string last = "\"D\": {\"float\": 1.5}") =>
        "{\"version\": 1, \"values\": {\n" +
        "  \"A\": {\"int\": 7},\n" +
        "  \"B\": {\"float\": 0.25},\n" +
        middle + "\n" +
        "  \"C\": {\"int\": 9},\n" +
        "  " + last + "\n" +
        "}}\n";

    /// <summary>
    /// The brackets balance, so depth is the only fault: 70 levels, on top of the objects around
    /// them, exceed the 64 that the case names.
    /// </summary>
    private static readonly string Deep = new string('[', 70) + new string(']', 70);

    public static TheoryData<string, string, string?, int?, bool> Cases() => new()
    {
        // case, file text, the entry at fault (null: none), what "Storage Cash" reads as an int (null: its default), kept aside
        { "an unknown key of another shape", File("  \"Desktop Layout\": {\"panes\": [1, 2], \"name\": \"left\"},"), null, null, false },
        { "an int out of range", File("  \"Storage Cash\": {\"int\": 2147483648},"), "Storage Cash", null, true },
        { "an int out of range below", File("  \"Storage Cash\": {\"int\": -2147483649},"), "Storage Cash", null, true },
        { "the largest int", File("  \"Storage Cash\": {\"int\": 2147483647},"), null, int.MaxValue, false },
        { "the smallest int", File("  \"Storage Cash\": {\"int\": -2147483648},"), null, int.MinValue, false },
        { "a whole number written with a fraction", File("  \"Storage Cash\": {\"int\": 777.0},"), null, 777, false },
        { "a whole number written as a float", File("  \"Storage Cash\": {\"float\": 777.0},"), null, 777, false },
        { "a whole float in exponent form", File("  \"Storage Cash\": {\"float\": 7.77e2},"), null, 777, false },
        { "a float with a real fraction", File("  \"Storage Cash\": {\"float\": 777.5},"), "Storage Cash", null, true },
        { "a float beyond the int range", File("  \"Storage Cash\": {\"float\": 1e10},"), "Storage Cash", null, true },
        { "a number with a real fraction", File("  \"Storage Cash\": {\"int\": 777.5},"), "Storage Cash", null, true },
        { "an int that is text", File("  \"Storage Cash\": {\"int\": \"lots\"},"), "Storage Cash", null, true },
        { "an int given twice in its entry: the last counts", File("  \"Storage Cash\": {\"int\": 5, \"int\": 777},"), null, 777, false },
        { "both an int and a float", File("  \"Storage Cash\": {\"int\": 1, \"float\": 2},"), "Storage Cash", null, true },
        { "a duplicate name inside another entry", File("  \"Storage Cash\": {\"int\": 777},\n  \"X\": {\"a\": 1, \"a\": 2},"), null, 777, false },
        { "a lone surrogate escape in a value", File("  \"Storage Cash\": {\"int\": 777},\n  \"X\": \"\\uD800\","), null, 777, false },
        { "a lone surrogate escape in a key", File("  \"Storage Cash\": {\"int\": 777},\n  \"\\uDC00\": {\"int\": 3},"), null, 777, false },
        { "a lone surrogate escape in a broken file", File("  \"Storage Cash\": {\"int\": 777},\n  \"X\": \"\\uD800\",,"), null, 777, true },
        { "a line comment", File("  // the player's savings\n  \"Storage Cash\": {\"int\": 40},"), null, 40, true },
        { "a block comment", File("  /* saved */ \"Storage Cash\": {\"int\": 40},"), null, 40, true },
        { "a block comment left open", File("  /* saved\n  \"Storage Cash\": {\"int\": 40},"), null, 40, true },
        { "a trailing comma", File("  \"Storage Cash\": {\"int\": 40},", "\"D\": {\"float\": 1.5},"), null, 40, true },
        { "a NUL byte between entries", File("  \"Storage Cash\": {\"int\": 40},\0\0"), null, 40, true },
        { "a NUL byte inside an entry", File("  \"Storage Cash\": {\"int\": 4\00},"), "Storage Cash", null, true },
        { "nesting deeper than 64", File("  \"Storage Cash\": " + Deep + ","), "Storage Cash", null, true },
        { "garbage inside an entry", File("  \"Storage Cash\": {\"int\": 5, oops},"), "Storage Cash", null, true },
        { "an entry left open", File("  \"Storage Cash\": {\"int\": 5, \"note\": [1,"), "Storage Cash", null, true },
        { "a key without its opening quote", File("  Storage Cash\": {\"int\": 5},"), null, null, true },
        { "a missing comma", File("  \"Storage Cash\": {\"int\": 40}"), null, 40, true },
        { "a duplicate key: the last one wins", File("  \"Storage Cash\": {\"int\": 1},\n  \"Storage Cash\": {\"int\": 2},"), "Storage Cash", 2, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryReadableEntry_IsRead_TheFaultyOneGetsItsDefaultWithOneWarning(string name, string text, string? faulty, int? cash, bool keptAside)
    {
        Directory.CreateDirectory(_dir);
        System.IO.File.WriteAllText(SettingsPath, text);
        var log = new Log();
        var store = SettingsStore.Open(_dir, log, new FixedClock(Now));

        // The good entries before and after the fault are all there.
        Assert.True((7, 0.25f, 9, 1.5f) == (store.GetInt("A"), store.GetFloat("B"), store.GetInt("C"), store.GetFloat("D")), name);
        Assert.Equal(cash ?? -1, store.GetInt("Storage Cash", -1));
        Assert.Equal(cash ?? -1, store.GetInt("Storage Cash", -1)); // asked again: the same, and no second warning

        // One line says it all: which entry is at fault, and where the original is kept.
        var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(faulty != null || keptAside ? 1 : 0, warnings.Count);
        Assert.Equal(warnings.Count, log.Entries.Count);
        if (faulty != null)
        {
            Assert.Contains($"\"{faulty}\"", warnings[0]);
        }

        Assert.Equal(keptAside, System.IO.File.Exists(AsidePath));
        if (keptAside)
        {
            Assert.Equal(text, System.IO.File.ReadAllText(AsidePath)); // the original, byte for byte
            Assert.Contains(AsidePath, warnings[0]);
        }

        // The file was written again with what could be read: the next start reads it cleanly, with the same values.
        var nextLog = new Log();
        var next = SettingsStore.Open(_dir, nextLog, new FixedClock(Now.AddSeconds(1)));
        Assert.Equal((7, 0.25f, 9, 1.5f), (next.GetInt("A"), next.GetFloat("B"), next.GetInt("C"), next.GetFloat("D")));
        Assert.Equal(cash ?? -1, next.GetInt("Storage Cash", -1));
        Assert.Empty(nextLog.Entries);
    }

    [Fact]
    public void ManyFaultsInOneFile_AreOneLine_NamingTheFirstAndCountingTheRest()
    {
        Directory.CreateDirectory(_dir);
        string faults = string.Join("\n", Enumerable.Range(1, 6).Select(n => $"  \"Broken {n}\": {{\"int\": {n}, oops}},"));
        System.IO.File.WriteAllText(SettingsPath, File("  // notes\n" + faults + ",\n  \"A\": {\"int\": 8},"));
        var log = new Log();
        var store = SettingsStore.Open(_dir, log, new FixedClock(Now));
        Assert.Equal((8, 9), (store.GetInt("A"), store.GetInt("C")));

        string line = Assert.Single(log.Entries).Message;
        Assert.Contains("a comment at line 4", line);
        Assert.Contains("\"Broken 1\" at line 5", line);
        Assert.DoesNotContain("\"Broken 6\"", line);
        Assert.Contains("and 4 more", line); // Broken 4 to 6, and "A" given twice
        Assert.Contains(AsidePath, line);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void UnknownKeysOfAnyShape_AreKeptAndWrittenBack()
    {
        Directory.CreateDirectory(_dir);
        System.IO.File.WriteAllText(SettingsPath, File("  \"Desktop Layout\": {\"panes\": [1, {\"w\": 0.5}], \"name\": \"left\"},\n  \"Note\": \"hello\","));
        var store = SettingsStore.Open(_dir, new Log());
        store.SetInt("Storage Cash", 12); // a save rewrites the whole file

        var again = SettingsStore.Open(_dir, new Log());
        Assert.Equal(12, again.GetInt("Storage Cash"));
        using var saved = System.Text.Json.JsonDocument.Parse(System.IO.File.ReadAllText(SettingsPath));
        var values = saved.RootElement.GetProperty("values");
        Assert.Equal("{\"panes\":[1,{\"w\":0.5}],\"name\":\"left\"}", values.GetProperty("Desktop Layout").GetRawText().Replace(" ", "").Replace("\n", ""));
        Assert.Equal("hello", values.GetProperty("Note").GetString());
        Assert.True(again.HasKey("Desktop Layout"));
    }

    [Fact]
    public void DuplicateKey_TheLastWins_WithAWarning_AndNoCrash()
    {
        Directory.CreateDirectory(_dir);
        // There is no version member here, and the values must be read all the same.
        System.IO.File.WriteAllText(SettingsPath, "{\"values\":{\"Storage Cash\":{\"int\":1},\"Storage Cash\":{\"int\":2}}}");
        var log = new Log();
        var store = SettingsStore.Open(_dir, log);
        Assert.Equal(2, store.GetInt("Storage Cash"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"Storage Cash\" is given more than once"));
    }

    [Fact]
    public void DuplicateKey_WhoseLastCopyIsBroken_ReadsItsDefault_NotTheEarlierCopy()
    {
        Directory.CreateDirectory(_dir);
        System.IO.File.WriteAllText(SettingsPath, "{\"version\":1,\"values\":{\n\"Storage Cash\":{\"int\":1},\n\"Storage Cash\":{\"int\":lots}\n}}");
        var log = new Log();
        var store = SettingsStore.Open(_dir, log);
        Assert.Equal(-1, store.GetInt("Storage Cash", -1));
        Assert.Contains(log.Entries, e => e.Message.Contains("\"Storage Cash\" at line 3 could not be read"));
    }

    [Fact]
    public void WithoutAClockFromTheHost_TheDamagedCopyIsNumberedOnly()
    {
        Directory.CreateDirectory(_dir);
        // Each opening repairs the file, so each round has to damage it afresh. The name of the
        // first copy is then taken and the second must find another, or the first player file
        // would be lost.
        foreach (string original in new[] { "{ first", "{ second" })
        {
            System.IO.File.WriteAllText(SettingsPath, original);
            SettingsStore.Open(_dir, new Log());
        }

        Assert.Equal("{ first", System.IO.File.ReadAllText(SettingsPath + ".damaged"));
        Assert.Equal("{ second", System.IO.File.ReadAllText(SettingsPath + ".damaged-2"));
    }

    [Fact]
    public void DamagedCopies_TakeTheNextFreeNumber_WhenTheStampedNameExists()
    {
        Directory.CreateDirectory(_dir);
        var clock = new FixedClock(Now); // three damaged starts within one second
        string[] originals = ["{ first", "{ second", "{ third"];
        foreach (string original in originals)
        {
            System.IO.File.WriteAllText(SettingsPath, original);
            SettingsStore.Open(_dir, new Log(), clock);
        }

        // The first copy has the plain name and counts as number one, so the numbers begin at 2.
        Assert.Equal(originals[0], System.IO.File.ReadAllText(AsidePath));
        Assert.Equal(originals[1], System.IO.File.ReadAllText(AsidePath + "-2"));
        Assert.Equal(originals[2], System.IO.File.ReadAllText(AsidePath + "-3"));
        Assert.Equal(4, Directory.GetFiles(_dir).Length); // the three copies and the fresh settings file
    }
}
