using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brickguard.Platform.Physics;

/// <summary>
/// Colliders coming and going: each is attached to the body of the nearest enabled rigidbody on its object or
/// above it (static without one), and moved to another body when those rigidbodies change.
/// </summary>
public sealed partial class PhysicsWorld
{
    internal void Register(Collider c)
    {
        ThrowIfDisposed();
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
        MembershipVersion++;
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
        MembershipVersion++;
    }

    /// <summary>
    /// Counts changes to which colliders are in the world, their layers and the layers triggers report, so that the
    /// trigger tracker rebuilds its list of colliders that layer-filtered triggers watch only when it changed.
    /// </summary>
    internal long MembershipVersion { get; private set; }

    internal void TriggerFilterChanged() => MembershipVersion++;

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
}
