using System.Runtime.InteropServices;

namespace Brickguard.Desktop.Tests.TestKit;

/// <summary>
/// Tells whether an X server reset: a name interned on the server (an atom) lives until the server resets, which
/// it does when its last client leaves unless it was told not to.
/// </summary>
public static partial class ServerMemory
{
    /// <summary>Connects, makes the server learn <paramref name="name"/>, disconnects.</summary>
    public static void Learn(string display, string name)
    {
        nint connection = Connect(display);
        try
        {
            if (XInternAtom(connection, name, onlyIfExists: 0) == 0)
            {
                throw new InvalidOperationException($"The X server {display} would not learn '{name}'.");
            }
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    /// <summary>Connects (asking again while a reset refuses), asks whether the server still knows <paramref name="name"/>, disconnects.</summary>
    public static bool Knows(string display, string name)
    {
        nint connection = Connect(display);
        try
        {
            return XInternAtom(connection, name, onlyIfExists: 1) != 0;
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    private static nint Connect(string display)
    {
        for (int attempt = 0; attempt < 100_000; attempt++)
        {
            nint connection = XOpenDisplay(display);
            if (connection != 0)
            {
                return connection;
            }
        }

        throw new InvalidOperationException($"The X server {display} does not answer.");
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
