using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickguard.Bricks;
using Brickguard.Content.Templates;
using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Scenes;
using Brickguard.Platform.UI;

namespace Brickguard.Benchmarks;

/// <summary>
/// One frame of a level's bricks around a standing player with a full stack: 30 bricks lying out of reach and 5
/// in reach (refused by the full stack) each look for the player in every physics step, and the 10 sources left
/// behind watch for a free spot every frame. The steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class BrickBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions());
        var engine = _host.Engine;
        var bricks = BrickTemplate.Build();
        engine.Scenes.Register(new SceneDefinition("Bench", scene =>
        {
            scene.CreateObject("Events").AddComponent<GameplayEvents>();
            var canvas = UIBuilder.CreateCanvas(engine, "Screens");
            var joystick = UIBuilder.CreateJoystick(canvas.Transform, "Joystick");
            var ground = scene.CreateObject("Ground");
            ground.Layer = GameLayers.Ground;
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            var player = engine.Instantiate(PlayerTemplate.Build(joystick), Vector3.Zero, Quaternion.Identity);
            var gm = scene.CreateObject("Game Manager").AddComponent<GameManager>();
            gm.player = player.Transform;
            gm.joyStick = joystick;
            for (int i = 0; i < 15; i++)
            {
                float angle = MathF.Tau * i / 15;
                engine.Instantiate(bricks.Brick, new Vector3(MathF.Sin(angle) * 0.8f, 0.25f, MathF.Cos(angle) * 0.8f), Quaternion.Identity);
            }

            for (int i = 0; i < 30; i++)
            {
                engine.Instantiate(bricks.Brick, new Vector3(-15f + i, 0.25f, 20f), Quaternion.Identity);
            }
        }));
        engine.Scenes.LoadNow("Bench");
        _host.RunFrames(60 * 6); // stack full, flights over, sources past their wait and watching the player
        if (engine.FindComponent<StorageManager>()!.CurrentItems != 10 || engine.FindComponents<BrickSpawner>().Count != 10)
        {
            throw new InvalidOperationException("The bench scene did not reach its steady state.");
        }
    }

    [Benchmark(Description = "frame: 35 lying bricks, a full stack, 10 sources watching")]
    public void BricksAroundAFullStack() => _host.RunFrame();
}
