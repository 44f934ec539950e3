using System.Diagnostics;
using System.Globalization;
using Brickguard.App;
using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;

namespace Brickguard.Benchmarks;

/// <summary>
/// A traced run of the 800-enemy crowd street (Fixtures/Levels/crowd-800.json) against the same run untraced: the
/// game's own trace writer writes a line every frame (to a file that is thrown away), from Play for
/// <c>SECONDS</c> of game time. <c>dotnet run -c Release --project bench/Brickguard.Benchmarks -- traced [SECONDS]</c>
/// (default 40). Prints for both runs what the frame thread allocated and its time, and the trace's share per frame;
/// the trace reads the crowd from the engine's index of components, so it should cost a line's own text and
/// little more, however many objects the level holds.
/// </summary>
public static class TracedCrowd
{
    public static int Run(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 40;
        string content = Directory.CreateTempSubdirectory("brickguard-traced").FullName;
        try
        {
            StressLevel.CopyContent(content);
            var plain = Play(content, (int)(seconds * 60), trace: null);
            string file = Path.Combine(content, "trace.jsonl");
            var traced = Play(content, (int)(seconds * 60), trace: file);
            long lines = File.ReadLines(file).LongCount();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"untraced: {plain.Frames} frames, {plain.Bytes / 1e6:0.0} MB allocated, {plain.Milliseconds / plain.Frames:0.000} ms a frame"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"traced:   {traced.Frames} frames, {traced.Bytes / 1e6:0.0} MB allocated, {traced.Milliseconds / traced.Frames:0.000} ms a frame, {lines} lines of {new FileInfo(file).Length / (double)Math.Max(1, lines) / 1e3:0.0} KB"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"the trace: {(traced.Bytes - plain.Bytes) / (double)traced.Frames / 1e3:0.0} KB and {(traced.Milliseconds - plain.Milliseconds) / traced.Frames:0.000} ms a frame"));
            return 0;
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    private static (int Frames, long Bytes, double Milliseconds) Play(string content, int frames, string? trace)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 11 });
        TraceWriter? writer = null;
        if (trace != null)
        {
            writer = new TraceWriter(trace, 1);
            host.Engine.AddSystem(writer);
        }

        try
        {
            GameLaunch.Install(host.Engine, new GameLaunchOptions { LevelId = 6, ContentFolder = content });
            PlayStart.TapPlay(host);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.RunFrames(frames);
            return (frames, GC.GetAllocatedBytesForCurrentThread() - before, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        finally
        {
            writer?.Dispose();
        }
    }
}
