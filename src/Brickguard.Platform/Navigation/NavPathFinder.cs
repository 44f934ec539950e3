/*
 * Finds a path across one mesh in two stages that share arrays allocated with the instance.
 * FindPath searches polygon by polygon with a binary heap and leaves, for each reached polygon,
 * its cost, its entry point and the link it was reached by. BuildCorners follows those parents
 * back from the end, and Funnel pulls the portals between off-mesh links tight. Entry points steer
 * only the costs; corners come from portal ends, link ends and the path's own two ends. One search
 * must finish before the next starts, since both would write the same arrays.
 */
using System.Numerics;

namespace Brickguard.Platform.Navigation;

/// <summary>
/// Paths over one mesh: A* over its polygons (each entered where the straight line towards the target crosses
/// the portal, or as near to that as the portal allows), then string pulling of the portal corridor to corners
/// (split at off-mesh links). All scratch state is allocated once per mesh.
/// </summary>
internal sealed class NavPathFinder
{
    private readonly NavMesh _mesh;
    private readonly float[] _cost;
    private readonly int[] _parentPolygon;
    private readonly int[] _parentLink;
    private readonly Vector3[] _entry;
    /// <summary>
    /// A polygon's cost, parents and entry count only while its stamp here equals the current
    /// generation, so nothing has to be cleared between searches.
    /// </summary>
    private readonly int[] _openStamp;
    private readonly int[] _closedStamp;
    private readonly int[] _heapPolygon;
    private readonly float[] _heapKey;
    private readonly int[] _corridor;
    private readonly Vector3[] _portalLeft;
    private readonly Vector3[] _portalRight;
    private int _heapCount;
    private int _generation;

    public NavPathFinder(NavMesh mesh)
    {
        _mesh = mesh;
        int polygons = mesh.PolygonCount;
        _cost = new float[polygons];
        _parentPolygon = new int[polygons];
        _parentLink = new int[polygons];
        _entry = new Vector3[polygons];
        _openStamp = new int[polygons];
        _closedStamp = new int[polygons];
        // Each polygon is expanded once, so each link causes at most one push; with the push of
        // the start that is at most Links.Length + 1 entries, and Push needs no bounds check.
        _heapPolygon = new int[mesh.Links.Length + 2];
        _heapKey = new float[mesh.Links.Length + 2];
        // A parent chain holds no polygon twice, so corridor and portals fit in arrays sized by
        // the polygon count.
        _corridor = new int[polygons + 1];
        _portalLeft = new Vector3[polygons + 1];
        _portalRight = new Vector3[polygons + 1];
    }

