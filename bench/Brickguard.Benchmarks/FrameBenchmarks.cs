/*
 * Measures two separate costs of the engine loop, ticking components and routines parked on
 * timers. Setup gives each case its own headless host through Build, which loads a scene and runs
 * it past start-up, so a benchmark call advances one already warm host by a single frame and
 * neither load shows up in the other's figure.
 */
using BenchmarkDotNet.Attributes;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Routines;
using Brickguard.Platform.Scenes;

namespace Brickguard.Benchmarks;

/// <summary>One frame of the loop with many ticking components, and with many routines waiting on timers.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameBenchmarks
{
    private HeadlessHost _ticking = null!;
    private HeadlessHost _waiting = null!;

    private sealed class Spinner : Component
    {
        public float Angle;

        /// <summary>
        /// Scaling by the frame's duration keeps the turn at 90 per second at any frame rate.
        /// </summary>
        protected internal override void OnTick() => Angle += Time.FrameDelta * 90f;
    }

    private sealed class Waiter : Component
    {
        public int Laps;

        protected internal override void OnStarted() => StartRoutine(Loop());

        /// <summary>
        /// The loop has no exit, so the routine is still waiting on a timer however many frames the
        /// benchmark runs.
        /// </summary>
        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.Seconds(0.5f);
                Laps++;
            }
        }
    }

    private static HeadlessHost Build(int objects, Action<SceneObject> add)
    {
        var host = new HeadlessHost(new EngineOptions());
        host.Engine.Scenes.Register(new SceneDefinition("Bench", scene =>
        {
            for (int i = 0; i < objects; i++)
            {
                add(scene.CreateObject("Object " + i));
            }
        }));
        host.Engine.Scenes.LoadNow("Bench");
        host.RunFrames(120); // past start-up, into the steady state
        return host;
    }

    [GlobalSetup]
    public void Setup()
    {
        _ticking = Build(1000, o => o.AddComponent<Spinner>());
        _waiting = Build(100, o => o.AddComponent<Waiter>());
    }

    [Benchmark(Description = "frame: 1,000 objects with one ticking component each")]
    public void ThousandTickingComponents() => _ticking.RunFrame();

    [Benchmark(Description = "frame: 100 routines waiting on timers")]
    public void HundredTimedRoutines() => _waiting.RunFrame();
}
