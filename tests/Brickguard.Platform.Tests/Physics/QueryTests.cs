/*
 * Checks what raycasts and sphere overlaps find in the physics world, and how the layer mask, the
 * trigger mode, the ray's length and the enabled state narrow it. Each test builds its own
 * fixture, places colliders at known spots and compares the answer with distances worked out by
 * hand. Only the test of boxes round the sphere's surface runs a physics step first; the others
 * query straight after placing or changing objects, so they also rely on queries seeing such
 * changes without a step.
 */
using System.Numerics;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Physics;

namespace Brickguard.Platform.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void Raycast_ReportsTheFirstHit_WithPointNormalDistanceColliderAndLayer()
    {
        var f = new PhysicsFixture();
        // The farther box is created first, so a ray that simply took the first collider made
        // would report the wrong one.
        f.StaticBox("Far", new Vector3(0, 0, 10), new Vector3(2, 2, 2), layer: 4);
        var near = f.StaticBox("Near", new Vector3(0, 0, 5), new Vector3(2, 2, 2), layer: 6);

        // The direction has length 2, yet the distance must come back in world units: the near
        // face is at 5 − 1 = 4, so 4 is expected, not 2.
        bool found = f.World.Raycast(Vector3.Zero, new Vector3(0, 0, 2), 100f, LayerMask.Everything, out var hit);

        Assert.True(found);
        Assert.Same(near, hit.Collider);
        Assert.Same(near.SceneObject, hit.SceneObject);
        Assert.Equal(6, hit.Layer);
        Assert.Equal(4f, hit.Distance, 3);
        AssertClose(new Vector3(0, 0, 4), hit.Point);
        AssertClose(new Vector3(0, 0, -1), hit.Normal);
    }

    /// <summary>
    /// A mask is a set of bits, one for each layer. With bit 4 alone the ray passes through the
    /// nearer box on layer 6 and reaches the far one; bit 7 matches neither box, so nothing is
    /// found.
    /// </summary>
    [Theory]
    [InlineData(1 << 4, "Far")]
    [InlineData(1 << 6, "Near")]
    [InlineData((1 << 4) | (1 << 6), "Near")]
    [InlineData(1 << 7, null)]
    public void Raycast_LooksOnlyAtTheMaskedLayers(int mask, string? expected)
    {
        var f = new PhysicsFixture();
        f.StaticBox("Far", new Vector3(0, 0, 10), new Vector3(2, 2, 2), layer: 4);
        f.StaticBox("Near", new Vector3(0, 0, 5), new Vector3(2, 2, 2), layer: 6);

        bool found = f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, mask, out var hit);

        Assert.Equal(expected != null, found);
        Assert.Equal(expected, found ? hit.SceneObject.Name : null);
    }

    /// <summary>
    /// The wall's near face is at 5 − 1 = 4. A ray of exactly 4 ends on the face and counts as a
    /// miss, so a hit needs a length greater than the distance.
    /// </summary>
    [Theory]
    [InlineData(3.9f, false)]
    [InlineData(4.0f, false)]
    [InlineData(4.1f, true)]
    public void Raycast_StopsAtItsLength(float length, bool expected)
    {
        var f = new PhysicsFixture();
        f.StaticBox("Wall", new Vector3(0, 0, 5), new Vector3(2, 2, 2));

        Assert.Equal(expected, f.World.Raycast(Vector3.Zero, Vector3.UnitZ, length, LayerMask.Everything, out _));
    }

    [Fact]
    public void Raycast_FromInsideACollider_PassesOutOfIt()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f, layer: 3);
        var character = f.Character("Player", new Vector3(0, 0.5f, 0), layer: 8);

        // The ray starts at the feet, the lowest point of the character's own capsule, and the
        // mask includes its layer. The capsule must still not be reported, or a ground check would
        // find the character itself; the floor lies 0.5 below.
        bool found = f.World.Raycast(character.Transform.Position, -character.Transform.Up, 1.5f, LayerMask.Everything, out var hit);

        Assert.True(found);
        Assert.Equal("Floor", hit.SceneObject.Name);
        Assert.Equal(0.5f, hit.Distance, 3);
    }

    /// <summary>
    /// The zone's near face is at 2 and the wall's at 7. The default mode behaves as Include does,
    /// so a caller that wants solid things alone has to pass Ignore.
    /// </summary>
    [Theory]
    [InlineData(TriggerQuery.Default, "Zone")]
    [InlineData(TriggerQuery.Include, "Zone")]
    [InlineData(TriggerQuery.Ignore, "Wall")]
    public void Raycast_TriggersAreHitUnlessIgnored(TriggerQuery mode, string expected)
    {
        var f = new PhysicsFixture();
        f.StaticBox("Zone", new Vector3(0, 0, 3), new Vector3(2, 2, 2), trigger: true);
        f.StaticBox("Wall", new Vector3(0, 0, 8), new Vector3(2, 2, 2));

        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, LayerMask.Everything, out var hit, mode));
        Assert.Equal(expected, hit.SceneObject.Name);
    }

    [Fact]
    public void Raycast_SeesAnObjectMovedByCodeBeforeAnyPhysicsStep()
    {
        var f = new PhysicsFixture();
        var box = f.StaticBox("Box", new Vector3(0, 0, 5), new Vector3(1, 1, 1));
        // This first hit proves that the ray does meet the box at its old place, so the miss below
        // can come from nothing but the move.
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, LayerMask.Everything, out _));

        box.Transform.Position = new Vector3(5, 0, 5);

        // Both rays are needed: the first shows that nothing stays behind at the old place, the
        // second that the box is found at the new one.
        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, LayerMask.Everything, out _));
        Assert.True(f.World.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, 10f, LayerMask.Everything, out _));
    }

    [Fact]
    public void Queries_SeeALayerChangedByCode_AtOnce()
    {
        var f = new PhysicsFixture();
        var box = f.StaticBox("Box", new Vector3(0, 0, 5), Vector3.One, layer: 8);
        var results = new Collider[1];
        Assert.Equal(1, f.World.OverlapSphere(new Vector3(0, 0, 5), 0.2f, results, LayerMask.Of(8)));

        // The box does not move; its layer alone changes, and the old mask must lose it while the
        // new one finds it.
        box.SceneObject.Layer = 9;

        Assert.Equal(0, f.World.OverlapSphere(new Vector3(0, 0, 5), 0.2f, results, LayerMask.Of(8)));
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, LayerMask.Of(9), out _));
    }

    [Fact]
    public void Raycast_HitsARotatedBoxOnItsTurnedFace()
    {
        var f = new PhysicsFixture();
        var box = f.StaticBox("Box", new Vector3(0, 0, 5), new Vector3(4, 1, 1));
        box.Transform.Rotation = Rotations.Euler(0, 90, 0); // the long side now runs along z

        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, LayerMask.Everything, out var hit));
        // Half of the long side, 2, now points at the ray, so the face is at 5 − 2 = 3; unturned,
        // it would be at 5 − 0.5 = 4.5.
        Assert.Equal(3f, hit.Distance, 3);
    }

    /// <summary>
    /// Three boxes overlap the sphere, so the count is the smaller of the capacity and 3. A full
    /// buffer cuts the result short without an error: a caller that gets back a count equal to its
    /// buffer's length cannot tell whether there was more.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 3)]
    public void OverlapSphere_FillsTheCallersBufferUpToItsLength(int capacity, int expected)
    {
        var f = new PhysicsFixture();
        f.StaticBox("A", new Vector3(0.5f, 0, 0), Vector3.One, layer: 8);
        f.StaticBox("B", new Vector3(-0.5f, 0, 0), Vector3.One, layer: 8);
        f.StaticBox("C", new Vector3(0, 0, 0.5f), Vector3.One, layer: 8);
        f.StaticBox("Away", new Vector3(10, 0, 0), Vector3.One, layer: 8);
        var results = new Collider[capacity];

        int count = f.World.OverlapSphere(Vector3.Zero, 0.6f, results, LayerMask.Of(8));

        Assert.Equal(expected, count);
        Assert.All(results.Take(count), c => Assert.NotEqual("Away", c.SceneObject.Name));
        // No collider may take two slots, or it would push another one out of a short buffer.
        Assert.Equal(count, results.Take(count).Distinct().Count());
    }

    [Fact]
    public void OverlapSphere_OfRadiusZero_OverlapsNothing_EvenInsideABox()
    {
        var f = new PhysicsFixture();
        f.StaticBox("Box", Vector3.Zero, Vector3.One, layer: 8);
        f.BodySphere("Ball", new Vector3(0.2f, 0, 0), 0.5f, gravity: false, layer: 8);
        var results = new Collider[4];

        // The centre lies inside both shapes, yet a radius of zero is a valid argument that finds
        // nothing; the smallest real radius finds both.
        Assert.Equal(0, f.World.OverlapSphere(Vector3.Zero, 0f, results, LayerMask.Of(8)));
        Assert.Equal(2, f.World.OverlapSphere(Vector3.Zero, 0.01f, results, LayerMask.Of(8)));
    }

    [Fact]
    public void OverlapSphere_KeepsToTheMaskAndTheExactShape()
    {
        var f = new PhysicsFixture();
        f.BodySphere("Player", new Vector3(0, 0, 0), 0.5f, gravity: false, layer: 8);
        // The enemy overlaps the query sphere as the player does, so the mask alone keeps it out
        // of the result.
        f.BodySphere("Enemy", new Vector3(0.2f, 0, 0), 0.5f, gravity: false, layer: 9);
        // Its bounding box reaches the query sphere, the box itself does not (rotated 45°, corner away).
        var corner = f.StaticBox("Corner", new Vector3(1.9f, 1.9f, 0), Vector3.One, layer: 8);
        corner.Transform.Rotation = Rotations.Euler(0, 0, 45);
        var results = new Collider[4];

        // On x and y the turned box's bounds begin at 1.9 − 0.71 = 1.19, short of the query's
        // reach of 0.3 + 1 = 1.3, so a test of bounds alone would accept it. Its nearest face is
        // 1.6 × √2 − 0.5 ≈ 1.76 from the query's centre, beyond the radius of 1.
        int count = f.World.OverlapSphere(new Vector3(0.3f, 0.3f, 0), 1f, results, LayerMask.Of(8));

        Assert.Equal(1, count);
        Assert.Equal("Player", results[0].SceneObject.Name);
    }

    [Fact]
    public void OverlapSphere_ReportsTriggersUnlessIgnored()
    {
        var f = new PhysicsFixture();
        f.StaticBox("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var results = new Collider[2];

        Assert.Equal(1, f.World.OverlapSphere(Vector3.Zero, 0.5f, results, LayerMask.Everything));
        Assert.Equal(0, f.World.OverlapSphere(Vector3.Zero, 0.5f, results, LayerMask.Everything, TriggerQuery.Ignore));
    }

    [Fact]
    public void Queries_SkipDisabledCollidersAndInactiveObjects()
    {
        var f = new PhysicsFixture();
        var a = f.StaticBox("A", new Vector3(0, 0, 3), Vector3.One);
        var b = f.StaticBox("B", new Vector3(0, 0, 6), Vector3.One);
        // One box is taken out by its component, the other by its object; the ray crosses both
        // places and must meet neither.
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        var results = new Collider[2];

        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, LayerMask.Everything, out _));
        Assert.Equal(0, f.World.OverlapSphere(new Vector3(0, 0, 3), 1f, results, LayerMask.Everything));

        // Enabling the collider brings it back for the next query without a physics step, while B
        // stays out with its inactive object.
        a.Enabled = true;
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, LayerMask.Everything, out var hit));
        Assert.Equal("A", hit.SceneObject.Name);
    }

    /// <summary>
    /// Assert.Throws accepts the exact exception type and no derived one, so a zero direction must
    /// give a plain ArgumentException, while a negative length and a NaN radius must give the
    /// out-of-range kind.
    /// </summary>
    [Fact]
    public void Queries_RejectBadArguments()
    {
        var f = new PhysicsFixture();
        Assert.Throws<ArgumentException>(() => f.World.Raycast(Vector3.Zero, Vector3.Zero, 1f, LayerMask.Everything, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.World.Raycast(Vector3.Zero, Vector3.UnitX, -1f, LayerMask.Everything, out _));
        Assert.Throws<ArgumentNullException>(() => f.World.OverlapSphere(Vector3.Zero, 1f, null!, LayerMask.Everything));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.World.OverlapSphere(Vector3.Zero, float.NaN, new Collider[1], LayerMask.Everything));
    }

    // A sphere of radius 3 round the origin, small boxes (0.4) placed round it: wholly inside, across its surface,
    // and in the corners of its bounding cube but outside the sphere itself.
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1.5f, 1.5f, 1.5f, true)] // corner 1.7 from each axis: 2.94 from the centre, inside
    [InlineData(2.9f, 0f, 0f, true)] // across the surface
    [InlineData(2.2f, 2.2f, 0f, true)] // across the surface on a diagonal (nearest corner 2.83 away)
    [InlineData(2.6f, 2.6f, 0f, false)] // inside the cube, outside the sphere (nearest corner 3.39 away)
    [InlineData(2.5f, 2.5f, 2.5f, false)]
    public void OverlapSphere_FindsBoxesInsideAndAcrossItsSurface_NotInTheCornersOfItsCube(float x, float y, float z, bool found)
    {
        var f = new PhysicsFixture();
        f.StaticBox("Box", new Vector3(x, y, z), new Vector3(0.4f), layer: 8);
        f.Step();

        var results = new Collider[2];
        // The buffer has room for two, so a box reported twice would fail the test. In the last
        // case the nearest corner is 2.3 along each axis, 3.98 from the centre, and so outside.
        Assert.Equal(found ? 1 : 0, f.World.OverlapSphere(Vector3.Zero, 3f, results, LayerMask.Of(8)));
    }

    /// <summary>
    /// Compares by the distance between the points, not axis by axis; a NaN in either makes the
    /// comparison false and fails the test.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
