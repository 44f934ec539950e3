using System.Numerics;
using Brickguard.Platform.Maths;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Brickguard.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _queryLayers;
    private bool _queryTriggers;

    /// <summary>
    /// The first collider along a ray within <paramref name="maxDistance"/> on <paramref name="layers"/>. A collider
    /// that contains the origin is not hit (a character's ray from inside its own capsule passes out of it).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask layers, out RaycastHit hit, TriggerQuery triggers = TriggerQuery.Default)
    {
        ThrowIfDisposed();
        CheckFinite(origin, nameof(origin));
        CheckFinite(direction, nameof(direction));
        float length = direction.Length();
        if (length < 1e-9f)
        {
            throw new ArgumentException("A ray needs a direction.", nameof(direction));
        }

        if (!(maxDistance >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "The ray's length is zero or more.");
        }

        hit = default;
        SyncTransforms();
        var unit = direction / length;
        _queryLayers = layers.Value;
        _queryTriggers = IncludesTriggers(triggers);
        float maxLambda = MathF.Min(maxDistance, 1e30f);
        if (!_world.DynamicTree.RayCast(origin, unit, maxLambda, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            || proxy is not ColliderShape shape)
        {
            return false;
        }

        hit = new RaycastHit(origin + unit * lambda, normal, lambda, shape.Owner);
        return true;
    }

    /// <summary>A ray cast on <see cref="DefaultQueryLayers"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, DefaultQueryLayers, out hit);

    /// <summary>
    /// The colliders on <paramref name="layers"/> that overlap a sphere, written into <paramref name="results"/> up to
    /// its length, in the broad phase's order; returns how many were written.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, LayerMask layers, TriggerQuery triggers = TriggerQuery.Default)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(results);
        CheckFinite(center, nameof(center));
        if (!(radius >= 0f) || !float.IsFinite(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sphere's radius is zero or more.");
        }

        // A sphere of radius 0 holds no volume: nothing overlaps it (the physics library refuses such a shape).
        if (results.Length == 0 || radius == 0f)
        {
            return 0;
        }

        SyncTransforms();
        var sink = new SphereOverlapSink(results, center, radius, layers.Value, IncludesTriggers(triggers));
        var extent = new Vector3(radius + RestingMargin); // resting bodies may stand that far outside their boxes
        var box = new JBoundingBox(center - extent, center + extent);
        _world.DynamicTree.Query(ref sink, in box);
        return sink.Count;
    }

    /// <summary>A sphere overlap on <see cref="DefaultQueryLayers"/>.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results) => OverlapSphere(center, radius, results, DefaultQueryLayers);

    private bool IncludesTriggers(TriggerQuery triggers) => triggers switch
    {
        TriggerQuery.Include => true,
        TriggerQuery.Ignore => false,
        _ => QueriesHitTriggers,
    };

    private bool RayAccepts(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && Accepts(shape.Owner, _queryLayers, _queryTriggers);

    /// <summary>Jitter reports a zero normal when the ray starts inside the shape; such hits are skipped.</summary>
    private static bool RayResultAccepts(DynamicTree.RayCastResult result) =>
        result.Normal.X != 0f || result.Normal.Y != 0f || result.Normal.Z != 0f;

    private static bool Accepts(Collider c, int layers, bool triggers) =>
        (layers & (1 << c.SceneObject.Layer)) != 0 && (triggers || !c.IsTrigger);

    private static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
        {
            throw new ArgumentException("The value must be a finite vector.", name);
        }
    }

    /// <summary>Runs the exact sphere test on each broad-phase candidate and keeps the first ones that pass.</summary>
    private struct SphereOverlapSink : ISink<IDynamicTreeProxy>
    {
        private readonly Collider[] _results;
        private readonly JVector _center;
        private readonly SupportPrimitives.Sphere _sphere;
        private readonly float _radiusSquared;
        private readonly int _layers;
        private readonly bool _triggers;

        public SphereOverlapSink(Collider[] results, Vector3 center, float radius, int layers, bool triggers)
        {
            _results = results;
            _center = center;
            _sphere = SupportPrimitives.CreateSphere(radius);
            _radiusSquared = radius * radius;
            _layers = layers;
            _triggers = triggers;
            Count = 0;
        }

        public int Count;

        public void Add(in IDynamicTreeProxy item)
        {
            if (Count == _results.Length || item is not ColliderShape shape || !Accepts(shape.Owner, _layers, _triggers))
            {
                return;
            }

            // A shape whose box lies wholly inside the sphere overlaps it for certain: no exact test needed.
            if (BoxInside(shape.WorldBoundingBox))
            {
                _results[Count++] = shape.Owner;
                return;
            }

            var body = shape.RigidBody;
            var relative = body.Position - _center;
            var sphere = _sphere;
            if (NarrowPhase.Overlap(in sphere, in shape, body.Orientation, relative))
            {
                _results[Count++] = shape.Owner;
            }
        }

        /// <summary>Whether the box's corner farthest from the centre lies within the sphere.</summary>
        private readonly bool BoxInside(in JBoundingBox box)
        {
            float x = MathF.Max(MathF.Abs(box.Min.X - _center.X), MathF.Abs(box.Max.X - _center.X));
            float y = MathF.Max(MathF.Abs(box.Min.Y - _center.Y), MathF.Abs(box.Max.Y - _center.Y));
            float z = MathF.Max(MathF.Abs(box.Min.Z - _center.Z), MathF.Abs(box.Max.Z - _center.Z));
            return x * x + y * y + z * z <= _radiusSquared;
        }
    }
}
