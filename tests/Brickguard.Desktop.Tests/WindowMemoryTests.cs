/*
 * Checks how the window's size, place and full-screen state carry over from one run of the game to
 * the next. The tests that need a window start the app as its own process on the session's display
 * with a temporary data directory, then judge it by the size of its screenshot and the contents of
 * settings.json. Runs that share a directory are linked through that file, so the order of runs
 * and edits within a test matters. The placement arithmetic is checked without a process, by
 * calling WindowPlacement.Fit on made-up monitors.
 */
using System.Buffers.Binary;
using System.Text.Json.Nodes;
using Brickguard.Desktop.Tests.TestKit;
using Brickguard.Platform.Desktop.Hosting;

namespace Brickguard.Desktop.Tests;

/// <summary>The window reopens as it was closed, fitted to the screens there are; --window overrides the size.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowMemoryTests(WindowSession session)
{
    private static (int Width, int Height) PngSize(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // A PNG opens with an 8-byte signature, then the IHDR chunk's 4-byte length and 4-byte
        // type, so the big-endian width is at byte 16 and the height at byte 20.
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }

    /// <summary>
    /// Reads the file anew on each call, so call it after the app has exited. If "values" is
    /// missing or not an object the result is null, and the caller's first lookup throws.
    /// </summary>
    private static JsonObject Values(string dir) =>
        (JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "settings.json")))!["values"] as JsonObject)!;

    private (int ExitCode, string Error) Run(string dir, string png, params string[] extra)
    {
        var args = new List<string> { "--seconds", "0.5", "--screenshot", png, "--data-dir", dir };
        args.AddRange(extra);
        var run = DemoAndCommandLineTests.RunApp(new Dictionary<string, string?> { ["DISPLAY"] = session.Display.Name }, args.ToArray());
        // The message is built for successful runs too, so that an exit code assertion can show
        // what the app printed.
        return (run.ExitCode, $"exit {run.ExitCode}: {run.Error} {run.Output}");
    }

    [Fact]
    public void WindowSize_IsRemembered_AndAPlaceOffEveryScreen_ComesBackOnOne()
    {
        string dir = Directory.CreateTempSubdirectory("brickguard-window-").FullName;
        try
        {
            var first = Run(dir, Path.Combine(dir, "first.png"), "--window", "400x720");
            Assert.True(first.ExitCode == 0, first.Error);
            Assert.Equal((400, 720), PngSize(Path.Combine(dir, "first.png")));
            Assert.Equal(400, (int)Values(dir)["Window Width"]!["int"]!);

            // Moved far off the virtual screen (1280 x 1024) since: the next start brings it back on.
            var text = File.ReadAllText(Path.Combine(dir, "settings.json"));
            // Editing the parsed tree and writing it back whole keeps the saved size, which the
            // second run needs because it gets no --window.
            var root = JsonNode.Parse(text)!;
            root["values"]!["Window X"] = new JsonObject { ["int"] = 5000 };
            root["values"]!["Window Y"] = new JsonObject { ["int"] = -3000 };
            // An unrelated value, checked at the end to show that saving the window's place does
            // not drop other settings.
            root["values"]!["CurrentLevelId"] = new JsonObject { ["int"] = 2 };
            File.WriteAllText(Path.Combine(dir, "settings.json"), root.ToJsonString());

            var second = Run(dir, Path.Combine(dir, "second.png"));
            Assert.True(second.ExitCode == 0, second.Error);
            Assert.Equal((400, 720), PngSize(Path.Combine(dir, "second.png")));
            var values = Values(dir);
            // The upper limits keep the whole window on the screen: a left edge of at most 1280 -
            // 400 = 880 and a top edge of at most 1024 - 720 = 304.
            Assert.InRange((int)values["Window X"]!["int"]!, 0, 1280 - 400);
            Assert.InRange((int)values["Window Y"]!["int"]!, 0, 1024 - 720);
            Assert.Equal(2, (int)values["CurrentLevelId"]!["int"]!);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void DamagedWindowSize_OpensTheDefaultWindow()
    {
        string dir = Directory.CreateTempSubdirectory("brickguard-window-").FullName;
        try
        {
            // One size is far too large and the other negative. The cash value beside them must
            // survive the run, so the damage may not cost the player the rest of the file.
            File.WriteAllText(Path.Combine(dir, "settings.json"),
                """{ "version": 1, "values": { "Window Width": { "int": 99999 }, "Window Height": { "int": -5 }, "Storage Cash": { "int": 70 } } }""");
            var run = Run(dir, Path.Combine(dir, "shot.png"));
            Assert.True(run.ExitCode == 0, run.Error);
            Assert.Equal((540, 960), PngSize(Path.Combine(dir, "shot.png")));
            Assert.Equal(70, (int)Values(dir)["Storage Cash"]!["int"]!);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void FullScreen_IsRestored_AndTheWindowedSizeIsKeptForLater()
    {
        string dir = Directory.CreateTempSubdirectory("brickguard-window-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "settings.json"),
                """{ "version": 1, "values": { "Option Fullscreen": { "int": 1 }, "Window Width": { "int": 500 }, "Window Height": { "int": 800 } } }""");
            var run = Run(dir, Path.Combine(dir, "full.png"));
            Assert.True(run.ExitCode == 0, run.Error);
            // This holds on a 1280 x 1024 screen, the size XvfbServer starts; a display supplied
            // through DISPLAY must be that size too.
            Assert.Equal((1280, 1024), PngSize(Path.Combine(dir, "full.png"))); // the whole virtual screen
            var values = Values(dir);
            Assert.Equal(1, (int)values["Option Fullscreen"]!["int"]!);
            // The full-screen run must not save the screen's 1280 over the windowed width.
            Assert.Equal(500, (int)values["Window Width"]!["int"]!);

            // An explicit size also ends full screen, and the settings then record 0 for it.
            var windowed = Run(dir, Path.Combine(dir, "windowed.png"), "--window", "450x800");
            Assert.True(windowed.ExitCode == 0, windowed.Error);
            Assert.Equal((450, 800), PngSize(Path.Combine(dir, "windowed.png")));
            Assert.Equal(0, (int)Values(dir)["Option Fullscreen"]!["int"]!);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Pulling a window on puts its far edge on the monitor's: 1024 - 960 = 64 in the second row,
    /// 1920 - 540 = 1380 and 1080 - 960 = 120 in the third.
    /// </summary>
    public static TheoryData<int?, int?, int, int, int?, int?, int, int> FitCases => new()
    {
        // wanted x, y, w, h -> fitted x, y, w, h; two monitors: 1920 x 1080 at 0,0 and 1280 x 1024 to its right
        { 100, 50, 540, 960, 100, 50, 540, 960 },            // fits where it was
        { 2000, 100, 540, 960, 2000, 64, 540, 960 },         // on the second monitor, pulled up to fit its height
        { 9000, 9000, 540, 960, 1380, 120, 540, 960 },       // off every screen: onto the first, as near as it can
        { -800, 10, 540, 960, 0, 10, 540, 960 },             // half off the left edge: pulled on
        { 10, 10, 4000, 3000, 0, 0, 1920, 1080 },            // larger than the monitor: shrunk to it
        { null, null, 100, 100, null, null, 180, 240 },      // no place: the system's; too small: the least size
    };

    [Theory]
    [MemberData(nameof(FitCases))]
    public void Fit_PutsTheWindowWhollyOnTheMonitorItOverlapsMost(int? x, int? y, int w, int h, int? ex, int? ey, int ew, int eh)
    {
        // Order matters: a window that overlaps neither monitor is expected on the first. The
        // second starts at x = 1920, where the first ends.
        PixelRect[] monitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];
        Assert.Equal((ex, ey, ew, eh), WindowPlacement.Fit(x, y, w, h, monitors));
    }
}
