/*
 * Checks the desktop build from two sides. The showcase test hosts an engine in the shared window
 * session, runs frames and probes pixels of the captured image. The other tests start the app as a
 * child process through RunApp and judge it from outside: by exit code, error text, the PNG it
 * wrote or its JSON report. Tests that ask for files make a temporary directory, hand it over as
 * the data directory too, and delete it in a finally block, so a failed assertion leaves nothing
 * behind.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Brickguard.Desktop.Tests.TestKit;
using Brickguard.Platform.Core;
using Brickguard.Platform.Demos;
using Brickguard.Platform.UI;

namespace Brickguard.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class DemoAndCommandLineTests(WindowSession session)
{
    [Fact]
    public void ShowcaseDemo_DrawsARichFrame_WithTheSkyTheButtonAndTheBarWhereTheyBelong()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        DemoScenes.Install(engine, DemoScenes.Showcase);
        var host = session.Host(engine);
        // Ninety steps of a sixtieth give the demo 1.5 seconds of game time before the picture is
        // taken.
        for (int i = 0; i < 90; i++)
        {
            host.RunFrame(1f / 60f);
        }

        var frame = host.CaptureFrame();

        Assert.Equal((540, 960), (frame.Width, frame.Height));
        Assert.True(Pixels.DistinctColours(frame) > 150, $"Only {Pixels.DistinctColours(frame)} colours: the frame looks blank.");
        Pixels.AssertNear(DemoScenes.Palette.Sky, frame.Pixel(4, 4), where: "sky");
        var ui = UISystem.Of(engine);
        var play = ui.FindButton("Play")!;
        // Probed 12 pixels in from the left edge at half height, to land on the button's fill and
        // not on its border or its middle.
        Pixels.AssertNear(DemoScenes.Palette.Button, frame.Pixel((int)play.ScreenRect.X + 12, (int)play.ScreenRect.Center.Y), where: "Play button");
        var bar = (UIImage)ui.DrawList.First(e => e.SceneObject.Name == "Bar");
        var filled = bar.FilledRect;
        // Screen y grows downward, so Bottom - 4 is 4 pixels inside the filled part's lower edge.
        Pixels.AssertNear(DemoScenes.Palette.Bar, frame.Pixel((int)filled.X + 4, (int)filled.Bottom - 4), tolerance: 24, where: "progress bar");
        var joystick = (Joystick)ui.DrawList.First(e => e is Joystick);
        Assert.True(joystick.IsHeld, "The demo's autopilot should be holding the joystick.");
        Assert.Empty(engine.Log.Errors);
    }

    [Fact]
    public void DemoWithScreenshot_FromTheCommandLine_WritesAPngOfTheWindow()
    {
        string dir = Directory.CreateTempSubdirectory("brickguard-shot-").FullName;
        try
        {
            string png = Path.Combine(dir, "demo.png");
            var run = RunApp(new Dictionary<string, string?> { ["DISPLAY"] = session.Display.Name }, "--demo", "--seconds", "1", "--screenshot", png, "--data-dir", dir);

            // Assert.True rather than Assert.Equal, so that a failure shows the child's error text
            // along with the exit code.
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
            var bytes = File.ReadAllBytes(png);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            // In a PNG the 8-byte signature, the 4-byte chunk length and the 4-byte chunk name
            // come first, so the big-endian width starts at byte 16 and the height at byte 20.
            Assert.Equal(540, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
            Assert.Equal(960, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // In the window as headless, the bot taps Play on the window's own main panel and runs the level on the stick.
    [Fact]
    public void Autoplay_InTheWindow_TapsPlay_AndRunsUpTheCourse()
    {
        string dir = Directory.CreateTempSubdirectory("brickguard-autoplay-").FullName;
        try
        {
            string report = Path.Combine(dir, "report.json");
            var run = RunApp(new Dictionary<string, string?> { ["DISPLAY"] = session.Display.Name },
                "--autoplay", "--level", "1", "--seconds", "8", "--report", report, "--data-dir", dir);

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
            var root = json.RootElement;
            Assert.Equal("Play", root.GetProperty("autoplay").GetProperty("taps")[0].GetString());
            Assert.True(root.GetProperty("isPlayable").GetBoolean());
            // Index 2 is z, the direction the course runs in; passing 10 within the 8 seconds
            // shows the stick was really driven after the tap.
            double z = root.GetProperty("player").GetProperty("position")[2].GetDouble();
            Assert.True(z > 10, $"the player is only at z {z}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ScriptTaps_PressTheWindowsButtonsByName_AndTheReportShowsWhatFollowed()
    {
        string dir = Directory.CreateTempSubdirectory("brickguard-script-").FullName;
        try
        {
            string script = Path.Combine(dir, "taps.txt");
            // Each line is a time in seconds, the verb and a button's name. All three times fall
            // inside the 1.2-second run. The two taps on Play must give exactly two clicks, while
            // the unknown name must end up among the report's errors without changing the exit
            // code.
            File.WriteAllText(script, "0.3 tap Play\n0.6 tap Play\n0.8 tap Nowhere\n");
            string report = Path.Combine(dir, "report.json");
            var run = RunApp(new Dictionary<string, string?> { ["DISPLAY"] = session.Display.Name },
                "--demo", "--script", script, "--seconds", "1.2", "--report", report, "--data-dir", dir);

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
            var sounds = json.RootElement.GetProperty("sounds").EnumerateArray().Select(e => e.GetString()!).ToArray();
            var errors = json.RootElement.GetProperty("errors").EnumerateArray().Select(e => e.GetString()!).ToArray();
            Assert.Equal(["click", "click"], sounds);
            Assert.Contains(errors, e => e.Contains("'Nowhere'"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(null, "no display")]
    [InlineData(":197", "does not answer")]
    public void WithoutAUsableDisplay_TheAppSaysSoInOneLine_AndExitsWithOne(string? displayName, string reason)
    {
        // WAYLAND_DISPLAY is removed as well, otherwise a value inherited from the desktop running
        // the tests could offer the app another display.
        var run = RunApp(new Dictionary<string, string?> { ["DISPLAY"] = displayName, ["WAYLAND_DISPLAY"] = null }, "--demo", "--seconds", "1");

        Assert.Equal(1, run.ExitCode);
        // Exactly one non-empty line is allowed, so a stack trace printed beside the message fails
        // the test.
        string line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
    }

    /// <summary>
    /// Runs the app to its end and returns its exit code with all it printed; DisplayCheckTests
    /// uses it too. A null value in the environment removes that variable, a string sets it, and
    /// variables not named are inherited. Throws TimeoutException when the app has not ended after
    /// two minutes.
    /// </summary>
    internal static (int ExitCode, string Output, string Error) RunApp(Dictionary<string, string?> environment, params string[] args)
    {
        // The app is looked for beside the test assembly, so it has to be built into the same
        // output directory.
        string app = Path.Combine(AppContext.BaseDirectory, "Brickguard.App.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(app);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        foreach (var (name, value) in environment)
        {
            if (value == null)
            {
                // The child's environment starts as a copy of this process's, so leaving the name
                // out would pass the inherited value on.
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the child runs. If reading began only after the exit, a
        // child that filled one pipe would block on writing and the wait below would run into its
        // timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill();
            throw new TimeoutException("The app did not finish within two minutes.");
        }

        return (process.ExitCode, output.Result, error.Result);
    }
}
