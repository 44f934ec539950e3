/*
 * Times a populated yard as it advances by one physics step. Setup registers and loads the scene
 * from a fixed random seed, warms it up and prints its state; the benchmark then only runs frames
 * on that host. During each step the walkers steer their own bodies, the prober queries for them
 * by layer, and the trigger zones count entries, so movement, contacts, triggers and overlap
 * queries all share the measured step.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Scenes;

namespace Brickguard.Benchmarks;

/// <summary>
/// One physics step (one frame at 50 fps), single-threaded: 150 upright capsules walking about (their velocity
/// set every step, as characters do), 50 loose boxes, a ground with 20 static buildings, 20 trigger volumes and
/// 200 sphere overlaps per step (bricks looking for the player).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PhysicsStepBenchmarks
{
    private HeadlessHost _host = null!;

    private sealed class Walker : Component
    {
        public Rigidbody Body = null!;
        public float Heading;

        protected internal override void OnPhysicsStep()
        {
            var p = Transform.Position;
            // Past 45 on either axis the walker turns to face the origin, which keeps it on the
            // ground that ends at 60. At (46, 0) the heading is atan2(-46, 0), a quarter turn
            // negative, so the velocity below becomes -4 along X.
            if (MathF.Abs(p.X) > 45f || MathF.Abs(p.Z) > 45f)
            {
                Heading = MathF.Atan2(-p.X, -p.Z);
            }
            else
            {
                // A small turn each step bends the walk into a circle: 0.01 radians at 50 steps a
                // second is 0.5 a second, which at speed 4 gives a radius of about 8.
                Heading += 0.01f;
            }

            var v = Body.Velocity;
            // Only the horizontal part is replaced; carrying over the vertical velocity leaves
            // falling and landing to the physics world.
            Body.Velocity = new Vector3(MathF.Sin(Heading) * 4f, v.Y, MathF.Cos(Heading) * 4f);
        }
    }

    private sealed class Prober : Component
    {
        /// <summary>
        /// Must match the layer Setup gives the characters, or the probes stop finding them.
        /// </summary>
        private static readonly LayerMask Player = LayerMask.Of(8);
        /// <summary>
        /// Reused by every probe, so the queries need no new array per step.
        /// </summary>
        private readonly Collider[] _found = new Collider[1];
        public Vector3[] Points = null!;
        public int Hits;

        protected internal override void OnPhysicsStep()
        {
            var physics = Engine.GetSystem<PhysicsWorld>();
            foreach (var p in Points)
            {
                Hits += physics.OverlapSphere(p, 1f, _found, Player);
            }
        }
    }

    private sealed class Counter : Component
    {
        public int Entered;

        protected internal override void OnTriggerEntered(Collider other) => Entered++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { Seed = 5 }, framesPerSecond: 50);
        var engine = _host.Engine;
        var random = new Random(9);
        engine.Scenes.Register(new SceneDefinition("Yard", scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Layer = 3;
            // Half the thickness below zero puts the top surface at height 0, which the other
            // heights here build on.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(120, 1, 120);

            for (int i = 0; i < 20; i++)
            {
                var building = scene.CreateObject("Building " + i);
                // Five columns 20 apart and four rows 26 apart; building 7 is column 2, row 1, so
                // it stands at (0, -14). FreeSpot repeats this formula, so change both together.
                building.Transform.Position = new Vector3(-40 + i % 5 * 20, 2.5f, -40 + i / 5 * 26);
                building.AddComponent<BoxCollider>().Size = new Vector3(8, 5, 8);

                var zone = scene.CreateObject("Zone " + i);
                // Shifted by 10 and 13, half the grid spacing, so the zones lie in the gaps
                // between buildings where walkers can pass through.
                zone.Transform.Position = new Vector3(-30 + i % 5 * 20, 1.5f, -27 + i / 5 * 26);
                var box = zone.AddComponent<BoxCollider>();
                box.Size = new Vector3(6, 3, 6);
                box.IsTrigger = true;
                zone.AddComponent<Counter>();
            }

            for (int i = 0; i < 150; i++)
            {
                var character = scene.CreateObject("Character " + i);
                character.Layer = 8;
                character.Transform.Position = FreeSpot(random, 0f);
                var rb = character.AddComponent<Rigidbody>();
                rb.Locks = BodyLocks.Upright;
                var capsule = character.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.4f;
                capsule.Height = 1.8f;
                // Half the height, so the object's origin is at the feet and a spawn height of 0
                // stands on the ground.
                capsule.Center = new Vector3(0, 0.9f, 0);
                var walker = character.AddComponent<Walker>();
                walker.Body = rb;
                walker.Heading = (float)(random.NextDouble() * Math.Tau);
            }

            for (int i = 0; i < 50; i++)
            {
                var crate = scene.CreateObject("Crate " + i);
                // Start heights from 0.5 to 3.5 make the crates drop at different times. Each call
                // draws from the shared generator, so adding or reordering draws moves everything
                // placed afterwards.
                crate.Transform.Position = FreeSpot(random, 0.5f + (float)random.NextDouble() * 3f);
                crate.AddComponent<Rigidbody>().Mass = 2f;
                crate.AddComponent<BoxCollider>();
            }

            var points = new Vector3[200];
            for (int i = 0; i < points.Length; i++)
            {
                // Twenty points per row in ten rows, spanning -45 to 44.3 in X and -45 to 40.5 in
                // Z; point 21 is at (-40.3, -35.5).
                points[i] = new Vector3(-45 + i % 20 * 4.7f, 0.5f, -45 + i / 20 * 9.5f);
            }

            scene.CreateObject("Bricks").AddComponent<Prober>().Points = points;
        }));
        engine.Scenes.LoadNow("Yard");
        _host.RunFrames(200); // past the landing of the crates, into the steady state
        var physics = engine.GetSystem<PhysicsWorld>();
        // Shows in the log that the yard is really busy. Single throws unless the scene holds
        // exactly one Prober.
        Console.WriteLine(
            $"// after warm-up: {physics.BodyCount} bodies, {physics.ColliderCount} colliders, " +
            $"{engine.FindComponents<Rigidbody>().Count(b => b.IsSleeping)} asleep, " +
            $"{engine.FindComponents<Counter>().Sum(c => c.Entered)} trigger entries, " +
            $"{engine.FindComponents<Prober>().Single().Hits} overlap hits so far");
    }

    /// <summary>
    /// Draws points within 45 of the centre until one misses all the buildings, so the number of
    /// random values used varies from call to call.
    /// </summary>
    private static Vector3 FreeSpot(Random random, float y)
    {
        while (true)
        {
            var p = new Vector3(-45 + (float)random.NextDouble() * 90, y, -45 + (float)random.NextDouble() * 90);
            bool inBuilding = false;
            for (int i = 0; i < 20 && !inBuilding; i++)
            {
                var c = new Vector3(-40 + i % 5 * 20, 0, -40 + i / 5 * 26);
                // The buildings reach 4 from their centres; the extra 1 leaves room for the body,
                // such as a capsule of radius 0.4, to spawn without overlapping a wall.
                inBuilding = MathF.Abs(p.X - c.X) < 5f && MathF.Abs(p.Z - c.Z) < 5f;
            }

            if (!inBuilding)
            {
                return p;
            }
        }
    }

    [Benchmark(Description = "physics: one step, 150 capsules, 50 boxes, 20 buildings, 20 triggers, 200 overlaps")]
    public void PhysicsStep() => _host.RunFrame();
}
