using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brickguard.Platform.Physics;

/// <summary>
/// Rigidbodies coming and going, their motion type, and the friction of each pair of touching bodies.
/// </summary>
public sealed partial class PhysicsWorld
{
    internal void AddBody(Rigidbody rb)
    {
        ThrowIfDisposed();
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
        if (rb.IsResting)
        {
            body.SetActivationState(false);
        }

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

        // The broad phase keeps no pairs of a kinematic body with scenery (see PairMayTouch): refile the shapes so
        // that a body turned dynamic finds the ground it stands on at once, and one turned kinematic drops its pairs.
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            _world.DynamicTree.Update(shapes[i]);
        }

        if (rb.IsResting)
        {
            body.SetActivationState(false);
        }
    }
}
