namespace Brickguard.Platform.Desktop.Hosting;

/// <summary>How the desktop window is opened and how long the loop runs.</summary>
public sealed record DesktopOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Where the window's inner area opens on the desktop (both null: where the system puts it). Fitted to the monitors there are.</summary>
    public int? X { get; init; }

    public int? Y { get; init; }

    /// <summary>Open full screen (borderless, on the window's monitor).</summary>
    public bool Fullscreen { get; init; }

    public string Title { get; init; } = "Brickguard";

    /// <summary>Frame pacing; 0 draws as fast as the machine allows (profiling).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>
    /// Where the game leaves the render scale to the host (<see cref="Platform.Hosting.DisplayMode.RenderScale"/>
    /// null), choose it from the frame times; false draws the world at full scale then (tests and benchmarks that
    /// compare pictures or measure one scale).
    /// </summary>
    public bool ChooseRenderScale { get; init; } = true;

    /// <summary>Open the window hidden (still drawn and captured under a virtual X server).</summary>
    public bool Hidden { get; init; }

    /// <summary>Stop after this many frames.</summary>
    public long? Frames { get; init; }

    /// <summary>Stop after this many seconds of game time.</summary>
    public double? Seconds { get; init; }

    /// <summary>Save the last frame here as PNG before closing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Record each frame's wall-clock duration for <see cref="DesktopHost.FrameTimes"/>.</summary>
    public bool RecordFrameTimes { get; init; }

    /// <summary>Show the debug overlay from the start (F1 toggles it).</summary>
    public bool DebugOverlay { get; init; }

    /// <summary>Open the sound device (tests leave it closed).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Read the real mouse and keyboard (tests drive the input state themselves).</summary>
    public bool ReadDeviceInput { get; init; } = true;

    /// <summary>
    /// What the window shows the moment it opens, before its drawing resources are built (the game passes the
    /// colour of its loading screen, so start-up looks like one loading screen).
    /// </summary>
    public Maths.Color FirstFrameColor { get; init; } = Maths.Color.Black;

    /// <summary>Called right after that first frame is on screen (start-up timing).</summary>
    public Action? FirstFrameShown { get; init; }
}
