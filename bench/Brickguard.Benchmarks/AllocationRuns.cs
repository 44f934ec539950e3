/*
 * Plays each chosen level headless and weighs every frame by the change in the thread's allocation
 * counter around it. After each frame RunLevel takes a State snapshot; Events compares it with the
 * previous one to decide which of two tables gets the frame, and Situation names the quiet ones.
 * Print then writes one row per table key. Run ends with RunChase, which drives a
 * GameLevelBenchmarks scene by hand and keeps plain totals instead of tables.
 */
using System.Globalization;
using System.Numerics;
using Brickguard.Autoplay;
using Brickguard.Bricks;
using Brickguard.Game;
using Brickguard.Opponents.Enemies;
using Brickguard.Platform.Audio;
using Brickguard.Platform.Core;
using Brickguard.Platform.Haptics;
using Brickguard.Platform.Hosting;

namespace Brickguard.Benchmarks;

/// <summary>
/// Bytes allocated per frame of real play, headless, with the bot playing: levels 1, 5 and 9 by default (City,
/// Harbour, Canyon), or the levels named. <c>dotnet run -c Release --project bench/Brickguard.Benchmarks -- allocations [SECONDS] [LEVEL...]</c>
/// (default 150 s of game time per level). Each frame is measured on its own and filed by what was going on:
/// frames in which something happened that the player caused or saw start (a pick-up, a throw, a sound, a
/// haptic pulse, a panel, an enemy coming or going) are kept apart from the quiet frames of the steady state,
/// which should allocate nothing. Also measures the chase frame of <see cref="GameLevelBenchmarks"/>.
/// </summary>
public static class AllocationRuns
{
    /// <summary>
    /// Running totals for one table key. A Tally is created only when a frame is about to be added
    /// to it, so Frames is at least 1 by the time Print divides by it.
    /// </summary>
    private sealed class Tally
    {
        public int Frames;
        public int Allocating;
        public long Bytes;
        public long Most;
    }

    public static int Run(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 150;
        var levels = args.Length > 1 ? args[1..].Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [1, 5, 9];
        foreach (int level in levels)
        {
            // Sixty frames stand for one second of play, so the default 150 s becomes 9,000
            // frames; the cast drops any fraction of a frame.
            RunLevel(level, (int)(seconds * 60));
        }

        RunChase();
        return 0;
    }

