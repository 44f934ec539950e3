/*
 * Stores walkable polygons in flat arrays and answers placement and reachability queries over
 * them. The constructor fills each polygon's bounds, centre and plane, builds the cell grid, joins
 * shared edges and adds the off-mesh links last, because placing a link's ends already runs
 * FindPolygon on the finished grid. Queries place their points with FindPolygon, which first looks
 * straight up and down in the cell holding the point and only then sideways within range;
 * IsReachable passes two placed points on to the path finder. The mesh data stays fixed after
 * construction, but the visit stamps and the lazily created finder change during queries.
 */
using System.Numerics;
using Brickguard.Platform.Core;

namespace Brickguard.Platform.Navigation;

/// <summary>
/// A navigation mesh: convex walkable polygons (each with an area and an owning scene object), joined where they
/// share edges, plus off-mesh links. Built by <see cref="NavMeshBuilder"/>; immutable afterwards. Queries keep
/// scratch state on the mesh, so one mesh is used from the main thread only.
/// </summary>
public sealed partial class NavMesh
{
    // Polygons: vertices of polygon p are Vertices[PolyStart[p] .. PolyStart[p + 1]), counter-clockwise from above.
    internal readonly Vector3[] Vertices;
    /// <summary>
    /// One entry more than there are polygons, so that polygon p + 1 always exists as an end:
    /// polygons of 4 and 3 corners give 0, 4, 7. This only works when the polygons' vertex runs
    /// follow each other in order without gaps.
    /// </summary>
    internal readonly int[] PolyStart;
    /// <summary>
    /// Tested against masks as 1 &lt;&lt; area, so the values have to stay within 0..31.
    /// </summary>
    internal readonly byte[] PolyArea;
    internal readonly SceneObject?[] PolyOwner;
    /// <summary>
    /// Mean of the corners. For a convex polygon it lies inside, which Portal relies on to tell
    /// left from right.
    /// </summary>
    internal readonly Vector3[] PolyCenter;
    /// <summary>
    /// Plane coefficients as NavGeometry.HeightOn reads them: height = Z − X·x − Y·z.
    /// </summary>
    internal readonly Vector3[] PolyPlane;
    internal readonly Vector4[] PolyBoundsXZ; // min x, min z, max x, max z

    // Links leaving polygon p: Links[LinkStart[p] .. LinkStart[p + 1]).
    internal readonly int[] LinkStart;
    /// <summary>
    /// Grouped by the polygon they leave; within a group the shared edges come first and the
    /// off-mesh links after them, in the order they were added.
    /// </summary>
    internal readonly NavLink[] Links;
    internal readonly OffMeshLink[] OffMeshLinks;

    // Grid over the ground plane: the polygons whose bounds touch each cell.
    private readonly float _gridMinX;
    private readonly float _gridMinZ;
    private readonly float _cellSize;
    private readonly int _columns;
    private readonly int _rows;
    /// <summary>
    /// Cell number = row * _columns + column; its polygons are _cellPolys[_cellStart[cell] ..
    /// _cellStart[cell + 1]). A polygon appears in each cell its bounds touch, so a search over
    /// several cells can meet it more than once.
    /// </summary>
    private readonly int[] _cellStart;
    private readonly int[] _cellPolys;

    /// <summary>
    /// The search that last looked at each polygon. Comparing it with the current generation skips
    /// repeats without clearing the array for each query.
    /// </summary>
    private readonly int[] _visitStamp;
    private int _visitGeneration;
    /// <summary>
    /// Created on first use through Finder and then reused by later path searches.
    /// </summary>
    private NavPathFinder? _finder;

    internal NavMesh(Vector3[] vertices, NavMeshBuilder.PolygonSpec[] polygons, NavLinkInfo[] links, float joinTolerance)
    {
        int count = polygons.Length;
        Vertices = vertices;
        PolyStart = new int[count + 1];
        PolyArea = new byte[count];
        PolyOwner = new SceneObject?[count];
        PolyCenter = new Vector3[count];
        PolyPlane = new Vector3[count];
        PolyBoundsXZ = new Vector4[count];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int p = 0; p < count; p++)
        {
            var source = polygons[p];
            PolyStart[p] = source.Start;
            PolyArea[p] = (byte)source.Area;
            PolyOwner[p] = source.Owner;
            var v = new ReadOnlySpan<Vector3>(vertices, source.Start, source.Count);
            var center = Vector3.Zero;
            var pMin = new Vector3(float.MaxValue);
            var pMax = new Vector3(float.MinValue);
            foreach (var x in v)
            {
                center += x;
                pMin = Vector3.Min(pMin, x);
                pMax = Vector3.Max(pMax, x);
            }

            PolyCenter[p] = center / v.Length;
            NavGeometry.TryPlane(v, out PolyPlane[p]);
            PolyBoundsXZ[p] = new Vector4(pMin.X, pMin.Z, pMax.X, pMax.Z);
            min = Vector3.Min(min, pMin);
            max = Vector3.Max(max, pMax);
        }

