using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brickguard.Platform.Physics;

/// <summary>
/// The shape Jitter sees for one of our colliders: the collider's primitive placed at its offset from the body
/// origin, carrying a reference back to the collider (Jitter's shapes hold no user data of their own).
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape primitive, JVector offset, JMatrix rotation)
        : base(primitive, offset, rotation)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
