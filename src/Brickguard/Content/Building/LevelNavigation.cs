using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Navigation;

namespace Brickguard.Content.Building;

/// <summary>
/// The walkable surfaces of a level as convex polygons (each with an area and the object that owns it) and its
/// one-way links, in the level's own space. Handed to the navigation mesh while the level is active.
/// </summary>
public sealed class LevelNavigation : Component
{
    public struct NavPolygonStr
    {
        public Vector3[] corners;
        public int area;
        public SceneObject? owner;
    }

    public struct NavLinkStr
    {
        public Vector3 from;
        public Vector3 to;
        public int area;
    }

    public List<NavPolygonStr> polygons = new();
    public List<NavLinkStr> links = new();

    /// <summary>Adds the top face of a box (centre, rotation, full size) as a walkable polygon.</summary>
    public void AddTop(Vector3 center, Quaternion rotation, Vector3 size, int area, SceneObject owner)
    {
        var h = size / 2f;
        Vector3 Corner(float x, float z) => center + Vector3.Transform(new Vector3(x * h.X, h.Y, z * h.Z), rotation);

        // In order around the face, starting at the near left corner.
        polygons.Add(new NavPolygonStr
        {
            corners = [Corner(-1, -1), Corner(-1, 1), Corner(1, 1), Corner(1, -1)],
            area = area,
            owner = owner,
        });
    }

    public void AddLink(Vector3 from, Vector3 to, int area) => links.Add(new NavLinkStr { from = from, to = to, area = area });

    private NavMesh? _mesh;

    /// <summary>The mesh this level handed to the navigation system while it is active.</summary>
    public NavMesh? Mesh => _mesh;

    protected override void OnEnabled()
    {
        var toWorld = Transform.LocalToWorldMatrix;
        var builder = new NavMeshBuilder();
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var polygon in polygons)
        {
            int n = Math.Min(polygon.corners.Length, corners.Length);
            for (int i = 0; i < n; i++)
            {
                corners[i] = Vector3.Transform(polygon.corners[i], toWorld);
            }

            builder.AddPolygon(corners[..n], polygon.area, polygon.owner);
        }

        foreach (var link in links)
        {
            builder.AddLink(Vector3.Transform(link.from, toWorld), Vector3.Transform(link.to, toWorld), bidirectional: false, link.area);
        }

        _mesh = builder.Build();
        Engine.GetSystem<NavigationSystem>().AddMesh(_mesh, removeWith: SceneObject);
    }

    protected override void OnDisabled()
    {
        if (_mesh != null)
        {
            Engine.FindSystem<NavigationSystem>()?.RemoveMesh(_mesh);
            _mesh = null;
        }
    }
}
