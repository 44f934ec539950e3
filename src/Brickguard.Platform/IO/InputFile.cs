using System.Runtime.InteropServices;
using System.Text;

namespace Brickguard.Platform.IO;

/// <summary>A file the game was asked to read that it will not read; the message is one line naming it.</summary>
public sealed class InputFileException(string message, bool isMissing = false) : IOException(message)
{
    /// <summary>The file is not there at all (as opposed to there but refused or unreadable).</summary>
    public bool IsMissing { get; } = isMissing;
}

/// <summary>
/// Reads files that come from outside the game (settings, levels, scripts) only when they are regular files of a
/// sane size: a FIFO would block the game forever, a device such as /dev/zero would run it out of memory.
/// </summary>
public static class InputFile
{
    /// <summary>Throws <see cref="InputFileException"/> unless <paramref name="path"/> is a regular file of at most <paramref name="maxBytes"/>.</summary>
    public static void Check(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var info = new FileInfo(path);
        if (Directory.Exists(path))
        {
            throw new InputFileException($"'{path}' is a folder, not a file");
        }

        if (!info.Exists)
        {
            throw new InputFileException($"'{path}' does not exist", isMissing: true);
        }

        string? kind = NonRegularKind(path);
        if (kind != null)
        {
            throw new InputFileException($"'{path}' is {kind}, not a regular file; it is not read");
        }

        long length = new FileInfo(info.LinkTarget != null ? info.ResolveLinkTarget(true)?.FullName ?? path : path).Length;
        if (length > maxBytes)
        {
            throw new InputFileException($"'{path}' is {length} bytes, more than the {maxBytes} bytes such a file may have; it is not read");
        }
    }

    /// <summary>The file's bytes after <see cref="Check"/>; reads at most <paramref name="maxBytes"/> even if the file grows meanwhile.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        Check(path, maxBytes);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                buffer.Write(chunk, 0, read);
                if (buffer.Length > maxBytes)
                {
                    throw new InputFileException($"'{path}' grew past {maxBytes} bytes while it was read; it is not read");
                }
            }

            return buffer.ToArray();
        }
        catch (FileNotFoundException)
        {
            throw new InputFileException($"'{path}' does not exist", isMissing: true);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new InputFileException($"'{path}' may not be read ({e.Message})");
        }
        catch (IOException e) when (e is not InputFileException)
        {
            throw new InputFileException($"'{path}' could not be read ({e.Message})");
        }
    }

    /// <summary>The file's text (UTF-8, a byte-order mark skipped) after <see cref="Check"/>.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        byte[] bytes = ReadAllBytes(path, maxBytes);
        return new UTF8Encoding(false).GetString(bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsSpan(Utf8Bom.Length) : bytes);
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// What the path names when it is not a regular file (following links), or null: a regular file, nothing there
    /// yet, or a system this cannot ask. Output files are checked with it too, before they are opened.
    /// </summary>
    public static string? NonRegularKind(string path)
    {
        int? mode = UnixMode(path);
        if (mode == null)
        {
            return null; // not asked of this system: FileInfo's view (no folder, it exists) is all we have
        }

        return (mode.Value & 0xF000) switch
        {
            0x8000 => null,
            0x1000 => "a FIFO (named pipe)",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            0x4000 => "a folder",
            _ => "not an ordinary file",
        };
    }

    /// <summary>st_mode of the file (links followed) on Linux x64 and arm64; null elsewhere or when stat fails.</summary>
    private static int? UnixMode(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        int offset = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24, // st_dev, st_ino, st_nlink (8 bytes each), then st_mode
            Architecture.Arm64 => 16, // st_dev, st_ino, then st_mode, st_nlink (4 bytes each)
            _ => -1,
        };
        if (offset < 0)
        {
            return null;
        }

        var buffer = new byte[256];
        try
        {
            return Native.stat(path, buffer) == 0 ? BitConverter.ToInt32(buffer, offset) : null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
#pragma warning disable SYSLIB1054 // a byte buffer is all we need; no source-generated marshalling for one call at file open
        internal static extern int stat(string path, byte[] buffer);
#pragma warning restore SYSLIB1054
    }
}
