using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Brickguard.Content.Levels;

/// <summary>
/// Finds the places where the player can leave the course and neither lands in a kill zone nor can get back onto
/// it: a soft lock, where the level neither ends nor fails. The ground plane is cut into cells; in each cell the
/// tops of the solid boxes with room above them are the places to stand. From the player's start the player walks
/// to a neighbouring cell when nothing solid stands in the way, steps up at most <see cref="Climb"/>, and drops
/// off any edge onto whatever lies below (a kill zone on the way ends the fall). A place off the course is sound
/// when the course can be reached again from it; a place on the course when the end or a kill zone can.
/// </summary>
internal sealed class PitFinder
{
    /// <summary>Side of one cell of the ground grid, in world units.</summary>
    public const float Cell = 0.5f;

    /// <summary>
    /// The player's body as the checks see it, in world units: the radius and the height of the player's capsule
    /// (<see cref="Templates.PlayerTemplate.CapsuleRadius"/>, <see cref="Templates.PlayerTemplate.CapsuleHeight"/>).
    /// </summary>
    public const float PlayerRadius = 0.35f;
    public const float PlayerHeight = 1.8f;

    /// <summary>The highest step the player gets up, a jump included, kept low so that no doubtful ledge counts as a way out.</summary>
    public const float Climb = 0.5f;

    /// <summary>Most cells a level's footprint may cover (1,000 × 1,000 units).</summary>
    public const long MaxCells = 4_000_000;

    private bool TooLarge { get; }

    /// <summary>Reports per level; the first ones show the designer where to start.</summary>
    private const int MaxReports = 12;

    private const int Kill = -1;
    private const int Void = -2;

    private readonly List<SolidBox> _solids;
    private readonly List<(Vector3 Min, Vector3 Max)> _kills;
    private readonly EndData _end;
    private readonly float _minX;
    private readonly float _minZ;
    private readonly int _columns;
    private readonly int _rows;

    // Per cell: its standing places (floors) and the solid spans that stand in the way of a body there.
    private readonly int[] _floorStart;
    private readonly List<float> _floorTop = new();
    private readonly List<int> _floorSolid = new();
    private readonly List<int> _floorCell = new();
    private readonly int[] _blockStart;
    private readonly List<float> _blockBottom = new();
    private readonly List<float> _blockTop = new();

    private PitFinder(List<SolidBox> solids, int levelSolids, List<(Vector3, Vector3)> kills, EndData end)
    {
        _solids = solids;
        _kills = kills;
        _end = end;
        var bounds = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        // The level's own boxes bound the search; the environment's ground beyond them is no way back.
        foreach (var s in solids.Take(levelSolids))
        {
            var f = s.Footprint();
            bounds = new Vector4(MathF.Min(bounds.X, f.X), MathF.Min(bounds.Y, f.Y), MathF.Max(bounds.Z, f.Z), MathF.Max(bounds.W, f.W));
        }

        const float margin = 5f;
        _minX = bounds.X - margin;
        _minZ = bounds.Y - margin;
        _columns = (int)MathF.Ceiling((bounds.Z - bounds.X + 2 * margin) / Cell);
        _rows = (int)MathF.Ceiling((bounds.W - bounds.Y + 2 * margin) / Cell);
        if ((long)_columns * _rows > MaxCells)
        {
            TooLarge = true;
            _columns = _rows = 0;
        }

        _floorStart = new int[_columns * _rows + 1];
        _blockStart = new int[_columns * _rows + 1];
        BuildCells();
    }

    // What the same files gave before, by file name and a SHA-256 of their texts: every test run and every start of
    // the game reads the same content, and the texts themselves need not be held.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, ContentProblem[]> Found = new();
    private const int MaxRemembered = 128;

    /// <summary>
    /// Checks one level standing in its environment; every pit found becomes a problem of the level's file. The
    /// outcome is remembered for the same <paramref name="sources"/> (the texts the level and decor were read from).
    /// </summary>
    public static void Check(string file, LevelData level, EnvironmentDecor? decor, string sources, List<ContentProblem> problems)
    {
        string key = file + "\u0001" + Convert.ToHexString(SHA256.HashData(MemoryMarshal.AsBytes(sources.AsSpan())));
        if (!Found.TryGetValue(key, out var found))
        {
            var fresh = new List<ContentProblem>();
            Check(file, level, decor, fresh);
            found = fresh.ToArray();
            if (Found.Count >= MaxRemembered)
            {
                Found.Clear();
            }

            Found[key] = found;
        }

        problems.AddRange(found);
    }

