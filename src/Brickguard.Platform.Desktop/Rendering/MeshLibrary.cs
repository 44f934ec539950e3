using System.Numerics;
using Brickguard.Platform.Rendering;
using Raylib_cs;

namespace Brickguard.Platform.Desktop.Rendering;

/// <summary>
/// The GPU meshes of the primitive shapes, each with the local placement that makes it match the shape's size in
/// the rendering model (unit box, sphere of diameter 1, cylinder and capsule 1 wide and 2 tall, 10 × 10 plane,
/// all centred), plus the flat quad blob shadows are drawn with. The round shapes also come with coarser meshes,
/// one for each of <see cref="RoundMeshDetail.CoarseSides"/>, for when they are small on screen.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    private const int FullSphereSides = 20;
    private const int FullRoundSides = 24;
    private readonly Mesh[] _meshes;
    private readonly Mesh[][] _coarse;
    private readonly Matrix4x4[] _base;

    public MeshLibrary()
    {
        int count = Enum.GetValues<PrimitiveShape>().Length;
        _meshes = new Mesh[count];
        _base = new Matrix4x4[count];
        _coarse = new Mesh[count][];
        Set(PrimitiveShape.Box, Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity);
        Set(PrimitiveShape.Sphere, MeshWelder.Weld(Raylib.GenMeshSphere(0.5f, 14, FullSphereSides)), Matrix4x4.Identity);
        Set(PrimitiveShape.Cylinder, MeshWelder.Weld(Raylib.GenMeshCylinder(0.5f, 2f, FullRoundSides)), Matrix4x4.CreateTranslation(0f, -1f, 0f));
        Set(PrimitiveShape.Capsule, CapsuleMeshBuilder.Build(FullRoundSides, FullRoundSides / 3), Matrix4x4.Identity);
        Set(PrimitiveShape.Plane, Raylib.GenMeshPlane(10f, 10f, 1, 1), Matrix4x4.Identity);
        Set(PrimitiveShape.Cone, MeshWelder.Weld(Raylib.GenMeshCone(0.5f, 1f, FullRoundSides)), Matrix4x4.CreateTranslation(0f, -0.5f, 0f));
        var sides = RoundMeshDetail.CoarseSides;
        foreach (var shape in new[] { PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Capsule, PrimitiveShape.Cone })
        {
            var levels = new Mesh[sides.Length];
            for (int i = 0; i < sides.Length; i++)
            {
                int n = sides[i];
                levels[i] = shape switch
                {
                    // Rings enough that no step along a meridian strays further than a step round.
                    PrimitiveShape.Sphere => MeshWelder.Weld(Raylib.GenMeshSphere(0.5f, (n + 1) / 2 + 1, n)),
                    PrimitiveShape.Cylinder => RoundMeshBuilder.Cylinder(n),
                    PrimitiveShape.Capsule => CapsuleMeshBuilder.Build(n, (n + 3) / 4),
                    _ => RoundMeshBuilder.Cone(n),
                };
            }

            _coarse[(int)shape] = levels;
        }

        Quad = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    /// <summary>A 1 × 1 quad facing +y.</summary>
    public Mesh Quad { get; }

    public Mesh Get(PrimitiveShape shape) => _meshes[(int)shape];

    /// <summary>The shape's mesh at a <see cref="RoundMeshDetail"/> detail (the full mesh for <see cref="RoundMeshDetail.Full"/> and for shapes that are not round).</summary>
    public Mesh Get(PrimitiveShape shape, int detail)
    {
        var levels = _coarse[(int)shape];
        return levels != null && (uint)detail < (uint)levels.Length ? levels[detail] : _meshes[(int)shape];
    }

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

        foreach (var levels in _coarse)
        {
            foreach (var mesh in levels ?? [])
            {
                Raylib.UnloadMesh(mesh);
            }
        }

        Raylib.UnloadMesh(Quad);
    }
}
