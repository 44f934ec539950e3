using System.Numerics;
using Brickguard.Platform.Navigation;

namespace Brickguard.Autoplay;

/// <summary>
/// The way along the level as a player reads it off the course: a path over the navigation mesh to a goal, its
/// corners moved a little away from the edges they hug (so the runner does not brush railings or step off into
/// the water at a bend), and a point a short way ahead along it to steer for.
/// </summary>
internal sealed class CourseGuide
{
    /// <summary>How far a bend's corner is moved off the edge it hugs.</summary>
    public const float CornerMargin = 0.9f;

    private readonly NavMeshPath _path = new();
    private Vector3[] _corners = new Vector3[16];
    private int _count;
    private int _segment;

    /// <summary>Corners of the planned course (after the bends were eased).</summary>
    public ReadOnlySpan<Vector3> Corners => new(_corners, 0, _count);

    public bool HasCourse => _count >= 2;

    /// <summary>The last corner: the goal, or the reachable point nearest it.</summary>
    public Vector3 End => _count > 0 ? _corners[_count - 1] : Vector3.Zero;

    /// <summary>Plans the course from <paramref name="from"/> to <paramref name="goal"/>; false when there is none.</summary>
    public bool Plan(NavigationSystem navigation, Vector3 from, Vector3 goal)
    {
        // Every area: the loose planks where enemies drop through (area 3) carry the player and the queen.
        if (!navigation.CalculatePath(from, goal, NavAreas.All, _path) || _path.CornerCount < 2)
        {
            _count = 0;
            return false;
        }

        var corners = _path.Corners;
        if (_corners.Length < corners.Length)
        {
            _corners = new Vector3[corners.Length * 2];
        }

        corners.CopyTo(_corners);
        _count = corners.Length;
        _segment = 0;
        EaseBends(navigation);
        return true;
    }

    public void Clear()
    {
        _count = 0;
        _segment = 0;
    }

    /// <summary>A string-pulled corner lies on the edge it turns round: move it off that edge, if the ground is there.</summary>
    private void EaseBends(NavigationSystem navigation)
    {
        for (int i = 1; i < _count - 1; i++)
        {
            var incoming = Flat(_corners[i] - _corners[i - 1]);
            var outgoing = Flat(_corners[i + 1] - _corners[i]);
            if (incoming == Vector3.Zero || outgoing == Vector3.Zero)
            {
                continue;
            }

            var away = incoming - outgoing; // the edge lies toward (outgoing − incoming) from the corner
            if (away.LengthSquared() < 1e-4f)
            {
                continue;
            }

            away = Vector3.Normalize(away);
            foreach (float share in Shares)
            {
                var moved = _corners[i] + away * (CornerMargin * share);
                if (navigation.SamplePosition(moved, 0.25f, NavAreas.All, out var hit) && Flat(hit.Position - moved).Length() < 0.05f)
                {
                    _corners[i] = hit.Position;
                    break;
                }
            }
        }
    }

    private static readonly float[] Shares = [1f, 0.5f];

    /// <summary>
    /// The point <paramref name="lookAhead"/> along the course beyond where <paramref name="at"/> stands on it, and
    /// how far <paramref name="at"/> is off the course.
    /// </summary>
    public Vector3 SteerPoint(Vector3 at, float lookAhead, out float offCourse)
    {
        offCourse = 0f;
        if (_count < 2)
        {
            return at;
        }

        // The nearest of the next few legs: progress only forwards, so a course that doubles back is not cut short.
        int best = _segment;
        float bestDistance = float.MaxValue;
        Vector3 bestPoint = at;
        for (int s = _segment; s < Math.Min(_count - 1, _segment + 4); s++)
        {
            var p = ClosestOnSegment(_corners[s], _corners[s + 1], at);
            float d = Flat(p - at).Length();
            if (d < bestDistance - 1e-3f)
            {
                best = s;
                bestDistance = d;
                bestPoint = p;
            }
        }

        _segment = best;
        offCourse = bestDistance;
        float left = lookAhead;
        var from = bestPoint;
        for (int s = best; s < _count - 1; s++)
        {
            var to = _corners[s + 1];
            float length = Flat(to - from).Length();
            if (length >= left)
            {
                return from + (to - from) * (left / MathF.Max(length, 1e-6f));
            }

            left -= length;
            from = to;
        }

        return _corners[_count - 1];
    }

