/*
 * Moves the agent over the mesh surface or straight across an off-mesh link, and copies the result
 * to its transform. While walking, _link is negative and _polygon is the polygon underfoot; during
 * a crossing _link is set and _polygon is -1 until CrossLink lands the agent. Steer sets the
 * velocity that Move then spends along the corners, while CrossLink does both jobs on a link. Turn
 * only stores a rotation, which stays pending until WriteTransform applies it together with the
 * position.
 */
using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;

namespace Brickguard.Platform.Navigation;

/// <summary>
/// The agent's motion in each physics step: taking up a position moved by others, following the corners of its
/// path, off-mesh links, turning, and writing the result into the transform.
/// </summary>
public sealed partial class NavMeshAgent
{
    private void PlaceFromTransform()
    {
        // Recorded before the attempt, so a failed placement also counts as done for this mesh
        // generation.
        _seenMeshGeneration = _system!.MeshGeneration;
        var point = Transform.Position - new Vector3(0f, _baseOffset, 0f);
        if (_system.Place(point, _areaMask, _mesh, out var mesh, out int polygon, out var at))
        {
            // The old path's corners and link indices belong to the old mesh, so the path can't be
            // kept on another one.
            if (mesh != _mesh)
            {
                ResetPath();
            }

            _mesh = mesh;
            _polygon = polygon;
            _position = at;
            WriteTransform();
        }
        else
        {
            // Off the mesh the agent takes the transform's point as it is and leaves the transform
            // untouched.
            _polygon = -1;
            _position = point;
            _writtenVersion = Transform.Version;
        }
    }

    private void StartOfPath(out int polygon, out Vector3 start)
    {
        // An agent on a link finishes the crossing first, so a new path has to begin where it will
        // land.
        if (_link >= 0)
        {
            polygon = _linkEndPolygon;
            start = _linkTo;
        }
        else
        {
            polygon = _polygon;
            start = _position;
        }
    }

    private void AdoptPath()
    {
        _hasPath = true;
        // A link being crossed is not part of the new path, so CrossLink must leave _nextCorner
        // alone on landing.
        _linkEndCorner = -1;
        // Corner 0 is normally the start itself and is skipped, unless a link begins there that
        // the agent must enter. A path with one corner gives Math.Min(1, 0) = 0.
        _nextCorner = _link < 0 && _path.CornerLink(0) >= 0 ? 0 : Math.Min(1, _path.CornerCount - 1);
    }

    /// <summary>Corners the agent already stands on are passed; a link that starts here is entered.</summary>
    private void SkipReachedCorners()
    {
        // The limit is a squared distance: 1e-8 means 0.0001 units, with height ignored. The last
        // corner is never passed, so _nextCorner stays a valid index.
        while (_hasPath && NavGeometry.DistanceXZSquared(_position, _path.GetCorner(_nextCorner)) < 1e-8f)
        {
            if (_path.CornerLink(_nextCorner) >= 0 && _nextCorner + 1 < _path.CornerCount)
            {
                EnterLink(_nextCorner);
                return;
            }

            if (_nextCorner >= _path.CornerCount - 1)
            {
                return;
            }

            _nextCorner++;
        }
    }

    private void Steer(float dt)
    {
        float desired = 0f;
        var direction = Vector3.Zero;
        if (_hasPath && !_isStopped)
        {
            float remaining = RemainingDistance;
            if (remaining > MathF.Max(_stoppingDistance, ArriveDistance))
            {
                var toCorner = _path.GetCorner(_nextCorner) - _position;
                toCorner.Y = 0f;
                float length = toCorner.Length();
                if (length > 1e-6f)
                {
                    direction = toCorner / length;
                    desired = _speed;
                    if (_autoBraking)
                    {
                        // The highest speed from which the agent can still brake in the distance
                        // left, v = sqrt(2ad): with acceleration 8 and 1 unit to go, 4 units a
                        // second. The check above keeps the root's argument positive.
                        desired = MathF.Min(desired, MathF.Sqrt(2f * _acceleration * (remaining - _stoppingDistance)));
                    }
                }
            }
        }

        var flat = new Vector3(_velocity.X, 0f, _velocity.Z);
        float speed = flat.Length();
        float next = MathUtil.MoveTowards(speed, desired, _acceleration * dt);
        if (desired > 0f)
        {
            // The heading snaps to the corner at once; only the speed is limited by the
            // acceleration.
            _velocity = direction * next;
        }
        else
        {
            // With nothing to head for, the agent keeps its heading while it slows down.
            _velocity = speed > 1e-6f ? flat / speed * next : Vector3.Zero;
        }
    }

