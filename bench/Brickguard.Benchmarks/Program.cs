using BenchmarkDotNet.Running;
using Brickguard.Benchmarks;

// Pick benchmarks by filter, e.g.: dotnet run -c Release --project bench/Brickguard.Benchmarks -- --filter '*Frame*'
// Level 1 play against the box demo in one window: ... -- window-frames [ROUNDS] (see WindowFrames).
// Start to first window frame, published game against a bare window: ... -- startup [RUNS] (see StartupTimes).
// Headless frames of the 200-enemy stress level: ... -- stress [FRAMES] (see StressLevel).
// Frame time against the crowd, 0, 200, 400 and 800 enemies, and the cost of an added enemy: ... -- crowd [FRAMES] [ROUNDS] (see CrowdLine).
// A traced run of the 800-enemy crowd against an untraced one: ... -- traced [SECONDS] (see TracedCrowd).
// Bytes allocated per frame of real play, by situation: ... -- allocations [SECONDS] [LEVEL...] (see AllocationRuns).
// Level play at 540 × 960, 1080 × 1920 and 1920 × 1080 in one window: ... -- window-sizes [ROUNDS] [SCALE] (see WindowSizes).
// Level play against a bare raylib program drawing 1,000 unlit cubes: ... -- cubes [ROUNDS] [WxH] (see CubeYardstickRuns).
// Picture comparison: ... -- shots DIR [LEVEL...] (see WindowShots).
// The difficulty curve, every level by the novice, the expert, a straight run and no throws: ... -- curve (see CurveRuns).
if (args.Length > 0 && args[0] == "curve")
{
    return CurveRuns.Run(args[1..]);
}

if (args.Length > 0 && args[0] == "shots")
{
    return WindowShots.Run(args[1..]);
}

if (args.Length > 0 && args[0] == "cubes")
{
    return CubeYardstickRuns.Run(args[1..]);
}

if (args.Length > 0 && args[0] == "window-sizes")
{
    return WindowSizes.Run(args[1..]);
}

if (args.Length > 0 && args[0] == "window-frames")
{
    return WindowFrames.Run(args[1..]);
}

if (args.Length > 0 && args[0] == "startup")
{
    return StartupTimes.Run(args[1..]);
}

if (args.Length > 0 && args[0] == "allocations")
{
    return AllocationRuns.Run(args[1..]);
}

if (args.Length > 0 && args[0] == "crowd")
{
    return CrowdLine.Run(args[1..]);
}

if (args.Length > 0 && args[0] == "traced")
{
    return TracedCrowd.Run(args[1..]);
}

if (args.Length > 0 && args[0] == "stress")
{
    return StressLevel.Run(args[1..]);
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
