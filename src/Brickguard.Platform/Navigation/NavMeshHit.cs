using System.Numerics;
using Brickguard.Platform.Core;

namespace Brickguard.Platform.Navigation;

/// <summary>A point on a navigation mesh: where, on which polygon (or off-mesh link), its area and owner.</summary>
public readonly record struct NavMeshHit(Vector3 Position, float Distance, int Area, SceneObject? Owner, NavMesh? Mesh, int Polygon)
{
    /// <summary>The area as a mask (one bit), 0 when nothing was found.</summary>
    public int Mask => Area is >= 0 and < NavAreas.Count ? 1 << Area : 0;

    public bool Found => Mesh != null;
}
