using System.Numerics;
using Brickguard.Platform.Navigation;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Navigation;

/// <summary>
/// The search itself: the shortest of several routes, and areas and links outside the mask never used. Each mesh is
/// small and built here so the right answer can be worked out by hand.
/// </summary>
public class PathSearchTests
{
    private static NavigationSystem Navigation(Action<NavMeshBuilder> build)
    {
        var game = new TestGame(fps: 50);
        var builder = new NavMeshBuilder();
        build(builder);
        var navigation = game.Engine.GetSystem<NavigationSystem>();
        navigation.AddMesh(builder.Build());
        return navigation;
    }

    /// <summary>
    /// A 10 × 10 grid of unit squares with a block of them left out (x 3..7, z 2..8): the way round the top is
    /// shorter than the way round the bottom, and many squares can be reached from several neighbours.
    /// </summary>
    private static NavigationSystem GridAroundABlock() => Navigation(b =>
    {
        for (int x = 0; x < 10; x++)
        {
            for (int z = 0; z < 10; z++)
            {
                bool blocked = x >= 3 && x < 7 && z >= 2 && z < 8;
                if (!blocked)
                {
                    b.AddRectangle(x, z, x + 1, z + 1, 0);
                }
            }
        }
    });

    public static TheoryData<string, Vector3, Vector3, Vector3[], float> Detours => new()
    {
        // name, from, to, the corners of the shortest way round the block, the length of the other way round
        { "over the top", new(1, 0, 5), new(9, 0, 5.5f), [new(3, 0, 8), new(7, 0, 8)], 11.637f },
        { "under the bottom", new(1, 0, 5), new(9, 0, 4.5f), [new(3, 0, 2), new(7, 0, 2)], 11.637f },
        { "from the right, over the top", new(9.5f, 0, 6), new(0.5f, 0, 5), [new(7, 0, 8), new(3, 0, 8)], 12.62f },
        { "from the top corner, round the left", new(8.5f, 0, 9.5f), new(1.5f, 0, 1.5f), [new(3, 0, 8)], 13.17f },
    };

    // The search over the squares may settle on a staircase of them whose taut line is a little longer than the
    // true shortest one; it must never go the other, longer way round the block.
    [Theory]
    [MemberData(nameof(Detours))]
    public void CalculatePath_RoundABlock_TakesTheShortestWay(string name, Vector3 from, Vector3 to, Vector3[] corners, float otherWay)
    {
        var navigation = GridAroundABlock();
        var path = new NavMeshPath();

        navigation.CalculatePath(from, to, NavAreas.All, path);

        Assert.Equal(NavPathStatus.Complete, path.Status);
        float shortest = 0f;
        var at = from;
        foreach (var corner in corners.Append(to))
        {
            shortest += Vector3.Distance(at, corner);
            at = corner;
        }

        Assert.True(shortest < otherWay * 0.95f, $"{name}: the fixture's two ways are too alike");
        Assert.True(path.Length >= shortest - 1e-3f && path.Length < shortest * 1.01f,
            $"{name}: {path.Length} long ({string.Join(" ", path.Corners.ToArray())}), the shortest way is {shortest}");
    }

    /// <summary>
    /// Three by three squares of 10, the middle one of area 3; start in the middle of the left column, target in the
    /// middle of the right one.
    /// </summary>
    private static NavigationSystem SquareWithAMiddleOfArea3() => Navigation(b =>
    {
        for (int x = 0; x < 3; x++)
        {
            for (int z = 0; z < 3; z++)
            {
                b.AddRectangle(x * 10, z * 10, x * 10 + 10, z * 10 + 10, 0, area: x == 1 && z == 1 ? 3 : NavAreas.Walkable);
            }
        }
    });

    [Fact]
    public void CalculatePath_WithAnAreaMaskedOut_NeverCrossesIt()
    {
        var navigation = SquareWithAMiddleOfArea3();
        var path = new NavMeshPath();
        var from = new Vector3(5, 0, 15);
        var to = new Vector3(25, 0, 14);

        navigation.CalculatePath(from, to, NavAreas.All & ~NavAreas.Mask(3), path);

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(Vector3.Distance(to, path.EndPosition) < 1e-3f, $"ends at {path.EndPosition}");
        for (int i = 1; i < path.CornerCount; i++)
        {
            var a = path.GetCorner(i - 1);
            var b = path.GetCorner(i);
            for (int s = 0; s <= 50; s++)
            {
                var p = Vector3.Lerp(a, b, s / 50f);
                bool insideMiddle = p.X > 10.01f && p.X < 19.99f && p.Z > 10.01f && p.Z < 19.99f;
                Assert.False(insideMiddle, $"the leg {a} → {b} crosses the masked square at {p}");
            }
        }

        // With every area allowed the same trip goes straight through the middle.
        navigation.CalculatePath(from, to, NavAreas.All, path);
        Assert.Equal(2, path.CornerCount);
    }

    /// <summary>Two islands 10 apart, joined only by a one-way link of area 5 from the left one to the right one.</summary>
    private static NavigationSystem IslandsJoinedByALinkOfArea5() => Navigation(b =>
    {
        b.AddRectangle(0, 0, 10, 10, 0);
        b.AddRectangle(20, 0, 30, 10, 0);
        b.AddLink(new Vector3(9.5f, 0, 5), new Vector3(20.5f, 0, 5), bidirectional: false, area: 5);
    });

    [Theory]
    [InlineData(true, NavPathStatus.Complete, 25f)]
    [InlineData(false, NavPathStatus.Partial, 10f)]
    public void CalculatePath_OverALink_UsesItOnlyWhenItsAreaIsInTheMask(bool linkAreaAllowed, NavPathStatus status, float endX)
    {
        var navigation = IslandsJoinedByALinkOfArea5();
        var path = new NavMeshPath();
        int mask = linkAreaAllowed ? NavAreas.All : NavAreas.All & ~NavAreas.Mask(5);

        navigation.CalculatePath(new Vector3(2, 0, 5), new Vector3(25, 0, 5), mask, path);

        Assert.Equal(status, path.Status);
        Assert.Equal(endX, path.EndPosition.X, 3);
        Assert.Equal(linkAreaAllowed, Enumerable.Range(0, path.CornerCount).Any(path.IsLinkLeg));
    }

    /// <summary>
    /// Two squares joined by a short bridge, and also by a long one-way link from the far corner of the first to the
    /// far corner of the second.
    /// </summary>
    private static NavigationSystem SquaresWithABridgeAndALongLink() => Navigation(b =>
    {
        b.AddRectangle(0, 0, 10, 10, 0);
        b.AddRectangle(10, 4, 12, 6, 0);   // the bridge
        b.AddRectangle(12, 0, 22, 10, 0);
        b.AddLink(new Vector3(1, 0, 1), new Vector3(21, 0, 9));
    });

    // A link costs its whole length plus the walk to it: the short walk over the bridge wins.
    [Fact]
    public void CalculatePath_ALongLinkAgainstAShortWalk_Walks()
    {
        var navigation = SquaresWithABridgeAndALongLink();
        var path = new NavMeshPath();

        navigation.CalculatePath(new Vector3(9, 0, 5), new Vector3(13, 0, 5), NavAreas.All, path);

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.False(Enumerable.Range(0, path.CornerCount).Any(path.IsLinkLeg), "took the long link");
        Assert.Equal(4f, path.Length, 1e-3f);
    }
}
