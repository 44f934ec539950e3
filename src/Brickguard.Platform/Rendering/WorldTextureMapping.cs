using System.Numerics;

namespace Brickguard.Platform.Rendering;

/// <summary>
/// Where a texture laid in world units (<see cref="Material.TextureWorldSize"/>) falls on a surface: the texture
/// coordinates of a point of a face. A face that is mostly upright takes the upright plane it lies along; a top is
/// laid along its own slope (x across it, the way up the slope along the texture), so one world unit of any face,
/// flat or tilted, long or short, covers the same share of the texture. The world shader lays textures this way.
/// </summary>
public static class WorldTextureMapping
{
    /// <param name="world">A point of the face, in world units.</param>
    /// <param name="normal">The face's unit normal in world space.</param>
    /// <param name="worldSize">World units one repeat of the texture covers (above 0).</param>
    public static Vector2 Uv(Vector3 world, Vector3 normal, float worldSize)
    {
        if (!(worldSize > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(worldSize), worldSize, "A texture laid in world units needs a repeat size above 0.");
        }

        var p = world / worldSize;
        var a = Vector3.Abs(normal);
        if (a.Y >= MathF.Max(a.X, a.Z))
        {
            var across = Vector3.Normalize(Vector3.UnitX - (normal * normal.X));
            return new Vector2(Vector3.Dot(p, across), Vector3.Dot(p, Vector3.Cross(across, normal)) * MathF.Sign(normal.Y));
        }

        return a.X >= a.Z ? new Vector2(p.Z, -p.Y) : new Vector2(p.X, -p.Y);
    }
}