    private void Move(float dt)
    {
        var flat = new Vector3(_velocity.X, 0f, _velocity.Z);
        float step = flat.Length() * dt;
        if (step <= 0f)
        {
            return;
        }

        // Without a path the agent still coasts on its remaining velocity while it brakes.
        if (!_hasPath)
        {
            MoveTo(_position + flat * dt);
            return;
        }

        // Along the path, never past its end.
        while (step > 1e-7f)
        {
            var corner = _path.GetCorner(_nextCorner);
            float d = NavGeometry.DistanceXZ(_position, corner);
            if (d > step)
            {
                MoveTo(_position + (corner - _position) * (step / d));
                break;
            }

            MoveTo(corner);
            // Distance left over carries on past the corner: with a step of 1 and a corner 0.4
            // away, 0.6 goes towards the next one. At a link or the last corner the rest is
            // dropped.
            step -= d;
            if (_path.CornerLink(_nextCorner) >= 0 && _nextCorner + 1 < _path.CornerCount)
            {
                EnterLink(_nextCorner);
                break;
            }

            if (_nextCorner >= _path.CornerCount - 1)
            {
                break;
            }

            _nextCorner++;
        }
    }

    /// <summary>
    /// Updates polygon and position together, as they must always match; needs a valid _polygon, so
    /// it can't be used during a crossing.
    /// </summary>
    private void MoveTo(Vector3 target) => _polygon = _mesh!.MoveAlongSurface(_polygon, _position, target, _areaMask, out _position);

    /// <summary>
    /// Needs a corner after the given one, which is the landing point; both callers check this
    /// first.
    /// </summary>
    private void EnterLink(int corner)
    {
        int link = _path.CornerLink(corner);
        var off = _mesh!.OffMeshLinks[link];
        _link = link;
        _linkTo = _path.GetCorner(corner + 1);
        _linkEndPolygon = LandingPolygon(off, _linkTo);
        _linkEndCorner = corner + 1;
        _polygon = -1;
    }

    /// <summary>
    /// A link can be crossed either way, so the end nearer to the landing point decides the
    /// polygon; a tie goes to End.
    /// </summary>
    private static int LandingPolygon(in OffMeshLink link, in Vector3 landing) =>
        Vector3.DistanceSquared(landing, link.End) <= Vector3.DistanceSquared(landing, link.Start) ? link.EndPolygon : link.StartPolygon;

    /// <summary>Straight along the link at the agent's speed; lands on the far polygon.</summary>
    private void CrossLink(float dt)
    {
        float speed = _velocity.Length();
        speed = MathUtil.MoveTowards(speed, _isStopped ? 0f : _speed, _acceleration * dt);
        // Unlike walking, the crossing is measured in full 3D, so the velocity can have a vertical
        // part here.
        var toEnd = _linkTo - _position;
        float distance = toEnd.Length();
        float step = speed * dt;
        var direction = distance > 1e-6f ? toEnd / distance : Vector3.Zero;
        _velocity = direction * speed;
        // A link of zero length fails this test even at speed 0 and lands at once.
        if (step < distance)
        {
            _position += direction * step;
            return;
        }

        _position = _linkTo;
        _polygon = _linkEndPolygon;
        _link = -1;
        if (_hasPath && _linkEndCorner >= 0)
        {
            // The agent already stands on the landing corner, so it heads for the one after:
            // landing on corner 3 gives 4, capped at the last corner.
            _nextCorner = Math.Min(_linkEndCorner + 1, _path.CornerCount - 1);
        }

        _linkEndCorner = -1;
    }

    private void Turn(float dt)
    {
        if (!_updateRotation)
        {
            return;
        }

        var flat = new Vector3(_velocity.X, 0f, _velocity.Z);
        // Below 0.001 units a second the direction means little, so the agent keeps its facing.
        if (flat.LengthSquared() < 1e-6f)
        {
            return;
        }

        var goal = Rotations.LookRotation(flat);
        var current = Transform.Rotation;
        var turned = Rotations.RotateTowards(current, goal, _angularSpeed * dt);
        if (turned != current)
        {
            // Written with the step's move (WriteTransform): the object is marked changed once a step, not twice.
            _turnedTo = turned;
            _turnPending = true;
        }
    }

    private void WriteTransform()
    {
        bool turn = _turnPending;
        // Cleared before writing, so a turn is applied once only.
        _turnPending = false;
        var p = NextPosition;
        bool move = _updatePosition && Transform.Position != p;
        if (move && turn)
        {
            Transform.SetPositionAndRotation(p, _turnedTo);
        }
        else if (move)
        {
            Transform.Position = p;
        }
        else if (turn)
        {
            Transform.Rotation = _turnedTo;
        }

        // Read last, so that the version covers the agent's own writes above.
        _writtenVersion = Transform.Version;
    }
}
