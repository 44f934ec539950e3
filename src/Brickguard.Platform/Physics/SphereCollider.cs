/*
 * Gives the physics world a sphere: one scaled-radius calculation feeds both the simulated shape
 * and the debug outline, so their sizes agree for the same scale.
 */
using System.Numerics;
using Brickguard.Platform.Core;
using Jitter2.Collision.Shapes;

namespace Brickguard.Platform.Physics;

/// <summary>A sphere collider; the radius grows with the largest scale factor of the object.</summary>
public sealed class SphereCollider : Collider
{
    [TemplateField]
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            CheckPositive(value, nameof(value));
            if (_radius == value)
            {
                return;
            }

            // Stored before GeometryChanged is called, since CreateShape reads this field through
            // ScaledRadius.
            _radius = value;
            GeometryChanged();
        }
    }

    internal float ScaledRadius(Vector3 scale)
    {
        var s = AbsScale(scale);
        // A radius of 0.5 under scale (1, 3, 2) gives 0.5 × 3 = 1.5 before AtLeast.
        return AtLeast(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    public override ColliderOutline Outline =>
        new(ColliderOutlineKind.Sphere, WorldCenter, Transform.Rotation, Vector3.Zero, ScaledRadius(Transform.LossyScale), 0f, IsTrigger, SceneObject.Layer);
}
