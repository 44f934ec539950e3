using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Brickguard.Feedback;
using Brickguard.Platform.Audio;

namespace Brickguard.Desktop.Tests.TestKit;

/// <summary>One start of a clip in a traced run, at the game time of its frame.</summary>
public readonly record struct SoundStart(double GameSeconds, string Clip);

/// <summary>
/// The game played in a real window with a script, its sound recorded from the sound server's sink: the recording,
/// the starts of every clip from the trace, the report's counts, and where game time lies on the recording.
/// </summary>
public sealed class HeardRun
{
    /// <summary>The windows of the alignment's envelopes.</summary>
    private const double Bin = 0.01;

    private static readonly Dictionary<string, double[]> ClipEnvelopes = new(StringComparer.Ordinal);

    private HeardRun(SoundRecording recording, IReadOnlyList<SoundStart> starts, IReadOnlyDictionary<string, int> counts)
    {
        Recording = recording;
        Starts = starts;
        SoundCounts = counts;
        Offset = BestOffset(0, recording.Seconds, 0, double.MaxValue);
    }

    public SoundRecording Recording { get; }

    public IReadOnlyList<SoundStart> Starts { get; }

    /// <summary>The report's "soundCounts".</summary>
    public IReadOnlyDictionary<string, int> SoundCounts { get; }

    /// <summary>Recording time minus game time over the whole run.</summary>
    public double Offset { get; }

    /// <summary>
    /// Where the moment <paramref name="gameSeconds"/> lies on the recording: the run's offset, refined on the
    /// four seconds around the moment (a frame the game cut short, a long load, puts game time behind the clock
    /// from then on), never earlier than the run's offset less 0.1 s nor more than 0.6 s later.
    /// </summary>
    public double RecordingTime(double gameSeconds) =>
        gameSeconds + BestOffset(Offset - 0.1, Offset + 0.6, gameSeconds - 2, gameSeconds + 2);

    /// <summary>
    /// Plays the game in a window on <paramref name="display"/> with its sound on <paramref name="server"/>:
    /// level 1 in test mode, seed 1, with <paramref name="settings"/> as the stored settings (entries of the
    /// settings file's "values"), and <paramref name="script"/> for <paramref name="seconds"/> of play.
    /// </summary>
    public static HeardRun Play(SoundServer server, XvfbServer display, string settings, string script, double seconds)
    {
        string dir = Path.Combine(Path.GetTempPath(), "brickguard-heard-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.json"), "{\"version\":1,\"values\":{" + settings + "}}");
            File.WriteAllText(Path.Combine(dir, "run.script"), script);

            using var recorder = server.Record();
            var (code, error) = RunGame(server, display, dir, seconds);
            var recording = recorder.Stop();
            string log = File.Exists(Path.Combine(data, "brickguard.log")) ? File.ReadAllText(Path.Combine(data, "brickguard.log")) : "";
            Assert.True(code == 0, $"the game exited with {code}: {error}");
            Assert.DoesNotContain("No audio device", log, StringComparison.Ordinal);

            var starts = new List<SoundStart>();
            foreach (string line in File.ReadLines(Path.Combine(dir, "trace.jsonl")))
            {
                using var frame = JsonDocument.Parse(line);
                double at = frame.RootElement.GetProperty("gameSeconds").GetDouble();
                foreach (var clip in frame.RootElement.GetProperty("sounds").EnumerateArray())
                {
                    starts.Add(new SoundStart(at, clip.GetString()!));
                }
            }

