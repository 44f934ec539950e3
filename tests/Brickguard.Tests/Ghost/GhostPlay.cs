using System.Numerics;
using System.Text.Json;
using Brickguard.Autoplay;
using Brickguard.Game;
using Brickguard.Ghost;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Logging;
using Brickguard.Platform.Settings;

namespace Brickguard.Tests.Ghost;

/// <summary>
/// The whole game on the headless host with its settings (and so its ghosts) in a folder of the test's own: the bot
/// or nobody plays; each frame after the level became playable is noted with its level time (physics time since the
/// level became playable: the time of the poses the frame shows), the player's and the queen's positions and the ghost's, if shown.
/// </summary>
public sealed class GhostPlay
{
    public readonly record struct Frame(double LevelTime, Vector3 Player, Vector3 Queen, Vector3? Ghost);

    public GhostPlay(string folder, int? testLevel = null, AutoplayStyle? bot = AutoplayStyle.Throw, int seed = 1)
    {
        Log = new Log();
        Host = new HeadlessHost(new EngineOptions { Seed = seed, Log = Log, Settings = SettingsStore.Open(folder, Log) });
        GameLaunch.Install(Host.Engine, new GameLaunchOptions { LevelId = testLevel, Autoplay = bot });
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }

    public Log Log { get; }

    public Engine Engine => Host.Engine;

    public GameManager Manager => GameManager.InstanceOf(Engine)!;

    public GhostSystem Ghosts => Engine.GetSystem<GhostSystem>();

    /// <summary>Game time the level became playable (NaN before).</summary>
    public double LevelStart { get; private set; } = double.NaN;

    /// <summary>The frames from the level becoming playable on.</summary>
    public List<Frame> Frames { get; } = new();

    public IEnumerable<string> Warnings => Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    /// <summary>One frame, noted once the level is playable.</summary>
    public void Step()
    {
        Host.RunFrame();
        if (double.IsNaN(LevelStart) && Manager.IsPlayable)
        {
            LevelStart = Engine.Time.Seconds;
            return;
        }

        if (!double.IsNaN(LevelStart) && Manager.IsPlayable)
        {
            var ghost = Ghosts.Shown ? Ghosts.Figure!.Transform.Position : (Vector3?)null;
            Frames.Add(new Frame(Engine.Time.PhysicsSeconds - LevelStart, Manager.PlayerTransform!.Position, Manager.QueenTransform!.Position, ghost));
        }
    }

    /// <summary>Runs until an attempt at a level has ended (the bot plays) or <paramref name="seconds"/> of play have passed.</summary>
    public void PlayLevel(double seconds = 120)
    {
        int ended = Manager.Tally.LevelsEnded.Count;
        for (int frame = 0; frame < (seconds + 15) * 60 && Manager.Tally.LevelsEnded.Count == ended; frame++)
        {
            Step();
            if (!double.IsNaN(LevelStart) && Engine.Time.Seconds - LevelStart > seconds)
            {
                return;
            }
        }
    }

    /// <summary>Presses Enter on the main panel (Play), then plays for <paramref name="seconds"/> of level time.</summary>
    public void PlayFor(double seconds)
    {
        Assert.True(Host.RunUntil(() => Manager.UIManager!.ShownPanels().SequenceEqual(["MainPanel"]), 1200), "the main panel never came up alone");
        Host.RunFrame();
        Host.Input.FeedKey(Platform.Input.Key.Enter, true);
        Host.Input.FeedKey(Platform.Input.Key.Enter, false);
        PlayLevel(seconds);
    }

    public RunTally.EndedLevel LastEnded => Manager.Tally.LevelsEnded[^1];

    /// <summary>The exit report as JSON, without the ghost's own field.</summary>
    public string ReportWithoutGhost()
    {
        var report = Engine.BuildReport();
        report.Remove("ghost");
        return JsonSerializer.Serialize(report);
    }

    /// <summary>A throwaway folder for one game's data.</summary>
    public static string NewFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "brickguard-ghost-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    public static string GhostPath(string folder, int level) => Path.Combine(folder, GhostShelf.FileName(level));

    public static GhostTrack ReadBack(string folder, int level) => GhostFile.Read(File.ReadAllBytes(GhostPath(folder, level)));
}
