using Brickguard.Platform.Core;
using Jitter2.Dynamics;

namespace Brickguard.Platform.Physics;

/// <summary>
/// One Jitter body and the scene object it stands for: a <see cref="Physics.Rigidbody"/>'s object, or the object
/// of a static collider (one static body per static collider, so each can be moved on its own).
/// </summary>
internal sealed class BodyLink
{
    public BodyLink(RigidBody body, Transform transform, Rigidbody? rigidbody)
    {
        Body = body;
        Transform = transform;
        Rigidbody = rigidbody;
        body.Tag = this;
    }

    public RigidBody Body { get; }

    public Transform Transform { get; }

    /// <summary>Null for a static collider's body.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The transform version the body's pose was last taken from or written to.</summary>
    public long SyncedVersion { get; set; } = -1;

    public List<Collider> Colliders { get; } = new(1);

    public int Index { get; set; } = -1;

    public bool IsStatic => Rigidbody == null;

    public bool IsDynamic => Rigidbody is { IsKinematic: false };
}
