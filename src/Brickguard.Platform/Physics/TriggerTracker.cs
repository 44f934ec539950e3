using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Brickguard.Platform.Physics;

/// <summary>
/// Trigger volumes, after each physics step: finds every pair of a trigger collider and another collider that
/// overlap (at least one of them on a rigid body, their layers allowed to collide), compares with the pairs of
/// the previous step, and reports enter, stay and exit to the components of both objects. The overlap test asks
/// the broad-phase tree directly, so sleeping bodies keep their pairs; a pair whose collider was disabled,
/// destroyed, deactivated or made solid is simply not found again and reports its exit. A trigger that reports
/// only some layers (<see cref="Collider.TriggerLayers"/>) is tested against the colliders on those layers alone.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld _physics;
    private TriggerPair[] _previous = new TriggerPair[32];
    private TriggerPair[] _current = new TriggerPair[32];
    private ulong[] _previousKeys = new ulong[32];
    private ulong[] _currentKeys = new ulong[32];
    private int[] _previousOrder = new int[32];
    private int[] _currentOrder = new int[32];
    private int _previousCount;
    private int _currentCount;
    private TriggerEvent[] _events = new TriggerEvent[32];
    private int _eventCount;
    private IDynamicTreeProxy[] _candidates = new IDynamicTreeProxy[64];
    private readonly List<Collider> _watched = new();
    private long _watchedVersion = -1;

    public TriggerTracker(PhysicsWorld physics)
    {
        _physics = physics;
    }

    /// <summary>Finds this step's pairs and turns the difference to the last step into events.</summary>
    public void Detect()
    {
        _currentCount = 0;
        var colliders = _physics.Colliders;
        var tree = _physics.Jitter.DynamicTree;
        for (int i = 0; i < colliders.Count; i++)
        {
            var trigger = colliders[i];
            if (!trigger.IsTrigger || trigger.Shape == null)
            {
                continue;
            }

            var box = trigger.Shape.WorldBoundingBox;
            if (trigger.TriggerLayers != LayerMask.Everything)
            {
                FindWatched(trigger, in box);
                continue;
            }

            // Resting bodies may stand a margin outside the boxes the tree holds for them.
            var wide = new JBoundingBox(box.Min - new JVector(PhysicsWorld.RestingMargin), box.Max + new JVector(PhysicsWorld.RestingMargin));
            var sink = new CandidateSink(_candidates);
            tree.Query(ref sink, in wide);
            _candidates = sink.Buffer;
            for (int k = 0; k < sink.Count; k++)
            {
                if (_candidates[k] is ColliderShape shape && Qualifies(trigger, shape.Owner))
                {
                    AddCurrent(trigger, shape.Owner);
                }

                _candidates[k] = null!;
            }
        }

        SortCurrent();
        Diff();
        int stale = _previousCount;
        (_previous, _current) = (_current, _previous);
        (_previousKeys, _currentKeys) = (_currentKeys, _previousKeys);
        (_previousOrder, _currentOrder) = (_currentOrder, _previousOrder);
        _previousCount = _currentCount;
        Array.Clear(_current, 0, stale);
    }

    /// <summary>
    /// A trigger that reports only some layers looks at the colliders on those layers alone (a handful: the
    /// player's), not at everything the broad phase holds inside its box.
    /// </summary>
    private void FindWatched(Collider trigger, in JBoundingBox box)
    {
        RefreshWatched();
        for (int k = 0; k < _watched.Count; k++)
        {
            var other = _watched[k];
            if (other.Shape != null && trigger.ReportsLayer(other.SyncedLayer) && Touch(in box, other.Shape.WorldBoundingBox) && Qualifies(trigger, other))
            {
                AddCurrent(trigger, other);
            }
        }
    }

    private static bool Touch(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>The colliders on any layer a layer-filtered trigger reports, rebuilt when the world's colliders, their layers or the filters changed.</summary>
    private void RefreshWatched()
    {
        long version = _physics.MembershipVersion;
        if (version == _watchedVersion)
        {
            return;
        }

        _watchedVersion = version;
        var colliders = _physics.Colliders;
        int layers = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].TriggerLayers != LayerMask.Everything)
            {
                layers |= colliders[i].TriggerLayers;
            }
        }

        _watched.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            if ((layers & (1 << colliders[i].SyncedLayer)) != 0)
            {
                _watched.Add(colliders[i]);
            }
        }
    }

    /// <summary>
    /// Puts this step's pair keys in order, with the place of each pair beside its key, for the comparison with the
    /// last step: the pairs themselves stay where they were found (moving them costs more than sorting numbers),
    /// and keys that already come in order are left as they are.
    /// </summary>
    private void SortCurrent()
    {
        var keys = _currentKeys.AsSpan(0, _currentCount);
        var order = _currentOrder.AsSpan(0, _currentCount);
        bool ordered = true;
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
            ordered &= i == 0 || keys[i - 1] < keys[i];
        }

        if (!ordered)
        {
            keys.Sort(order);
        }
    }

    private bool Qualifies(Collider trigger, Collider other)
    {
        if (other == trigger || other.Link == null || other.Shape == null)
        {
            return false;
        }

        // Two triggers: the pair is taken once, from the side with the smaller id.
        if (other.IsTrigger && other.Id < trigger.Id)
        {
            return false;
        }

        var a = trigger.Link!;
        var b = other.Link;
        if (a == b || (a.IsStatic && b.IsStatic))
        {
            return false;
        }

        if (!_physics.LayersCollide(trigger.SyncedLayer, other.SyncedLayer) || !trigger.ReportsLayer(other.SyncedLayer)
            || (other.IsTrigger && !other.ReportsLayer(trigger.SyncedLayer)))
        {
            return false;
        }

        var shapeA = trigger.Shape!;
        var shapeB = other.Shape;
        var bodyA = a.Body;
        var bodyB = b.Body;
        return NarrowPhase.Overlap(in shapeA, in shapeB, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    private void AddCurrent(Collider x, Collider y)
    {
        var (a, b) = x.Id < y.Id ? (x, y) : (y, x);
        if (_currentCount == _current.Length)
        {
            Array.Resize(ref _current, _current.Length * 2);
        }

        if (_currentCount == _currentKeys.Length)
        {
            Array.Resize(ref _currentKeys, _currentKeys.Length * 2);
        }

        if (_currentCount == _currentOrder.Length)
        {
            Array.Resize(ref _currentOrder, _currentOrder.Length * 2);
        }

        _currentKeys[_currentCount] = ((ulong)a.Id << 32) | b.Id;
        _current[_currentCount++] = new TriggerPair(a, b, BodyObjectOf(a), BodyObjectOf(b));
    }

    /// <summary>The rigid body's object when it differs from the collider's own (a collider on a child object).</summary>
    private static SceneObject? BodyObjectOf(Collider c)
    {
        var rb = c.Link?.Rigidbody;
        return rb != null && rb.SceneObject != c.SceneObject ? rb.SceneObject : null;
    }

    private void Diff()
    {
        _eventCount = 0;
        int p = 0;
        int c = 0;
        while (p < _previousCount || c < _currentCount)
        {
            if (c == _currentCount || (p < _previousCount && _previousKeys[p] < _currentKeys[c]))
            {
                AddEvent(TriggerEventKind.Exit, _previous[_previousOrder[p++]]);
            }
            else if (p == _previousCount || _currentKeys[c] < _previousKeys[p])
            {
                AddEvent(TriggerEventKind.Enter, _current[_currentOrder[c++]]);
            }
            else
            {
                AddEvent(TriggerEventKind.Stay, _current[_currentOrder[c]]);
                p++;
                c++;
            }
        }
    }

    private void AddEvent(TriggerEventKind kind, in TriggerPair pair)
    {
        if (_eventCount == _events.Length)
        {
            Array.Resize(ref _events, _events.Length * 2);
        }

        _events[_eventCount++] = new TriggerEvent(kind, pair);
    }

    /// <summary>Calls the trigger callbacks, in pair order. Enter and stay are skipped for a collider that left the world meanwhile.</summary>
    public void Dispatch(Engine engine)
    {
        int count = _eventCount;
        for (int i = 0; i < count; i++)
        {
            var e = _events[i];
            var pair = e.Pair;
            if (e.Kind != TriggerEventKind.Exit && (pair.A.World == null || pair.B.World == null))
            {
                continue;
            }

            Deliver(engine, pair.A.SceneObject, pair.B, e.Kind);
            if (pair.BodyObjectA != null)
            {
                Deliver(engine, pair.BodyObjectA, pair.B, e.Kind);
            }

            Deliver(engine, pair.B.SceneObject, pair.A, e.Kind);
            if (pair.BodyObjectB != null)
            {
                Deliver(engine, pair.BodyObjectB, pair.A, e.Kind);
            }
        }

        Array.Clear(_events, 0, count);
        _eventCount = 0;
    }

    private static void Deliver(Engine engine, SceneObject target, Collider other, TriggerEventKind kind)
    {
        if (!target.IsLive)
        {
            return;
        }

        var components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case TriggerEventKind.Enter:
                        component.OnTriggerEntered(other);
                        break;
                    case TriggerEventKind.Stay:
                        component.OnTriggerStaying(other);
                        break;
                    default:
                        component.OnTriggerExited(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                engine.ReportComponentError(component, "trigger " + kind.ToString().ToLowerInvariant(), ex);
            }
        }
    }

    private enum TriggerEventKind
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly record struct TriggerPair(Collider A, Collider B, SceneObject? BodyObjectA, SceneObject? BodyObjectB);

    private readonly record struct TriggerEvent(TriggerEventKind Kind, TriggerPair Pair);

    /// <summary>Collects the tree's candidates into a growable buffer (grows rarely, then never allocates).</summary>
    private struct CandidateSink : ISink<IDynamicTreeProxy>
    {
        public CandidateSink(IDynamicTreeProxy[] buffer)
        {
            Buffer = buffer;
            Count = 0;
        }

        public IDynamicTreeProxy[] Buffer;
        public int Count;

        public void Add(in IDynamicTreeProxy item)
        {
            if (Count == Buffer.Length)
            {
                Array.Resize(ref Buffer, Buffer.Length * 2);
            }

            Buffer[Count++] = item;
        }
    }
}
