/*
 * Checks what NavMeshBuilder joins, accepts and refuses. Shapes are added first and Build turns
 * them into a mesh; a bad polygon or area is refused as it is added, while a link is checked
 * against the mesh only in Build.
 */
using System.Numerics;
using Brickguard.Platform.Navigation;

namespace Brickguard.Platform.Tests.Navigation;

public class BuilderTests
{
    [Fact]
    public void Build_JoinsEdgesThatOverlapOnlyInPart()
    {
        var b = new NavMeshBuilder();
        b.AddRectangle(0, 0, 10, 10, 0);
        b.AddRectangle(10, 4, 14, 6, 0); // a narrow doorway on the long edge

        var mesh = b.Build();

        // The one shared stretch, z 4 to 6 at x 10, counts as two connections.
        Assert.Equal(2, mesh.ConnectionCount);
        var path = new NavMeshPath();
        var nav = new NavigationSystem();
        nav.AddMesh(mesh);
        Assert.True(nav.CalculatePath(new(1, 0, 0.5f), new(13, 0, 5), NavAreas.All, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // The straight line would cross x 10 at z 3.875, just below the doorway, so the path has
        // to bend at its lower corner.
        Assert.Equal(new Vector3(10, 0, 4), path.GetCorner(1));
    }

    [Fact]
    public void Build_DoesNotJoinEdgesAtDifferentHeights()
    {
        var b = new NavMeshBuilder();
        b.AddRectangle(0, 0, 10, 10, 0);
        b.AddRectangle(10, 0, 20, 10, 5);

        Assert.Equal(0, b.Build().ConnectionCount);
    }

    [Fact]
    public void AddPolygon_AcceptsEitherWinding()
    {
        var b = new NavMeshBuilder();
        b.AddPolygon([new(0, 0, 0), new(0, 0, 4), new(4, 0, 4), new(4, 0, 0)]);
        var mesh = b.Build();

        Assert.True(mesh.SamplePosition(new(2, 0, 2), 0f, 1f, NavAreas.All, out _));
    }

    /// <summary>
    /// The wall rises 4 while covering only 0.01 of ground in z; the fourth vertex of the
    /// non-convex shape dents its edge inwards.
    /// </summary>
    public static TheoryData<string, Vector3[]> BadPolygons => new()
    {
        { "two vertices", [new(0, 0, 0), new(1, 0, 0)] },
        { "a line", [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0)] },
        { "not convex", [new(0, 0, 0), new(4, 0, 0), new(4, 0, 4), new(2, 0, 1), new(0, 0, 4)] },
        { "a wall", [new(0, 0, 0), new(4, 0, 0), new(4, 4, 0.01f), new(0, 4, 0.01f)] },
        { "not finite", [new(0, 0, 0), new(float.NaN, 0, 0), new(0, 0, 1)] },
    };

    [Theory]
    [MemberData(nameof(BadPolygons))]
    public void AddPolygon_RejectsWhatCannotBeWalked(string name, Vector3[] vertices)
    {
        var b = new NavMeshBuilder();
        Assert.Throws<ArgumentException>(() => b.AddPolygon(vertices));
        // A refused polygon must leave nothing behind in the builder.
        Assert.Equal(0, b.PolygonCount);
        _ = name;
    }

    [Fact]
    public void AddPolygon_RejectsAnAreaOutside0To31()
    {
        var b = new NavMeshBuilder();
        // Area 3 has the mask 1 << 3, one bit of an int per area; in C# 1 << 32 wraps round to 1,
        // the bit of area 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => b.AddRectangle(0, 0, 1, 1, 0, area: 32));
    }

    [Fact]
    public void Build_RejectsALinkThatDoesNotTouchTheMesh()
    {
        var b = new NavMeshBuilder();
        b.AddRectangle(0, 0, 10, 10, 0);
        // The start is on the mesh and just the end is off it. The call stands outside
        // Assert.Throws, so it must itself succeed.
        b.AddLink(new(5, 0, 5), new(50, 0, 50));

        Assert.Throws<ArgumentException>(() => b.Build());
    }
}
