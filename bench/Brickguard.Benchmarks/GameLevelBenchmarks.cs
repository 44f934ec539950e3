using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickguard.Game;
using Brickguard.Platform;
using Brickguard.Platform.Hosting;

namespace Brickguard.Benchmarks;

/// <summary>
/// One frame of the whole game in level 1: the main scene, the City scenery, the level with its bricks, the
/// player running on the held joystick, the follow camera and the screens. The steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class GameLevelBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { Seed = 3 });
        GameLaunch.Install(_host.Engine, new GameLaunchOptions());
        _host.RunFrames(30);
        _host.Input.FeedTap("Play");
        _host.RunUntil(() => GameManager.Instance!.IsPlayable, 600);
        StartRunning();
    }

    private void StartRunning()
    {
        _host.Input.FeedPointerDown(new Vector2(0.5f, 0.75f));
        _host.RunFrame();
        _host.Input.FeedPointerMove(new Vector2(0.5f, 0.62f)); // up the street, at a steady pace
        _host.RunFrames(60);
    }

    [Benchmark(Description = "frame: level 1 in play, player running up the street")]
    public void LevelFrame()
    {
        var player = GameManager.Instance!.PlayerTransform!;
        if (player.Position.Z > 60f)
        {
            // Back to the start of the street before the bridge, so every measured frame is the same kind of frame.
            player.Position = new Vector3(0f, 0.05f, 4f);
        }

        _host.RunFrame();
    }
}
