using System.Numerics;
using Brickguard.Platform.Core;
using Jitter2.Dynamics;

namespace Brickguard.Platform.Physics;

/// <summary>
/// Makes its scene object a simulated body. Colliders on the object and its children (down to the next rigid
/// body) move with it. A dynamic body is moved by the simulation and writes its pose back to the transform after
/// each physics step; a kinematic one follows its transform and pushes dynamic bodies out of its way. Moving the
/// object by code, by a tween or by re-parenting puts the body where the object was put.
/// </summary>
public sealed class Rigidbody : Component
{
    [TemplateField]
    private float _mass = 1f;

    [TemplateField]
    private bool _isKinematic;

    [TemplateField]
    private bool _useGravity = true;

    [TemplateField]
    private bool _restsWhileKinematic;

    [TemplateField]
    private float _drag;

    [TemplateField]
    private float _angularDrag = 0.05f;

    [TemplateField]
    private BodyLocks _locks;

    [TemplateField]
    private float _friction = 0.2f;

    [TemplateField]
    private FrictionCombine _frictionCombine;

    [TemplateField]
    private float _bounciness;

    [TemplateField]
    private Vector3 _velocity;

    [TemplateField]
    private Vector3 _angularVelocity;

    private PhysicsWorld? _world;

    internal BodyLink? Link { get; set; }

    /// <summary>Velocity change per second still to act over the coming physics step (forces and accelerations).</summary>
    internal Vector3 PendingAcceleration { get; set; }

    /// <summary>The world this body is simulated in (null while disabled or inactive).</summary>
    public PhysicsWorld? World => Link != null ? _world : null;

