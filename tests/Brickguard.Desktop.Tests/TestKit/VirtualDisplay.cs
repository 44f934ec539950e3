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
    private readonly Process? _server;

    public VirtualDisplay()
    {
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrWhiteSpace(existing) && DisplayCheck.CanConnect(existing, out _))
        {
            Name = existing;
            return;
        }

        string xvfb = FindOnPath("Xvfb")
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
        start.ArgumentList.Add("\"$0\" -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp 2>/dev/null & x=$!; read -r _; kill $x 2>/dev/null; wait $x");
        start.ArgumentList.Add(xvfb);

        _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
        {
            _server.StandardInput.Close();
            throw new InvalidOperationException("Xvfb started but never reported its display.");
        }

        Name = ":" + line.Result.Trim();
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
        if (_server is { HasExited: false })
        {
            _server.StandardInput.Close();
            if (!_server.WaitForExit(5000))
            {
                _server.Kill(entireProcessTree: true);
            }
        }

        _server?.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);
}

/// <summary>
/// The display and the one hidden 540 × 960 window of this test run (a process opens one window; each test shows
/// its own world in it through <see cref="DesktopHost.Attach"/>).
/// </summary>
public sealed class WindowSession : IDisposable
{
    private DesktopHost? _host;

    public VirtualDisplay Display { get; } = new();

    public DesktopHost Host(Brickguard.Platform.Engine engine)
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
