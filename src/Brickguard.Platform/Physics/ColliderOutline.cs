using System.Numerics;

namespace Brickguard.Platform.Physics;

public enum ColliderOutlineKind
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>
/// A collider as the debug overlay draws it, in world space: a box of full extents <see cref="Size"/>, a sphere
/// of <see cref="Radius"/>, or a capsule of <see cref="Radius"/> and full <see cref="Height"/> along the
/// rotation's y axis, all centred on <see cref="Center"/>.
/// </summary>
public readonly record struct ColliderOutline(
    ColliderOutlineKind Kind,
    Vector3 Center,
    Quaternion Rotation,
    Vector3 Size,
    float Radius,
    float Height,
    bool IsTrigger,
    int Layer);
