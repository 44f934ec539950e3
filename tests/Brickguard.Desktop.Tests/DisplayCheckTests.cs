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
        Func<string, string?> environment = name => name == "DISPLAY" ? server.Name : null;

        // Without a client held, the server forgets what it learnt as soon as the learning client leaves.
        ServerMemory.Learn(server.Name, "BRICKGUARD_UNHELD");
        Assert.False(ServerMemory.Knows(server.Name, "BRICKGUARD_UNHELD"), "the test server should reset when idle");

        using (var held = DisplayCheck.Open(environment, out string problem))
        {
            Assert.True(held != null, problem);
            Assert.Equal(server.Name, held.Display);
            ServerMemory.Learn(server.Name, "BRICKGUARD_HELD");
            Assert.True(DisplayCheck.CanConnect(server.Name, out string reason), reason);
            Assert.True(ServerMemory.Knows(server.Name, "BRICKGUARD_HELD"), "the server reset while the check was held");
        }

        Assert.False(ServerMemory.Knows(server.Name, "BRICKGUARD_HELD"), "once let go, the server resets as before");
    }
}
