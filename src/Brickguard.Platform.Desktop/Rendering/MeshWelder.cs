using System.Numerics;
using Raylib_cs;

namespace Brickguard.Platform.Desktop.Rendering;

/// <summary>
/// raylib's sphere, cylinder and cone generators hand back a plain list of triangles, three fresh vertices each, so
/// the GPU shades every corner once for each triangle that meets there (six times on a sphere). Welding corners
/// with the same position, normal and texture coordinate into one indexed vertex leaves the very same triangles
/// (the same picture) for a fraction of the vertex work, which is what a software rasteriser spends its main
/// thread on. Triangles of no area (at the poles) are left out.
/// </summary>
internal static unsafe class MeshWelder
{
    /// <summary>An indexed copy of <paramref name="soup"/> uploaded to the GPU; the original is unloaded. Indexed meshes come back as they are.</summary>
    public static Mesh Weld(Mesh soup)
    {
        if (soup.Indices != null || soup.Vertices == null || soup.Normals == null || soup.TexCoords == null)
        {
            return soup;
        }

        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>(soup.VertexCount);
        var seen = new Dictionary<(Vector3, Vector3, Vector2), int>();
        var v = soup.VerticesAs<Vector3>();
        var n = soup.NormalsAs<Vector3>();
        var t = soup.TexCoordsAs<Vector2>();
        for (int i = 0; i < soup.VertexCount; i++)
        {
            var key = (v[i], n[i], t[i]);
            if (!seen.TryGetValue(key, out int index))
            {
                index = positions.Count;
                seen[key] = index;
                positions.Add(v[i]);
                normals.Add(n[i]);
                uvs.Add(t[i]);
            }

            triangles.Add(index);
            if (triangles.Count % 3 == 0)
            {
                // A sliver of no area (where a ring closes to a pole) draws nothing but still costs its setup.
                int t0 = triangles.Count - 3;
                var area = Vector3.Cross(positions[triangles[t0 + 1]] - positions[triangles[t0]], positions[triangles[t0 + 2]] - positions[triangles[t0]]);
                if (area.LengthSquared() < 1e-12f)
                {
                    triangles.RemoveRange(t0, 3);
                }
            }
        }

        if (positions.Count > ushort.MaxValue)
        {
            return soup;
        }

        var welded = CapsuleMeshBuilder.Upload(positions, normals, uvs, triangles);
        Raylib.UnloadMesh(soup);
        return welded;
    }
}
