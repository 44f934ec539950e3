/*
 * Keeps two separate headless engines, one with the enemy crowd and one with the player, so that
 * neither scene's cost enters the other's figure. Setup fills both through Build, which also runs
 * them past start-up. Each benchmark call then advances its own engine by one frame, so state
 * carries on from call to call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickguard.Character;
using Brickguard.Content.Bodies;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Scenes;

namespace Brickguard.Benchmarks;

/// <summary>One frame of animation: a crowd of running enemies, and the player with both hands and the head on goals.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AnimationBenchmarks
{
    private HeadlessHost _enemies = null!;
    private HeadlessHost _player = null!;

    /// <summary>
    /// The empty scene is loaded before populate runs, so the load is over by the time the measured
    /// objects are created.
    /// </summary>
    private static HeadlessHost Build(Action<Engine> populate)
    {
        var host = new HeadlessHost(new EngineOptions());
        host.Engine.Scenes.Register(new SceneDefinition("Bench", _ => { }));
        host.Engine.Scenes.LoadNow("Bench");
        populate(host.Engine);
        host.RunFrames(120); // past start-up, into the steady state
        return host;
    }

    [GlobalSetup]
    public void Setup()
    {
        var enemy = EnemyBody.Build();
        _enemies = Build(engine =>
        {
            for (int i = 0; i < 150; i++)
            {
                // Lays the copies out 15 to a row in 10 rows; the integer division picks the row,
                // so i = 31 stands at x = 1, z = 2.
                var copy = engine.Instantiate(enemy, new Vector3(i % 15, 0f, i / 15), Quaternion.Identity);
                var machine = copy.GetComponent<Platform.Animation.AnimationStateMachine>()!;
                machine.SetInt("AnimationId", 1);
                machine.SetFloat("Velocity", 2f);
                // Float division spreads the offsets evenly from 0 to just under 1, so the copies
                // do not all get the same cycle offset.
                machine.SetFloat("CycleOffset", i / 150f);
            }
        });

        _player = Build(engine =>
        {
            var player = engine.Instantiate(PlayerBody.Build());
            player.GetComponent<AnimatorController>()!.SetMovementParameter(1.5f);
            var ik = player.GetComponent<ZephIKControl>()!;
            var right = engine.CreateObject("Right").Transform;
            right.Position = new Vector3(0.3f, 1.3f, 0.4f);
            var left = engine.CreateObject("Left").Transform;
            left.Position = new Vector3(-0.3f, 1.3f, 0.4f);
            var look = engine.CreateObject("Look").Transform;
            look.Position = new Vector3(2f, 1.7f, 3f);
            ik.rightHandObj.associatedObj = right;
            ik.leftHandObj.associatedObj = left;
            ik.lookObj = look;
            // The goals are assigned before their three switches are turned on, and all of this
            // happens before Build runs its first frame.
            ik.usingRightHandIk = ik.usingLeftHandIk = ik.usingLookIk = true;
        });
    }

    [Benchmark(Description = "frame: 150 running enemies (blend of two clips each)")]
    public void Enemies() => _enemies.RunFrame();

    [Benchmark(Description = "frame: player walking with two hand goals and a look goal")]
    public void PlayerWithGoals() => _player.RunFrame();
}
