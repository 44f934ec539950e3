using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Jitter2.Collision.Shapes;

namespace Brickguard.Platform.Physics;

/// <summary>
/// A collision shape on a scene object; a trigger volume when <see cref="IsTrigger"/> is set (it then passes
/// through everything and reports enter/stay/exit instead). The shape belongs to the nearest enabled
/// <see cref="Rigidbody"/> on its object or an ancestor; without one it is a static collider.
/// </summary>
public abstract class Collider : Component
{
    [TemplateField]
    private bool _isTrigger;

    [TemplateField]
    private Vector3 _center;

    [TemplateField]
    private int _triggerLayers = LayerMask.Everything;

    /// <summary>Solid (false) or trigger volume (true); may be switched while the game runs.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            World?.ColliderModeChanged(this);
        }
    }

    /// <summary>
    /// The layers a trigger volume reports (every layer by default). Colliders on other layers inside it are not
    /// even tested, from either side: a zone that only the player sets off costs nothing for a crowd standing in it.
    /// </summary>
    public LayerMask TriggerLayers
    {
        get => _triggerLayers;
        set
        {
            if (_triggerLayers == value.Value)
            {
                return;
            }

            _triggerLayers = value.Value;
            World?.TriggerFilterChanged();
        }
    }

    /// <summary>Whether this collider, as a trigger, reports a collider on <paramref name="layer"/>.</summary>
    internal bool ReportsLayer(int layer) => (_triggerLayers & (1 << layer)) != 0;

    /// <summary>Centre of the shape in the object's local space (scaled with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            CheckFinite(value, nameof(value));
            if (_center == value)
            {
                return;
            }

            _center = value;
            GeometryChanged();
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider (or one not in the world).</summary>
    public Rigidbody? AttachedRigidbody => Link?.Rigidbody;

    /// <summary>The physics world this collider is registered with (null while disabled or inactive).</summary>
    public PhysicsWorld? World { get; internal set; }

    /// <summary>The shape's centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(_center);

    // Bookkeeping of the physics world ------------------------------------------------------------------------

    internal ColliderShape? Shape { get; set; }

    internal BodyLink? Link { get; set; }

    /// <summary>Stable number given at first registration; orders trigger pairs and events.</summary>
    internal uint Id { get; set; }

    internal int RegistryIndex { get; set; } = -1;

    internal bool PendingHome { get; set; }

    internal long SyncedVersion { get; set; }

    internal Vector3 ShapeScale { get; set; }

    internal int SyncedLayer { get; set; }

    protected internal sealed override void OnEnabled() => Engine.GetSystem<PhysicsWorld>().Register(this);

    protected internal sealed override void OnDisabled() => World?.Unregister(this);

    /// <summary>The shape at the given world scale, centred on the shape's own origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Gives the live shape the size for a new scale in place; false when this kind cannot (it is rebuilt).</summary>
    internal virtual bool TryResize(RigidBodyShape shape, Vector3 scale) => false;

    /// <summary>Describes the shape for debug drawing, in world space.</summary>
    public abstract ColliderOutline Outline { get; }

    protected void GeometryChanged() => World?.ColliderGeometryChanged(this);

    internal static Vector3 AbsScale(Vector3 s) => new(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));

    protected static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
        {
            throw new ArgumentException("The value must be a finite vector.", name);
        }
    }

    protected static void CheckPositive(float v, string name)
    {
        if (!(v > 0f) || !float.IsFinite(v))
        {
            throw new ArgumentOutOfRangeException(name, v, "The value must be a positive finite number.");
        }
    }

    /// <summary>Shapes must not collapse to nothing: scale factors of zero keep a sliver.</summary>
    protected static float AtLeast(float v) => MathF.Max(v, 1e-4f);
}
