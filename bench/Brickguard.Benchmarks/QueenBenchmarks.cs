using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickguard.Content.Templates;
using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Navigation;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Scenes;

namespace Brickguard.Benchmarks;

/// <summary>
/// One frame of the queen walking after a leader who circles a 60 × 60 walkable slab at running speed: her fresh
/// path to the leader every physics step, the agent's move, her body and her animation. The steady state should
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class QueenBenchmarks
{
    private HeadlessHost _host = null!;
    private Transform _leader = null!;
    private float _angle;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions());
        var engine = _host.Engine;
        engine.Scenes.Register(new SceneDefinition("Bench", scene =>
        {
            scene.CreateObject("Events").AddComponent<GameplayEvents>();
            var ground = scene.CreateObject("Ground");
            ground.Layer = GameLayers.Ground;
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
            var mesh = new NavMeshBuilder();
            mesh.AddPolygon([new Vector3(-30, 0, -30), new Vector3(-30, 0, 30), new Vector3(30, 0, 30), new Vector3(30, 0, -30)], NavAreas.Walkable, ground);
            engine.GetSystem<NavigationSystem>().AddMesh(mesh.Build());

            var leader = scene.CreateObject("Leader");
            leader.Transform.Position = new Vector3(10, 0, 0);
            _leader = leader.Transform;
            var queen = engine.Instantiate(QueenTemplate.Build(), Vector3.Zero, Quaternion.Identity);
            var gm = scene.CreateObject("Game Manager").AddComponent<GameManager>();
            gm.player = leader.Transform;
            gm.queen = queen.Transform;
        }));
        engine.Scenes.LoadNow("Bench");
        for (int i = 0; i < 300; i++)
        {
            QueenFollowing(); // past start-up, into the steady state
        }
    }

    [Benchmark(Description = "frame: queen following a circling leader")]
    public void QueenFollowing()
    {
        _angle += 5f / 10f / 60f; // 5 units a second round a circle of radius 10
        _leader.Position = new Vector3(10f * MathF.Cos(_angle), 0f, 10f * MathF.Sin(_angle));
        _host.RunFrame();
    }
}
