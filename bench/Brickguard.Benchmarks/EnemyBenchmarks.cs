using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickguard.Content.Templates;
using Brickguard.Game;
using Brickguard.Opponents.Enemies;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Navigation;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Scenes;

namespace Brickguard.Benchmarks;

/// <summary>
/// One frame of 100 enemies (and of none, for comparison) chasing a target that circles over a 100 × 100 yard: every enemy works out a fresh path
/// in every physics step, its agent moves it, the bodies meet. The steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class EnemyBenchmarks
{
    /// <summary>0 gives the yard's own cost (the target, the mesh, the loop) to read the enemies' share against.</summary>
    [Params(0, 100)]
    public int EnemyCount { get; set; }

    private HeadlessHost _host = null!;
    private Transform _target = null!;
    private float _angle;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { Seed = 7 });
        var engine = _host.Engine;
        engine.Scenes.Register(new SceneDefinition("Bench", scene =>
        {
            scene.CreateObject("Events").AddComponent<GameplayEvents>();
            var ground = scene.CreateObject("Ground");
            ground.Layer = GameLayers.Ground;
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
            // The mesh covers the same 100 × 100 area as the ground box, at height 0, which is the
            // box's top: centre at -0.5 plus half its height of 1.
            var mesh = new NavMeshBuilder();
            mesh.AddRectangle(-50f, -50f, 50f, 50f, 0f);
            engine.GetSystem<NavigationSystem>().AddMesh(mesh.Build());

            var player = scene.CreateObject("Player");
            var target = scene.CreateObject("Target");
            target.Transform.Position = new Vector3(20f, 0f, 0f);
            _target = target.Transform;
            var gm = scene.CreateObject("Game Manager").AddComponent<GameManager>();
            gm.player = player.Transform;
            // The circling target stands in as the queen; the player is a separate object that
            // stays where it was created.
            gm.queen = target.Transform;
        }));
        engine.Scenes.LoadNow("Bench");
        _host.RunFrame();

        var template = EnemyTemplate.Build("Enemy", noWallEnemy: true, parent: null);
        var enemies = new List<EnemyController>();
        for (int i = 0; i < EnemyCount; i++)
        {
            // Ten to a row, 8 units apart, from -40 to 32 on both axes and so inside the mesh:
            // enemy 37 starts at x 16, z -16.
            var at = new Vector3(-40f + (i % 10) * 8f, 0f, -40f + (i / 10) * 8f);
            enemies.Add(engine.Instantiate(template, at, Quaternion.Identity).GetComponent<EnemyController>()!);
        }

        _host.RunFrame(); // set up and waiting
        foreach (var enemy in enemies)
        {
            enemy.Play();
        }

        for (int i = 0; i < 180; i++)
        {
            Step();
        }
    }

    [Benchmark(Description = "frame: enemies chasing a moving target, a fresh path each step")]
    public void HundredEnemiesChasing() => Step();

    private void Step()
    {
        // At radius 20, 0.02 radians is about 0.4 units a frame and a full circle takes about 314
        // frames. The target moves before the frame runs, so the enemies chase its new place.
        _angle += 0.02f;
        _target.Position = new Vector3(20f * MathF.Cos(_angle), 0f, 20f * MathF.Sin(_angle));
        _host.RunFrame();
    }
}
