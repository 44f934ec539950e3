using BenchmarkDotNet.Attributes;
using Brickguard.Platform.Core;
using Brickguard.Platform.Demos;
using Brickguard.Platform.Desktop.Hosting;

namespace Brickguard.Benchmarks;

/// <summary>
/// One whole window frame of the demo scene with 1,000 boxes at 540 × 960, unpaced: input, the engine's frame,
/// drawing the world and the UI, and presenting. Needs an X display (run under xvfb-run; the figure in the
/// notes comes from Mesa's software GL under Xvfb). The goal is at most 16.7 ms, i.e. 60 frames per second.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 20)]
[MedianColumn]
[MemoryDiagnoser]
public class RenderFrameBenchmarks
{
    private DesktopHost _host = null!;

    [Params(DemoScenes.Boxes, DemoScenes.Showcase)]
    public string Scene { get; set; } = DemoScenes.Boxes;

    [GlobalSetup]
    public void Setup()
    {
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable, out string problem))
        {
            throw new InvalidOperationException($"The render benchmark draws real frames: {problem}.");
        }

        var engine = new Engine(new EngineOptions { Seed = 1 });
        DemoScenes.Install(engine, Scene);
        _host = new DesktopHost(engine, new DesktopOptions { ChooseRenderScale = false, TargetFps = 0, Audio = false, ReadDeviceInput = false });
        for (int i = 0; i < 60; i++)
        {
            _host.RunFrame(1f / 60f);
        }
    }

    [Benchmark]
    public void Frame() => _host.RunFrame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