    /// <summary>Checks one level standing in its environment, without remembering the outcome (a level made once).</summary>
    internal static void Check(string file, LevelData level, EnvironmentDecor? decor, List<ContentProblem> problems)
    {
        var solids = LevelGeometry.Solids(level);
        int levelSolids = solids.Count;
        if (decor != null)
        {
            solids.AddRange(LevelGeometry.Ground(decor));
        }

        var kills = level.KillZones.Select(k => (k.Center - k.Size / 2f, k.Center + k.Size / 2f)).ToList();
        var (netCenter, netSize) = LevelGeometry.SafetyNet(level);
        kills.Add((netCenter - netSize / 2f, netCenter + netSize / 2f));
        new PitFinder(solids, levelSolids, kills, level.End).Find(file, level.PlayerStart.Position, problems);
    }

    private int CellOf(float x, float z)
    {
        int c = (int)MathF.Floor((x - _minX) / Cell);
        int r = (int)MathF.Floor((z - _minZ) / Cell);
        return c < 0 || r < 0 || c >= _columns || r >= _rows ? -1 : r * _columns + c;
    }

    private Vector2 CentreOf(int cell) => new(_minX + (cell % _columns + 0.5f) * Cell, _minZ + (cell / _columns + 0.5f) * Cell);

    private void BuildCells()
    {
        // Which solids touch each cell (their footprint grown by the body's radius).
        var touching = new List<int>[_columns * _rows];
        for (int i = 0; i < _solids.Count; i++)
        {
            var f = _solids[i].Footprint();
            int c0 = Math.Max(0, (int)MathF.Floor((f.X - PlayerRadius - _minX) / Cell));
            int c1 = Math.Min(_columns - 1, (int)MathF.Floor((f.Z + PlayerRadius - _minX) / Cell));
            int r0 = Math.Max(0, (int)MathF.Floor((f.Y - PlayerRadius - _minZ) / Cell));
            int r1 = Math.Min(_rows - 1, (int)MathF.Floor((f.W + PlayerRadius - _minZ) / Cell));
            for (int r = r0; r <= r1; r++)
            {
                for (int c = c0; c <= c1; c++)
                {
                    (touching[r * _columns + c] ??= new List<int>(2)).Add(i);
                }
            }
        }

        Span<Vector2> offsets = [new(0, 0), new(PlayerRadius, 0), new(-PlayerRadius, 0), new(0, PlayerRadius), new(0, -PlayerRadius)];
        var support = new List<(float Bottom, float Top, int Solid)>();
        for (int cell = 0; cell < touching.Length; cell++)
        {
            _floorStart[cell] = _floorTop.Count;
            _blockStart[cell] = _blockBottom.Count;
            var list = touching[cell];
            if (list == null)
            {
                continue;
            }

            var centre = CentreOf(cell);
            support.Clear();
            foreach (int i in list)
            {
                foreach (var o in offsets)
                {
                    if (_solids[i].Column(centre.X + o.X, centre.Y + o.Y, out float bottom, out float top))
                    {
                        _blockBottom.Add(bottom);
                        _blockTop.Add(top);
                        if (o == Vector2.Zero)
                        {
                            support.Add((bottom, top, i));
                        }
                    }
                }
            }

            // Room to stand is judged on the cell's own line: a body beside a ledge rests against it.
            foreach (var (_, top, solid) in support)
            {
                if (HasRoom(support, top))
                {
                    _floorTop.Add(top);
                    _floorSolid.Add(solid);
                    _floorCell.Add(cell);
                }
            }
        }

        _floorStart[^1] = _floorTop.Count;
        _blockStart[^1] = _blockBottom.Count;
    }

