using System.Numerics;

namespace Brickguard.Platform.Navigation;

/// <summary>
/// The path operations: setting a destination or a ready path, computing a path without following it, dropping
/// the path, warping, and sampling the mesh along the path.
/// </summary>
public sealed partial class NavMeshAgent
{
    /// <summary>Computes a path to <paramref name="target"/> and follows it; false when the agent is off the mesh.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        if (!IsOnNavMesh)
        {
            return false;
        }

        StartOfPath(out int polygon, out var start);
        if (!_system!.Compute(_mesh!, polygon, start, target, _areaMask, _path))
        {
            ResetPath();
            return false;
        }

        AdoptPath();
        return true;
    }

    /// <summary>Computes a path from the agent to <paramref name="target"/> into <paramref name="path"/> without following it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!IsOnNavMesh)
        {
            path.Clear();
            return false;
        }

        StartOfPath(out int polygon, out var start);
        return _system!.Compute(_mesh!, polygon, start, target, _areaMask, path);
    }

    /// <summary>Follows a path computed earlier (a copy is kept); false for an invalid path or one on another mesh.</summary>
    public bool SetPath(NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Status == NavPathStatus.Invalid || path.CornerCount == 0 || !IsOnNavMesh || path.Mesh != _mesh)
        {
            ResetPath();
            return false;
        }

        _path.CopyFrom(path);
        _destination = path.EndPosition;
        AdoptPath();
        return true;
    }

    /// <summary>Drops the path; the agent brakes to a standstill.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _path.Clear();
        _nextCorner = 0;
        _linkEndCorner = -1;
    }

    /// <summary>Puts the agent (and its object, when it moves it) on the mesh at <paramref name="position"/>, at rest and without a path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!IsActiveAndEnabled || !_system!.Place(position - new Vector3(0f, _baseOffset, 0f), _areaMask, _mesh, out var mesh, out int polygon, out var at))
        {
            return false;
        }

        _mesh = mesh;
        _polygon = polygon;
        _position = at;
        _link = -1;
        _velocity = Vector3.Zero;
        ResetPath();
        WriteTransform();
        return true;
    }

    /// <summary>
    /// Follows the path from the agent for <paramref name="maxDistance"/> and reports where it got to and the area there.
    /// Returns true when it stopped early at an area outside <paramref name="areaMask"/>. With distance 0 this is the
    /// area under the agent.
    /// </summary>
    public bool SampleAlongPath(float maxDistance, int areaMask, out NavMeshHit hit)
    {
        hit = default;
        if (!IsOnNavMesh)
        {
            return false;
        }

        var mesh = _mesh!;
        if (_link >= 0)
        {
            int linkArea = mesh.OffMeshLinks[_link].Area;
            hit = new NavMeshHit(_position, 0f, linkArea, null, mesh, -1);
            return (areaMask & (1 << linkArea)) == 0;
        }

        int polygon = _polygon;
        var position = _position;
        if ((areaMask & (1 << mesh.PolyArea[polygon])) == 0 || maxDistance <= 0f || !_hasPath)
        {
            hit = HitAt(mesh, polygon, position, 0f);
            return (areaMask & (1 << mesh.PolyArea[polygon])) == 0;
        }

        float walked = 0f;
        int k = _nextCorner;
        while (walked < maxDistance && k < _path.CornerCount)
        {
            var corner = _path.GetCorner(k);
            float d = Vector3.Distance(position, corner);
            var goal = walked + d <= maxDistance || d < 1e-6f ? corner : position + (corner - position) * ((maxDistance - walked) / d);
            if (mesh.WalkTowards(polygon, position, goal, areaMask, out int reached, out var stop))
            {
                hit = HitAt(mesh, reached, stop, walked + Vector3.Distance(position, stop));
                return true;
            }

            walked += Vector3.Distance(position, stop);
            position = stop;
            polygon = reached;
            if (goal != corner)
            {
                break;
            }

            int link = _path.CornerLink(k);
            if (link >= 0 && k + 1 < _path.CornerCount)
            {
                var off = mesh.OffMeshLinks[link];
                if ((areaMask & (1 << off.Area)) == 0)
                {
                    hit = new NavMeshHit(position, walked, off.Area, null, mesh, -1);
                    return true;
                }

                var landing = _path.GetCorner(k + 1);
                walked += Vector3.Distance(position, landing);
                position = landing;
                polygon = LandingPolygon(off, landing);
                k += 2;
                continue;
            }

            k++;
        }

        hit = HitAt(mesh, polygon, position, walked);
        return false;
    }

    private static NavMeshHit HitAt(NavMesh mesh, int polygon, Vector3 position, float distance) =>
        new(position, distance, mesh.PolyArea[polygon], mesh.PolyOwner[polygon], mesh, polygon);
}
