using Brickguard.Platform.IO;

namespace Brickguard.Platform.Settings;

/// <summary>
/// The few file operations the settings store makes. The store's only route to the disk, so a test can fail or
/// stop it between any two of them.
/// </summary>
public interface ISettingsFiles
{
    /// <summary>The file's bytes; <see cref="InputFileException"/> when it is missing (IsMissing), refused or unreadable.</summary>
    byte[] Read(string path, long maxBytes);

    /// <summary>Creates or truncates <paramref name="path"/>, writes <paramref name="bytes"/> and flushes them to the disk.</summary>
    void WriteFlushed(string path, byte[] bytes);

    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/> in one step.</summary>
    void Replace(string from, string to);

    /// <summary>Copies <paramref name="from"/> to a new file <paramref name="to"/>; false when <paramref name="to"/> exists already.</summary>
    bool CopyToNew(string from, string to);
}

/// <summary>The real disk.</summary>
public sealed class DiskSettingsFiles : ISettingsFiles
{
    public static readonly DiskSettingsFiles Instance = new();

    public byte[] Read(string path, long maxBytes) => InputFile.ReadAllBytes(path, maxBytes);

    public void WriteFlushed(string path, byte[] bytes)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Deleted first: whatever holds the name (a stale temporary file, even a FIFO) is never opened.
        File.Delete(path);
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public void Replace(string from, string to) => File.Move(from, to, overwrite: true);

    public bool CopyToNew(string from, string to)
    {
        try
        {
            using var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var target = new FileStream(to, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            source.CopyTo(target);
            target.Flush(flushToDisk: true);
            return true;
        }
        catch (IOException) when (File.Exists(to))
        {
            return false;
        }
    }
}
