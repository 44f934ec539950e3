using System.Numerics;
using Brickguard.Platform;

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
}
