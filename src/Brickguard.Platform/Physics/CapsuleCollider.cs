using System.Numerics;
using Brickguard.Platform.Core;
using Jitter2.Collision.Shapes;

namespace Brickguard.Platform.Physics;

/// <summary>
/// A capsule standing on the object's local y axis. <see cref="Height"/> is the full height including both
/// caps (never less than twice the radius); the radius follows the larger of the x and z scale factors.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [TemplateField]
    private float _radius = 0.5f;

    [TemplateField]
    private float _height = 2f;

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

            _radius = value;
            GeometryChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            CheckPositive(value, nameof(value));
            if (_height == value)
            {
                return;
            }

            _height = value;
            GeometryChanged();
        }
    }

    internal (float Radius, float Height) Scaled(Vector3 scale)
    {
        var s = AbsScale(scale);
        float radius = AtLeast(_radius * MathF.Max(s.X, s.Z));
        float height = MathF.Max(_height * s.Y, 2f * radius);
        return (radius, height);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (radius, height) = Scaled(scale);
        return new CapsuleShape(radius, height - 2f * radius);
    }

    public override ColliderOutline Outline
    {
        get
        {
            var (radius, height) = Scaled(Transform.LossyScale);
            return new(ColliderOutlineKind.Capsule, WorldCenter, Transform.Rotation, Vector3.Zero, radius, height, IsTrigger, SceneObject.Layer);
        }
    }
}
