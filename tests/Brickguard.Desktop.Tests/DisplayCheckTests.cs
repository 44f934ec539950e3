using Brickguard.Desktop.Tests.TestKit;
using Brickguard.Platform.Desktop.Hosting;

namespace Brickguard.Desktop.Tests;

/// <summary>
/// The check before the window opens. A window the display cannot give crashes natively, so the check must catch
/// it first: an X server that resets when its last client leaves (the default, xvfb-run's too) refuses
/// connections while it resets, which the check's connection, held until the window is open, prevents; and a
/// server without GL is refused with a sentence.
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

    [Fact]
    public void ADisplayWithoutGL_IsRefusedInOneLine_AndTheAppExitsWithOne_InsteadOfCrashing()
    {
        using var server = new XvfbServer(resetsWhenIdle: false, "-extension", "GLX");

        using var held = DisplayCheck.Open(name => name == "DISPLAY" ? server.Name : null, out string problem);
        Assert.Null(held);
        Assert.Contains($"the display '{server.Name}' has no OpenGL", problem);

        string dir = Directory.CreateTempSubdirectory("brickguard-no-gl-").FullName;
        try
        {
            var run = DemoAndCommandLineTests.RunApp(new Dictionary<string, string?> { ["DISPLAY"] = server.Name, ["WAYLAND_DISPLAY"] = null },
                "--demo", "--seconds", "1", "--data-dir", dir);

            Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Error}");
            string line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("has no OpenGL", line);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
