using BenchmarkDotNet.Attributes;
using Brickguard.Content.Demos;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;

namespace Brickguard.Benchmarks;

/// <summary>
/// One frame of the town square demo: sixteen townspeople strolling between goals (new paces and paths at every
/// arrival), their animation, the pigeons, the rippling fountain. The steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class CrowdBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions());
        GameDemos.Install(_host.Engine, CrowdDemo.Name);
        _host.RunFrames(300); // past start-up, into the steady state
    }

    [Benchmark(Description = "frame: a crowd of 16 strolling on a square")]
    public void CrowdStrolling() => _host.RunFrame();
}