        // Closes the last polygon's run, so that the difference of neighbouring entries also gives
        // its corner count.
        PolyStart[count] = vertices.Length;
        // Without polygons, min and max still hold their extreme starting values, so an empty mesh
        // reports a zero box instead.
        Bounds = count == 0 ? (Vector3.Zero, Vector3.Zero) : (min, max);

        // The grid: cells about the size of an average polygon.
        float extentX = count == 0 ? 1f : MathF.Max(max.X - min.X, 1e-3f);
        float extentZ = count == 0 ? 1f : MathF.Max(max.Z - min.Z, 1e-3f);
        // Aims at about one cell per polygon: a 100 by 50 mesh of 200 polygons gives √(5000 / 200)
        // = 5. The floor of 0.5 keeps tiny polygons from producing very fine grids.
        _cellSize = MathF.Max(0.5f, MathF.Sqrt(extentX * extentZ / MathF.Max(1, count)));
        // Caps the memory of the grid at about a million cells; each doubling of the side cuts
        // their number to roughly a quarter.
        while ((extentX / _cellSize + 1) * (extentZ / _cellSize + 1) > 1_000_000)
        {
            _cellSize *= 2f;
        }

        _gridMinX = count == 0 ? 0f : min.X;
        _gridMinZ = count == 0 ? 0f : min.Z;
        // The extra column takes points exactly on the far border: with an extent of 100 and cells
        // of 5, x = max falls in column 20, which exists only because there are 21. Rows work the
        // same way.
        _columns = (int)(extentX / _cellSize) + 1;
        _rows = (int)(extentZ / _cellSize) + 1;
        (_cellStart, _cellPolys) = BuildGrid();
        // Has to exist before the off-mesh links are added below, since their sideways search
        // stamps polygons.
        _visitStamp = new int[count];

        var offMesh = new List<OffMeshLink>();
        var perPolygon = new List<NavLink>[count];
        for (int p = 0; p < count; p++)
        {
            perPolygon[p] = new List<NavLink>(4);
        }

        JoinSharedEdges(perPolygon, joinTolerance);
        foreach (var link in links)
        {
            AddOffMeshLink(link, offMesh, perPolygon);
        }

        OffMeshLinks = offMesh.ToArray();
        // Flattens the per-polygon lists. A polygon without links gets the same value as its
        // successor, which reads as an empty range.
        LinkStart = new int[count + 1];
        var all = new List<NavLink>();
        for (int p = 0; p < count; p++)
        {
            LinkStart[p] = all.Count;
            all.AddRange(perPolygon[p]);
        }

