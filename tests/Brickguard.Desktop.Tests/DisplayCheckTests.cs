using Brickguard.Desktop.Tests.TestKit;
using Brickguard.Platform.Desktop.Hosting;

namespace Brickguard.Desktop.Tests;

/// <summary>
/// The check before the window opens, against an X server that resets when its last client leaves (the default,
/// xvfb-run's too). While it resets it refuses connections, and a window refused there crashes natively; the
/// check's connection, held until the window is open, keeps the server from resetting in between.
/// </summary>
public sealed class DisplayCheckTests
{
    [Fact]
    public void WhileTheCheckIsHeld_AServerThatResetsWhenIdle_DoesNotReset_AndAnswersTheWindowsConnection()
    {
        using var server = new XvfbServer(resetsWhenIdle: true);

        // The first client of a fresh server: nothing has left it yet, so it is not resetting.
        using var held = DisplayCheck.Open(name => name == "DISPLAY" ? server.Name : null, out string problem);
        Assert.True(held != null, problem);
        Assert.Equal(server.Name, held.Display);

        // Other clients come and go while the check is held, as the window library's does while the window opens;
        // had the check let go, the first of them leaving would have reset the server.
        ServerMemory.Learn(server.Name, "BRICKGUARD_HELD");
        Assert.True(DisplayCheck.CanConnect(server.Name, out string reason), reason);
        Assert.True(ServerMemory.Knows(server.Name, "BRICKGUARD_HELD"), "the server reset while the check was held");
    }
}
