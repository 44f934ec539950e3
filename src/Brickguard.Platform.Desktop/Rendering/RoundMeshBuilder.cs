using System.Numerics;
using Raylib_cs;

namespace Brickguard.Platform.Desktop.Rendering;

/// <summary>
/// Cylinders and cones with a given number of sides and a single band up their side: their sides are straight, so
/// one band draws the same surface as many. Sized like the full meshes (radius 0.5; the cylinder 2 tall, the cone 1,
/// both standing on y = 0), with smooth normals round the side and flat caps, front faces outward.
/// </summary>
internal static class RoundMeshBuilder
{
    public static Mesh Cylinder(int sides) => Build(sides, height: 2f, topRadius: 0.5f);

    public static Mesh Cone(int sides) => Build(sides, height: 1f, topRadius: 0f);

    private static Mesh Build(int sides, float height, float topRadius)
    {
        const float radius = 0.5f;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();

        // The side: a bottom and a top vertex at each step round (the seam twice, for the texture).
        float slope = (radius - topRadius) / height;
        for (int s = 0; s <= sides; s++)
        {
            float phi = 2f * MathF.PI * s / sides;
            var round = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            var normal = Vector3.Normalize(round + new Vector3(0f, slope, 0f));
            positions.Add(round * radius);
            normals.Add(normal);
            uvs.Add(new Vector2(0f, (float)s / sides));
            positions.Add(round * topRadius + new Vector3(0f, height, 0f));
            normals.Add(normal);
            uvs.Add(new Vector2(1f, (float)s / sides));
        }

        for (int s = 0; s < sides; s++)
        {
            int a = 2 * s;
            CapsuleMeshBuilder.AddFacingOut(triangles, positions, normals, a, a + 2, a + 1);
            CapsuleMeshBuilder.AddFacingOut(triangles, positions, normals, a + 1, a + 2, a + 3);
        }

        Cap(positions, normals, uvs, triangles, sides, 0f, radius, -Vector3.UnitY);
        if (topRadius > 0f)
        {
            Cap(positions, normals, uvs, triangles, sides, height, topRadius, Vector3.UnitY);
        }

        return CapsuleMeshBuilder.Upload(positions, normals, uvs, triangles);
    }

    /// <summary>A flat disc facing along <paramref name="normal"/>, as a fan from its first rim vertex.</summary>
    private static void Cap(List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<int> triangles, int sides, float y, float radius, Vector3 normal)
    {
        int first = positions.Count;
        for (int s = 0; s < sides; s++)
        {
            float phi = 2f * MathF.PI * s / sides;
            positions.Add(new Vector3(MathF.Cos(phi) * radius, y, MathF.Sin(phi) * radius));
            normals.Add(normal);
            uvs.Add(new Vector2(0.5f + 0.5f * MathF.Cos(phi), 0.5f + 0.5f * MathF.Sin(phi)));
        }

        for (int s = 1; s < sides - 1; s++)
        {
            CapsuleMeshBuilder.AddFacingOut(triangles, positions, normals, first, first + s, first + s + 1);
        }
    }
}
