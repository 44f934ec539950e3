using System.Numerics;
using Brickguard.Platform.Core;

namespace Brickguard.Platform.Navigation;

/// <summary>
/// Moves its scene object over the navigation mesh along a path: accelerates to <see cref="Speed"/>, brakes
/// towards the end, turns at <see cref="AngularSpeed"/>, takes off-mesh links, and stays on the mesh's surface
/// (roofs and ramps included). Moved by the <see cref="NavigationSystem"/> once per physics step. When its object
/// is moved by something else (physics, code), the agent takes up the new position on the mesh. Paths are computed
/// at once, so a freshly set destination has its full remaining distance straight away.
/// </summary>
public sealed partial class NavMeshAgent : Component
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
    private Quaternion _turnedTo;
    private bool _turnPending;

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

    /// <summary>
    /// Within its radius of the start of the link its path takes next: others crowding that start do not push it
    /// off, so a crowd at one link goes through it one by one instead of holding each other off for good.
    /// </summary>
    internal bool IsAtLinkStart
    {
        get
        {
            if (!_hasPath || _link >= 0 || _nextCorner + 1 >= _path.CornerCount || _path.CornerLink(_nextCorner) < 0)
            {
                return false;
            }

            return NavGeometry.DistanceXZSquared(_position, _path.GetCorner(_nextCorner)) <= _radius * _radius;
        }
    }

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

    private static float NonNegative(float value) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The value is zero or a positive number.");
}
