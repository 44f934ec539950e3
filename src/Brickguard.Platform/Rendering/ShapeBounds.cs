using System.Numerics;

namespace Brickguard.Platform.Rendering;

/// <summary>The boxes the built-in meshes fill, in their own space and placed in the world.</summary>
public static class ShapeBounds
{
    /// <summary>Half the size of the shape's unit mesh along each axis, centred on its object (see <see cref="PrimitiveShape"/>).</summary>
    public static Vector3 LocalExtents(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cylinder or PrimitiveShape.Capsule => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveShape.Plane => new Vector3(5f, 0f, 5f),
        _ => new Vector3(0.5f),
    };

    /// <summary>
    /// The world-aligned box around the shape drawn with the row-vector matrix <paramref name="localToWorld"/>:
    /// its centre and half size.
    /// </summary>
    public static (Vector3 Center, Vector3 Extents) World(PrimitiveShape shape, in Matrix4x4 localToWorld)
    {
        var e = LocalExtents(shape);
        var m = localToWorld;
        var extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return (m.Translation, extents);
    }
}
