/*
 * Keeps a box's unscaled size and combines it with the object's world scale for both the Jitter
 * shape and the debug outline. A new size makes the physics world detach the live shape and build
 * another.
 */
using System.Numerics;
using Brickguard.Platform.Core;
using Jitter2.Collision.Shapes;

namespace Brickguard.Platform.Physics;

/// <summary>A box collider; <see cref="Size"/> is the full extent along the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    [TemplateField]
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            // Must come first: NaN fails every comparison, so the sign test below would let it
            // through.
            CheckFinite(value, nameof(value));
            if (value.X <= 0f || value.Y <= 0f || value.Z <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box has positive extents.");
            }

            if (_size == value)
            {
                return;
            }

            _size = value;
            GeometryChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // Size (1, 2, 1) at scale (-2, 0, 1) gives (2, 0, 1), and AtLeast lifts the zero to
        // 0.0001.
        var s = _size * AbsScale(scale);
        return new BoxShape(AtLeast(s.X), AtLeast(s.Y), AtLeast(s.Z));
    }

    internal override bool TryResize(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not BoxShape box)
        {
            return false;
        }

        var s = _size * AbsScale(scale);
        box.Size = new Jitter2.LinearMath.JVector(AtLeast(s.X), AtLeast(s.Y), AtLeast(s.Z));
        return true;
    }

    /// <summary>
    /// Read from the current transform on each call, without the 0.0001 floor; the zeros are the
    /// unused radius and height.
    /// </summary>
    public override ColliderOutline Outline =>
        new(ColliderOutlineKind.Box, WorldCenter, Transform.Rotation, _size * AbsScale(Transform.LossyScale), 0f, 0f, IsTrigger, SceneObject.Layer);
}
