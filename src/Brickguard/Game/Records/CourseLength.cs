using System.Numerics;
using Brickguard.Content.Levels;

namespace Brickguard.Game.Records;

/// <summary>
/// How far a level's course runs from the player's start to the end volume, read from the level's slabs alone (no
/// navigation mesh is needed, so every level of the catalogue can be measured before it is built): the shortest way
/// from slab centre to slab centre over slabs that touch, starting where the player stands and ending at the end
/// volume. Courses are corridors of slabs, so this follows the middle of the street round every bend.
/// </summary>
public static class CourseLength
{
    /// <summary>Slabs whose footprints come this close (units) count as joined.</summary>
    private const float JoinGap = 0.3f;

    /// <summary>A start or end this close outside a slab's footprint counts as on it.</summary>
    private const float OnSlabMargin = 0.5f;

    public static float Of(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var slabs = level.Surfaces.Where(s => s.Walkable).Select(Footprint.Of).ToArray();
        var start = new Vector2(level.PlayerStart.Position.X, level.PlayerStart.Position.Z);
        var end = new Vector2(level.End.Center.X, level.End.Center.Z);
        float straight = MathF.Abs(start.X - end.X) + MathF.Abs(start.Y - end.Y);
        if (slabs.Length == 0)
        {
            return straight;
        }

        // Nodes: the slabs' centres, then the start, then the end.
        int n = slabs.Length;
        var points = new Vector2[n + 2];
        for (int i = 0; i < n; i++)
        {
            points[i] = slabs[i].Centre;
        }

        points[n] = start;
        points[n + 1] = end;
        var links = new List<int>[n + 2];
        for (int i = 0; i < links.Length; i++)
        {
            links[i] = [];
        }

        for (int i = 0; i < n; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                if (slabs[i].Touches(slabs[j]))
                {
                    Join(links, i, j);
                }
            }

            if (slabs[i].Holds(start))
            {
                Join(links, i, n);
            }

            if (slabs[i].Holds(end))
            {
                Join(links, i, n + 1);
            }
        }

        float found = Shortest(points, links, n, n + 1);
        return float.IsFinite(found) ? found : straight;
    }

    private static void Join(List<int>[] links, int a, int b)
    {
        links[a].Add(b);
        links[b].Add(a);
    }

    /// <summary>Dijkstra over the few dozen nodes of a level.</summary>
    private static float Shortest(Vector2[] points, List<int>[] links, int from, int to)
    {
        var distance = Enumerable.Repeat(float.PositiveInfinity, points.Length).ToArray();
        var queue = new PriorityQueue<int, float>();
        distance[from] = 0f;
        queue.Enqueue(from, 0f);
        while (queue.TryDequeue(out int node, out float d))
        {
            if (d > distance[node])
            {
                continue;
            }

            if (node == to)
            {
                return d;
            }

            foreach (int next in links[node])
            {
                float through = d + Vector2.Distance(points[node], points[next]);
                if (through < distance[next])
                {
                    distance[next] = through;
                    queue.Enqueue(next, through);
                }
            }
        }

        return float.PositiveInfinity;
    }

    private readonly record struct Footprint(Vector2 Min, Vector2 Max)
    {
        public Vector2 Centre => (Min + Max) * 0.5f;

        public static Footprint Of(SurfaceData slab)
        {
            var half = new Vector2(slab.Size.X, slab.Size.Z) * 0.5f;
            var centre = new Vector2(slab.Center.X, slab.Center.Z);
            return new Footprint(centre - half, centre + half);
        }

        public bool Touches(Footprint other) =>
            Min.X <= other.Max.X + JoinGap && other.Min.X <= Max.X + JoinGap && Min.Y <= other.Max.Y + JoinGap && other.Min.Y <= Max.Y + JoinGap;

        public bool Holds(Vector2 p) =>
            p.X >= Min.X - OnSlabMargin && p.X <= Max.X + OnSlabMargin && p.Y >= Min.Y - OnSlabMargin && p.Y <= Max.Y + OnSlabMargin;
    }
}