        LinkStart[count] = all.Count;
        Links = all.ToArray();
    }

    public int PolygonCount => PolyArea.Length;

    /// <summary>Links between polygons: one per direction of each shared edge, plus the off-mesh links.</summary>
    public int ConnectionCount => Links.Length;

    public int OffMeshLinkCount => OffMeshLinks.Length;

    /// <summary>Corners of the box around every polygon.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; }

    public int GetArea(int polygon) => PolyArea[CheckPolygon(polygon)];

    public SceneObject? GetOwner(int polygon) => PolyOwner[CheckPolygon(polygon)];

    public Vector3 GetCenter(int polygon) => PolyCenter[CheckPolygon(polygon)];

    public ReadOnlySpan<Vector3> GetVertices(int polygon)
    {
        // The check comes first because an index equal to the polygon count would still find a
        // start entry in PolyStart.
        CheckPolygon(polygon);
        return new ReadOnlySpan<Vector3>(Vertices, PolyStart[polygon], PolyStart[polygon + 1] - PolyStart[polygon]);
    }

    public NavLinkInfo GetOffMeshLink(int index)
    {
        var link = OffMeshLinks[index];
        // Start and end are the points found on the mesh during building, which can differ from
        // the ones the link was given with.
        return new NavLinkInfo(link.Start, link.End, link.Area, link.Bidirectional);
    }

    /// <summary>Polygons a link leaves from and arrives at.</summary>
    public (int From, int To) GetOffMeshLinkPolygons(int index) => (OffMeshLinks[index].StartPolygon, OffMeshLinks[index].EndPolygon);

    /// <summary>
    /// The nearest point of the mesh to <paramref name="point"/> on the areas of <paramref name="areaMask"/>, no
    /// farther than <paramref name="horizontalRange"/> sideways and <paramref name="verticalRange"/> up or down.
    /// </summary>
    public bool SamplePosition(Vector3 point, float horizontalRange, float verticalRange, int areaMask, out NavMeshHit hit)
    {
        // The search works with separate sideways and vertical limits, whereas the distance
        // reported in the hit is the straight 3D one.
        int polygon = FindPolygon(point, horizontalRange, verticalRange, areaMask, out var nearest);
        if (polygon < 0)
        {
            hit = default;
            return false;
        }

        hit = new NavMeshHit(nearest, Vector3.Distance(point, nearest), PolyArea[polygon], PolyOwner[polygon], this, polygon);
        return true;
    }

    /// <summary>
    /// Whether a complete path over this mesh (its off-mesh links included) leads from <paramref name="from"/> to
    /// <paramref name="to"/>, each placed on the mesh within the given ranges; false when either cannot be placed.
    /// </summary>
    public bool IsReachable(Vector3 from, Vector3 to, float horizontalRange, float verticalRange, int areaMask)
    {
        int start = FindPolygon(from, horizontalRange, verticalRange, areaMask, out var startPoint);
        int end = FindPolygon(to, horizontalRange, verticalRange, areaMask, out var endPoint);
        if (start < 0 || end < 0)
        {
            return false;
        }

        // Polygons are convex, so two points on the same one are joined by a straight line and no
        // path search is needed.
        if (start == end)
        {
            return true;
        }

        var path = new NavMeshPath();
        Finder.FindPath(start, startPoint, end, endPoint, targetOnMesh: true, areaMask, path);
        return path.Status == NavPathStatus.Complete;
    }

    internal NavPathFinder Finder => _finder ??= new NavPathFinder(this);

    internal int VertexCount(int polygon) => PolyStart[polygon + 1] - PolyStart[polygon];

    internal float HeightAt(int polygon, float x, float z) => NavGeometry.HeightOn(PolyPlane[polygon], x, z);

    private int CheckPolygon(int polygon)
    {
        // The unsigned comparison covers both ends of the range at once: −1 turns into 4294967295
        // and fails like an index that is too large.
        if ((uint)polygon >= (uint)PolyArea.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(polygon), polygon, "No such polygon.");
        }

        return polygon;
    }

    // Building --------------------------------------------------------------------------------------------------

    private (int[] Start, int[] Polys) BuildGrid()
    {
        int cells = _columns * _rows;
        // Counting sort in two passes. The first counts cell c's polygons at c + 1, and the
        // running sum turns counts into starts: cells holding 2, 0 and 3 polygons go from 0, 2, 0,
        // 3 to 0, 2, 2, 5.
        var counts = new int[cells + 1];
        for (int pass = 0; pass < 2; pass++)
        {
            var polys = pass == 1 ? new int[counts[cells]] : null;
            // A copy serves as the write cursors, because filling advances them while the starts
            // in counts must survive as the result.
            var fill = pass == 1 ? (int[])counts.Clone() : null;
            for (int p = 0; p < PolyArea.Length; p++)
            {
                var b = PolyBoundsXZ[p];
                CellRange(b.X, b.Y, b.Z, b.W, out int c0, out int r0, out int c1, out int r1);
                for (int r = r0; r <= r1; r++)
                {
                    for (int c = c0; c <= c1; c++)
                    {
                        int cell = r * _columns + c;
                        if (pass == 0)
                        {
                            counts[cell + 1]++;
                        }
                        else
                        {
                            // Polygons are visited in ascending order, so each cell's list is
                            // ascending too; FindPolygon's ties then go to the lower number within
                            // a cell.
                            polys![fill![cell]++] = p;
                        }
                    }
                }
            }

            if (pass == 0)
            {
                for (int i = 0; i < cells; i++)
                {
                    counts[i + 1] += counts[i];
                }
            }
            else
            {
                return (counts, polys!);
            }
        }

        // The second pass returns from inside the loop; the compiler cannot see that, so the
        // method needs an ending here.
        throw new InvalidOperationException("unreachable");
    }

    private void CellRange(float minX, float minZ, float maxX, float maxZ, out int c0, out int r0, out int c1, out int r1)
    {
        // Clamping sends a box outside the grid to the border cells instead of to no cell. Callers
        // that search by range therefore still have to test the real distance.
        c0 = Math.Clamp((int)MathF.Floor((minX - _gridMinX) / _cellSize), 0, _columns - 1);
        r0 = Math.Clamp((int)MathF.Floor((minZ - _gridMinZ) / _cellSize), 0, _rows - 1);
        c1 = Math.Clamp((int)MathF.Floor((maxX - _gridMinX) / _cellSize), 0, _columns - 1);
        r1 = Math.Clamp((int)MathF.Floor((maxZ - _gridMinZ) / _cellSize), 0, _rows - 1);
    }

    private void JoinSharedEdges(List<NavLink>[] perPolygon, float tolerance)
    {
        int count = PolyArea.Length;
        for (int a = 0; a < count; a++)
        {
            var ba = PolyBoundsXZ[a];
            int na = VertexCount(a);
            // Starting at a + 1 meets each pair once, and both directions are added together
            // below. The work grows with the square of the polygon count, with the bounds test as
            // the cheap way out.
            for (int b = a + 1; b < count; b++)
            {
                var bb = PolyBoundsXZ[b];
                // Compares ground-plane boxes only. Polygons on different floors pass here and are
                // told apart by the 3D distances in SharedPart.
                if (bb.X > ba.Z + tolerance || bb.Z < ba.X - tolerance || bb.Y > ba.W + tolerance || bb.W < ba.Y - tolerance)
                {
                    continue;
                }

                int nb = VertexCount(b);
                for (int i = 0; i < na; i++)
                {
                    var p0 = Vertices[PolyStart[a] + i];
                    var p1 = Vertices[PolyStart[a] + (i + 1) % na];
                    for (int j = 0; j < nb; j++)
                    {
                        var q0 = Vertices[PolyStart[b] + j];
                        var q1 = Vertices[PolyStart[b] + (j + 1) % nb];
                        if (SharedPart(p0, p1, q0, q1, tolerance, out var u, out var w))
                        {
                            // Partial overlaps count, so one long edge can carry several portals,
                            // one for each smaller polygon along it. Both directions use the same
                            // two points, each with its own polygon's edge number.
                            perPolygon[a].Add(Portal(a, b, i, u, w));
                            perPolygon[b].Add(Portal(b, a, j, u, w));
                        }
                    }
                }
            }
        }
    }

    /// <summary>The part of edge p0–p1 that edge q0–q1 lies on (both within tolerance of each other's line).</summary>
    private static bool SharedPart(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1, float tolerance, out Vector3 u, out Vector3 w)
    {
        u = w = default;
        var d = p1 - p0;
        float lengthSquared = d.LengthSquared();
        if (lengthSquared < 1e-10f)
        {
            return false;
        }

        // Positions of q's ends along p, where 0 is p0 and 1 is p1; they may fall outside that
        // range when q reaches past p.
        float t0 = Vector3.Dot(q0 - p0, d) / lengthSquared;
        float t1 = Vector3.Dot(q1 - p0, d) / lengthSquared;
        if (Vector3.Distance(p0 + d * t0, q0) > tolerance || Vector3.Distance(p0 + d * t1, q1) > tolerance)
        {
            return false;
        }

        // Cuts q down to p: on an edge of length 10, a q from 4 to 12 gives 0.4 and 1.2, hence a
        // shared part from 0.4 to 1.
        float lo = MathF.Max(0f, MathF.Min(t0, t1));
        float hi = MathF.Min(1f, MathF.Max(t0, t1));
        // Drops edges that merely touch at a corner (length 0) and those apart on the same line,
        // where hi − lo is negative: q from 12 to 15 on that edge gives 1 − 1.2.
        if ((hi - lo) * MathF.Sqrt(lengthSquared) <= tolerance)
        {
            return false;
        }

        u = p0 + d * lo;
        w = p0 + d * hi;
        return true;
    }

    /// <summary>A portal from <paramref name="from"/> into <paramref name="to"/>, its ends named as seen from inside <paramref name="from"/>.</summary>
    private NavLink Portal(int from, int to, int edge, Vector3 u, Vector3 w)
    {
        // A positive cross product puts w to the left of the line from the centre to u. With the
        // centre at (0, 0), u at (1, −1) and w at (1, 1) it is 2, so u is the right end. The
        // neighbour's centre lies across the edge, which swaps the two ends.
        bool uIsRight = NavGeometry.Cross(PolyCenter[from], u, w) > 0f;
        return new NavLink(to, edge, -1, uIsRight ? w : u, uIsRight ? u : w);
    }

    private void AddOffMeshLink(NavLinkInfo info, List<OffMeshLink> into, List<NavLink>[] perPolygon)
    {
        // An end may lie up to 0.5 sideways and 1 up or down from the mesh, on whatever area;
        // farther off, the whole construction fails with the exception below.
        int start = FindPolygon(info.Start, 0.5f, 1f, NavAreas.All, out var startPoint);
        int end = FindPolygon(info.End, 0.5f, 1f, NavAreas.All, out var endPoint);
        if (start < 0 || end < 0)
        {
            throw new ArgumentException($"The link from {info.Start} to {info.End} does not start and end on the mesh.");
        }

        int index = into.Count;
        into.Add(new OffMeshLink(startPoint, endPoint, info.Area, info.Bidirectional, start, end));
        // Edge −1 matches no real edge, so movement over the surface, which looks links up by edge
        // number, does not slip through an off-mesh link.
        perPolygon[start].Add(new NavLink(end, -1, index, startPoint, endPoint));
        if (info.Bidirectional)
        {
            // The way back shares the same OffMeshLink index and only swaps the ends.
            perPolygon[end].Add(new NavLink(start, -1, index, endPoint, startPoint));
        }
    }

    // Point queries ---------------------------------------------------------------------------------------------

    /// <summary>Whether (x, z) of <paramref name="p"/> lies inside the polygon seen from above.</summary>
    internal bool ContainsXZ(int polygon, in Vector3 p)
    {
        int start = PolyStart[polygon];
        int end = PolyStart[polygon + 1];
        var v = Vertices;
        // Starting from the last corner includes the closing edge without a modulo.
        var previous = v[end - 1];
        for (int i = start; i < end; i++)
        {
            var current = v[i];
            // Corners run counter-clockwise, so an inside point is left of each edge. The small
            // tolerance lets a point on a shared edge count as inside both polygons, leaving no
            // gap between them.
            if (NavGeometry.Cross(previous, current, p) < -NavGeometry.InsideEpsilon)
            {
                return false;
            }

            previous = current;
        }

        return true;
    }

    /// <summary>The polygon's closest point to <paramref name="p"/> seen from above, at the polygon's height there.</summary>
    internal Vector3 ClosestPoint(int polygon, in Vector3 p)
    {
        if (ContainsXZ(polygon, p))
        {
            return new Vector3(p.X, HeightAt(polygon, p.X, p.Z), p.Z);
        }

        int start = PolyStart[polygon];
        int end = PolyStart[polygon + 1];
        float best = float.MaxValue;
        var bestPoint = p;
        var previous = Vertices[end - 1];
        for (int i = start; i < end; i++)
        {
            var current = Vertices[i];
            var candidate = NavGeometry.ClosestOnSegmentXZ(previous, current, p, out _);
            float d = NavGeometry.DistanceXZSquared(candidate, p);
            if (d < best)
            {
                best = d;
                bestPoint = candidate;
            }

            previous = current;
        }

        // Takes the height from the plane rather than from the edge, so it agrees with HeightAt
        // for the same spot.
        return new Vector3(bestPoint.X, HeightAt(polygon, bestPoint.X, bestPoint.Z), bestPoint.Z);
    }

    /// <summary>
    /// The polygon nearest to <paramref name="point"/> within the ranges (sideways, up/down) on the masked areas,
    /// preferring one right under or over the point; -1 when there is none.
    /// </summary>
    internal int FindPolygon(in Vector3 point, float horizontalRange, float verticalRange, int areaMask, out Vector3 nearest)
    {
        nearest = point;
        if (PolyArea.Length == 0)
        {
            return -1;
        }

        // A polygon right under (or over) the point, within the vertical range: the closest in height wins.
        int bestPolygon = -1;
        // Holds a height difference in the first search and a squared distance in the second. The
        // two never mix, as the second runs only if the first found nothing and left this at its
        // maximum.
        float bestScore = float.MaxValue;
        int cellX = (int)MathF.Floor((point.X - _gridMinX) / _cellSize);
        int cellZ = (int)MathF.Floor((point.Z - _gridMinZ) / _cellSize);
        // One cell is enough here, because it lists the polygons whose bounds touch it. A point
        // off the grid goes straight to the sideways search.
        if (cellX >= 0 && cellX < _columns && cellZ >= 0 && cellZ < _rows)
        {
            int cell = cellZ * _columns + cellX;
            for (int k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
            {
                int p = _cellPolys[k];
                if ((areaMask & (1 << PolyArea[p])) == 0 || !ContainsXZ(p, point))
                {
                    continue;
                }

                float h = HeightAt(p, point.X, point.Z);
                float dy = MathF.Abs(point.Y - h);
                if (dy <= verticalRange && dy < bestScore)
                {
                    bestScore = dy;
                    bestPolygon = p;
                    nearest = new Vector3(point.X, h, point.Z);
                }
            }
        }

        // A polygon straight above or below wins even when another is closer: one 0.9 below beats
        // an edge 0.1 to the side if the vertical range is 1.
        if (bestPolygon >= 0 || horizontalRange <= 0f)
        {
            return bestPolygon;
        }

        // Otherwise the nearest edge within range.
        int generation = NextVisitGeneration();
        CellRange(point.X - horizontalRange, point.Z - horizontalRange, point.X + horizontalRange, point.Z + horizontalRange, out int c0, out int r0, out int c1, out int r1);
        float rangeSquared = horizontalRange * horizontalRange;
        for (int r = r0; r <= r1; r++)
        {
            for (int c = c0; c <= c1; c++)
            {
                int cell = r * _columns + c;
                for (int k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
                {
                    int p = _cellPolys[k];
                    if (_visitStamp[p] == generation)
                    {
                        continue;
                    }

                    // Stamped before the tests, so a rejected polygon is not examined again in the
                    // next cell.
                    _visitStamp[p] = generation;
                    if ((areaMask & (1 << PolyArea[p])) == 0)
                    {
                        continue;
                    }

                    var b = PolyBoundsXZ[p];
                    float ox = MathF.Max(0f, MathF.Max(b.X - point.X, point.X - b.Z));
                    float oz = MathF.Max(0f, MathF.Max(b.Y - point.Z, point.Z - b.W));
                    // The distance to the polygon's box is never more than to the polygon itself,
                    // so this rejects cheaply: a box 3 away in x and 4 in z gives 25, too far for
                    // a range of 4 (16).
                    if (ox * ox + oz * oz > rangeSquared)
                    {
                        continue;
                    }

                    var candidate = ClosestPoint(p, point);
                    float horizontal = NavGeometry.DistanceXZSquared(candidate, point);
                    float dy = MathF.Abs(candidate.Y - point.Y);
                    if (horizontal > rangeSquared || dy > verticalRange)
                    {
                        continue;
                    }

                    // Squared 3D distance. Sideways and vertical limits were checked separately
                    // above, so the score only ranks what is left.
                    float score = horizontal + dy * dy;
                    if (score < bestScore)
                    {
                        bestScore = score;
                        bestPolygon = p;
                        nearest = candidate;
                    }
                }
            }
        }

        return bestPolygon;
    }

    internal int NextVisitGeneration()
    {
        // The first generation is 1, as fresh stamps are 0 and must not look visited. Before the
        // counter can overflow, the stamps are cleared and counting restarts at 1.
        if (++_visitGeneration == int.MaxValue)
        {
            Array.Clear(_visitStamp);
            _visitGeneration = 1;
        }

        return _visitGeneration;
    }
}

/// <summary>
/// A way out of a polygon: through a shared edge (a portal, its ends as seen from inside) or along an off-mesh
/// link (then <see cref="Left"/> is where the link is entered and <see cref="Right"/> where it arrives).
/// </summary>
internal readonly record struct NavLink(int Target, int Edge, int OffMesh, Vector3 Left, Vector3 Right)
{
    /// <summary>
    /// Portals carry −1 in OffMesh; otherwise it is the index into NavMesh.OffMeshLinks.
    /// </summary>
    public bool IsOffMesh => OffMesh >= 0;
}

/// <summary>
/// One record per off-mesh link, even if it can be taken both ways; Start lies on StartPolygon and
/// End on EndPolygon.
/// </summary>
internal readonly record struct OffMeshLink(Vector3 Start, Vector3 End, int Area, bool Bidirectional, int StartPolygon, int EndPolygon);
