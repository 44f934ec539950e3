using System.Numerics;

namespace Brickguard.Platform.Rendering;

/// <summary>
/// The six planes of what a camera sees, taken from its view × projection matrix (row-vector convention, depth
/// −1 .. 1 after the divide). Boxes are tested conservatively: a box is reported outside only when it lies wholly
/// behind one plane, so nothing visible is ever culled (a few boxes just outside a corner are still drawn).
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    private Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
        _near = near;
        _far = far;
    }

    /// <summary>The frustum of <paramref name="viewProjection"/>; planes point inwards.</summary>
    public static Frustum FromViewProjection(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(w + x, w - x, w + y, w - y, w + z, w - z);
    }

    /// <summary>Whether any part of the box <paramref name="center"/> ± <paramref name="extents"/> may be in view.</summary>
    public bool Intersects(Vector3 center, Vector3 extents) =>
        !Outside(_left, center, extents) && !Outside(_right, center, extents) && !Outside(_bottom, center, extents) &&
        !Outside(_top, center, extents) && !Outside(_near, center, extents) && !Outside(_far, center, extents);

    private static bool Outside(Vector4 plane, Vector3 center, Vector3 extents)
    {
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        float distance = Vector3.Dot(normal, center) + plane.W;
        float radius = Vector3.Dot(Vector3.Abs(normal), extents);
        return distance + radius < 0f;
    }
}