    /// <summary>
    /// Fills <paramref name="path"/> from <paramref name="start"/> on <paramref name="startPolygon"/> towards
    /// <paramref name="target"/> on <paramref name="targetPolygon"/> (−1 when the target could not be placed on the mesh).
    /// </summary>
    public void FindPath(int startPolygon, Vector3 start, int targetPolygon, Vector3 target, bool targetOnMesh, int areaMask, NavMeshPath path)
    {
        int generation = NextGeneration();
        var links = _mesh.Links;
        var linkStart = _mesh.LinkStart;
        var areas = _mesh.PolyArea;
        var offMesh = _mesh.OffMeshLinks;

        _heapCount = 0;
        _openStamp[startPolygon] = generation;
        _cost[startPolygon] = 0f;
        _parentPolygon[startPolygon] = -1;
        _parentLink[startPolygon] = -1;
        _entry[startPolygon] = start;
        Push(startPolygon, Vector3.Distance(start, target));
        bool reached = false;
        while (_heapCount > 0)
        {
            int p = Pop();
            // Push never updates an older entry, so a polygon can be in the heap several times.
            // The first one popped closes it with the latest cost and entry; the rest are dropped
            // here.
            if (_closedStamp[p] == generation)
            {
                continue;
            }

            _closedStamp[p] = generation;
            // With a target of −1 this never matches, so the search runs until every polygon
            // reachable under the mask is closed, which NearestReached then relies on.
            if (p == targetPolygon)
            {
                reached = true;
                break;
            }

            var from = _entry[p];
            float baseCost = _cost[p];
            // The links of polygon p lie in one run, from linkStart[p] up to but not including
            // linkStart[p + 1].
            for (int l = linkStart[p], end = linkStart[p + 1]; l < end; l++)
            {
                ref readonly var link = ref links[l];
                int q = link.Target;
                // Areas are bits of the mask: area 3 is bit value 8, so a mask of 7 shuts it out.
                // Only polygons entered through a link are tested, not the start.
                if (_closedStamp[q] == generation || (areaMask & (1 << areas[q])) == 0)
                {
                    continue;
                }

                Vector3 entry;
                float step;
                if (link.OffMesh >= 0)
                {
                    // An off-mesh link has an area of its own, so both it and the polygon it lands
                    // on must be allowed.
                    if ((areaMask & (1 << offMesh[link.OffMesh].Area)) == 0)
                    {
                        continue;
                    }

                    entry = link.Right;
                    // The cost covers the walk to the link's start as well as the link itself, and
                    // the search goes on from its far end.
                    step = Vector3.Distance(from, link.Left) + Vector3.Distance(link.Left, link.Right);
                }
                else
                {
                    entry = PortalPointTowards(from, target, link.Left, link.Right);
                    step = Vector3.Distance(from, entry);
                }

                float cost = baseCost + step;
                if (_openStamp[q] == generation && cost >= _cost[q])
                {
                    continue;
                }

                _openStamp[q] = generation;
                _cost[q] = cost;
                _parentPolygon[q] = p;
                _parentLink[q] = l;
                _entry[q] = entry;
                Push(q, cost + Vector3.Distance(entry, target));
            }
        }

        var status = targetOnMesh ? NavPathStatus.Complete : NavPathStatus.Partial;
        int endPolygon = targetPolygon;
        var endPoint = target;
        if (!reached)
        {
            status = NavPathStatus.Partial;
            // The end moves to a reached polygon, because BuildCorners can only follow parents
            // written in this generation.
            endPolygon = NearestReached(generation, target, out endPoint);
        }

        BuildCorners(startPolygon, start, endPolygon, endPoint, path);
        path.Finish(status);
    }

