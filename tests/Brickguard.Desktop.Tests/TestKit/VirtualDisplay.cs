using System.Diagnostics;
using System.Runtime.InteropServices;
using Brickguard.Platform.Desktop.Hosting;

namespace Brickguard.Desktop.Tests.TestKit;

/// <summary>
/// An X display for the window tests: the one named in DISPLAY if it answers, otherwise a virtual X server
/// (Xvfb) started for this test run and stopped after it. Without either the tests fail, naming what to install.
/// </summary>
public sealed partial class VirtualDisplay : IDisposable
{
    private readonly XvfbServer? _server;
    private readonly DisplayConnection? _held;

    public VirtualDisplay()
    {
        // A display we are given (xvfb-run's, say) may reset whenever its last client leaves, refusing
        // connections meanwhile: a connection held for the whole run keeps it from resetting under the tests.
        _held = DisplayCheck.Open(Environment.GetEnvironmentVariable, out _);
        if (_held != null)
        {
            Name = _held.Display;
            return;
        }

        // A server of our own never resets: a reset (after its last client leaves) refuses connections for a
        // moment, and a window opened in that moment is refused.
        _server = new XvfbServer(resetsWhenIdle: false);
        Name = _server.Name;
        Environment.SetEnvironmentVariable("DISPLAY", Name);
        // The window library reads the process environment natively, which the line above does not change.
        if (SetNativeEnvironment("DISPLAY", Name, 1) != 0)
        {
            throw new InvalidOperationException("Could not set DISPLAY for native code.");
        }
    }

    /// <summary>The display name, e.g. ":1".</summary>
    public string Name { get; }

    public static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin")
            .Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, program))
            .FirstOrDefault(File.Exists);

    public void Dispose()
    {
        _held?.Dispose();
        _server?.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);
}

/// <summary>
/// A virtual X server (Xvfb) on a free display, started now and stopped on dispose. It does not change this
/// process's DISPLAY.
/// </summary>
public sealed class XvfbServer : IDisposable
{
    private readonly Process _server;
    private readonly Queue<string> _errors = new();

    /// <param name="resetsWhenIdle">
    /// Whether the server resets when its last client leaves, as X servers (and xvfb-run's) do by default.
    /// </param>
    /// <param name="arguments">More of the server's options, e.g. "-extension", "GLX" for a server without GL.</param>
    public XvfbServer(bool resetsWhenIdle, params string[] arguments)
    {
        string xvfb = VirtualDisplay.FindOnPath("Xvfb")
            ?? throw new InvalidOperationException("The window tests need an X server: install Xvfb (Debian: apt-get install -y xvfb xauth fonts-dejavu-core) or set DISPLAY.");

        // -displayfd makes Xvfb pick a free display and print its number once it accepts connections. A small
        // shell minds it: when this process's end of the shell's input closes (Dispose, or this process dying),
        // the shell stops the server, so no server outlives the test run.
        var start = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add("\"$0\" -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp \"$@\" & x=$!; read -r _; kill $x 2>/dev/null; wait $x");
        start.ArgumentList.Add(xvfb);
        if (!resetsWhenIdle)
        {
            start.ArgumentList.Add("-noreset");
        }

        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        _server.ErrorDataReceived += (_, e) => Remember(e.Data);
        _server.BeginErrorReadLine();
        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
        {
            _server.StandardInput.Close();
            throw new InvalidOperationException("Xvfb started but never reported its display. It said: " + Said());
        }

        Name = ":" + line.Result.Trim();
    }

    /// <summary>The display name, e.g. ":1".</summary>
    public string Name { get; }

    /// <summary>The server's last lines on its error output (it logs there), to tell why it failed.</summary>
    public string Said()
    {
        lock (_errors)
        {
            return _errors.Count == 0 ? "nothing" : string.Join(" | ", _errors);
        }
    }

    private void Remember(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return;
        }

        lock (_errors)
        {
            _errors.Enqueue(text);
            while (_errors.Count > 20)
            {
                _errors.Dequeue();
            }
        }
    }

    public void Dispose()
    {
        ServerProcess.Stop(_server, TimeSpan.FromSeconds(5));
    }
}

/// <summary>
/// The display and the one hidden 540 × 960 window of this test run (a process opens one window; each test shows
/// its own world in it through <see cref="DesktopHost.Attach"/>).
/// </summary>
public sealed class WindowSession : IDisposable
{
    private DesktopHost? _host;

    public VirtualDisplay Display { get; } = new();

    public DesktopHost Host(Brickguard.Platform.Core.Engine engine)
    {
        if (_host == null)
        {
            _host = new DesktopHost(engine, new DesktopOptions
            {
                Width = WindowScene.Width,
                Height = WindowScene.Height,
                Hidden = true,
                TargetFps = 0,
                Audio = false,
                ReadDeviceInput = false,
                ChooseRenderScale = false,
            });
        }
        else
        {
            _host.Attach(engine);
        }

        return _host;
    }

    public void Dispose()
    {
        _host?.Dispose();
        Display.Dispose();
    }
}

/// <summary>Every window test shares the session and runs one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowSession>
{
    public const string Name = "Window";
}
