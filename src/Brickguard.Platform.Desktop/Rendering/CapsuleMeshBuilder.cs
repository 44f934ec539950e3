using System.Numerics;
using Raylib_cs;

namespace Brickguard.Platform.Desktop.Rendering;

/// <summary>
/// Builds the capsule mesh raylib has no generator for: radius 0.5, 2 tall along y, centred, with smooth
/// normals. Triangles are wound so that their front faces outward, like raylib's own meshes.
/// </summary>
internal static unsafe class CapsuleMeshBuilder
{
    public static Mesh Build(int slices = 24, int capRings = 8)
    {
        const float radius = 0.5f;
        const float halfCylinder = 0.5f;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();

        // Rings from the top pole to the bottom pole: the upper cap, then the lower cap (the cylinder is the band between them).
        int rings = capRings * 2 + 2;
        for (int r = 0; r < rings; r++)
        {
            bool upper = r <= capRings;
            int capIndex = upper ? r : r - capRings - 1;
            float theta = upper
                ? MathF.PI * 0.5f * capIndex / capRings
                : MathF.PI * 0.5f + MathF.PI * 0.5f * capIndex / capRings;
            float y = MathF.Cos(theta) * radius + (upper ? halfCylinder : -halfCylinder);
            float ringRadius = MathF.Sin(theta) * radius;
            for (int s = 0; s <= slices; s++)
            {
                float phi = 2f * MathF.PI * s / slices;
                var normal = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                positions.Add(new Vector3(ringRadius * MathF.Cos(phi), y, ringRadius * MathF.Sin(phi)));
                normals.Add(normal);
                uvs.Add(new Vector2((float)s / slices, (1f - y) * 0.5f));
            }
        }

        var triangles = new List<int>();
        int stride = slices + 1;
        for (int r = 0; r < rings - 1; r++)
        {
            for (int s = 0; s < slices; s++)
            {
                int a = r * stride + s;
                int b = a + 1;
                int c = a + stride;
                int d = c + 1;
                AddFacingOut(triangles, positions, normals, a, c, b);
                AddFacingOut(triangles, positions, normals, b, c, d);
            }
        }

        return Upload(positions, normals, uvs, triangles);
    }

    /// <summary>Adds a triangle, flipped if needed so that it is counter-clockwise seen from outside (raylib's front).</summary>
    internal static void AddFacingOut(List<int> triangles, List<Vector3> p, List<Vector3> n, int a, int b, int c)
    {
        var faceNormal = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        if (faceNormal.LengthSquared() < 1e-12f)
        {
            return; // a sliver at a pole
        }

        var outward = n[a] + n[b] + n[c];
        if (Vector3.Dot(faceNormal, outward) >= 0f)
        {
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }
        else
        {
            triangles.Add(a);
            triangles.Add(c);
            triangles.Add(b);
        }
    }

    internal static Mesh Upload(List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<int> triangles)
    {
        if (positions.Count > ushort.MaxValue)
        {
            throw new ArgumentException("Too many vertices for 16-bit indices.", nameof(positions));
        }

        var mesh = new Mesh { VertexCount = positions.Count, TriangleCount = triangles.Count / 3 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var nn = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < positions.Count; i++)
        {
            v[i] = positions[i];
            nn[i] = normals[i];
            t[i] = uvs[i];
        }

        for (int i = 0; i < triangles.Count; i++)
        {
            idx[i] = (ushort)triangles[i];
        }

        Raylib.UploadMesh(&mesh, false);
        return mesh;
    }
}
