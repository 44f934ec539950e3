using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Navigation;
using Brickguard.Platform.Scenes;

namespace Brickguard.Benchmarks;

/// <summary>
/// One physics step (one frame at 50 fps) of agents chasing moving targets on the street level, each computing a
/// fresh path to its target and handing it to its agent in every physics step, the way enemies chase the queen.
/// An agent that catches its target is put back somewhere at random, so paths stay long. With
/// <see cref="Avoidance"/> the agents also step out of each other (local avoidance) in every step.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class NavigationAgentBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(25, 100, 250)]
    public int Agents { get; set; }

    /// <summary>With local avoidance the agents also keep apart (the peer's crowd figure includes it).</summary>
    [Params(false, true)]
    public bool Avoidance { get; set; }

    /// <summary>Runs along the middle of the street, back and forth.</summary>
    private sealed class Runner : Component
    {
        public float Phase;

        protected internal override void OnPhysicsStep()
        {
            float t = (float)Time.PhysicsSeconds * 0.15f + Phase;
            Transform.Position = new Vector3(MathF.Sin(t * 3f) * 1.5f, 0f, 100f + 95f * MathF.Sin(t));
        }
    }

    private sealed class Chaser : Component
    {
        private readonly NavMeshPath _path = new();
        public Transform Target = null!;
        public NavMeshAgent Agent = null!;
        public Random Random = null!;
        public NavMesh Mesh = null!;
        public List<(float, float, float, float)> Walkable = null!;

        protected internal override void OnPhysicsStep()
        {
            if (Vector3.DistanceSquared(Target.Position, Transform.Position) < 4f || !Agent.IsOnNavMesh)
            {
                Agent.Warp(NavigationStreetLevel.RandomPoint(Mesh, Walkable, Random));
            }

            Agent.CalculatePath(Target.Position, _path);
            Agent.SetPath(_path);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { Seed = 3 }, framesPerSecond: 50);
        var engine = _host.Engine;
        var mesh = NavigationStreetLevel.Build(out var walkable);
        var navigation = engine.GetSystem<NavigationSystem>();
        navigation.AddMesh(mesh);
        var random = new Random(11);
        engine.Scenes.Register(new SceneDefinition("Street", scene =>
        {
            var targets = new List<Transform>();
            for (int i = 0; i < 10; i++)
            {
                var target = scene.CreateObject("Target " + i);
                target.AddComponent<Runner>().Phase = i * 0.6f;
                targets.Add(target.Transform);
            }

            for (int i = 0; i < Agents; i++)
            {
                var obj = scene.CreateObject("Agent " + i);
                obj.Transform.Position = NavigationStreetLevel.RandomPoint(mesh, walkable, random);
                var agent = obj.AddComponent<NavMeshAgent>();
                agent.Speed = 4f;
                agent.AngularSpeed = 1000f;
                agent.AvoidsOthers = Avoidance;
                var chaser = obj.AddComponent<Chaser>();
                chaser.Target = targets[i % targets.Count];
                chaser.Agent = agent;
                chaser.Random = random;
                chaser.Mesh = mesh;
                chaser.Walkable = walkable;
            }
        }));
        engine.Scenes.LoadNow("Street");
        _host.RunFrames(500); // into the steady state
        var agents = engine.FindComponents<NavMeshAgent>();
        Console.WriteLine(
            $"// after warm-up: {agents.Count(a => a.IsOnNavMesh)} of {agents.Count} agents on the mesh, " +
            $"{agents.Count(a => a.Velocity.Length() > 3f)} running, mean path {agents.Average(a => a.RemainingDistance):F1} units, " +
            $"{agents.Count(a => a.Transform.Position.Y > 0.5f)} above the street");
    }

    [Benchmark(Description = "navigation: one physics step of agents re-pathing to moving targets")]
    public void PhysicsStep() => _host.RunFrame();
}
