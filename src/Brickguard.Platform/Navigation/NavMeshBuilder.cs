using System.Numerics;
using Brickguard.Platform.Core;

namespace Brickguard.Platform.Navigation;

/// <summary>
/// Collects the walkable polygons of a level (convex, seen from above; 3D vertices so roofs and ramps have
/// height), each with an area 0..31 and an owning scene object, and one-way or two-way links between points,
/// then builds a <see cref="NavMesh"/>: polygons whose edges lie on one another (fully or in part) are joined.
/// </summary>
public sealed class NavMeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<PolygonSpec> _polygons = new();
    private readonly List<NavLinkInfo> _links = new();
    private float _joinTolerance = 0.05f;

    /// <summary>How far apart two edges may be (in world units) and still count as shared.</summary>
    public float JoinTolerance
    {
        get => _joinTolerance;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The tolerance is a positive distance.");
            }

            _joinTolerance = value;
        }
    }

    public int PolygonCount => _polygons.Count;

    public int LinkCount => _links.Count;

    /// <summary>Adds a convex polygon (at least three vertices, in either winding); returns its index.</summary>
    public int AddPolygon(ReadOnlySpan<Vector3> vertices, int area = NavAreas.Walkable, SceneObject? owner = null)
    {
        NavAreas.Check(area);
        if (vertices.Length < 3)
        {
            throw new ArgumentException("A polygon needs at least three vertices.", nameof(vertices));
        }

        foreach (var v in vertices)
        {
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            {
                throw new ArgumentException("Polygon vertices must be finite.", nameof(vertices));
            }
        }

        float signedArea = NavGeometry.SignedArea(vertices);
        if (MathF.Abs(signedArea) < 1e-6f)
        {
            throw new ArgumentException("The polygon has no area when seen from above.", nameof(vertices));
        }

        int start = _vertices.Count;
        if (signedArea > 0f)
        {
            foreach (var v in vertices)
            {
                _vertices.Add(v);
            }
        }
        else
        {
            for (int i = vertices.Length - 1; i >= 0; i--)
            {
                _vertices.Add(vertices[i]);
            }
        }

        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_vertices).Slice(start, vertices.Length);
        if (!NavGeometry.IsConvex(span))
        {
            _vertices.RemoveRange(start, vertices.Length);
            throw new ArgumentException("The polygon is not convex when seen from above.", nameof(vertices));
        }

        if (!NavGeometry.TryPlane(span, out _))
        {
            _vertices.RemoveRange(start, vertices.Length);
            throw new ArgumentException("The polygon is too steep to walk on.", nameof(vertices));
        }

        _polygons.Add(new PolygonSpec(start, vertices.Length, area, owner));
        return _polygons.Count - 1;
    }

    /// <summary>A flat rectangle at height <paramref name="y"/>.</summary>
    public int AddRectangle(float minX, float minZ, float maxX, float maxZ, float y, int area = NavAreas.Walkable, SceneObject? owner = null)
    {
        if (!(maxX > minX) || !(maxZ > minZ))
        {
            throw new ArgumentException("The rectangle needs a positive size.", nameof(maxX));
        }

        return AddPolygon(
            [new(minX, y, minZ), new(maxX, y, minZ), new(maxX, y, maxZ), new(minX, y, maxZ)],
            area,
            owner);
    }

    /// <summary>
    /// A link from <paramref name="start"/> to <paramref name="end"/> (a drop from a roof, a jump) that paths may
    /// take; both ends must lie on polygons when the mesh is built.
    /// </summary>
    public int AddLink(Vector3 start, Vector3 end, bool bidirectional = false, int area = NavAreas.Walkable)
    {
        NavAreas.Check(area);
        _links.Add(new NavLinkInfo(start, end, area, bidirectional));
        return _links.Count - 1;
    }

    public NavMesh Build() => new(_vertices.ToArray(), _polygons.ToArray(), _links.ToArray(), _joinTolerance);

    internal readonly record struct PolygonSpec(int Start, int Count, int Area, SceneObject? Owner);
}

/// <summary>An off-mesh link as level data gives it.</summary>
public readonly record struct NavLinkInfo(Vector3 Start, Vector3 End, int Area, bool Bidirectional);
