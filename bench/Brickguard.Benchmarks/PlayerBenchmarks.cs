using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickguard.Character.FollowCamera;
using Brickguard.Content.Templates;
using Brickguard.Game;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Scenes;
using Brickguard.Platform.UI;

namespace Brickguard.Benchmarks;

/// <summary>
/// One frame of the player running on a held joystick, with the follow camera easing its lens: input, movement
/// step, turning, animation with the hand goals, and the rig. The steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PlayerBenchmarks
{
    private HeadlessHost _host = null!;
    private Transform _player = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions());
        var engine = _host.Engine;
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
            _player = player.Transform;
            var rig = scene.CreateObject("Player Camera");
            var follow = rig.AddComponent<VirtualCamera>();
            follow.Follow = follow.LookAt = player.Transform;
            rig.AddComponent<PlayerCamera>().playerCamera = follow;
            var gm = scene.CreateObject("Game Manager").AddComponent<GameManager>();
            gm.player = player.Transform;
            gm.joyStick = joystick;
        }));
        engine.Scenes.LoadNow("Bench");
        _host.RunFrames(30);
        _host.Input.FeedPointerDown(new Vector2(0.5f, 0.7f));
        _host.RunFrame();
        _host.Input.FeedPointerMove(new Vector2(0.7f, 0.55f)); // up and to the right, fully pulled
        _host.RunFrames(120); // past start-up, into the steady state
    }

    [Benchmark(Description = "frame: player running on the joystick, follow camera easing")]
    public void PlayerRunning()
    {
        if (_player.Position.LengthSquared() > 60f * 60f)
        {
            _player.Position = Vector3.Zero; // stay on the slab
        }

        _host.RunFrame();
    }
}
