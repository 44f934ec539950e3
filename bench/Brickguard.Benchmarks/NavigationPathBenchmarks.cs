using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickguard.Platform.Navigation;

namespace Brickguard.Benchmarks;

/// <summary>
/// Path queries (path plus corners) on the synthetic street level, over 10,000 random pairs of points. The figure
/// per query is the mean over the pairs; the setup also prints the median and 99th percentile of single queries.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class NavigationPathBenchmarks
{
    private const int Pairs = 10_000;
    private readonly NavMeshPath _path = new();
    private NavigationSystem _navigation = null!;
    private Vector3[] _from = null!;
    private Vector3[] _to = null!;

    [GlobalSetup]
    public void Setup()
    {
        var mesh = NavigationStreetLevel.Build(out var walkable);
        _navigation = new NavigationSystem();
        _navigation.AddMesh(mesh);
        var random = new Random(7);
        _from = new Vector3[Pairs];
        _to = new Vector3[Pairs];
        for (int i = 0; i < Pairs; i++)
        {
            _from[i] = NavigationStreetLevel.RandomPoint(mesh, walkable, random);
            _to[i] = NavigationStreetLevel.RandomPoint(mesh, walkable, random);
        }

        PrintSingleQueryFigures(mesh);
    }

    [Benchmark(OperationsPerInvoke = Pairs, Description = "navigation: one path query with corners, street level")]
    public int PathQuery()
    {
        int corners = 0;
        for (int i = 0; i < Pairs; i++)
        {
            _navigation.CalculatePath(_from[i], _to[i], NavAreas.All, _path);
            corners += _path.CornerCount;
        }

        return corners;
    }

    /// <summary>Each query timed on its own, five rounds over the pairs; printed into the benchmark log.</summary>
    private void PrintSingleQueryFigures(NavMesh mesh)
    {
        var times = new double[Pairs * 5];
        int complete = 0;
        int partial = 0;
        int cornerSum = 0;
        for (int round = 0; round < 6; round++)
        {
            for (int i = 0; i < Pairs; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                _navigation.CalculatePath(_from[i], _to[i], NavAreas.All, _path);
                long t1 = Stopwatch.GetTimestamp();
                if (round == 0)
                {
                    complete += _path.Status == NavPathStatus.Complete ? 1 : 0;
                    partial += _path.Status == NavPathStatus.Partial ? 1 : 0;
                    cornerSum += _path.CornerCount;
                    continue; // warm-up round
                }

                times[(round - 1) * Pairs + i] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
            }
        }

        Array.Sort(times);
        Console.WriteLine(
            $"// street level: {mesh.PolygonCount} polygons, {mesh.ConnectionCount} connections; {complete} complete, {partial} partial; " +
            $"{cornerSum / (double)Pairs:F1} corners on average");
        Console.WriteLine(
            $"// single path queries: median {times[times.Length / 2]:F2} µs, p90 {times[(int)(times.Length * 0.9)]:F2} µs, p99 {times[(int)(times.Length * 0.99)]:F2} µs");
    }
}
