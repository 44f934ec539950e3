using System.Numerics;

namespace Brickguard.Platform.Navigation;

public sealed partial class NavMesh
{
    /// <summary>
    /// Moves from <paramref name="from"/> (on <paramref name="polygon"/>) towards <paramref name="to"/> over the
    /// surface: through shared edges into the masked areas, stopping against the mesh's boundary at the point of the
    /// last polygon nearest to the goal. Returns the polygon reached; <paramref name="result"/> is at its height.
    /// </summary>
    internal int MoveAlongSurface(int polygon, Vector3 from, Vector3 to, int areaMask, out Vector3 result)
    {
        int current = polygon;
        var position = from;
        for (int guard = 0; guard < 64; guard++)
        {
            if (ContainsXZ(current, to))
            {
                result = new Vector3(to.X, HeightAt(current, to.X, to.Z), to.Z);
                return current;
            }

            int edge = FindExit(current, position, to, out float t);
            if (edge < 0)
            {
                break;
            }

            var crossing = position + (to - position) * t;
            int next = NeighbourThrough(current, edge, crossing, areaMask);
            if (next < 0)
            {
                next = NeighbourThroughCorner(current, edge, position, to, t, crossing, areaMask);
            }

            if (next < 0)
            {
                break;
            }

            current = next;
            position = crossing;
        }

        result = ClosestPoint(current, to);
        return current;
    }

    /// <summary>
    /// Follows the straight line from <paramref name="from"/> to <paramref name="to"/> over the surface and stops at
    /// the first polygon whose area is not in <paramref name="areaMask"/> (returns true), at the boundary, or at the end.
    /// </summary>
    internal bool WalkTowards(int polygon, Vector3 from, Vector3 to, int areaMask, out int stopPolygon, out Vector3 stopPoint)
    {
        int current = polygon;
        var position = from;
        for (int guard = 0; guard < 64; guard++)
        {
            if (ContainsXZ(current, to))
            {
                stopPolygon = current;
                stopPoint = new Vector3(to.X, HeightAt(current, to.X, to.Z), to.Z);
                return false;
            }

            int edge = FindExit(current, position, to, out float t);
            if (edge < 0)
            {
                break;
            }

            var crossing = position + (to - position) * t;
            int next = NeighbourThrough(current, edge, crossing, NavAreas.All);
            if (next < 0)
            {
                next = NeighbourThroughCorner(current, edge, position, to, t, crossing, NavAreas.All);
            }
            if (next < 0)
            {
                stopPolygon = current;
                stopPoint = new Vector3(crossing.X, HeightAt(current, crossing.X, crossing.Z), crossing.Z);
                return false;
            }

            if ((areaMask & (1 << PolyArea[next])) == 0)
            {
                stopPolygon = next;
                stopPoint = new Vector3(crossing.X, HeightAt(next, crossing.X, crossing.Z), crossing.Z);
                return true;
            }

            current = next;
            position = crossing;
        }

        stopPolygon = current;
        stopPoint = ClosestPoint(current, to);
        return false;
    }

    /// <summary>The edge through which the line from <paramref name="inside"/> to <paramref name="outside"/> leaves the polygon first.</summary>
    private int FindExit(int polygon, in Vector3 inside, in Vector3 outside, out float t)
    {
        int start = PolyStart[polygon];
        int count = PolyStart[polygon + 1] - start;
        int best = -1;
        t = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            if (Crosses(start + i, start + (i + 1) % count, inside, outside, out float ti) && ti < t)
            {
                t = ti;
                best = i;
            }
        }

        return best;
    }

    /// <summary>
    /// Whether the line from <paramref name="inside"/> to <paramref name="outside"/> goes out across the edge from
    /// vertex <paramref name="from"/> to vertex <paramref name="to"/>, and where along the line (0 at inside, 1 at outside).
    /// </summary>
    private bool Crosses(int from, int to, in Vector3 inside, in Vector3 outside, out float t)
    {
        var a = Vertices[from];
        var b = Vertices[to];
        float sOut = NavGeometry.Cross(a, b, outside);
        if (sOut >= -NavGeometry.InsideEpsilon)
        {
            t = 0f;
            return false;
        }

        float sIn = NavGeometry.Cross(a, b, inside);
        t = sIn <= 0f ? 0f : sIn / (sIn - sOut);
        return true;
    }

    /// <summary>
    /// A line that leaves a polygon through one of its corners leaves through both edges meeting there: when the
    /// edge <see cref="FindExit"/> chose is a border, the other edge crossed at the same point may lead on (a narrow
    /// street's corner on the side of a wider one). The neighbour through such an edge, or −1.
    /// </summary>
    private int NeighbourThroughCorner(int polygon, int chosen, in Vector3 inside, in Vector3 outside, float t, in Vector3 crossing, int areaMask)
    {
        int start = PolyStart[polygon];
        int count = PolyStart[polygon + 1] - start;
        for (int i = 0; i < count; i++)
        {
            if (i == chosen)
            {
                continue;
            }

            if (!Crosses(start + i, start + (i + 1) % count, inside, outside, out float ti) || MathF.Abs(ti - t) > 1e-4f)
            {
                continue;
            }

            int next = NeighbourThrough(polygon, i, crossing, areaMask);
            if (next >= 0)
            {
                return next;
            }
        }

        return -1;
    }

    /// <summary>The neighbour across <paramref name="edge"/> whose portal covers <paramref name="point"/>, or −1.</summary>
    private int NeighbourThrough(int polygon, int edge, in Vector3 point, int areaMask)
    {
        for (int l = LinkStart[polygon], end = LinkStart[polygon + 1]; l < end; l++)
        {
            ref readonly var link = ref Links[l];
            if (link.Edge != edge || (areaMask & (1 << PolyArea[link.Target])) == 0)
            {
                continue;
            }

            NavGeometry.ClosestOnSegmentXZ(link.Left, link.Right, point, out float u);
            var onPortal = link.Left + (link.Right - link.Left) * u;
            if (NavGeometry.DistanceXZSquared(onPortal, point) < 1e-6f)
            {
                return link.Target;
            }
        }

        return -1;
    }
}