    private static bool HasRoom(List<(float Bottom, float Top, int Solid)> support, float y)
    {
        foreach (var o in support)
        {
            if (o.Top > y + Climb && o.Bottom < y + PlayerHeight)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether a body standing at height <paramref name="y"/> runs into one of the spans.</summary>
    private bool Blocked(int from, int to, float y)
    {
        for (int b = from; b < to; b++)
        {
            if (_blockTop[b] > y + Climb && _blockBottom[b] < y + PlayerHeight)
            {
                return true;
            }
        }

        return false;
    }

    private int CellOfFloor(int floor) => _floorCell[floor];

    private bool InKillZone(Vector2 at, float bottom, float top)
    {
        foreach (var (min, max) in _kills)
        {
            if (at.X > min.X && at.X < max.X && at.Y > min.Z && at.Y < max.Z && max.Y > bottom && min.Y < top)
            {
                return true;
            }
        }

        return false;
    }

    private bool InEnd(Vector2 at, float y) =>
        MathF.Abs(at.X - _end.Center.X) <= _end.Size.X / 2f && MathF.Abs(at.Y - _end.Center.Z) <= _end.Size.Z / 2f
        && y <= _end.Center.Y + _end.Size.Y / 2f && y + PlayerHeight >= _end.Center.Y - _end.Size.Y / 2f;

    /// <summary>Where a step from a floor into a neighbouring cell leads: a floor, <see cref="Kill"/>, <see cref="Void"/>, or null when blocked.</summary>
    private int? Step(float y, int cell)
    {
        if (Blocked(_blockStart[cell], _blockStart[cell + 1], y))
        {
            return null;
        }

        int best = -1;
        for (int f = _floorStart[cell]; f < _floorStart[cell + 1]; f++)
        {
            if (_floorTop[f] <= y + Climb && (best < 0 || _floorTop[f] > _floorTop[best]))
            {
                best = f;
            }
        }

        var at = CentreOf(cell);
        float landing = best < 0 ? float.NegativeInfinity : _floorTop[best];
        if (InKillZone(at, landing, MathF.Max(y, landing) + PlayerHeight))
        {
            return Kill;
        }

        return best < 0 ? Void : best;
    }

    private void Find(string file, Vector3 start, List<ContentProblem> problems)
    {
        if (TooLarge)
        {
            problems.Add(new ContentProblem(file, "surfaces", "the level's boxes spread over more than 1,000 × 1,000 units of ground; keep the course within that"));
            return;
        }

        int startCell = CellOf(start.X, start.Z);
        int startFloor = startCell < 0 ? -1 : Step(start.Y, startCell) ?? -1;
        if (startFloor < 0)
        {
            // A start with no room to stand, or in a kill zone, is the start rules' to report.
            return;
        }

        int floors = _floorTop.Count;
        var reached = new bool[floors];
        var edgesFrom = new List<int>();
        var edgesTo = new List<int>();
        var queue = new Queue<int>();
        var neighbours = new int[4];
        reached[startFloor] = true;
        queue.Enqueue(startFloor);
        while (queue.Count > 0)
        {
            int floor = queue.Dequeue();
            int cell = CellOfFloor(floor);
            if (InEnd(CentreOf(cell), _floorTop[floor]))
            {
                continue;
            }

            int column = cell % _columns;
            neighbours[0] = column > 0 ? cell - 1 : -1;
            neighbours[1] = column < _columns - 1 ? cell + 1 : -1;
            neighbours[2] = cell >= _columns ? cell - _columns : -1;
            neighbours[3] = cell + _columns < _columns * _rows ? cell + _columns : -1;
            foreach (int n in neighbours)
            {
                if (n < 0 || Step(_floorTop[floor], n) is not { } to || to == floor)
                {
                    continue;
                }

                edgesFrom.Add(floor);
                edgesTo.Add(to);
                if (to >= 0 && !reached[to])
                {
                    reached[to] = true;
                    queue.Enqueue(to);
                }
            }
        }

        bool Course(int f) => _solids[_floorSolid[f]].Course;
        var reverse = Reverse(floors, edgesFrom, edgesTo);
        var endReach = new bool[floors];
        var killReach = new bool[floors];
        var seeds = new List<int>();
        for (int f = 0; f < floors; f++)
        {
            if (reached[f] && InEnd(CentreOf(CellOfFloor(f)), _floorTop[f]))
            {
                seeds.Add(f);
            }
        }

        Spread(seeds, endReach, reverse, _ => true);
        seeds.Clear();
        for (int e = 0; e < edgesTo.Count; e++)
        {
            if (edgesTo[e] == Kill)
            {
                seeds.Add(edgesFrom[e]);
            }
        }

        Spread(seeds, killReach, reverse, _ => true);
        var sound = new bool[floors];
        seeds.Clear();
        for (int f = 0; f < floors; f++)
        {
            if (reached[f] && Course(f) && (endReach[f] || killReach[f]))
            {
                seeds.Add(f);
            }
        }

        // Off the course, only a way back onto a sound part of it counts.
        Spread(seeds, sound, reverse, f => !Course(f));
        Report(file, startFloor, reached, sound, edgesFrom, edgesTo, problems);
    }

    private static List<int>[] Reverse(int floors, List<int> from, List<int> to)
    {
        var reverse = new List<int>[floors];
        for (int e = 0; e < from.Count; e++)
        {
            if (to[e] >= 0)
            {
                (reverse[to[e]] ??= new List<int>(4)).Add(from[e]);
            }
        }

        return reverse;
    }

    /// <summary>Marks every floor that leads to a seed, passing only through floors that <paramref name="through"/> accepts.</summary>
    private static void Spread(List<int> seeds, bool[] mark, List<int>[] reverse, Func<int, bool> through)
    {
        var queue = new Queue<int>();
        foreach (int s in seeds)
        {
            if (!mark[s])
            {
                mark[s] = true;
                queue.Enqueue(s);
            }
        }

        while (queue.Count > 0)
        {
            int f = queue.Dequeue();
            if (reverse[f] == null)
            {
                continue;
            }

            foreach (int p in reverse[f])
            {
                if (!mark[p] && through(p))
                {
                    mark[p] = true;
                    queue.Enqueue(p);
                }
            }
        }
    }

    /// <summary>One problem per stretch of edge where the player leaves the sound part of the course into a pit.</summary>
    private void Report(string file, int startFloor, bool[] reached, bool[] sound, List<int> edgesFrom, List<int> edgesTo, List<ContentProblem> problems)
    {
        if (!sound[startFloor])
        {
            var at = CentreOf(CellOfFloor(startFloor));
            problems.Add(new ContentProblem(file, "playerStart", $"from the player's start near x {Show(at.X)}, z {Show(at.Y)} the player can reach neither the end nor a kill zone"));
            return;
        }

        // Exits: a step from a sound floor to a floor that is not sound, or out of the world.
        var exits = new List<(int From, int To)>();
        for (int e = 0; e < edgesFrom.Count; e++)
        {
            int from = edgesFrom[e];
            int to = edgesTo[e];
            if (sound[from] && (to == Void || (to >= 0 && reached[to] && !sound[to])))
            {
                exits.Add((from, to));
            }
        }

        // Neighbouring exits from the same box are one stretch of edge.
        var group = new int[exits.Count];
        for (int i = 0; i < exits.Count; i++)
        {
            group[i] = i;
        }

        int Root(int i) => group[i] == i ? i : group[i] = Root(group[i]);
        var byCell = new Dictionary<(int Cell, int Solid), int>();
        for (int i = 0; i < exits.Count; i++)
        {
            byCell.TryAdd((CellOfFloor(exits[i].From), _floorSolid[exits[i].From]), i);
        }

        for (int i = 0; i < exits.Count; i++)
        {
            int cell = CellOfFloor(exits[i].From);
            int solid = _floorSolid[exits[i].From];
            foreach (int d in new[] { 1, -1, _columns, -_columns, _columns + 1, _columns - 1, -_columns + 1, -_columns - 1 })
            {
                if (byCell.TryGetValue((cell + d, solid), out int j))
                {
                    group[Root(i)] = Root(j);
                }
            }
        }

        int reports = 0;
        foreach (var stretch in Enumerable.Range(0, exits.Count).GroupBy(Root))
        {
            if (reports++ == MaxReports)
            {
                problems.Add(new ContentProblem(file, "", "more places where the player is stuck off the course are not listed"));
                break;
            }

            var from = stretch.Select(i => CentreOf(CellOfFloor(exits[i].From))).ToList();
            var first = exits[stretch.First()];
            var source = _solids[_floorSolid[first.From]];
            string where = $"x {Range(from.Select(p => p.X))}, z {Range(from.Select(p => p.Y))}";
            string reason = first.To == Void
                ? $"the player can fall off near {where} out of the world: no kill zone or ground below"
                : $"the player can drop off near {where} onto {_solids[_floorSolid[first.To]].Label} at y {Show(_floorTop[first.To])}"
                  + " with no kill zone and no way back onto the course: add a kill zone there or close the edge";
            problems.Add(new ContentProblem(file, source.Field, reason));
        }
    }

    private static string Range(IEnumerable<float> values)
    {
        float min = values.Min() - Cell / 2f;
        float max = values.Max() + Cell / 2f;
        return max - min <= Cell * 1.01f ? Show((min + max) / 2f) : $"{Show(min)}..{Show(max)}";
    }

    private static string Show(float f) => f.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
}