    /// <summary>Of the polygons the search reached, the one with the point nearest to the target.</summary>
    private int NearestReached(int generation, in Vector3 target, out Vector3 point)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        point = target;
        for (int p = 0; p < _openStamp.Length; p++)
        {
            if (_openStamp[p] != generation)
            {
                continue;
            }

            var candidate = _mesh.ClosestPoint(p, target);
            float d = Vector3.DistanceSquared(candidate, target);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
                point = candidate;
            }
        }

        return best;
    }

    /// <summary>
    /// Must run before the next search, as it reads the parents of this one. When both polygons are
    /// the same the corridor is empty and the path is just start and end.
    /// </summary>
    private void BuildCorners(int startPolygon, in Vector3 start, int endPolygon, in Vector3 end, NavMeshPath path)
    {
        int count = 0;
        for (int p = endPolygon; p != startPolygon; p = _parentPolygon[p])
        {
            _corridor[count++] = _parentLink[p];
        }

        // The walk went from end to start, while the funnel needs the portals in travel order.
        Array.Reverse(_corridor, 0, count);
        path.Begin(_mesh);
        path.AddCorner(start);
        var segmentStart = start;
        int portals = 0;
        var links = _mesh.Links;
        for (int i = 0; i < count; i++)
        {
            ref readonly var link = ref links[_corridor[i]];
            if (link.OffMesh >= 0)
            {
                // A link must be entered exactly at its start, so the funnel ends there and a new
                // one begins at the landing point. Funnel leaves that start as the last corner,
                // which the next line marks; marking after adding link.Right would flag the wrong
                // leg.
                Funnel(segmentStart, portals, link.Left, path);
                path.MarkLastCornerAsLink(link.OffMesh);
                path.AddCorner(link.Right);
                segmentStart = link.Right;
                portals = 0;
            }
            else
            {
                _portalLeft[portals] = link.Left;
                _portalRight[portals] = link.Right;
                portals++;
            }
        }

        Funnel(segmentStart, portals, end, path);
    }

    /// <summary>
    /// String pulling through <paramref name="count"/> portals from <paramref name="start"/> to <paramref name="end"/>:
    /// the funnel narrows portal by portal; where one side crosses the other, the crossed side's point becomes a
    /// corner and the funnel restarts from it. Appends every corner after the start, the end included.
    /// </summary>
    private void Funnel(Vector3 start, int count, Vector3 end, NavMeshPath path)
    {
        var apex = start;
        var left = start;
        var right = start;
        int apexIndex = 0;
        int leftIndex = 0;
        int rightIndex = 0;
        // Step i uses portal i − 1, and step count + 1 treats the end as a portal of zero width,
        // so the last turn is found by the same tests.
        for (int i = 1; i <= count + 1; i++)
        {
            var l = i <= count ? _portalLeft[i - 1] : end;
            var r = i <= count ? _portalRight[i - 1] : end;

            if (NavGeometry.Cross(apex, right, r) >= 0f)
            {
                // The right side may move inwards only while it stays right of the left side. Just
                // after a restart the side equals the apex and has no direction, so any point is
                // accepted.
                if (Same(apex, right) || NavGeometry.Cross(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    path.AddCorner(apex);
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    // Scanning resumes at the portal after the new apex: if left was set at step 2
                    // and crossed at step 5, i becomes 2 and the loop goes on with 3. The continue
                    // skips the left test, whose l belongs to the abandoned step.
                    i = apexIndex;
                    continue;
                }
            }

            if (NavGeometry.Cross(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || NavGeometry.Cross(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    path.AddCorner(apex);
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }

        // The end may already have been added as an apex in the last step; AddCorner drops a point
        // within 0.00001 of the previous corner, so it appears once.
        path.AddCorner(end);
    }

    private static bool Same(in Vector3 a, in Vector3 b) => NavGeometry.DistanceXZSquared(a, b) < 1e-12f;

    /// <summary>Where the line from <paramref name="from"/> towards <paramref name="target"/> crosses the portal, clamped to it.</summary>
    private static Vector3 PortalPointTowards(in Vector3 from, in Vector3 target, in Vector3 left, in Vector3 right)
    {
        float dl = NavGeometry.Cross(from, target, left);
        float dr = NavGeometry.Cross(from, target, right);
        float s;
        // Opposite signs mean the two ends lie on either side of the line, and the ratio gives the
        // crossing: dl = 3 and dr = −1 give 3 / 4 = 0.75, three quarters of the way from left to
        // right.
        if ((dl < 0f) != (dr < 0f) && MathF.Abs(dl - dr) > 1e-9f)
        {
            s = dl / (dl - dr);
        }
        else if (MathF.Abs(dl) < 1e-9f && MathF.Abs(dr) < 1e-9f)
        {
            // The line runs along the portal, or from and target coincide, so neither end is
            // preferred.
            s = 0.5f;
        }
        else
        {
            s = MathF.Abs(dl) < MathF.Abs(dr) ? 0f : 1f;
        }

        // Keep the point a little inside the portal so costs do not favour grazing a corner.
        s = s < 0.02f ? 0.02f : s > 0.98f ? 0.98f : s;
        return left + (right - left) * s;
    }

    private int NextGeneration()
    {
        // Generations start at 1 because 0 is what new and cleared stamps hold; restarting without
        // clearing would let old stamps pass as current.
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_openStamp);
            Array.Clear(_closedStamp);
            _generation = 1;
        }

        return _generation;
    }

    /// <summary>
    /// Moves larger parents down until the key fits, keeping the smallest at index 0. The parent of
    /// slot 5 is slot 2, whose children are 5 and 6.
    /// </summary>
    private void Push(int polygon, float key)
    {
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key)
            {
                break;
            }

            _heapKey[i] = _heapKey[parent];
            _heapPolygon[i] = _heapPolygon[parent];
            i = parent;
        }

        _heapKey[i] = key;
        _heapPolygon[i] = polygon;
    }

    /// <summary>
    /// Needs a non-empty heap. The last entry refills the root and sinks below smaller children.
    /// </summary>
    private int Pop()
    {
        int top = _heapPolygon[0];
        int last = --_heapCount;
        if (last > 0)
        {
            float key = _heapKey[last];
            int polygon = _heapPolygon[last];
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= last)
                {
                    break;
                }

                if (child + 1 < last && _heapKey[child + 1] < _heapKey[child])
                {
                    child++;
                }

                if (_heapKey[child] >= key)
                {
                    break;
                }

                _heapKey[i] = _heapKey[child];
                _heapPolygon[i] = _heapPolygon[child];
                i = child;
            }

            _heapKey[i] = key;
            _heapPolygon[i] = polygon;
        }

        return top;
    }
}
