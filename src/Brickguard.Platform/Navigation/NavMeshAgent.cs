using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;

namespace Brickguard.Platform.Navigation;

/// <summary>
/// Moves its scene object over the navigation mesh along a path: accelerates to <see cref="Speed"/>, brakes
/// towards the end, turns at <see cref="AngularSpeed"/>, takes off-mesh links, and stays on the mesh's surface
/// (roofs and ramps included). Moved by the <see cref="NavigationSystem"/> once per physics step. When its object
/// is moved by something else (physics, code), the agent takes up the new position on the mesh. Paths are computed
/// at once, so a freshly set destination has its full remaining distance straight away.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private const float ArriveDistance = 1e-3f;

    [TemplateField]
    private float _speed = 3.5f;

    [TemplateField]
    private float _acceleration = 8f;

    [TemplateField]
    private float _angularSpeed = 120f;

    [TemplateField]
    private float _stoppingDistance;

    [TemplateField]
    private float _baseOffset;

    [TemplateField]
    private float _radius = 0.5f;

    [TemplateField]
    private bool _autoBraking = true;

    [TemplateField]
    private bool _updatePosition = true;

    [TemplateField]
    private bool _updateRotation = true;

    [TemplateField]
    private int _areaMask = NavAreas.All;

    [TemplateField]
    private bool _isStopped;

    private readonly NavMeshPath _path = new();
    private NavigationSystem? _system;
    private NavMesh? _mesh;
    private int _polygon = -1;
    private Vector3 _position;
    private Vector3 _velocity;
    private Vector3 _destination;
    private bool _hasPath;
    private int _nextCorner;
    private int _link = -1;
    private int _linkEndCorner = -1;
    private int _linkEndPolygon = -1;
    private Vector3 _linkTo;
    private long _writtenVersion = long.MinValue;
    private int _seenMeshGeneration = -1;

    internal int SystemIndex { get; set; } = -1;

    // Settings ------------------------------------------------------------------------------------------------

    /// <summary>Top speed in units per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = NonNegative(value);
    }

    /// <summary>Speed gained or lost per second.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = NonNegative(value);
    }

    /// <summary>Turning rate in degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = NonNegative(value);
    }

    /// <summary>The agent comes to rest this far (along the path) before the end.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = NonNegative(value);
    }

    /// <summary>Height of the object's origin above the mesh surface.</summary>
    public float BaseOffset
    {
        get => _baseOffset;
        set => _baseOffset = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The offset must be finite.");
    }

    /// <summary>
    /// Whether the agent keeps its radius clear of other agents that avoid too: each physics step it steps aside,
    /// along the mesh, from those it overlaps (see the navigation system). Off by default.
    /// </summary>
    public bool AvoidsOthers
    {
        get => _avoidsOthers;
        set => _avoidsOthers = value;
    }

    [TemplateField]
    private bool _avoidsOthers;

    [TemplateField]
    private float _roomAround;

    /// <summary>
    /// Room that agents which avoid others keep round this one: they step aside until their centres are at least
    /// this far from its centre, while it holds its ground (it is never pushed for it). 0 (the default) asks for
    /// none. An agent that also avoids others keeps the usual spacing with those that avoid too.
    /// </summary>
    public float RoomAround
    {
        get => _roomAround;
        set => _roomAround = NonNegative(value);
    }

    private bool _pendingWrite;

    /// <summary>Steps aside by <paramref name="offset"/> along the mesh surface (local avoidance, after the agent moved).</summary>
    internal void StepAside(Vector3 offset)
    {
        if (_polygon < 0 || _link >= 0)
        {
            return;
        }

        MoveTo(_position + offset);
        _pendingWrite = true;
    }

    /// <summary>On a mesh polygon (not crossing a link, not lost): it takes part in avoidance.</summary>
    internal bool StandsOnMesh => _polygon >= 0 && _link < 0;

    /// <summary>Where the agent stands on its mesh.</summary>
    internal Vector3 MeshPosition => _position;

    /// <summary>The agent's radius (for avoidance, the debug drawing and game code).</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A radius is positive.");
    }

    /// <summary>Slow down before the end of the path so as to stop on it.</summary>
    public bool AutoBraking
    {
        get => _autoBraking;
        set => _autoBraking = value;
    }

    /// <summary>Whether the agent moves its scene object (otherwise it only simulates <see cref="NextPosition"/>).</summary>
    public bool UpdatePosition
    {
        get => _updatePosition;
        set
        {
            if (value && !_updatePosition)
            {
                _writtenVersion = long.MinValue; // take up the object's present position
            }

            _updatePosition = value;
        }
    }

    /// <summary>Whether the agent turns its scene object towards where it moves.</summary>
    public bool UpdateRotation
    {
        get => _updateRotation;
        set => _updateRotation = value;
    }

    /// <summary>The areas this agent's paths may cross (a mask, bit n for area n).</summary>
    public int AreaMask
    {
        get => _areaMask;
        set => _areaMask = value;
    }

    /// <summary>A stopped agent keeps its path but brakes to a standstill.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set => _isStopped = value;
    }

    // State ---------------------------------------------------------------------------------------------------

    /// <summary>The agent's velocity in units per second; setting it replaces the present motion.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                throw new ArgumentException("The velocity must be finite.", nameof(value));
            }

            _velocity = value;
        }
    }

    /// <summary>Enabled and standing on a mesh (or crossing one of its links).</summary>
    public bool IsOnNavMesh => IsActiveAndEnabled && (_polygon >= 0 || _link >= 0);

    /// <summary>Crossing an off-mesh link (a drop, a jump).</summary>
    public bool IsOnLink => _link >= 0;

    public bool HasPath => _hasPath;

    public NavPathStatus PathStatus => _hasPath ? _path.Status : NavPathStatus.Invalid;

    /// <summary>The target last asked for (setting it computes a path at once).</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>The end of the present path (the agent's position without one).</summary>
    public Vector3 PathEndPosition => _hasPath ? _path.EndPosition : NextPosition;

    /// <summary>Distance along the path to its end; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath)
            {
                return 0f;
            }

            int count = _path.CornerCount;
            float sum;
            int from;
            if (_link >= 0)
            {
                sum = Vector3.Distance(_position, _linkTo);
                from = _linkEndCorner >= 0 ? _linkEndCorner : 0;
            }
            else
            {
                from = Math.Min(_nextCorner, count - 1);
                sum = Vector3.Distance(_position, _path.GetCorner(from));
            }

            var corners = _path.Corners;
            for (int k = from; k < count - 1; k++)
            {
                sum += Vector3.Distance(corners[k], corners[k + 1]);
            }

            return sum;
        }
    }

    /// <summary>Where the agent is on the mesh, with <see cref="BaseOffset"/>: where its object is when it moves it.</summary>
    public Vector3 NextPosition => _position + new Vector3(0f, _baseOffset, 0f);

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 SteeringTarget => _hasPath && _link < 0 ? _path.GetCorner(Math.Min(_nextCorner, _path.CornerCount - 1)) : _link >= 0 ? _linkTo : NextPosition;

    /// <summary>The mesh under the agent.</summary>
    public NavMesh? Mesh => IsOnNavMesh ? _mesh : null;

    /// <summary>The scene object that owns the polygon under the agent (null off the mesh or on a link).</summary>
    public SceneObject? NavMeshOwner => IsActiveAndEnabled && _polygon >= 0 ? _mesh!.PolyOwner[_polygon] : null;

    /// <summary>The area under the agent (a link's area while crossing it), or −1 off the mesh.</summary>
    public int CurrentArea => !IsActiveAndEnabled ? -1 : _polygon >= 0 ? _mesh!.PolyArea[_polygon] : _link >= 0 ? _mesh!.OffMeshLinks[_link].Area : -1;

    // Operations ----------------------------------------------------------------------------------------------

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

    // Engine callbacks ----------------------------------------------------------------------------------------

    protected internal override void OnEnabled()
    {
        _system = Engine.GetSystem<NavigationSystem>();
        _system.Register(this);
        _writtenVersion = long.MinValue;
        PlaceFromTransform();
    }

    protected internal override void OnDisabled()
    {
        _turnPending = false;
        _system?.Unregister(this);
        ResetPath();
        _velocity = Vector3.Zero;
        _polygon = -1;
        _link = -1;
        _mesh = null;
    }

    internal void MeshRemoved(NavMesh mesh)
    {
        if (_mesh != mesh)
        {
            return;
        }

        ResetPath();
        _velocity = Vector3.Zero;
        _polygon = -1;
        _link = -1;
        _mesh = null;
    }

    /// <summary>One physics step of motion: take up outside moves, steer, move along the path, turn, write the object.</summary>
    internal void Advance(float dt)
    {
        if (_link < 0 && _updatePosition && Transform.Version != _writtenVersion)
        {
            PlaceFromTransform();
        }
        else if (_polygon < 0 && _link < 0 && _system!.MeshGeneration != _seenMeshGeneration)
        {
            PlaceFromTransform();
        }

        if (_polygon < 0 && _link < 0)
        {
            return;
        }

        if (_link >= 0)
        {
            CrossLink(dt);
        }
        else
        {
            SkipReachedCorners();
            if (_link < 0)
            {
                Steer(dt);
                Move(dt);
            }
        }

        Turn(dt);
        if (AvoidsOthers)
        {
            _pendingWrite = true; // written once the crowd has stepped apart (FinishStep)
        }
        else
        {
            WriteTransform();
        }
    }

    /// <summary>End of the navigation step: an avoiding agent's move (and any step aside) reaches its object now.</summary>
    internal void FinishStep()
    {
        if (_pendingWrite)
        {
            _pendingWrite = false;
            WriteTransform();
        }
    }

    // Motion --------------------------------------------------------------------------------------------------

    private void PlaceFromTransform()
    {
        _seenMeshGeneration = _system!.MeshGeneration;
        var point = Transform.Position - new Vector3(0f, _baseOffset, 0f);
        if (_system.Place(point, _areaMask, _mesh, out var mesh, out int polygon, out var at))
        {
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
            _polygon = -1;
            _position = point;
            _writtenVersion = Transform.Version;
        }
    }

    private void StartOfPath(out int polygon, out Vector3 start)
    {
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
        _linkEndCorner = -1;
        _nextCorner = _link < 0 && _path.CornerLink(0) >= 0 ? 0 : Math.Min(1, _path.CornerCount - 1);
    }

    /// <summary>Corners the agent already stands on are passed; a link that starts here is entered.</summary>
    private void SkipReachedCorners()
    {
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
            _velocity = direction * next;
        }
        else
        {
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

    private void MoveTo(Vector3 target) => _polygon = _mesh!.MoveAlongSurface(_polygon, _position, target, _areaMask, out _position);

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

    private static int LandingPolygon(in OffMeshLink link, in Vector3 landing) =>
        Vector3.DistanceSquared(landing, link.End) <= Vector3.DistanceSquared(landing, link.Start) ? link.EndPolygon : link.StartPolygon;

    /// <summary>Straight along the link at the agent's speed; lands on the far polygon.</summary>
    private void CrossLink(float dt)
    {
        float speed = _velocity.Length();
        speed = MathUtil.MoveTowards(speed, _isStopped ? 0f : _speed, _acceleration * dt);
        var toEnd = _linkTo - _position;
        float distance = toEnd.Length();
        float step = speed * dt;
        var direction = distance > 1e-6f ? toEnd / distance : Vector3.Zero;
        _velocity = direction * speed;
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

    private Quaternion _turnedTo;
    private bool _turnPending;

    private void WriteTransform()
    {
        bool turn = _turnPending;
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

        _writtenVersion = Transform.Version;
    }

    private static NavMeshHit HitAt(NavMesh mesh, int polygon, Vector3 position, float distance) =>
        new(position, distance, mesh.PolyArea[polygon], mesh.PolyOwner[polygon], mesh, polygon);

    private static float NonNegative(float value) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The value is zero or a positive number.");

    // Debug drawing -------------------------------------------------------------------------------------------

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
