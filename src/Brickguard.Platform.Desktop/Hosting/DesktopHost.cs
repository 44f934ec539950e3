using System.Diagnostics;
using Brickguard.Platform.Audio;
using Brickguard.Platform.Core;
using Brickguard.Platform.Desktop.Audio;
using Brickguard.Platform.Desktop.Input;
using Brickguard.Platform.Desktop.Rendering;
using Brickguard.Platform.Desktop.UI;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Input;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.UI;
using Raylib_cs;

namespace Brickguard.Platform.Desktop.Hosting;

/// <summary>
/// Runs an engine in a desktop window: each frame it feeds the mouse and keyboard into the engine's input, runs
/// the engine's frame with the measured frame time, draws the world (at the render scale: see <see cref="RenderScale"/>)
/// and then the user interface at full size, and presents.
/// F11 toggles full screen (as does the engine's <see cref="DisplayMode"/>), F1 the debug overlay; closing the
/// window or the game asking to quit ends the run. The window opens where it was asked to, fitted to the monitors
/// there are, and <see cref="Geometry"/> tells where it is (its windowed place while full screen). Mouse clicks
/// and keys are taken as events where the window library lets us; haptic pulses rumble a plugged-in pad. One window per
/// process.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private static int _openWindows;
    private readonly DesktopOptions _options;
    private readonly DesktopInput _input = new(new RaylibInputDevice());
    private readonly SceneRenderer _scene;
    private readonly UIRenderer _ui;
    private readonly DebugOverlay _overlay = new();
    private readonly RaylibAudioOutput? _audio;
    private readonly List<double> _frameTimes = new();
    private readonly ScaledWorldTarget _scaledWorld = new();
    private RenderScaleChooser _autoScale;
    private bool _vsync;
    private long _lastTimestamp;
    private long _uiStart;
    private FrameSplit _split;
    private bool _disposed;
    private PixelRect _windowed;

    public DesktopHost(Engine engine, DesktopOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _options = options ?? new DesktopOptions();
        // Held until the window is open: an X server resets when its last client leaves and refuses connections
        // meanwhile, and a refused window would crash natively.
        using var display = DisplayCheck.Open(Environment.GetEnvironmentVariable, out string problem)
            ?? throw new DesktopUnavailableException(problem);

        if (Interlocked.Increment(ref _openWindows) != 1)
        {
            Interlocked.Decrement(ref _openWindows);
            throw new InvalidOperationException("A desktop window is already open in this process.");
        }

        Engine = null!;
        ReadDeviceInput = _options.ReadDeviceInput;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(64, _options.Width), Math.Max(64, _options.Height), _options.Title);
        if (!Raylib.IsWindowReady())
        {
            Interlocked.Decrement(ref _openWindows);
            throw new DesktopUnavailableException("the display did not give us a GL window");
        }

        WindowFaults.Reset();
        if (!WindowFaults.TryInstall())
        {
            engine.Log.Info("No X library to watch the window with: a window destroyed from outside ends the process at once.");
        }

        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        Place();
        ShowFirstFrame();
        if (!WindowEvents.TryInstall())
        {
            engine.Log.Info($"Mouse buttons and keys are read once a frame ({WindowEvents.Problem}): a click shorter than a frame may be missed.");
        }
        Raylib.SetTargetFPS(Math.Max(0, _options.TargetFps));
        ChoosesRenderScale = _options.ChooseRenderScale;
        _autoScale = new RenderScaleChooser(1000.0 / (_options.TargetFps > 0 ? _options.TargetFps : 60));
        _scene = new SceneRenderer();
        _ui = new UIRenderer(FontLocator.Find());
        if (!_ui.UsesSystemFont)
        {
            engine.Log.Warning("No TTF font found (fc-match sans-serif:bold); labels use the built-in pixel font.");
        }

        _audio = RaylibAudioOutput.OpenOrSilence(_options.Audio, engine.Log);

        Attach(engine);
        if (_options.Fullscreen)
        {
            DisplayMode.Of(engine).Fullscreen = true;
            ApplyDisplayMode();
        }

        _lastTimestamp = Stopwatch.GetTimestamp();
    }

    /// <summary>Size and place the window as asked, fitted to the monitors.</summary>
    private void Place()
    {
        var monitors = new List<PixelRect>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new PixelRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        var (x, y, width, height) = WindowPlacement.Fit(_options.X, _options.Y, _options.Width, _options.Height, monitors);
        if (width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(width, height);
        }

        if (x is { } px && y is { } py)
        {
            Raylib.SetWindowPosition(px, py);
        }

        _windowed = CurrentRect();
    }

    private static PixelRect CurrentRect()
    {
        var at = Raylib.GetWindowPosition();
        return new PixelRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window's place and size (the windowed ones while full screen) and whether it is full screen now.</summary>
    public (PixelRect Window, bool Fullscreen) Geometry => IsFullscreen ? (_windowed, true) : (CurrentRect(), false);

    /// <summary>Switches between window and full screen when the game asked for the other, and vsync on or off.</summary>
    private void ApplyDisplayMode()
    {
        var display = DisplayMode.Of(Engine);
        if (display.Vsync != _vsync)
        {
            _vsync = display.Vsync;
            if (_vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }

        bool wanted = display.Fullscreen;
        if (wanted == IsFullscreen)
        {
            return;
        }

        if (wanted)
        {
            _windowed = CurrentRect();
        }

        Raylib.ToggleBorderlessWindowed();
    }

    public Engine Engine { get; private set; }

    /// <summary>
    /// Puts a plain frame on screen as soon as the window exists; shaders, meshes, textures, fonts and the sound
    /// device are made after it.
    /// </summary>
    private void ShowFirstFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_options.FirstFrameColor.ToRaylib());
        Raylib.EndDrawing();
        _options.FirstFrameShown?.Invoke();
    }

    /// <summary>Feed the real mouse, keyboard and pad each frame (from <see cref="DesktopOptions.ReadDeviceInput"/>; tests switch it).</summary>
    public bool ReadDeviceInput { get; set; }

    /// <summary>Shows or hides the window (a hidden one is still drawn; only a shown one receives the pointer).</summary>
    public void SetVisible(bool visible)
    {
        if (visible)
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        else
        {
            Raylib.SetWindowState(ConfigFlags.HiddenWindow);
        }
    }

    /// <summary>Where the window's inner area is on the desktop, in pixels.</summary>
    public System.Numerics.Vector2 WindowPosition => Raylib.GetWindowPosition();

    /// <summary>
    /// Shows another engine's world in this window from the next frame on (the window, its GPU resources and
    /// the sound device stay). Used when one process draws several worlds in turn, as the window tests do.
    /// </summary>
    public void Attach(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!ReferenceEquals(engine, Engine) && Engine != null && _audio != null)
        {
            // The last world's music must not play on under the next one.
            _audio.StopAll();
            AudioSystem.Of(Engine).Output = new SilentAudioOutput();
        }

        Engine = engine;
        if (_audio != null)
        {
            AudioSystem.Of(engine).Output = _audio;
        }

        // The UI system must exist from the first frame so script taps are routed (and unknown ones reported).
        UISystem.Of(engine);
        Haptics.Haptics.Of(engine).Device = new PadRumble();
        DisplayMode.Of(engine).Fullscreen = IsFullscreen;
        DebugDraw.Of(engine).Visible = _options.DebugOverlay;
        engine.Input.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>The system font file in use, or null when labels use the built-in font.</summary>
    public string? FontPath => _ui.FontPath;

    /// <summary>Counts of the last drawn frame.</summary>
    public RenderStats LastFrameStats => _scene.Stats;

    /// <summary>Wall-clock seconds of each frame so far (only with <see cref="DesktopOptions.RecordFrameTimes"/>).</summary>
    public IReadOnlyList<double> FrameTimes => _frameTimes;

    public long FramesDrawn { get; private set; }

    /// <summary>
    /// Wall-clock time spent in each part of the frames run so far (engine, world drawing, interface, present);
    /// <see cref="ResetFrameSplit"/> starts the sums again.
    /// </summary>
    public FrameSplit FrameSplit => _split;

    public void ResetFrameSplit() => _split = default;

    /// <summary>
    /// The scale the world is drawn at: the player's (<see cref="DisplayMode.RenderScale"/>) or, without one, the
    /// one <see cref="AutoScale"/> chose from the frames' times (full scale with <see cref="DesktopOptions.ChooseRenderScale"/> off).
    /// </summary>
    public float RenderScale => DisplayMode.Of(Engine).RenderScale ?? (ChoosesRenderScale ? _autoScale.Scale : 1f);

    /// <summary>Chooses the render scale where the game leaves it open (from <see cref="DesktopOptions.ChooseRenderScale"/>).</summary>
    public bool ChoosesRenderScale { get; set; }

    /// <summary>What chooses the render scale when the player has not; a benchmark swaps in one per window size.</summary>
    public RenderScaleChooser AutoScale
    {
        get => _autoScale;
        set => _autoScale = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Round meshes small on screen drawn with fewer sides (tests switch it off to compare with the full meshes).</summary>
    internal bool RoundMeshDetails
    {
        get => _scene.RoundDetails;
        set => _scene.RoundDetails = value;
    }

    /// <summary>Why the window went away from outside (destroyed by another client), or null while it is there.</summary>
    public string? WindowLost => WindowFaults.WindowLost;

    /// <summary>The user closed the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>
    /// One frame: input, the engine's frame (<paramref name="deltaSeconds"/> of game time, or the measured frame
    /// time), drawing and presenting.
    /// </summary>
    public void RunFrame(float? deltaSeconds = null)
    {
        long frameStart = Stopwatch.GetTimestamp();
        if (ReadDeviceInput)
        {
            _input.Feed(Engine.Input);
        }
        else
        {
            Engine.Input.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            WindowEvents.Clear(); // clicks and keys on a window whose devices are not read go nowhere
        }

        long engineStart = Stopwatch.GetTimestamp();
        Engine.RunFrame(deltaSeconds ?? Raylib.GetFrameTime());
        long engineEnd = Stopwatch.GetTimestamp();

        // The frame applied this frame's input: a quick press counts here too.
        if (Engine.Input.WasKeyPressed(Key.F11))
        {
            var display = DisplayMode.Of(Engine);
            display.Fullscreen = !display.Fullscreen;
        }

        if (Engine.Input.WasKeyPressed(Key.F1))
        {
            var debug = DebugDraw.Of(Engine);
            debug.Visible = !debug.Visible;
        }

        ApplyDisplayMode();
        bool choosing = ChoosesRenderScale && DisplayMode.Of(Engine).RenderScale == null;
        Raylib.BeginDrawing();
        Draw();
        long presentStart = Stopwatch.GetTimestamp();
        if (choosing)
        {
            // How long the frame took to make, the rasteriser's share included but not the wait for the screen.
            GLFlush.Finish();
            if (_autoScale.Observe(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds))
            {
                Engine.Log.Info($"Render scale now {_autoScale.Scale * 100f:0.#} % (chosen from the frame times).");
            }
        }

        Raylib.EndDrawing();
        FramesDrawn++;
        long now = Stopwatch.GetTimestamp();
        _split.Add(engineStart, engineEnd, _uiStart, presentStart, now);
        if (_options.RecordFrameTimes)
        {
            _frameTimes.Add(Stopwatch.GetElapsedTime(_lastTimestamp, now).TotalSeconds);
        }

        _lastTimestamp = now;
    }

    /// <summary>Runs until the window is closed or the frame or game-time limit is reached, then saves the screenshot if asked.</summary>
    /// <returns>0, or 1 when the screenshot could not be written.</returns>
    public int Run(TextWriter? error = null)
    {
        while (!CloseRequested && WindowLost == null)
        {
            if (_options.Frames is { } frames && FramesDrawn >= frames)
            {
                break;
            }

            if (_options.Seconds is { } seconds && Engine.Time.RunSeconds >= seconds - 1e-9)
            {
                break;
            }

            if (Engine.QuitRequested)
            {
                break;
            }

            RunFrame();
        }

        if (WindowLost != null)
        {
            return 1;
        }

        if (_options.ScreenshotPath != null && !SaveScreenshot(_options.ScreenshotPath, out string problem))
        {
            (error ?? Console.Error).WriteLine($"brickguard: cannot save the screenshot '{_options.ScreenshotPath}': {problem}");
            return 1;
        }

        return 0;
    }

    /// <summary>Draws the current state once more (without running a frame) and reads it back.</summary>
    public CapturedFrame CaptureFrame()
    {
        Raylib.BeginDrawing();
        Draw();
        var frame = FrameCapture.Grab();
        Raylib.EndDrawing();
        return frame;
    }

    /// <summary>Draws the current state once more (without running a frame) and saves it as PNG.</summary>
    public bool SaveScreenshot(string path, out string problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Raylib.BeginDrawing();
        Draw();
        bool saved = FrameCapture.SavePng(path, out problem);
        Raylib.EndDrawing();
        return saved;
    }

    /// <summary>The world (at the render scale, stretched over the window) and over it the interface at full size.</summary>
    private void Draw()
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        float scale = RenderScale;
        DisplayMode.Of(Engine).RenderScaleInUse = scale;
        if (scale >= 1f || width <= 0 || height <= 0)
        {
            _scene.Draw(Engine, width, height);
        }
        else
        {
            var (w, h) = ScaledWorldTarget.SizeFor(width, height, scale);
            _scaledWorld.Begin(w, h);
            _scene.Draw(Engine, w, h, (float)width / height);
            _scaledWorld.EndAndStretch(width, height);
        }

        _uiStart = Stopwatch.GetTimestamp();
        _ui.Draw(Engine);
        if (DebugDraw.Of(Engine).Visible)
        {
            _overlay.Draw(Engine, _scene.Stats);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_audio != null)
        {
            AudioSystem.Of(Engine).Output = new SilentAudioOutput();
            _audio.Dispose();
        }

        _ui.Dispose();
        _scaledWorld.Dispose();
        _scene.Dispose();
        WindowEvents.Uninstall();
        Raylib.CloseWindow();
        Interlocked.Decrement(ref _openWindows);
    }
}
