/*
 * Exercises the settings store against real files: saving and reopening, batched writes, number
 * conversion, damaged files, failed saves, and the choice of data folder. Most cases write through
 * one store and then open a second one on the same folder, so the values checked come from disk
 * and not from the first store's memory. Each test case works in its own temporary folder, removed
 * by Dispose. A fixed clock makes the name of a set-aside file predictable, and a counting file
 * layer shows how often the settings file is replaced.
 */
using Brickguard.Platform.Logging;
using Brickguard.Platform.Settings;

namespace Brickguard.Platform.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the GUID gives each case its
    /// own folder and cases cannot read each other's files. Nothing creates the folder here: a test
    /// that writes a file before opening a store has to create it first.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-settings-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder may not exist, since the in-memory and data directory cases write nothing, and
    /// Directory.Delete throws on a missing folder.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    /// <summary>
    /// Returns the same instant on each call, so a test can spell out in advance the time stamp
    /// that ends up in a file name.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    [Fact]
    public void Values_SurviveARestartOfTheStore()
    {
        var log = new Log();
        var store = SettingsStore.Open(_dir, log);
        store.SetInt("Storage Cash", 120);
        store.SetFloat("MinForce", 8.5f);
        store.SetInt("CurrentLevelId", 3);

        // The first store is still alive, so this also shows that each Set call has reached the
        // disk by the time it returns, with no close or flush step.
        var reopened = SettingsStore.Open(_dir, log);
        Assert.Equal(120, reopened.GetInt("Storage Cash"));
        Assert.Equal(8.5f, reopened.GetFloat("MinForce"));
        // The default differs from the stored 3, so a lost entry would show up as 1. The next line
        // covers the opposite case: a missing key gives the default and, as the empty log shows,
        // no warning.
        Assert.Equal(3, reopened.GetInt("CurrentLevelId", 1));
        Assert.Equal(1, reopened.GetInt("Missing", 1));
        Assert.Empty(log.Entries);
        // A save goes through a temporary file beside the real one, and a finished save must leave
        // none behind.
        Assert.False(File.Exists(store.FilePath + ".tmp"));
    }

    /// <summary>
    /// The values need many digits or an exponent as text, so a writer that rounds would give back
    /// a different float. The comparison has no tolerance.
    /// </summary>
    [Theory]
    [InlineData(0.0105f)]
    [InlineData(1.2005f)]
    [InlineData(-3.75e-7f)]
    public void FloatAsTheLastWrite_ReachesTheDisk_Exactly(float value)
    {
        var store = SettingsStore.Open(_dir, new Log());
        store.SetInt("MinForceLevel", 2);
        store.SetFloat("MinForce", value); // nothing written after it

        var reopened = SettingsStore.Open(_dir, new Log());
        Assert.Equal(value, reopened.GetFloat("MinForce"));
        Assert.Equal(2, reopened.GetInt("MinForceLevel"));
    }

    /// <summary>
    /// A batch is all or nothing. Its sets are held back until the outermost batch ends, then saved
    /// in one go; an exception drops them from memory as well and passes on to the caller.
    /// </summary>
    [Fact]
    public void Batch_WritesTheFileOnceAtTheEnd_AndNothingWhenItThrows()
    {
        var files = new CountingFiles();
        var store = SettingsStore.Open(_dir, new Log(), files: files);
        store.Batch(() =>
        {
            store.SetInt("Storage Cash", 275);
            store.Batch(() => store.SetFloat("MinForce", 1.2005f)); // an inner batch waits for the outer one
            store.SetInt("MinForceLevel", 2);
            Assert.Equal(0, files.Replaces); // nothing on disk yet
        });
        // Three sets and a nested batch lead to one replace. Without the batch each set would be
        // saved by itself.
        Assert.Equal(1, files.Replaces);
        var reopened = SettingsStore.Open(_dir, new Log());
        Assert.Equal((275, 1.2005f, 2), (reopened.GetInt("Storage Cash"), reopened.GetFloat("MinForce"), reopened.GetInt("MinForceLevel")));

        // The set to 150 happens before the throw, so reading 275 afterwards proves a rollback and
        // not merely a skipped save.
        Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
        {
            store.SetInt("Storage Cash", 150);
            throw new InvalidOperationException("half way");
        }));
        Assert.Equal(275, store.GetInt("Storage Cash")); // taken back in memory
        Assert.Equal(1, files.Replaces);
        store.Batch(() => { }); // a batch that sets nothing writes nothing
        Assert.Equal(1, files.Replaces);
    }

    /// <summary>
    /// Passes each call on to the real disk layer, so files are still written and can be reopened.
    /// Replace is the one counted because it puts the finished temporary file in place: one replace
    /// stands for one save.
    /// </summary>
    private sealed class CountingFiles : ISettingsFiles
    {
        public int Replaces { get; private set; }

        public byte[] Read(string path, long maxBytes) => DiskSettingsFiles.Instance.Read(path, maxBytes);

        public void WriteFlushed(string path, byte[] bytes) => DiskSettingsFiles.Instance.WriteFlushed(path, bytes);

        public void Replace(string from, string to)
        {
            Replaces++;
            DiskSettingsFiles.Instance.Replace(from, to);
        }

        public bool CopyToNew(string from, string to) => DiskSettingsFiles.Instance.CopyToNew(from, to);
    }

    /// <summary>
    /// A null expectation means the value cannot be converted without loss, so the default 5 is
    /// read and one warning logged. For example 16777217 is 2^24 + 1, which a float would round to
    /// 16777216. The value column is a double because it holds all of these numbers exactly.
    /// </summary>
    [Theory]
    [InlineData("float", 777.0, "int", 777f)]
    [InlineData("float", -2147483648.0, "int", -2147483648f)]
    [InlineData("int", 2.0, "float", 2f)]
    [InlineData("int", 16777216.0, "float", 16777216f)]
    [InlineData("float", 0.01, "int", null)] // a fraction is lost as an int
    [InlineData("float", 2147483648.0, "int", null)] // beyond the int range
    [InlineData("int", 16777217.0, "float", null)] // a float cannot hold it exactly
    public void TheOtherNumberKind_IsRead_WhenItConvertsWithoutLoss_ElseTheDefaultWithOneWarning(string stored, double value, string asked, float? expected)
    {
        var log = new Log();
        var store = SettingsStore.Open(_dir, log);
        if (stored == "int")
        {
            store.SetInt("Key", (int)value);
        }
        else
        {
            store.SetFloat("Key", (float)value);
        }

        // Both branches end up as a float so that one assertion serves both kinds. This loses
        // nothing here, because each expected int, even -2147483648, is exact as a float.
        float read = asked == "int" ? store.GetInt("Key", 5) : store.GetFloat("Key", 5f);
        Assert.Equal(expected ?? 5f, read);
        Assert.Equal(expected == null ? 1 : 0, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("\"Key\"")));
        Assert.Equal(expected ?? 5f, asked == "int" ? store.GetInt("Key", 5) : store.GetFloat("Key", 5f));
        Assert.True(log.Entries.Count <= 1); // asked again: no second warning
    }

    /// <summary>
    /// Content that yields no entry must not stop the store from opening. The file is moved or
    /// copied to a dated name beside it, so its content stays available after the next save.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    [InlineData("\0\0\0\0")]
    public void FileWithNoReadableEntry_IsKeptAside_WithOneWarning_AndDefaultsAreRead(string content)
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, SettingsStore.FileName);
        File.WriteAllText(path, content);
        var log = new Log();
        // The suffix expected below is this instant in UTC: 2026-12-23 04:05:06 becomes
        // 20261223T040506Z.
        var store = SettingsStore.Open(_dir, log, new FixedClock(new DateTimeOffset(2026, 12, 23, 4, 5, 6, TimeSpan.Zero)));

        Assert.Equal(50, store.GetInt("Storage Cash", 50));
        string aside = path + ".damaged-20261223T040506Z";
        Assert.True(File.Exists(aside));
        Assert.Equal(content, File.ReadAllText(aside));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(aside, warning.Message);

        store.SetInt("Storage Cash", 10); // a fresh file; the damaged one is not overwritten
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(10, SettingsStore.Open(_dir, log).GetInt("Storage Cash"));
    }

    [Fact]
    public void FailingWrite_KeepsTheValueInMemory_SaysSoOnce_AndSavesAtTheNextGoodWrite()
    {
        var log = new Log();
        var store = SettingsStore.Open(_dir, log);
        store.SetInt("Storage Cash", 10);
        string blocker = store.FilePath + ".tmp";
        Directory.CreateDirectory(blocker); // the temporary file cannot be created while a folder holds its name

        // A failed save does not throw. The two sets fail one after the other, yet a single error
        // is logged, so a lasting disk problem does not flood the log.
        store.SetInt("Storage Cash", 60);
        store.SetInt("CurrentLevelId", 3);
        Assert.Equal(60, store.GetInt("Storage Cash"));
        Assert.True(store.IsSaveFailing);
        Assert.Single(log.Errors);
        Assert.Equal(10, SettingsStore.Open(_dir, new Log()).GetInt("Storage Cash")); // the file still holds the last good save

        Directory.Delete(blocker);
        // This call sets the level alone, but the save writes the values held in memory, so the 60
        // that failed earlier reaches the disk with it.
        store.SetInt("CurrentLevelId", 4);
        Assert.False(store.IsSaveFailing);
        var reopened = SettingsStore.Open(_dir, new Log());
        Assert.Equal((60, 4), (reopened.GetInt("Storage Cash"), reopened.GetInt("CurrentLevelId")));
    }

    [Fact]
    public void NonFiniteFloat_IsRefused()
    {
        var store = SettingsStore.InMemory();
        Assert.Throws<ArgumentException>(() => store.SetFloat("MinForce", float.NaN));
    }

    /// <summary>
    /// The command line and the variable are taken as they are, while the XDG folder gets
    /// "brickguard" appended. A relative XDG path is passed over in favour of the default below
    /// HOME.
    /// </summary>
    [Theory]
    [InlineData("/cli", "/env", "/xdg", "/cli")]
    [InlineData(null, "/env", "/xdg", "/env")]
    [InlineData(null, null, "/xdg", "/xdg/brickguard")]
    [InlineData(null, null, null, "/home/p/.local/share/brickguard")]
    [InlineData(null, null, "relative", "/home/p/.local/share/brickguard")]
    public void DataDirectory_PrefersCommandLine_ThenVariable_ThenXdg(string? cli, string? env, string? xdg, string expected)
    {
        // The expected paths follow Linux rules, so on other systems the case passes without
        // checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The lookup is handed in as a function, so the process's real environment is not touched.
        // A null entry and a missing one both come out as null.
        var vars = new Dictionary<string, string?> { [DataDirectory.EnvironmentVariable] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = "/home/p" };
        Assert.Equal(expected, DataDirectory.Resolve(cli, k => vars.GetValueOrDefault(k)));
    }
}