    private static void RunLevel(int level, int frames)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 2 });
        var engine = host.Engine;
        GameLaunch.Install(engine, new GameLaunchOptions { LevelId = level, Autoplay = AutoplayStyle.Throw });
        var audio = AudioSystem.Of(engine);
        var haptics = Haptics.Of(engine);
        var quiet = new SortedDictionary<string, Tally>(StringComparer.Ordinal);
        var eventful = new SortedDictionary<string, Tally>(StringComparer.Ordinal);
        var last = default(State);
        var lastPosition = Vector3.Zero;
        for (int f = 0; f < frames; f++)
        {
            // The counter covers the calling thread only, so work done on other threads does not
            // show. What the snapshot below allocates itself (LINQ, joined strings) falls after
            // the second reading and stays out of the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            var gm = GameManager.Instance;
            var position = gm?.PlayerTransform?.Position ?? Vector3.Zero;
            // More than 0.02 units in one frame counts as running, which is about 1.2 units a
            // second at 60 frames a second. Without a manager or a player the position falls back
            // to the origin.
            bool running = Vector3.Distance(position, lastPosition) > 0.02f;
            lastPosition = position;
            var now = new State(
                gm?.IsPlayable ?? false,
                BrickReport.StackCount(engine),
                engine.FindComponents<BricksEffect>(includeInactive: true).Sum(e => e.ThrowCount),
                engine.FindComponents<BricksEffect>(includeInactive: true).Sum(e => e.SpawnedUnits.Count),
                engine.FindComponents<EnemyController>().Count(e => e.SceneObject.ActiveInHierarchy),
                string.Join(",", gm?.UIManager?.ShownPanels() ?? []),
                audio.PlayedCount,
                haptics.RequestCount);
            var events = Events(last, now);
            last = now;
            // The snapshot and position are stored before this skip, so the first filed frame (f =
            // 60) is compared with its direct predecessor. A run of 9,000 frames therefore files
            // 8,940, though the heading prints 9,000.
            if (f < 60)
            {
                continue; // start-up: everything is new
            }

            string situation = Situation(now, running);
            var table = events.Length == 0 ? quiet : eventful;
            // An eventful frame is filed under its event list alone, and its situation is dropped.
            string key = events.Length == 0 ? situation : events;
            if (!table.TryGetValue(key, out var t))
            {
                table[key] = t = new Tally();
            }

            t.Frames++;
            t.Bytes += bytes;
            t.Most = Math.Max(t.Most, bytes);
            if (bytes > 0)
            {
                t.Allocating++;
            }
        }

        Console.WriteLine($"level {level}: {frames} frames (bot playing, seed 2)");
        Print("  quiet frames (steady state)", quiet);
        Print("  frames with an event", eventful);
    }

    /// <summary>
    /// Throws sums the throw counts and a change in it makes an event; Thrown counts spawned units
    /// and only colours the situation, so a change in Thrown alone leaves a frame quiet.
    /// </summary>
    private readonly record struct State(bool Playable, int Stack, int Throws, int Thrown, int Enemies, string Panels, long Sounds, long Haptics);

    /// <summary>
    /// Labels are added in a fixed order, so the same mix gives the same key: a stack going from 3
    /// to 4 while a sound plays yields "pick-up, sound". An empty string means that no compared
    /// value changed, which is what RunLevel tests for.
    /// </summary>
    private static string Events(State last, State now)
    {
        var events = new List<string>();
        if (now.Stack > last.Stack)
        {
            events.Add("pick-up");
        }

        if (now.Stack < last.Stack)
        {
            events.Add("stack emptied");
        }

        if (now.Throws != last.Throws)
        {
            events.Add("throw");
        }

        if (now.Enemies != last.Enemies)
        {
            events.Add("enemies come or go");
        }

        if (now.Panels != last.Panels || now.Playable != last.Playable)
        {
            events.Add("panel or level change");
        }

        if (now.Sounds != last.Sounds)
        {
            events.Add("sound");
        }

        if (now.Haptics != last.Haptics)
        {
            events.Add("haptic");
        }

        return string.Join(", ", events);
    }

    /// <summary>
    /// Outside play only the shown panels name the situation; movement, stack and enemies are
    /// ignored there.
    /// </summary>
    private static string Situation(State s, bool running)
    {
        if (!s.Playable)
        {
            return s.Panels.Length == 0 ? "between screens" : "panel " + s.Panels;
        }

        var parts = new List<string> { running ? "running" : "standing" };
        if (s.Stack > 0)
        {
            parts.Add("carrying");
        }

        if (s.Thrown > 0)
        {
            parts.Add("throw in flight");
        }

        if (s.Enemies > 0)
        {
            parts.Add("enemies about");
        }

        return string.Join(" + ", parts);
    }

    private static void Print(string title, SortedDictionary<string, Tally> table)
    {
        Console.WriteLine(title);
        foreach (var (key, t) in table)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    {t.Bytes / (double)t.Frames,10:0.0} B/frame  {t.Frames,6} frames, {t.Allocating,5} allocating, most {t.Most,8} B  {key}"));
        }
    }

    private static void RunChase()
    {
        var bench = new GameLevelBenchmarks();
        // Called by hand because BenchmarkDotNet does not run the class here; the frames below
        // need the scene it builds.
        bench.SetupChase();
        const int frames = 1800;
        long most = 0;
        long total = 0;
        int allocating = 0;
        int queenDown = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            bench.LevelFrameWithEnemiesChasing();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            most = Math.Max(most, bytes);
            allocating += bytes > 0 ? 1 : 0;
            // Read after the frame's bytes are taken, so the check cannot add to them. Unlike
            // RunLevel, this loop counts its frames from the first one.
            queenDown += bench.QueenUp() ? 0 : 1;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"chase frame (level 1, player running, {GameLevelBenchmarks.PackSize} enemies chasing): {total / (double)frames:0.0} B/frame over {frames} frames, {allocating} allocating, most {most} B; {bench.PackMoving()} of the pack moving at the end, the queen down in {queenDown} frames"));
    }
}