    /// <summary>Mass in kilograms (positive).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass is a positive finite number.");
            }

            _mass = value;
            Link?.Body.SetMassInertia(value);
        }
    }

    /// <summary>Kinematic bodies follow their transform, ignore forces and gravity, and are not pushed by anything.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            if (Link != null)
            {
                _world!.ApplyMotionType(this);
            }
        }
    }

    /// <summary>
    /// For a kinematic body that meets nothing that moves (a character walked by its agent through scenery it never
    /// touches): while kinematic it is left out of the simulation's step altogether, and the broad phase refiles it
    /// only once it has moved <see cref="PhysicsWorld.RestingMargin"/> past its box instead of every few
    /// centimetres. Queries still find it where it is. Off by default.
    /// </summary>
    public bool RestsWhileKinematic
    {
        get => _restsWhileKinematic;
        set
        {
            if (_restsWhileKinematic == value)
            {
                return;
            }

            _restsWhileKinematic = value;
            if (Link != null && _isKinematic)
            {
                _world!.ApplyMotionType(this);
            }
        }
    }

    /// <summary>Kinematic and resting (see <see cref="RestsWhileKinematic"/>).</summary>
    internal bool IsResting => _isKinematic && _restsWhileKinematic;

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Link != null)
            {
                Link.Body.AffectedByGravity = value;
                Link.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Linear drag in 1/s: each physics step loses drag × step of the velocity.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            CheckNonNegative(value, nameof(value));
            _drag = value;
            ApplyDamping();
        }
    }

    /// <summary>Angular drag in 1/s.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            CheckNonNegative(value, nameof(value));
            _angularDrag = value;
            ApplyDamping();
        }
    }

    /// <summary>Motions the body may not make (for a character: <see cref="BodyLocks.Upright"/>).</summary>
    public BodyLocks Locks
    {
        get => _locks;
        set
        {
            _locks = value;
            if (Link != null)
            {
                Link.Body.AllowedMotion = ToMotionAxes(value);
            }
        }
    }

    /// <summary>Friction coefficient; a touching pair combines its two values by <see cref="FrictionCombine"/>.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            CheckNonNegative(value, nameof(value));
            _friction = value;
            if (Link != null)
            {
                Link.Body.Friction = value;
                PhysicsWorld.RefreshContactFriction(Link.Body);
            }
        }
    }

    /// <summary>
    /// How this body's contacts combine the two frictions: the larger (default) or, when either body of a pair asks
    /// for it, the smaller. A body with friction 0 and <see cref="Physics.FrictionCombine.Minimum"/> slides over
    /// every surface unbraked. Changing it applies to the contacts the body already has.
    /// </summary>
    public FrictionCombine FrictionCombine
    {
        get => _frictionCombine;
        set
        {
            if (value == _frictionCombine)
            {
                return;
            }

            _frictionCombine = value;
            if (Link != null)
            {
                PhysicsWorld.RefreshContactFriction(Link.Body);
            }
        }
    }

    /// <summary>Restitution 0..1 (0: no bounce).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!(value >= 0f && value <= 1f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Bounciness lies between 0 and 1.");
            }

            _bounciness = value;
            if (Link != null)
            {
                Link.Body.Restitution = value;
            }
        }
    }

    /// <summary>Linear velocity in units per second. A kinematic body keeps the value but is moved by its transform only.</summary>
    public Vector3 Velocity
    {
        get => Link != null && !_isKinematic ? Link.Body.Velocity : _velocity;
        set
        {
            CheckFinite(value, nameof(value));
            _velocity = value;
            if (Link != null && !_isKinematic)
            {
                Link.Body.Velocity = value;
            }
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Link != null && !_isKinematic ? Link.Body.AngularVelocity : _angularVelocity;
        set
        {
            CheckFinite(value, nameof(value));
            _angularVelocity = value;
            if (Link != null && !_isKinematic)
            {
                Link.Body.AngularVelocity = value;
            }
        }
    }

    /// <summary>World position of the body (its object's position).</summary>
    public Vector3 Position => Link != null ? Link.Body.Position : Transform.Position;

    public Quaternion Rotation => Link != null ? Link.Body.Orientation : Transform.Rotation;

    /// <summary>The body rests and is skipped by the simulation until something touches or moves it.</summary>
    public bool IsSleeping => Link != null && !Link.Body.IsActive;

    public void WakeUp() => Link?.Body.SetActivationState(true);

    /// <summary>
    /// Pushes the body. <see cref="ForceKind.Force"/> and <see cref="ForceKind.Acceleration"/> act over the coming
    /// physics step; <see cref="ForceKind.Impulse"/> and <see cref="ForceKind.VelocityChange"/> change the velocity at
    /// once. Kinematic bodies ignore pushes.
    /// </summary>
    public void AddForce(Vector3 force, ForceKind kind = ForceKind.Force)
    {
        CheckFinite(force, nameof(force));
        if (_isKinematic)
        {
            return;
        }

        switch (kind)
        {
            case ForceKind.Force:
                PendingAcceleration += force / _mass;
                WakeUp();
                break;
            case ForceKind.Acceleration:
                PendingAcceleration += force;
                WakeUp();
                break;
            case ForceKind.Impulse:
                Velocity += force / _mass;
                break;
            case ForceKind.VelocityChange:
                Velocity += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown kind of force.");
        }
    }

    protected internal override void OnEnabled()
    {
        _world = Engine.GetSystem<PhysicsWorld>();
        _world.AddBody(this);
    }

    protected internal override void OnDisabled() => _world?.RemoveBody(this);

    /// <summary>Copies every setting onto a newly created Jitter body.</summary>
    internal void Configure(RigidBody body)
    {
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = ToMotionAxes(_locks);
        body.Friction = _friction;
        body.Restitution = _bounciness;
        body.Damping = DampingPerStep();
        body.SetMassInertia(_mass);
        if (!_isKinematic)
        {
            body.Velocity = _velocity;
            body.AngularVelocity = _angularVelocity;
        }
    }

    /// <summary>The body left the world: it comes back at rest.</summary>
    internal void Detached()
    {
        Link = null;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        PendingAcceleration = Vector3.Zero;
    }

    private void ApplyDamping()
    {
        if (Link != null)
        {
            Link.Body.Damping = DampingPerStep();
        }
    }

    private (float Linear, float Angular) DampingPerStep()
    {
        float step = SceneObject?.Engine?.Time.FixedStep ?? 0.02f;
        return (Math.Clamp(_drag * step, 0f, 1f), Math.Clamp(_angularDrag * step, 0f, 1f));
    }

    internal static MotionAxes ToMotionAxes(BodyLocks locks)
    {
        var axes = MotionAxes.All;
        if ((locks & BodyLocks.PositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((locks & BodyLocks.PositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((locks & BodyLocks.PositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((locks & BodyLocks.RotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((locks & BodyLocks.RotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((locks & BodyLocks.RotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    private static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
        {
            throw new ArgumentException("The value must be a finite vector.", name);
        }
    }

    private static void CheckNonNegative(float v, string name)
    {
        if (!(v >= 0f) || !float.IsFinite(v))
        {
            throw new ArgumentOutOfRangeException(name, v, "The value must be zero or a positive finite number.");
        }
    }
}
