using System.Numerics;

namespace Brickguard.Platform.Physics;

/// <summary>
/// The physics step: transforms moved by code copied into their bodies, pending accelerations applied, the world
/// stepped, the poses of dynamic bodies written back, then the trigger volumes told.
/// </summary>
public sealed partial class PhysicsWorld
{
    protected internal override void PhysicsStep(float fixedStep)
    {
        ThrowIfDisposed();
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
        ThrowIfDisposed();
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
                MembershipVersion++;
                MembershipVersion++;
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
}
