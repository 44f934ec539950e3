using System.Diagnostics;
using System.Globalization;
using Brickguard.Platform.Core;

namespace Brickguard.Benchmarks;

/// <summary>
/// Where a headless frame goes, by the engine's phases: marks put in as engine systems before and after the
/// systems of each phase (the components' physics steps run before every system's physics step, navigation at
/// order 50, the physics world at order 100). Adds the marks' own small cost to every frame, so it is attached
/// only to the run whose split is printed.
/// </summary>
public sealed class PhaseSplit
{
    public static readonly string[] Phases =
        ["components' physics steps", "navigation", "physics world", "frame ticks, routines, tweens", "animation", "late ticks, destruction"];

    private readonly double[] _sums = new double[Phases.Length];
    private long _last;
    private int _frames;

    public static PhaseSplit AttachTo(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var split = new PhaseSplit();
        engine.AddSystem(new FirstMark(split));
        engine.AddSystem(new BeforeNavigation(split));
        engine.AddSystem(new BeforePhysicsWorld(split));
        engine.AddSystem(new AfterPhysicsWorld(split));
        engine.AddSystem(new LastMark(split));
        return split;
    }

    /// <summary>Forgets what was summed so far (after the warm-up).</summary>
    public void Restart()
    {
        Array.Clear(_sums);
        _frames = 0;
    }

    public string Describe()
    {
        double total = _sums.Sum();
        return string.Join(", ", Phases.Select((name, i) => string.Create(CultureInfo.InvariantCulture,
            $"{name} {_sums[i] / Math.Max(1, _frames):0.000} ms ({100 * _sums[i] / Math.Max(1e-9, total):0} %)")));
    }

    private void Mark(int phase)
    {
        long now = Stopwatch.GetTimestamp();
        if (phase >= 0)
        {
            _sums[phase] += Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        }

        _last = now;
    }

    private sealed class FirstMark(PhaseSplit split) : EngineSystem
    {
        public override int Order => int.MinValue;

        protected internal override void BeginFrame() => split.Mark(-1);

        protected internal override void AfterFrameTicks() => split.Mark(3);

        protected internal override void Animate(float frameDelta) => split.Mark(3);
    }

    private sealed class BeforeNavigation(PhaseSplit split) : EngineSystem
    {
        public override int Order => 49;

        protected internal override void PhysicsStep(float fixedStep) => split.Mark(0);
    }

    private sealed class BeforePhysicsWorld(PhaseSplit split) : EngineSystem
    {
        public override int Order => 99;

        protected internal override void PhysicsStep(float fixedStep) => split.Mark(1);
    }

    private sealed class AfterPhysicsWorld(PhaseSplit split) : EngineSystem
    {
        public override int Order => 101;

        protected internal override void PhysicsStep(float fixedStep) => split.Mark(2);
    }

    private sealed class LastMark(PhaseSplit split) : EngineSystem
    {
        public override int Order => int.MaxValue - 1;

        protected internal override void Animate(float frameDelta) => split.Mark(4);

        protected internal override void EndFrame()
        {
            split.Mark(5);
            split._frames++;
        }
    }
}
