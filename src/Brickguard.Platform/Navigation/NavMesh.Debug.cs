/*
 * Turns the mesh's arrays into lines for drawing: it walks the edges of each polygon, looks each
 * one up among that polygon's links to tell a joined edge from a border, and then adds the
 * off-mesh links from their own array. Lines are appended, so clearing the list between drawings
 * is up to the caller.
 */
namespace Brickguard.Platform.Navigation;

public sealed partial class NavMesh
{
    /// <summary>Adds every edge (boundary or shared) and every off-mesh link as lines.</summary>
    public void CollectDebugLines(List<NavDebugLine> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        for (int p = 0; p < PolygonCount; p++)
        {
            int start = PolyStart[p];
            int count = VertexCount(p);
            for (int i = 0; i < count; i++)
            {
                var a = Vertices[start + i];
                var b = Vertices[start + (i + 1) % count];
                bool shared = false;
                for (int l = LinkStart[p]; l < LinkStart[p + 1]; l++)
                {
                    // Off-mesh links carry edge −1, so they never match here.
                    if (Links[l].Edge == i)
                    {
                        shared = true;
                        // A portal is stored once per direction; drawing it from the
                        // lower-numbered polygon keeps it from appearing twice.
                        if (p < Links[l].Target)
                        {
                            into.Add(new NavDebugLine(Links[l].Left, Links[l].Right, NavDebugLineKind.Portal, PolyArea[p]));
                        }
                    }
                }

                if (!shared)
                {
                    into.Add(new NavDebugLine(a, b, NavDebugLineKind.Boundary, PolyArea[p]));
                }
            }
        }

        foreach (var link in OffMeshLinks)
        {
            into.Add(new NavDebugLine(link.Start, link.End, NavDebugLineKind.Link, link.Area));
        }
    }
}
