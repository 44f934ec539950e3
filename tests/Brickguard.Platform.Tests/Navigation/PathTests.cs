/*
 * Checks path finding and point sampling on the fixture's level, where the expected corners follow
 * from its coordinates. A table of trips covers each status, and single tests then look at
 * corners, link legs, area masks and reuse of the path object. Every test builds its own fixture
 * and passes in a NavMeshPath, which CalculatePath fills.
 */
using System.Numerics;
using Brickguard.Platform.Navigation;

namespace Brickguard.Platform.Tests.Navigation;

public class PathTests
{
    /// <summary>
    /// The last value is the expected end; null skips the checks of end, start and corners. The
    /// island's row ends at (60, 0, 12), the corner of G, because that is the closest reachable
    /// point, about 8.6 from the target and reached over ramp, roof and drop link. Under the roof
    /// there is no polygon at y 0 and the roof is 5 higher, so that start is invalid.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, NavPathStatus, Vector3?> Paths => new()
    {
        { "straight", new(2, 0, 2), new(8, 0, 8), NavPathStatus.Complete, new(8, 0, 8) },
        { "around the hole", new(5, 0, 5), new(25, 0, 5), NavPathStatus.Complete, new(25, 0, 5) },
        { "up the ramp", new(25, 0, 2), new(45, 5, 5), NavPathStatus.Complete, new(45, 5, 5) },
        { "down the drop link", new(45, 5, 5), new(56, 0, 16), NavPathStatus.Complete, new(56, 0, 16) },
        { "up the one-way link", new(56, 0, 16), new(45, 5, 5), NavPathStatus.Partial, null },
        { "unreachable island", new(5, 0, 5), new(65, 0, 5), NavPathStatus.Partial, new(60, 0, 12) },
        { "target off the mesh", new(5, 0, 5), new(5, 0, -3), NavPathStatus.Partial, new(5, 0, 0) },
        { "start off the mesh", new(5, 0, -20), new(5, 0, 5), NavPathStatus.Invalid, null },
        { "start under the roof", new(45, 0, 5), new(5, 0, 5), NavPathStatus.Invalid, null },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void CalculatePath_GivesStatusAndEnd(string name, Vector3 from, Vector3 to, NavPathStatus status, Vector3? end)
    {
        var f = new NavFixture();
        var path = new NavMeshPath();

        bool found = f.Navigation.CalculatePath(from, to, NavAreas.All, path);

        Assert.True(status == path.Status, $"{name}: status {path.Status}");
        // A partial path still counts as found; only an invalid one returns false.
        Assert.Equal(status != NavPathStatus.Invalid, found);
        if (end is { } e)
        {
            Assert.True(Vector3.Distance(e, path.EndPosition) < 1e-3f, $"{name}: ends at {path.EndPosition}");
            Assert.True(Vector3.Distance(from, path.GetCorner(0)) < 1e-3f, $"{name}: starts at {path.GetCorner(0)}");
            AssertCornersOnMesh(f, path);
        }
    }

    [Fact]
    public void CalculatePath_Straight_HasJustStartAndEnd()
    {
        var f = new NavFixture();
        var path = new NavMeshPath();
        f.Navigation.CalculatePath(new(1, 0, 1), new(28, 0, 1), NavAreas.All, path);

        // The trip crosses A, B1 and C, but the seams between polygons must add no corners.
        Assert.Equal(2, path.CornerCount);
        Assert.Equal(27f, path.Length, 3);
    }

    [Fact]
    public void CalculatePath_AroundTheHole_TurnsAtItsCorners()
    {
        var f = new NavFixture();
        var path = new NavMeshPath();
        f.Navigation.CalculatePath(new(5, 0, 4), new(25, 0, 4), NavAreas.All, path);

        Assert.Equal(4, path.CornerCount);
        // The hole spans z 3 to 7, so from z 4 the lower side is shorter: about 20.2 in all
        // against 21.7 over the top.
        Assert.Equal(new Vector3(10, 0, 3), path.GetCorner(1));
        Assert.Equal(new Vector3(20, 0, 3), path.GetCorner(2));
        float expected = Vector3.Distance(new(5, 0, 4), new(10, 0, 3)) + 10f + Vector3.Distance(new(20, 0, 3), new(25, 0, 4));
        Assert.Equal(expected, path.Length, 3);
    }

    [Fact]
    public void CalculatePath_DownTheDropLink_MarksTheLinkLeg()
    {
        var f = new NavFixture();
        var path = new NavMeshPath();
        f.Navigation.CalculatePath(new(45, 5, 5), new(56, 0, 16), NavAreas.All, path);

        // A link leg is known by the index of its first corner, so it runs from leg to leg + 1.
        // Single also fails if the path has no such leg or several.
        int leg = Enumerable.Range(0, path.CornerCount).Single(path.IsLinkLeg);
        Assert.Equal(new Vector3(49.5f, 5, 9.5f), path.GetCorner(leg));
        Assert.Equal(new Vector3(53, 0, 13), path.GetCorner(leg + 1));
    }

    [Fact]
    public void CalculatePath_AvoidsAreasOutsideTheMask()
    {
        var f = new NavFixture();
        var path = new NavMeshPath();
        int noDropArea = NavAreas.All & ~NavAreas.Mask(3);

        f.Navigation.CalculatePath(new(5, 0, 15), new(25, 0, 15), noDropArea, path);

        Assert.Equal(NavPathStatus.Partial, path.Status);
        // Without E2 the nearest allowed ground is C's edge at (25, 0, 10), 5 from the target,
        // while E1's edge at x 15 is 10 away.
        Assert.True(path.EndPosition.X <= 30f && path.EndPosition.Z <= 10f + 1e-3f, $"ends at {path.EndPosition}");
    }

    [Fact]
    public void CalculatePath_ReusesThePathObject()
    {
        var f = new NavFixture();
        var path = new NavMeshPath();
        f.Navigation.CalculatePath(new(5, 0, 4), new(25, 0, 4), NavAreas.All, path);
        // The first path has four corners, so any left over from it would show in the count below.
        f.Navigation.CalculatePath(new(1, 0, 1), new(2, 0, 2), NavAreas.All, path);

        Assert.Equal(2, path.CornerCount);
        Assert.Equal(NavPathStatus.Complete, path.Status);
    }

    [Fact]
    public void SamplePosition_FindsTheSurfaceWithItsAreaAndOwner()
    {
        var f = new NavFixture();

        Assert.True(f.Navigation.SamplePosition(new(45, 6, 5), 2f, NavAreas.All, out var roof));
        Assert.Equal(5f, roof.Position.Y, 4);
        Assert.Same(f.Wall, roof.Owner);
        Assert.True(f.Navigation.SamplePosition(new(35, 9, 2), 10f, NavAreas.All, out var ramp));
        // Height 2.5 is the ramp straight below x 35. The closest point in space would lie further
        // up the slope, near x 37.6 and y 3.8, so sampling must prefer the surface under the
        // point.
        Assert.Equal(2.5f, ramp.Position.Y, 3);
        Assert.True(f.Navigation.SamplePosition(new(20, 0, 15), 1f, NavAreas.All, out var drop));
        Assert.Equal(1 << 3, drop.Mask);
        Assert.False(f.Navigation.SamplePosition(new(5, 0, -5), 1f, NavAreas.All, out _));
    }

    /// <summary>
    /// The radius of 0.01 allows for rounding only, so a corner at the wrong height fails as well
    /// as one beside the mesh.
    /// </summary>
    private static void AssertCornersOnMesh(NavFixture f, NavMeshPath path)
    {
        foreach (var corner in path.Corners)
        {
            Assert.True(f.Navigation.SamplePosition(corner, 0.01f, NavAreas.All, out _), $"corner {corner} lies off the mesh");
        }
    }
}
