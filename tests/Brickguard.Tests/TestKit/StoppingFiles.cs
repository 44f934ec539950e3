using Brickguard.Platform.Settings;

namespace Brickguard.Tests.TestKit;

/// <summary>
/// The disk, for a process that is killed after a given number of file operations: the operation at the kill
/// point is cut off half way (a write reaches the disk only in part, a rename does not happen), and from then on
/// nothing more reaches the disk at all.
/// </summary>
public sealed class StoppingFiles(int killAt) : ISettingsFiles
{
    public int Operations { get; private set; }

    public bool Killed => Operations > killAt;

    private void Step()
    {
        if (Killed)
        {
            throw new IOException("the process is gone");
        }

        Operations++;
    }

    public byte[] Read(string path, long maxBytes) => DiskSettingsFiles.Instance.Read(path, maxBytes);

    public void WriteFlushed(string path, byte[] bytes)
    {
        Step();
        if (Killed)
        {
            File.WriteAllBytes(path, bytes.AsSpan(0, bytes.Length / 2).ToArray());
            throw new IOException("the process is gone");
        }

        DiskSettingsFiles.Instance.WriteFlushed(path, bytes);
    }

    public void Replace(string from, string to)
    {
        Step();
        if (Killed)
        {
            throw new IOException("the process is gone");
        }

        DiskSettingsFiles.Instance.Replace(from, to);
    }

    public bool CopyToNew(string from, string to)
    {
        Step();
        if (Killed)
        {
            throw new IOException("the process is gone");
        }

        return DiskSettingsFiles.Instance.CopyToNew(from, to);
    }
}
