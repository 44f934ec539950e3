using System.Diagnostics;

namespace Brickguard.Desktop.Tests.TestKit;

/// <summary>
/// A private sound server (PulseAudio) with one null sink, run as the test user in a runtime folder of its own,
/// started now and stopped on dispose. A game started with <see cref="ClientEnvironment"/> plays into the sink;
/// <see cref="Record"/> records what the sink plays, as a listener would hear it. Without the server's programs
/// the tests fail, naming what to install.
/// </summary>
public sealed class SoundServer : IDisposable
{
    /// <summary>The sink and its recording: 48 kHz, two channels, 16-bit.</summary>
    public const int Rate = 48000;

    public const int Channels = 2;

    public const string SinkName = "brickguard_test";

    private const string Install = "install PulseAudio (Debian: apt-get install -y pulseaudio pulseaudio-utils sox)";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "brickguard-sound-" + Guid.NewGuid().ToString("N"));
    private readonly Process _server;
    private readonly List<string> _said = new();

    public SoundServer()
    {
        string pulseaudio = VirtualDisplay.FindOnPath("pulseaudio") ?? throw new InvalidOperationException("The sound tests need a sound server: " + Install + ".");
        Parec = VirtualDisplay.FindOnPath("parec") ?? throw new InvalidOperationException("The sound tests record with parec: " + Install + ".");
        RuntimeDir = Path.Combine(_root, "runtime");
        string pulseDir = Path.Combine(RuntimeDir, "pulse");
        Socket = Path.Combine(pulseDir, "native");
        Directory.CreateDirectory(pulseDir);
        Directory.CreateDirectory(Path.Combine(_root, "home"));

        // A small shell minds the server, as for the X server: when this process's end of its input closes
        // (Dispose, or this process dying), the shell stops the server, so none outlives the test run.
        var start = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add("\"$0\" \"$@\" & p=$!; read -r _; kill $p 2>/dev/null; wait $p");
        start.ArgumentList.Add(pulseaudio);
        foreach (string argument in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--disable-shm=yes",
            "--log-target=stderr", "--log-level=info",
            $"--load=module-null-sink sink_name={SinkName} rate={Rate} channels={Channels}",
            $"--load=module-native-protocol-unix auth-anonymous=1 socket={Socket}",
        })
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in ServerEnvironment())
        {
            start.Environment[name] = value;
        }

        _server = Process.Start(start) ?? throw new InvalidOperationException("The sound server did not start.");
        _server.StandardOutput.Close();

        // The server says on its log when it takes clients; waiting for that line is waiting for the event.
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            var line = _server.StandardError.ReadLineAsync();
            var left = TimeSpan.FromSeconds(30) - deadline.Elapsed;
            if (left <= TimeSpan.Zero || !line.Wait(left) || line.Result == null)
            {
                Dispose();
                throw new InvalidOperationException("The sound server did not come up. It said: " + string.Join(" | ", _said.TakeLast(10)));
            }

            _said.Add(line.Result);
            if (line.Result.Contains("startup complete", StringComparison.OrdinalIgnoreCase))
            {
                break;
            }
        }

        // Keep reading its log, so that it never blocks on a full pipe.
        _ = _server.StandardError.ReadToEndAsync();
    }

    /// <summary>The runtime folder the server's socket is in (pulse/native).</summary>
    public string RuntimeDir { get; }

    public string Socket { get; }

    private string Parec { get; }

    /// <summary>What a client (the game, the recorder) needs in its environment to use this server and nothing else.</summary>
    public IReadOnlyDictionary<string, string> ClientEnvironment => new Dictionary<string, string>
    {
        ["PULSE_SERVER"] = "unix:" + Socket,
        ["PULSE_RUNTIME_PATH"] = Path.GetDirectoryName(Socket)!,
        ["XDG_RUNTIME_DIR"] = RuntimeDir,
        ["PULSE_SINK"] = SinkName,
    };

    private Dictionary<string, string> ServerEnvironment() => new()
    {
        ["HOME"] = Path.Combine(_root, "home"),
        ["XDG_CONFIG_HOME"] = Path.Combine(_root, "home", ".config"),
        ["XDG_RUNTIME_DIR"] = RuntimeDir,
        ["PULSE_RUNTIME_PATH"] = Path.GetDirectoryName(Socket)!,
    };

    /// <summary>Starts recording the sink's monitor; returns once the first samples have come in.</summary>
    public MonitorRecorder Record()
    {
        var start = new ProcessStartInfo(Parec)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in new[]
        {
            "--device=" + SinkName + ".monitor", "--format=s16le", $"--rate={Rate}", $"--channels={Channels}", "--raw",
            "--latency-msec=20",
        })
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in ClientEnvironment)
        {
            start.Environment[name] = value;
        }

        return new MonitorRecorder(Process.Start(start) ?? throw new InvalidOperationException("parec did not start."));
    }

    public void Dispose()
    {
        ServerProcess.Stop(_server, TimeSpan.FromSeconds(10));
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }
}

/// <summary>A recording of the sink's monitor under way: the samples are read as they come, until <see cref="Stop"/>.</summary>
public sealed class MonitorRecorder : IDisposable
{
    private readonly Process _parec;
    private readonly MemoryStream _samples = new();
    private readonly TaskCompletionSource _started = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task _reading;
    private readonly Task<string> _errors;

    internal MonitorRecorder(Process parec)
    {
        _parec = parec;
        _errors = parec.StandardError.ReadToEndAsync();
        _reading = Task.Run(ReadAll);
        if (!_started.Task.Wait(TimeSpan.FromSeconds(20)))
        {
            Dispose();
            throw new InvalidOperationException("parec recorded nothing: " + (_errors.IsCompleted ? _errors.Result : "no answer"));
        }
    }

    private async Task ReadAll()
    {
        var buffer = new byte[16384];
        var stream = _parec.StandardOutput.BaseStream;
        int read;
        while ((read = await stream.ReadAsync(buffer)) > 0)
        {
            lock (_samples)
            {
                _samples.Write(buffer, 0, read);
            }

            _started.TrySetResult();
        }

        _started.TrySetResult();
    }

    /// <summary>Stops the recorder and hands over everything it recorded.</summary>
    public SoundRecording Stop()
    {
        if (!_parec.HasExited)
        {
            _parec.Kill();
        }

        if (!_reading.Wait(TimeSpan.FromSeconds(20)))
        {
            throw new InvalidOperationException("The recording did not end after parec was stopped.");
        }

        byte[] bytes;
        lock (_samples)
        {
            bytes = _samples.ToArray();
        }

        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        return new SoundRecording(samples, SoundServer.Rate, SoundServer.Channels);
    }

    public void Dispose()
    {
        if (!_parec.HasExited)
        {
            _parec.Kill();
        }

        _parec.WaitForExit(10_000);
        _parec.Dispose();
    }
}
