using System.Numerics;
using Brickguard.Platform.Core;

namespace Brickguard.Platform.Physics;

/// <summary>The first collider a ray met: where, its surface normal there, and how far along the ray.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>Physics layer of the hit collider's scene object.</summary>
    public int Layer => Collider.SceneObject.Layer;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Collider.Transform;
}
