/*
 * Checks the trace, one JSON object per line, at two levels. Trace runs the game from a command
 * line and returns the parsed lines, while other tests attach a TraceWriter to an engine
 * themselves to control the stream or the exact number of sounds per frame. FullDisk stands in for
 * a disk that runs out of room. Together they pin down which frames get a line, that each event is
 * listed once, and what happens when the trace cannot be written.
 */
using System.Text.Json;
using Brickguard.App;
using Brickguard.Platform.Audio;
using Brickguard.Platform.Hosting;

namespace Brickguard.Tests.App;

/// <summary>--trace: a JSON line per traced frame with the report's state and what changes during play.</summary>
public sealed class TraceTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-trace-" + Guid.NewGuid().ToString("N"));

    public TraceTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Runs the script to its end, requires exit code 0 and drops both outputs, so a failing run
    /// shows only as a wrong code.
    /// </summary>
    private JsonElement[] Trace(string script, params string[] extra)
    {
        string scriptPath = Path.Combine(_dir, "run.script");
        File.WriteAllText(scriptPath, script);
        string tracePath = Path.Combine(_dir, "trace.jsonl");
        var args = new List<string> { "--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", scriptPath, "--trace", tracePath };
        args.AddRange(extra);
        var parsed = AppCommandLine.Parse(args.ToArray());
        Assert.NotNull(parsed.Options);
        Assert.Equal(0, AppRunner.Run(parsed.Options!, TextWriter.Null, TextWriter.Null));
        // Clone detaches each element from its JsonDocument, so it stays usable without keeping
        // the document.
        return File.ReadAllLines(tracePath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();
    }

    [Fact]
    public void TraceOnAFullDisk_EndsTheTraceNotTheRun_AndSaysOnceFromWhichFrame()
    {
        var host = new Brickguard.Platform.Hosting.HeadlessHost(new Brickguard.Platform.Core.EngineOptions { Seed = 1 });
        Brickguard.Game.GameLaunch.Install(host.Engine, new Brickguard.Game.GameLaunchOptions());
        // Small enough to run out within the first nine frames of a trace that writes on every
        // frame, as the pattern below expects a one-digit frame number.
        using var full = new FullDisk(roomForBytes: 3000);
        var trace = new TraceWriter(full, "trace.jsonl", every: 1);
        host.Engine.AddSystem(trace);

        host.RunFrames(20);

        Assert.Equal(20, host.Engine.Time.FrameCount); // the run went on to its end
        Assert.NotNull(trace.WriteFailure);
        Assert.Matches("'trace.jsonl' could not be written from frame [1-9] on", trace.WriteFailure);
        // The trace is due on each of the 20 frames, so a single entry shows that the failure is
        // not logged again on later ones.
        Assert.Single(host.Engine.Log.Errors, e => e.Contains("trace.jsonl", StringComparison.Ordinal));
    }

    [Fact]
    public void TraceOnADevice_IsRefusedInOneLine_BeforeTheRunStarts()
    {
        // The command line parses; it is AppRunner.Run that refuses the device, with this one line
        // as its whole error output.
        var parsed = AppCommandLine.Parse(["--headless", "--data-dir", Path.Combine(_dir, "data"), "--frames", "20", "--trace", "/dev/full"]);
        var error = new StringWriter();

        int code = AppRunner.Run(parsed.Options!, TextWriter.Null, error);

        Assert.Equal(AppCommandLine.BadArguments, code);
        Assert.Equal("brickguard: --trace '/dev/full' is a character device, not a regular file: give a file path", error.ToString().Trim());
    }

    /// <summary>A disk with room for so many bytes: writes beyond them fail as a full disk's do.</summary>
    private sealed class FullDisk(int roomForBytes) : MemoryStream
    {
        /// <summary>
        /// Checks before writing, so a refused write leaves the content as it was. With room for
        /// 3000 and 2900 used, 100 more bytes fit and 101 throw.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > roomForBytes)
            {
                throw new IOException("No space left on device");
            }

            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// A writer may call either overload, so both need the limit. Should the base pass the span
        /// on to the array overload, the same check runs again on an unchanged length and passes.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Length + buffer.Length > roomForBytes)
            {
                throw new IOException("No space left on device");
            }

            base.Write(buffer);
        }
    }

    [Fact]
    public void EveryNthFrame_GivesOneLine_WithTheReportAndThePlayState()
    {
        // The pointer goes down and moves but is never released, so the stick is still held on the
        // last line.
        var lines = Trace("1.0 tap Play\n3.0 pointer down 0.5 0.7\n3.1 pointer move 0.5 0.5\n", "--seconds", "4.5", "--trace-every", "30");
        // 4.5 seconds give 270 frames, 60 a second, and a line every 30 frames makes nine.
        Assert.Equal([30, 60, 90, 120, 150, 180, 210, 240, 270], lines.Select(l => l.GetProperty("frames").GetInt32()));

        var last = lines[^1];
        Assert.True(last.GetProperty("isPlayable").GetBoolean()); // the report's fields
        var motion = last.GetProperty("playerMotion");
        Assert.Equal(3, motion.GetProperty("velocity").GetArrayLength());
        Assert.True(motion.GetProperty("movement").GetDouble() > 1, "the held stick moves the player");
        Assert.True(motion.GetProperty("animation").TryGetProperty("movement", out _));
        Assert.True(last.GetProperty("queenState").GetProperty("active").GetBoolean());
        Assert.InRange(last.GetProperty("camera").GetProperty("fieldOfView").GetDouble(), 20, 120);
        Assert.Equal(JsonValueKind.Array, last.GetProperty("enemyStates").ValueKind);
        Assert.Equal(JsonValueKind.Number, last.GetProperty("stack").GetProperty("count").ValueKind);

        // Events and the report's running lists appear once, on the line of the frames they happened in.
        string[] Strings(JsonElement line, string name) => line.GetProperty(name).EnumerateArray().Select(e => e.GetString()!).ToArray();
        Assert.Single(lines, l => Strings(l, "events").Contains("OnButtonClickSound")); // the tap on Play, at 1 s
        // Second 1 is frame 60, and the second line covers frames 31 to 60, so the tap belongs
        // there even though a line is written only every 30 frames.
        Assert.Contains("OnButtonClickSound", Strings(lines[1], "events"));
        Assert.Contains("OnJoystickHold", lines.SelectMany(l => Strings(l, "events")));
        // Summed over all lines, so an entry repeated from the report's running list would raise
        // the count above 1.
        Assert.Equal(1, lines.Sum(l => Strings(l, "analytics").Count(a => a == "main menu loaded")));
    }

    [Fact]
    public void ARunWithMoreSoundsAndPulsesThanTheReportKeeps_TracesEachNewOneOnce_AtMostWhatTheReportKeepsALine()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register(new Brickguard.Platform.Scenes.SceneDefinition("Sounds", _ => { }));
        host.Engine.Scenes.LoadNow("Sounds");
        var step = host.Engine.CreateObject("Step").AddComponent<SoundSource>();
        step.Clip = new AudioClip("step", 44100, new float[64]);
        string path = Path.Combine(_dir, "sounds.jsonl");
        int frames = 0;
        // Closed before the file is read, so all lines are complete by then.
        using (var trace = new TraceWriter(path, 1))
        {
            host.Engine.AddSystem(trace);
            // One burst per frame, around the number of plays that are kept. The first two
            // together exceed it by 2, the third exceeds it alone by 40, 0 must give an empty
            // list, and 7 shows that new plays are still told from old ones after the overflow.
            foreach (int burst in new[] { 3, AudioSystem.KeptPlays - 1, AudioSystem.KeptPlays + 40, 0, 7 })
            {
                for (int i = 0; i < burst; i++)
                {
                    step.Play();
                    Brickguard.Platform.Haptics.Haptics.Of(host.Engine).LightImpact();
                }

                host.RunFrame();
                frames++;
            }
        }

        var lines = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();
        Assert.Equal(frames, lines.Length);
        // Only the third line is cut, to KeptPlays; the second still lists its whole burst
        // although older plays no longer fit beside it.
        Assert.Equal([3, AudioSystem.KeptPlays - 1, AudioSystem.KeptPlays, 0, 7], lines.Select(l => l.GetProperty("sounds").GetArrayLength()));
        // The counter includes the 40 plays that no line could list, so it ends at 2 * KeptPlays +
        // 49.
        Assert.Equal(3 + AudioSystem.KeptPlays - 1 + AudioSystem.KeptPlays + 40 + 7, lines[^1].GetProperty("soundsPlayed").GetInt64());
        // Each play came with one pulse, so the haptics must show the same lengths, cut included,
        // and the same total.
        Assert.Equal(lines.Select(l => l.GetProperty("sounds").GetArrayLength()), lines.Select(l => l.GetProperty("haptics").GetArrayLength()));
        Assert.Equal(lines[^1].GetProperty("soundsPlayed").GetInt64(), lines[^1].GetProperty("hapticsPulsed").GetInt64());
    }
}
