using System.Numerics;
using Brickguard.Platform.Rendering;
using Raylib_cs;

namespace Brickguard.Platform.Desktop.Rendering;

/// <summary>
/// The GPU meshes of the primitive shapes, each with the local placement that makes it match the shape's size in
/// the rendering model (unit box, sphere of diameter 1, cylinder and capsule 1 wide and 2 tall, 10 × 10 plane,
/// all centred), plus the flat quad blob shadows are drawn with.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    private readonly Mesh[] _meshes;
    private readonly Matrix4x4[] _base;

    public MeshLibrary()
    {
        int count = Enum.GetValues<PrimitiveShape>().Length;
        _meshes = new Mesh[count];
        _base = new Matrix4x4[count];
        Set(PrimitiveShape.Box, Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity);
        Set(PrimitiveShape.Sphere, MeshWelder.Weld(Raylib.GenMeshSphere(0.5f, 14, 20)), Matrix4x4.Identity);
        Set(PrimitiveShape.Cylinder, MeshWelder.Weld(Raylib.GenMeshCylinder(0.5f, 2f, 24)), Matrix4x4.CreateTranslation(0f, -1f, 0f));
        Set(PrimitiveShape.Capsule, CapsuleMeshBuilder.Build(), Matrix4x4.Identity);
        Set(PrimitiveShape.Plane, Raylib.GenMeshPlane(10f, 10f, 1, 1), Matrix4x4.Identity);
        Set(PrimitiveShape.Cone, MeshWelder.Weld(Raylib.GenMeshCone(0.5f, 1f, 24)), Matrix4x4.CreateTranslation(0f, -0.5f, 0f));
        Quad = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    /// <summary>A 1 × 1 quad facing +y.</summary>
    public Mesh Quad { get; }

    public Mesh Get(PrimitiveShape shape) => _meshes[(int)shape];

    /// <summary>The mesh's own placement inside the shape's unit size (applied before the object's pose).</summary>
    public Matrix4x4 BaseTransform(PrimitiveShape shape) => _base[(int)shape];

    /// <summary>Number of triangles drawn for one mesh of this shape.</summary>
    public int TriangleCount(PrimitiveShape shape) => _meshes[(int)shape].TriangleCount;

    private void Set(PrimitiveShape shape, Mesh mesh, Matrix4x4 baseTransform)
    {
        _meshes[(int)shape] = mesh;
        _base[(int)shape] = baseTransform;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes)
        {
            Raylib.UnloadMesh(mesh);
        }

        Raylib.UnloadMesh(Quad);
    }
}
