using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Brickguard.Platform.Physics;

/// <summary>
/// The physics simulation of one engine, on Jitter2, stepped single-threaded once per physics step (after the
/// components' physics-step callbacks): transforms moved by code are copied into their bodies, the world steps,
/// dynamic bodies write their pose back, then trigger volumes report enter/stay/exit. Reach it with
/// <c>engine.GetSystem&lt;PhysicsWorld&gt;()</c>. Queries (<see cref="Raycast(Vector3, Vector3, float, LayerMask, out RaycastHit, TriggerQuery)"/>,
/// <see cref="OverlapSphere(Vector3, float, Collider[], LayerMask, TriggerQuery)"/>) allocate nothing. Disposed
/// with its engine.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem, IDisposable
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

            // The regular solver's order of contacts can differ between two processes even single-threaded, so a
            // seeded run (and the replay of a recording) would end a little apart now and then; this one repeats.
            SolveMode = SolveMode.Deterministic,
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

    /// <summary>The simulation has been released (see <see cref="Dispose"/>).</summary>
    public bool IsDisposed => _world.IsDisposed;

    /// <summary>
    /// Releases the simulation and the memory it holds. Every rigidbody and collider is let go first, as when it
    /// leaves the world (a rigidbody reads its own settings and its object's pose from then on), so nothing
    /// reaches the released memory through them; the world then refuses steps, queries and new members.
    /// Disposing twice is disposing once.
    /// </summary>
    public void Dispose()
    {
        if (_world.IsDisposed)
        {
            return;
        }

        foreach (var link in _bodies)
        {
            link.Rigidbody?.Detached();
        }

        foreach (var c in _colliders)
        {
            c.Shape = null;
            c.Link = null;
            c.World = null;
            c.PendingHome = false;
        }

        _bodies.Clear();
        _colliders.Clear();
        _homeless.Clear();
        _world.Dispose();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_world.IsDisposed, this);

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

        if (a is not ColliderShape sa || b is not ColliderShape sb)
        {
            return true;
        }

        // A kinematic body never touches scenery: the pair would only fill the broad phase's list (a crowd walked
        // by its agents stands on the ground, every one of them over the same street box).
        var ka = sa.RigidBody?.MotionType;
        var kb = sb.RigidBody?.MotionType;
        if ((ka == MotionType.Kinematic && kb == MotionType.Static) || (ka == MotionType.Static && kb == MotionType.Kinematic))
        {
            return false;
        }

        return LayersCollide(sa.Owner.SyncedLayer, sb.Owner.SyncedLayer);
    }

    /// <summary>Asks the broad phase to sort its pairs again after a layer rule or a collider's layer changed.</summary>
    private void RebuildPairs() => _world.DynamicTree.Filter = _treeFilter;

    /// <summary>The layers that collide with <paramref name="layer"/>.</summary>
    public LayerMask CollisionMaskOf(int layer)
    {
        LayerMask.CheckLayer(layer);
        return new LayerMask(_layerMasks[layer]);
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
