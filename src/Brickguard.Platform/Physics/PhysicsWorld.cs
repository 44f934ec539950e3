using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brickguard.Platform.Physics;

/// <summary>
/// The physics simulation of one engine, on Jitter2, stepped single-threaded once per physics step (after the
/// components' physics-step callbacks): transforms moved by code are copied into their bodies, the world steps,
/// dynamic bodies write their pose back, then trigger volumes report enter/stay/exit. Reach it with
/// <c>engine.GetSystem&lt;PhysicsWorld&gt;()</c>. Queries (<see cref="Raycast(Vector3, Vector3, float, LayerMask, out RaycastHit, TriggerQuery)"/>,
/// <see cref="OverlapSphere(Vector3, float, Collider[], LayerMask, TriggerQuery)"/>) allocate nothing.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    private readonly World _world;
    private readonly List<BodyLink> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _homeless = new();
    private readonly int[] _layerMasks = new int[LayerMask.LayerCount];
    private readonly TriggerTracker _triggers;
    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> _treeFilter;
    private uint _nextColliderId;
    private long _syncedStamp = -1;

    public PhysicsWorld()
    {
        _world = new World
        {
            BroadPhaseFilter = new ContactFilter(this),

            // Jitter's default contact filter smooths the shared edges of triangle meshes; our colliders are boxes,
            // spheres and capsules, so it would only cost a call per contact.
            NarrowPhaseFilter = null,
        };
        Array.Fill(_layerMasks, -1);
        _treeFilter = PairMayTouch;
        _world.DynamicTree.Filter = _treeFilter;
        _triggers = new TriggerTracker(this);
        _rayPre = RayAccepts;
        _rayPost = RayResultAccepts;
    }

    /// <summary>Colliders appear in the debug overlay.</summary>
    protected internal override void OnAttached() => DebugDraw.Of(Engine).AddProvider(new PhysicsDebugShapes(this));

    /// <summary>Runs after the navigation system in each physics step, so agents' moves are simulated at once.</summary>
    public override int Order => 100;

    /// <summary>Global gravity in units per second squared (default (0, −9.81, 0)).</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                throw new ArgumentException("Gravity must be a finite vector.", nameof(value));
            }

            _world.Gravity = value;
            foreach (var link in _bodies)
            {
                link.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Whether queries report trigger volumes when a call does not say (true by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Layers a query looks at when a call gives no mask.</summary>
    public LayerMask DefaultQueryLayers { get; set; } = LayerMask.Everything;

    /// <summary>Physics steps simulated so far.</summary>
    public long StepCount { get; private set; }

    public int BodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count;

    internal World Jitter => _world;

    internal List<Collider> Colliders => _colliders;

    // Layer collision matrix ----------------------------------------------------------------------------------

    /// <summary>Whether colliders on these two layers collide (and report trigger events); all pairs do by default.</summary>
    public bool LayersCollide(int layerA, int layerB) => (_layerMasks[layerA & 31] & (1 << (layerB & 31))) != 0;

    public void SetLayersCollide(int layerA, int layerB, bool collide)
    {
        LayerMask.CheckLayer(layerA);
        LayerMask.CheckLayer(layerB);
        if (LayersCollide(layerA, layerB) == collide)
        {
            return;
        }

        if (collide)
        {
            _layerMasks[layerA] |= 1 << layerB;
            _layerMasks[layerB] |= 1 << layerA;
        }
        else
        {
            _layerMasks[layerA] &= ~(1 << layerB);
            _layerMasks[layerB] &= ~(1 << layerA);
        }

        foreach (var c in _colliders)
        {
            if (c.Link != null && (c.SyncedLayer == layerA || c.SyncedLayer == layerB))
            {
                ReleaseContacts(c.Link.Body);
            }
        }

        RebuildPairs();
    }

    /// <summary>
    /// The broad phase keeps no pair of shapes whose layers never collide (a crowd of enemies packed together
    /// would otherwise fill its pair list for nothing). Triggers obey the layers too, so they lose nothing.
    /// </summary>
    private bool PairMayTouch(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (!World.DefaultDynamicTreeFilter(a, b))
        {
            return false;
        }

        return a is not ColliderShape sa || b is not ColliderShape sb || LayersCollide(sa.Owner.SyncedLayer, sb.Owner.SyncedLayer);
    }

    /// <summary>Asks the broad phase to sort its pairs again after a layer rule or a collider's layer changed.</summary>
    private void RebuildPairs() => _world.DynamicTree.Filter = _treeFilter;

    /// <summary>The layers that collide with <paramref name="layer"/>.</summary>
    public LayerMask CollisionMaskOf(int layer)
    {
        LayerMask.CheckLayer(layer);
        return new LayerMask(_layerMasks[layer]);
    }

    // The step ------------------------------------------------------------------------------------------------

    protected internal override void PhysicsStep(float fixedStep)
    {
        SyncTransforms();
        ApplyPendingAccelerations(fixedStep);
        _world.Step(fixedStep, multiThread: false);
        WriteBackPoses();
        StepCount++;
        _triggers.Detect();
        _triggers.Dispatch(Engine);
    }

    private void ApplyPendingAccelerations(float dt)
    {
        foreach (var link in _bodies)
        {
            var rb = link.Rigidbody!;
            var a = rb.PendingAcceleration;
            if (a == Vector3.Zero)
            {
                continue;
            }

            rb.PendingAcceleration = Vector3.Zero;
            if (!rb.IsKinematic)
            {
                link.Body.Velocity = (Vector3)link.Body.Velocity + a * dt;
            }
        }
    }

    /// <summary>Dynamic bodies that moved put their object where the simulation left them.</summary>
    private void WriteBackPoses()
    {
        foreach (var link in _bodies)
        {
            if (!link.IsDynamic || !link.Body.IsActive)
            {
                continue;
            }

            var t = link.Transform;
            Vector3 position = link.Body.Position;
            Quaternion rotation = link.Body.Orientation;
            if (position != t.Position || rotation != t.Rotation)
            {
                t.SetPositionAndRotation(position, rotation);
            }

            link.SyncedVersion = t.Version;
            foreach (var c in link.Colliders)
            {
                c.SyncedVersion = c.Transform.Version;
            }
        }
    }

    /// <summary>
    /// Brings the simulation up to date with the scene: colliders waiting for a body get one, objects moved by
    /// code since the last step move their bodies, changed layers and scales take effect. Runs before each step
    /// and each query.
    /// </summary>
    public void SyncTransforms()
    {
        // Nothing moved, changed layer or needs a body since the last look: the simulation is up to date.
        long stamp = Engine?.SceneChangeStamp ?? -1;
        if (_homeless.Count == 0 && stamp >= 0 && stamp == _syncedStamp)
        {
            return;
        }

        FlushHomeless();
        foreach (var link in _bodies)
        {
            var t = link.Transform;
            long version = t.Version;
            if (version != link.SyncedVersion)
            {
                MoveBody(link, t.Position, t.Rotation);
                link.SyncedVersion = version;
            }
        }

        bool layersChanged = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            int layer = c.SceneObject.Layer;
            if (layer != c.SyncedLayer)
            {
                c.SyncedLayer = layer;
                layersChanged = true;
                if (c.Link != null)
                {
                    ReleaseContacts(c.Link.Body);
                }
            }

            var t = c.Transform;
            if (t.Version != c.SyncedVersion)
            {
                FollowTransform(c);
            }
        }

        FlushHomeless();
        if (layersChanged)
        {
            RebuildPairs();
        }

        _syncedStamp = stamp;
    }

    /// <summary>A collider's object moved (or was re-parented or rescaled) since the simulation last looked.</summary>
    private void FollowTransform(Collider c)
    {
        var t = c.Transform;
        c.SyncedVersion = t.Version;
        var link = c.Link;
        if (link == null)
        {
            return;
        }

        bool onBodyObject = link.Rigidbody != null && link.Transform == t;
        if (!onBodyObject)
        {
            var owner = FindOwner(c);
            if (owner != (link.IsStatic ? null : link))
            {
                Rehome(c);
                return;
            }
        }

        bool resized = false;
        if (t.LossyScale != c.ShapeScale)
        {
            // A static shape that only changed size (a brick growing in) is resized where it is.
            if (!link.IsStatic || link.Colliders.Count != 1 || !c.TryResize(c.Shape!.OriginalShape, t.LossyScale))
            {
                Rehome(c);
                return;
            }

            c.ShapeScale = t.LossyScale;
            resized = true;
        }

        if (link.IsStatic)
        {
            ComputeOffset(c, link, out var staticOffset, out var staticRotation);
            link.Body.Position = t.Position;
            link.Body.Orientation = t.Rotation;
            if (resized)
            {
                c.Shape!.Translation = staticOffset;
                c.Shape.Transformation = staticRotation;
                _world.DynamicTree.Update(c.Shape);
                ReleaseContacts(link.Body); // what touched the old size wakes and meets the new one afresh
            }
        }
        else if (!onBodyObject)
        {
            ComputeOffset(c, link, out var offset, out var rotation);
            c.Shape!.Translation = offset;
            c.Shape.Transformation = rotation;
            _world.DynamicTree.Update(c.Shape);
        }
    }

    // Colliders -----------------------------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.World == this)
        {
            return;
        }

        if (c.Id == 0)
        {
            c.Id = ++_nextColliderId;
        }

        c.World = this;
        c.RegistryIndex = _colliders.Count;
        c.SyncedLayer = c.SceneObject.Layer;
        _colliders.Add(c);
        MarkHomeless(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this)
        {
            return;
        }

        Detach(c);
        if (c.PendingHome)
        {
            c.PendingHome = false;
            _homeless.Remove(c);
        }

        int index = c.RegistryIndex;
        int last = _colliders.Count - 1;
        if (index != last)
        {
            var moved = _colliders[last];
            _colliders[index] = moved;
            moved.RegistryIndex = index;
        }

        _colliders.RemoveAt(last);
        c.RegistryIndex = -1;
        c.World = null;
    }

    internal void ColliderModeChanged(Collider c)
    {
        if (c.Link != null)
        {
            ReleaseContacts(c.Link.Body);
        }
    }

    internal void ColliderGeometryChanged(Collider c)
    {
        if (c.Link != null)
        {
            Rehome(c);
        }
    }

    private void Rehome(Collider c)
    {
        Detach(c);
        MarkHomeless(c);
    }

    private void MarkHomeless(Collider c)
    {
        if (!c.PendingHome)
        {
            c.PendingHome = true;
            _homeless.Add(c);
        }
    }

    private void FlushHomeless()
    {
        if (_homeless.Count == 0)
        {
            return;
        }

        for (int i = 0; i < _homeless.Count; i++)
        {
            var c = _homeless[i];
            c.PendingHome = false;
            if (c.World == this && c.Link == null)
            {
                Attach(c, FindOwner(c));
            }
        }

        _homeless.Clear();
    }

    /// <summary>The nearest enabled rigid body on the collider's object or an ancestor, or null (static).</summary>
    private BodyLink? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { Link: { } link } && link.Rigidbody!.World == this)
                {
                    return link;
                }
            }
        }

        return null;
    }

    private void Attach(Collider c, BodyLink? owner)
    {
        var t = c.Transform;
        var link = owner;
        if (link == null)
        {
            var body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = t.Position;
            body.Orientation = t.Rotation;
            link = new BodyLink(body, t, null) { SyncedVersion = t.Version };
        }

        var scale = t.LossyScale;
        ComputeOffset(c, link, out var offset, out var rotation);
        var shape = new ColliderShape(c, c.CreateShape(scale), offset, rotation);
        c.SyncedLayer = c.SceneObject.Layer; // the broad phase reads it as the shape joins
        link.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        if (link.Rigidbody != null)
        {
            link.Body.SetMassInertia(link.Rigidbody.Mass);
        }

        link.Colliders.Add(c);
        c.Shape = shape;
        c.Link = link;
        c.ShapeScale = scale;
        c.SyncedVersion = t.Version;
        c.SyncedLayer = c.SceneObject.Layer;
    }

    private void Detach(Collider c)
    {
        var link = c.Link;
        if (link == null)
        {
            return;
        }

        link.Body.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        link.Colliders.Remove(c);
        if (link.IsStatic)
        {
            _world.Remove(link.Body);
        }
        else
        {
            link.Body.SetMassInertia(link.Rigidbody!.Mass);
            link.Body.SetActivationState(true);
        }

        c.Shape = null;
        c.Link = null;
    }

    /// <summary>Where the collider's shape sits relative to its body's origin (scale is in the shape's size).</summary>
    private static void ComputeOffset(Collider c, BodyLink link, out JVector offset, out JMatrix rotation)
    {
        var t = c.Transform;
        var bodyRotation = link.Transform.Rotation;
        var inverse = Quaternion.Inverse(bodyRotation);
        var worldCenter = t.TransformPoint(c.Center);
        offset = Vector3.Transform(worldCenter - link.Transform.Position, inverse);
        var relative = link.Transform == t ? Quaternion.Identity : Quaternion.Normalize(inverse * t.Rotation);
        rotation = JMatrix.CreateFromQuaternion(relative);
    }

    /// <summary>Drops the body's contacts (a pair's verdict changed) and wakes everything that touched it.</summary>
    private static void ReleaseContacts(RigidBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Static)
            {
                other.SetActivationState(true);
            }
        }

        body.ClearContactCache();
        if (body.MotionType != MotionType.Static)
        {
            body.SetActivationState(true);
        }
    }

    // Bodies --------------------------------------------------------------------------------------------------

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Link != null)
        {
            return;
        }

        var t = rb.Transform;
        var body = _world.CreateRigidBody();
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        var link = new BodyLink(body, t, rb) { SyncedVersion = t.Version, Index = _bodies.Count };
        _bodies.Add(link);
        rb.Link = link;
        rb.Configure(body);
        body.BeginCollide += SetPairFriction;

        // Colliders below this object that belonged to an outer body (or were static) now belong to this one.
        foreach (var c in _colliders)
        {
            if (c.Link != link && c.Transform.IsChildOf(t))
            {
                Rehome(c);
            }
        }
    }

    /// <summary>A new contact of a simulated body gets the friction its pair's combine rules give.</summary>
    private static readonly Action<Arbiter> SetPairFriction = arbiter => arbiter.Handle.Data.Friction = PairFriction(arbiter.Body1, arbiter.Body2);

    /// <summary>The friction of a touching pair: the smaller of the two when either body asks for it, else the larger.</summary>
    private static float PairFriction(RigidBody a, RigidBody b)
    {
        bool minimum = CombineOf(a) == FrictionCombine.Minimum || CombineOf(b) == FrictionCombine.Minimum;
        return minimum ? MathF.Min(a.Friction, b.Friction) : MathF.Max(a.Friction, b.Friction);
    }

    private static FrictionCombine CombineOf(RigidBody body) => (body.Tag as BodyLink)?.Rigidbody?.FrictionCombine ?? FrictionCombine.Maximum;

    /// <summary>Contacts keep the friction they were made with: after a change of a body's friction rules, set them again.</summary>
    internal static void RefreshContactFriction(RigidBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            SetPairFriction(arbiter);
        }
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var link = rb.Link;
        if (link == null)
        {
            return;
        }

        for (int i = link.Colliders.Count - 1; i >= 0; i--)
        {
            var c = link.Colliders[i];
            link.Body.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            c.Shape = null;
            c.Link = null;
            MarkHomeless(c);
        }

        link.Colliders.Clear();
        link.Body.BeginCollide -= SetPairFriction;
        _world.Remove(link.Body);
        int index = link.Index;
        int last = _bodies.Count - 1;
        if (index != last)
        {
            var moved = _bodies[last];
            _bodies[index] = moved;
            moved.Index = index;
        }

        _bodies.RemoveAt(last);
        link.Index = -1;
        rb.Detached();
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        var body = rb.Link!.Body;
        if (rb.IsKinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.MotionType = MotionType.Kinematic;
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
            body.SetMassInertia(rb.Mass);
            body.AffectedByGravity = rb.UseGravity;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }

        body.SetActivationState(true);
        rb.PendingAcceleration = Vector3.Zero;
    }

    // Debug drawing -------------------------------------------------------------------------------------------

    /// <summary>Adds the outline of every collider in the world (for the debug overlay).</summary>
    public void CollectOutlines(List<ColliderOutline> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (var c in _colliders)
        {
            into.Add(c.Outline);
        }
    }
}
