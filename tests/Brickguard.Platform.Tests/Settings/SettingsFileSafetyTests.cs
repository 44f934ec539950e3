using System.Runtime.InteropServices;
using Brickguard.Platform.IO;
using Brickguard.Platform.Logging;
using Brickguard.Platform.Settings;

namespace Brickguard.Platform.Tests.Settings;

/// <summary>A settings file the game cannot or must not read is left exactly as it is, and the game runs on.</summary>
public sealed class SettingsFileSafetyTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-safety-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder must exist before a test places something at the settings path, and Dispose can
    /// then delete it without checking.
    /// </summary>
    public SettingsFileSafetyTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private string SettingsPath => Path.Combine(_dir, SettingsStore.FileName);

    /// <summary>
    /// .NET has no managed call that makes a FIFO, so the C library is called; it returns 0 on
    /// success. The warning switched off here asks for source-generated interop instead.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
#pragma warning disable SYSLIB1054
    private static extern int mkfifo(string path, uint mode);
#pragma warning restore SYSLIB1054

    /// <summary>The disk, except that the settings file may not be read (as with mode 000 for an ordinary user) until allowed.</summary>
    private sealed class ForbiddenRead : ISettingsFiles
    {
        public bool Forbidden { get; set; } = true;

        /// <summary>
        /// The message holds the words that the test looks for in the log.
        /// </summary>
        public byte[] Read(string path, long maxBytes) => Forbidden
            ? throw new InputFileException($"'{path}' may not be read (Permission denied)")
            : DiskSettingsFiles.Instance.Read(path, maxBytes);

        /// <summary>
        /// Writing stays possible throughout, so an unchanged file shows that the store held back
        /// and not that the disk refused.
        /// </summary>
        public void WriteFlushed(string path, byte[] bytes) => DiskSettingsFiles.Instance.WriteFlushed(path, bytes);

        public void Replace(string from, string to) => DiskSettingsFiles.Instance.Replace(from, to);

        public bool CopyToNew(string from, string to) => DiskSettingsFiles.Instance.CopyToNew(from, to);
    }

    [Fact]
    public void FileThatMayNotBeRead_IsLeftUntouched_TheGameRunsOnDefaults_AndSavesOnceItCanBeRead()
    {
        const string Players = "{\"version\":1,\"values\":{\"Storage Cash\":{\"int\":5000}}}";
        File.WriteAllText(SettingsPath, Players);
        var files = new ForbiddenRead();
        var log = new Log();
        var store = SettingsStore.Open(_dir, log, files: files);

        Assert.Equal(0, store.GetInt("Storage Cash"));
        Assert.True(store.IsFileUnreadable);
        var warning = Assert.Single(log.Entries);
        Assert.Contains(SettingsPath, warning.Message);
        Assert.Contains("may not be read", warning.Message);

        store.SetInt("Storage Cash", 25);
        store.SetInt("Unclaimed Level Cash", 40);
        Assert.Equal(25, store.GetInt("Storage Cash")); // the session runs on in memory
        Assert.Equal(Players, File.ReadAllText(SettingsPath)); // never saved over
        Assert.Equal([SettingsPath], Directory.GetFiles(_dir)); // never renamed, no copy, no temporary file
        Assert.Single(log.Entries); // the first line said it all: nothing more while saving is held back

        files.Forbidden = false; // the player mends the permissions
        store.SetInt("Window X", 41);
        Assert.False(store.IsFileUnreadable);

        // The player's own file wins over the guest session as a whole: its values, and none of the session's own
        // keys (a guest's unpaid cash is not paid into the player's progress).
        Assert.Equal(5000, store.GetInt("Storage Cash"));
        Assert.Equal(-1, store.GetInt("Unclaimed Level Cash", -1));
        Assert.Equal(Players, File.ReadAllText(SettingsPath));
        store.SetInt("MinForceLevel", 2);
        var reopened = SettingsStore.Open(_dir, new Log());
        Assert.Equal((5000, 2, -1), (reopened.GetInt("Storage Cash"), reopened.GetInt("MinForceLevel"), reopened.GetInt("Unclaimed Level Cash", -1)));
    }

    /// <summary>The disk, with a folder that may not be written (as a read-only data folder).</summary>
    private sealed class ReadOnlyFolder : ISettingsFiles
    {
        public bool Writable { get; set; }

        public byte[] Read(string path, long maxBytes) => DiskSettingsFiles.Instance.Read(path, maxBytes);

        public void WriteFlushed(string path, byte[] bytes)
        {
            if (!Writable)
            {
                throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            }

            DiskSettingsFiles.Instance.WriteFlushed(path, bytes);
        }

        public void Replace(string from, string to) => DiskSettingsFiles.Instance.Replace(from, to);

        public bool CopyToNew(string from, string to) => Writable
            ? DiskSettingsFiles.Instance.CopyToNew(from, to)
            : throw new UnauthorizedAccessException($"Access to the path '{to}' is denied.");
    }

    [Fact]
    public void DamagedFileInAFolderThatMayNotBeWritten_IsOneLine_TheFileIsNotSavedOver_AndIsOnceTheFolderCanBeWritten()
    {
        const string Damaged = "{\"version\": 1, \"values\": {\n  \"Storage Cash\": {\"int\": 5000},\n  \"X\": {\"int\": 5, oops},\n  \"Y\": {\"float\": \"lots\"},\n}}";
        File.WriteAllText(SettingsPath, Damaged);
        var files = new ReadOnlyFolder();
        var log = new Log();
        var store = SettingsStore.Open(_dir, log, files: files);
        Assert.Equal(5000, store.GetInt("Storage Cash"));
        store.SetInt("Storage Cash", 5100);
        store.SetInt("CurrentLevelId", 4);
        Assert.Equal(5100, store.GetInt("Storage Cash")); // the session runs on in memory
        Assert.Equal(4, store.GetInt("CurrentLevelId"));

        var line = Assert.Single(log.Entries);
        Assert.Contains("\"X\"", line.Message);
        Assert.Contains("not saved over", line.Message);
        Assert.Equal(Damaged, File.ReadAllText(SettingsPath));
        Assert.Equal([SettingsPath], Directory.GetFiles(_dir));

        files.Writable = true;
        store.SetInt("CurrentLevelId", 5);
        Assert.Equal(Damaged, File.ReadAllText(SettingsPath + ".damaged")); // kept aside first
        var reopened = SettingsStore.Open(_dir, new Log());
        Assert.Equal((5100, 5), (reopened.GetInt("Storage Cash"), reopened.GetInt("CurrentLevelId")));
    }

    /// <summary>
    /// Pairs the kind of thing placed at the path with the word the log line must use for it.
    /// </summary>
    public static TheoryData<string, string> NotRegularFiles() => new()
    {
        { "fifo", "FIFO" },
        { "device", "character device" },
        { "folder", "folder" },
    };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public void SettingsPathThatIsNoRegularFile_IsRefusedWithOneLine_AndNotReplaced(string kind, string named)
    {
        // On other systems the test passes without checking anything, as it needs libc and
        // /dev/zero.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        switch (kind)
        {
            case "fifo":
                // C# has no octal literals, so the mode is parsed from text in base 8: read and
                // write for the owner.
                Assert.Equal(0, mkfifo(SettingsPath, Convert.ToUInt32("600", 8))); // reading it would wait for ever
                break;
            case "device":
                // The path is a link, so the check has to look at what it leads to and not at the
                // link itself.
                File.CreateSymbolicLink(SettingsPath, "/dev/zero"); // reading it would never end
                break;
            default:
                Directory.CreateDirectory(SettingsPath);
                break;
        }

        var log = new Log();
        var store = SettingsStore.Open(_dir, log);
        var line = Assert.Single(log.Entries);
        Assert.Contains(SettingsPath, line.Message);
        Assert.Contains(named, line.Message);
        Assert.DoesNotContain('\n', line.Message);

        store.SetInt("Storage Cash", 3);
        Assert.Equal(3, store.GetInt("Storage Cash"));
        // LinkTarget is null for anything that is not a link, so one line covers all three kinds:
        // the link still points to the device, and no link has appeared in the other cases.
        Assert.Equal(kind == "device" ? "/dev/zero" : null, new FileInfo(SettingsPath).LinkTarget);
        Assert.Equal(kind == "folder", Directory.Exists(SettingsPath));
        Assert.Single(Directory.GetFileSystemEntries(_dir)); // nothing renamed aside, nothing written beside it
    }

    [Fact]
    public void OversizedFile_IsRefused_AndLeftAsItIs()
    {
        using (var big = File.Create(SettingsPath))
        {
            // One byte over the limit, the smallest size that must be refused. Setting the length
            // saves building the content in memory.
            big.SetLength(SettingsStore.MaxFileBytes + 1);
        }

        var log = new Log();
        var store = SettingsStore.Open(_dir, log);
        Assert.Contains("bytes", Assert.Single(log.Entries).Message);
        // A save would replace the file with a much shorter one, so the unchanged length shows
        // that none took place.
        store.SetInt("Storage Cash", 3);
        Assert.Equal(SettingsStore.MaxFileBytes + 1, new FileInfo(SettingsPath).Length);
    }

    [Fact]
    public void InputFile_ReadsRegularFiles_AndNamesWhatItRefuses()
    {
        string ok = Path.Combine(_dir, "ok.txt");
        // WriteAllText adds no byte order mark of its own, so the one in the text becomes the
        // first three bytes and must be dropped on reading. The file is 8 bytes long: within 100,
        // over 3.
        File.WriteAllText(ok, "\uFEFFhello");
        Assert.Equal("hello", InputFile.ReadAllText(ok, 100));
        var tooBig = Assert.Throws<InputFileException>(() => InputFile.ReadAllText(ok, 3));
        Assert.Contains(ok, tooBig.Message);
        var missing = Assert.Throws<InputFileException>(() => InputFile.ReadAllText(Path.Combine(_dir, "none"), 100));
        Assert.True(missing.IsMissing);
    }
}
