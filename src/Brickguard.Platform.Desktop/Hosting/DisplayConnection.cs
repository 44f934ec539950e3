namespace Brickguard.Platform.Desktop.Hosting;

/// <summary>An open connection to an X display, from <see cref="DisplayCheck.Open"/>; closed on dispose.</summary>
public sealed class DisplayConnection : IDisposable
{
    private nint _handle;

    internal DisplayConnection(string display, nint handle)
    {
        Display = display;
        _handle = handle;
    }

    /// <summary>The display's name, e.g. ":1".</summary>
    public string Display { get; }

    public bool IsOpen => _handle != 0;

    public void Dispose()
    {
        nint handle = Interlocked.Exchange(ref _handle, 0);
        if (handle != 0)
        {
            DisplayCheck.Disconnect(handle);
        }
    }
}
