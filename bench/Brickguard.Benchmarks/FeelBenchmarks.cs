using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickguard.Feedback;
using Brickguard.Game;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;

namespace Brickguard.Benchmarks;

/// <summary>
/// A frame of the game's feedback in its busiest steady state: the mix, the music, the footsteps and the camera
/// shake running, and a full pool of hit particles flying (kept full by a burst every frame).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FeelBenchmarks
{
    private HeadlessHost _host = null!;
    private ParticleSystem _particles = null!;
    private CameraShake _shake = null!;
    private readonly ParticleBurst _burst = new(24, Color.Red, Color.Yellow, Life: 5f);

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions());
        var engine = _host.Engine;
        engine.CreateObject("Events").AddComponent<GameplayEvents>();
        var camera = engine.CreateObject("Main Camera").AddComponent<Camera>();
        var player = engine.CreateObject("Player");
        var feel = FeelBuilder.Build(engine.Scenes.ActiveScene, camera, player, engine.CreateObject("Environments").AddComponent<EnvironmentManager>(), null);
        _shake = feel.shake!;
        _particles = ParticleSystem.Of(engine);
        for (int i = 0; i < 60; i++)
        {
            _particles.Emit(Vector3.Zero, _burst);
            _host.RunFrame();
        }
    }

    [Benchmark(Description = "frame: feedback with a full pool of particles and the camera shaking")]
    public void Frame()
    {
        _particles.Emit(new Vector3(0f, 1f, 0f), _burst);
        _shake.Kick(0.2f);
        _host.RunFrame();
    }
}
