/*
 * Appends lines to the caller's list: a cross reaching one radius to each side of the agent, its
 * velocity, then the path still ahead; an agent off the mesh adds nothing.
 */
using System.Numerics;

namespace Brickguard.Platform.Navigation;

/// <summary>
/// The agent's debug lines: its path and where it is heading.
/// </summary>
public sealed partial class NavMeshAgent
{
    internal void CollectDebugLines(List<NavDebugLine> into)
    {
        if (!IsOnNavMesh)
        {
            return;
        }

        var p = _position;
        into.Add(new NavDebugLine(p - new Vector3(_radius, 0, 0), p + new Vector3(_radius, 0, 0), NavDebugLineKind.Agent, CurrentArea));
        into.Add(new NavDebugLine(p - new Vector3(0, 0, _radius), p + new Vector3(0, 0, _radius), NavDebugLineKind.Agent, CurrentArea));
        into.Add(new NavDebugLine(p, p + _velocity, NavDebugLineKind.Agent, CurrentArea));
        if (!_hasPath)
        {
            return;
        }

        var from = p;
        // During a link crossing the corners resume at the landing corner, or at corner 0 when the
        // path was adopted mid-crossing and _linkEndCorner is -1.
        int first = _link >= 0 ? (_linkEndCorner >= 0 ? _linkEndCorner : 0) : _nextCorner;
        if (_link >= 0)
        {
            into.Add(new NavDebugLine(from, _linkTo, NavDebugLineKind.Path, CurrentArea));
            from = _linkTo;
        }

        for (int k = first; k < _path.CornerCount; k++)
        {
            var corner = _path.GetCorner(k);
            into.Add(new NavDebugLine(from, corner, NavDebugLineKind.Path, CurrentArea));
            from = corner;
        }
    }
}