    /// <summary>
    /// A steer point whose straight line from <paramref name="at"/> stays on walkable ground with a body's width to
    /// spare on each side: the look-ahead, shortened before a bend when the straight line would cut over an edge.
    /// </summary>
    public Vector3 ClearSteerPoint(NavigationSystem navigation, Vector3 at, float lookAhead, out float offCourse)
    {
        var point = KeepOffEdges(navigation, at, SteerPoint(at, lookAhead, out offCourse));
        for (float ahead = lookAhead * 0.6f; ahead > 0.45f && !Clear(navigation, at, point); ahead *= 0.6f)
        {
            point = KeepOffEdges(navigation, at, SteerPoint(at, ahead, out offCourse));
        }

        return point;
    }

    /// <summary>How far from an edge the runner keeps where the ground allows, in units.</summary>
    public const float EdgeClearance = 1.2f;

    /// <summary>
    /// A path over the mesh may run right along an edge (a pier's side, a railing-less ledge): the steer point is
    /// moved sideways, across the way it is being run to, to the middle of the ground within
    /// <see cref="EdgeClearance"/> of it on either side.
    /// </summary>
    private static Vector3 KeepOffEdges(NavigationSystem navigation, Vector3 from, Vector3 point)
    {
        var along = Flat(point - from);
        if (along.LengthSquared() < 1e-4f || !OnGround(navigation, point))
        {
            return point;
        }

        var side = Vector3.Normalize(new Vector3(-along.Z, 0f, along.X));
        float left = Clearance(navigation, point, side);
        float right = Clearance(navigation, point, -side);
        return point + (side * ((left - right) * 0.5f));
    }

    /// <summary>Ground beside <paramref name="point"/> toward <paramref name="direction"/>, up to <see cref="EdgeClearance"/>, in steps of 0.2.</summary>
    private static float Clearance(NavigationSystem navigation, Vector3 point, Vector3 direction)
    {
        float clear = 0f;
        for (float d = 0.2f; d <= EdgeClearance + 1e-3f; d += 0.2f)
        {
            if (!OnGround(navigation, point + (direction * d)))
            {
                break;
            }

            clear = d;
        }

        return clear;
    }

    /// <summary>Half a body's width: how far either side of a straight run the ground must reach.</summary>
    private const float Shoulder = 0.45f;

    /// <summary>Whether a straight run from <paramref name="from"/> to <paramref name="to"/> keeps a body's width on walkable ground.</summary>
    public static bool Clear(NavigationSystem navigation, Vector3 from, Vector3 to)
    {
        var along = Flat(to - from);
        float length = along.Length();
        if (length < 0.3f)
        {
            return true;
        }

        var side = Vector3.Normalize(new Vector3(-along.Z, 0f, along.X)) * Shoulder;
        int samples = (int)MathF.Ceiling(length / 0.5f);
        for (int i = 1; i <= samples; i++)
        {
            var p = from + (to - from) * (i / (float)samples);
            if (!OnGround(navigation, p) || !OnGround(navigation, p + side) || !OnGround(navigation, p - side))
            {
                return false;
            }
        }

        return true;
    }

    private static bool OnGround(NavigationSystem navigation, Vector3 p) =>
        navigation.SamplePosition(p, 0.6f, NavAreas.All, out var hit) && Flat(hit.Position - p).LengthSquared() < 0.0025f;

    /// <summary>Distance along the course from <paramref name="at"/>'s place on it to the end.</summary>
    public float Remaining(Vector3 at)
    {
        if (_count < 2)
        {
            return 0f;
        }

        var p = ClosestOnSegment(_corners[_segment], _corners[_segment + 1], at);
        float sum = Flat(_corners[_segment + 1] - p).Length();
        for (int s = _segment + 1; s < _count - 1; s++)
        {
            sum += Flat(_corners[s + 1] - _corners[s]).Length();
        }

        return sum;
    }

    private static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = Flat(b - a);
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared < 1e-8f)
        {
            return a;
        }

        float t = Math.Clamp(Vector3.Dot(Flat(p - a), ab) / lengthSquared, 0f, 1f);
        return a + (b - a) * t;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