            using var report = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "report.json")));
            var counts = report.RootElement.GetProperty("soundCounts").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
            return new HeardRun(recording, starts, counts);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static (int Code, string Error) RunGame(SoundServer server, XvfbServer display, string dir, double seconds)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dir,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brickguard.App.dll"));
        foreach (string argument in new[]
        {
            "--window", "540x960", "--seed", "1", "--level", "1", "--data-dir", "data", "--script", "run.script",
            "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--trace", "trace.jsonl", "--report", "report.json",
        })
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DISPLAY"] = display.Name;
        start.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (name, value) in server.ClientEnvironment)
        {
            start.Environment[name] = value;
        }

        using var game = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        var output = game.StandardOutput.ReadToEndAsync();
        var error = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromSeconds(seconds + 120)))
        {
            game.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end within {seconds + 120} s.");
        }

        game.WaitForExit();
        return (game.ExitCode, error.Result + output.Result);
    }

    /// <summary>
    /// The offset (recording time minus game time) that best lays the clips the trace started, each with its own
    /// loudness over time, onto the loudness heard: searched over [<paramref name="earliest"/>,
    /// <paramref name="latest"/>], comparing game times in [<paramref name="from"/>, <paramref name="to"/>].
    /// </summary>
    private double BestOffset(double earliest, double latest, double from, double to)
    {
        var heard = HeardEnvelope;
        var expected = ExpectedEnvelope;
        int first = Math.Max(0, (int)(Math.Max(0, from) / Bin));
        int last = Math.Min(expected.Length, (int)Math.Min(expected.Length, to / Bin));
        double best = double.MinValue;
        int bestShift = (int)Math.Round(earliest / Bin);
        for (int shift = (int)Math.Round(earliest / Bin); shift <= (int)Math.Round(latest / Bin); shift++)
        {
            double match = 0, energy = 1e-12;
            for (int j = first; j < last; j++)
            {
                int k = j + shift;
                if (k < 0 || k >= heard.Length)
                {
                    continue;
                }

                match += expected[j] * heard[k];
                energy += heard[k] * heard[k];
            }

            double score = match / Math.Sqrt(energy);
            if (score > best)
            {
                best = score;
                bestShift = shift;
            }
        }

        return bestShift * Bin;
    }

    private double[] HeardEnvelope => _heard ??= Recording.Envelope(Bin);

    private double[] ExpectedEnvelope => _expected ??= Expected();

    private double[]? _heard;
    private double[]? _expected;

    /// <summary>The loudness over game time the trace's starts would give, each clip at full volume.</summary>
    private double[] Expected()
    {
        double end = Starts.Count == 0 ? 0 : Starts[^1].GameSeconds + 3;
        var envelope = new double[(int)(end / Bin) + 1];
        foreach (var start in Starts)
        {
            var clip = EnvelopeOf(start.Clip);
            int at = (int)Math.Round(start.GameSeconds / Bin);
            for (int i = 0; i < clip.Length && at + i < envelope.Length; i++)
            {
                envelope[at + i] += clip[i];
            }
        }

        return envelope;
    }

    /// <summary>A clip's RMS in windows of <see cref="Bin"/>; nothing for the music (turned off in these runs).</summary>
    private static double[] EnvelopeOf(string name)
    {
        lock (ClipEnvelopes)
        {
            if (ClipEnvelopes.TryGetValue(name, out var known))
            {
                return known;
            }

            AudioClip? clip = name switch
            {
                "pickup" => GameClips.PickUp(),
                "whoosh" => GameClips.Whoosh(),
                "hit" => GameClips.Hit(),
                "land" => GameClips.EnemyLand(),
                "queen-down" => GameClips.QueenAlarm(),
                "queen-up" => GameClips.QueenUp(),
                "step" => GameClips.Footstep(),
                "helicopter" => GameClips.Helicopter(),
                "pop" => GameClips.Pop(),
                "jump" => GameClips.Jump(),
                "purchase" => GameClips.Purchase(),
                "combo" => GameClips.Combo(),
                "click" => ClipSynth.Click(),
                "win" => ClipSynth.WinningJingle(),
                "fail" => ClipSynth.FailSound(),
                _ => null,
            };
            var envelope = clip == null ? [] : new double[(int)Math.Ceiling(clip.Duration / Bin)];
            for (int k = 0; k < envelope.Length; k++)
            {
                int a = (int)(k * Bin * clip!.SampleRate), b = Math.Min(clip.Samples.Length, (int)((k + 1) * Bin * clip.SampleRate));
                double sum = 0;
                for (int i = a; i < b; i++)
                {
                    sum += clip.Samples[i] * clip.Samples[i];
                }

                envelope[k] = b > a ? Math.Sqrt(sum / (b - a)) : 0;
            }

            ClipEnvelopes[name] = envelope;
            return envelope;
        }
    }
}
