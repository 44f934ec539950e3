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
/// The throw's own cost per frame, around a standing player: at rest (the formation is walked and found empty every
/// frame tick), and in the middle of a big throw of 44 units held in place among 20 boxes on the enemy layer, so that
/// every unit's reach query finds neighbours in every physics step. Neither steady state should allocate.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ThrowBenchmarks
{
    private HeadlessHost _resting = null!;
    private HeadlessHost _throwing = null!;

    [GlobalSetup]
    public void Setup()
    {
        _resting = Build(out _);
        _resting.RunFrames(60);

        _throwing = Build(out var effect);
        var crates = _throwing.Engine.Scenes.LoadedScenes[0];
        for (int i = 0; i < 20; i++)
        {
            float angle = MathF.PI * i / 20f;
            var crate = crates.Engine.CreateObject("Crate", crates);
            crate.Layer = GameLayers.Enemy;
            crate.Transform.Position = new Vector3(MathF.Cos(angle) * 1.8f, 1f, MathF.Sin(angle) * 1.8f);
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1.7f, 0.5f);
        }

        // A throw without an end: its units stay put, and the effect keeps walking and moving them.
        effect.UnitSpeed = 0f;
        effect.PlayEffect(45);
        _throwing.RunFrames(60);
        if (effect.SpawnedUnits.Count != 44)
        {
            throw new InvalidOperationException("The bench throw did not lay out its 44 units.");
        }
    }

    private static HeadlessHost Build(out BricksEffect effect)
    {
        var host = new HeadlessHost(new EngineOptions());
        var engine = host.Engine;
        BricksEffect? found = null;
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
            found = player.GetComponentInChildren<BricksEffect>(includeInactive: true);
        }));
        engine.Scenes.LoadNow("Bench");
        effect = found ?? throw new InvalidOperationException("The player has no throw.");
        return host;
    }

    [Benchmark(Description = "frame: the throw at rest")]
    public void Resting() => _resting.RunFrame();

    [Benchmark(Description = "frame: 44 thrown units among 20 enemy-layer boxes")]
    public void Throwing() => _throwing.RunFrame();
}
