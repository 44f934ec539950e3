using System.Diagnostics;

namespace Brickguard.Desktop.Tests.TestKit;

/// <summary>
/// Ends a server the tests started under a small shell that stops it when its standard input closes: close the
/// input, give it a grace to stop on its own, then kill what is left of the tree.
/// </summary>
internal static class ServerProcess
{
    public static void Stop(Process server, TimeSpan grace)
    {
        if (!server.HasExited)
        {
            server.StandardInput.Close();
            if (!server.WaitForExit(grace))
            {
                server.Kill(entireProcessTree: true);
            }
        }

        server.Dispose();
    }
}
