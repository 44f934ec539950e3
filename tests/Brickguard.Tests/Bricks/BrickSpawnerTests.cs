/*
 * Follows the source a picked-up brick leaves behind until it has put a new brick on the spot.
 * Each test first lets the standing player pick up one brick through PickUpFromSpot, then decides
 * with MovePlayer whether the player blocks the spot or leaves it free. Time is counted in frames
 * of 1/50 s with one physics step each, so the tests can name the frame in which a brick must be
 * back.
 */
using System.Numerics;
using Brickguard.Platform.Maths;

namespace Brickguard.Tests.Bricks;

public class BrickSpawnerTests
{
    private static readonly Vector3 FarAway = new(12f, 0f, 12f);

    /// <summary>Picks up a brick lying on a turned spot object; returns the spot, the brick's world pose and the time of the pick-up.</summary>
    private static (Platform.Core.SceneObject Spot, Vector3 Position, Quaternion Rotation, double PickedAt) PickUpFromSpot(BrickFixture f)
    {
        var spot = f.Engine.CreateObject("Spot");
        spot.Transform.Position = f.Yard.PlayerObject.Transform.Position + new Vector3(0, 0.25f, BrickFixture.ReachRadius);
        // Spot and brick are turned differently, so a source that took the spot's rotation instead
        // of the brick's would fail the pose check.
        spot.Transform.Rotation = Rotations.Euler(0, 30, 0);
        var brick = f.Place(spot.Transform.Position, Rotations.Euler(0, 75, 0), spot.Transform);
        // The pose is read before the pick-up, because the pick-up moves the brick under the
        // player's brick holder.
        var position = brick.Transform.Position;
        var rotation = brick.Transform.Rotation;
        Assert.True(f.Yard.Host.RunUntil(() => brick.IsTriggered, 5));
        return (spot, position, rotation, f.Engine.Time.Seconds);
    }

    private static void MovePlayer(BrickFixture f, Vector3 to)
    {
        // Without this, leftover speed would carry the body on from the place it is put.
        f.Yard.Body.Velocity = Vector3.Zero;
        f.Yard.PlayerObject.Transform.Position = to;
    }

    [Fact]
    public void Source_ReCreatesTheBrick_NoEarlierThanFiveSecondsAfterThePickUp_AndRemovesItself()
    {
        var f = new BrickFixture();
        var (_, _, _, pickedAt) = PickUpFromSpot(f);
        MovePlayer(f, FarAway);
        Assert.Equal(1, f.SourceCount);

        Assert.True(f.Yard.Host.RunUntil(() => f.LyingBricks.Count == 1, 400));
        double back = f.Engine.Time.Seconds;
        // At 50 frames a second the upper limit is 5 + 2.5/50 = 5.05 s, two and a half frames of
        // slack; the 1e-6 below 5 only absorbs rounding.
        Assert.InRange(back - pickedAt, 5.0 - 1e-6, 5.0 + 2.5 / BrickFixture.Fps);
        f.Frame();
        Assert.Equal(0, f.SourceCount);
        f.Frames(100);
        Assert.Single(f.LyingBricks); // one brick per source
        f.AssertNoErrors();
    }

    [Fact]
    public void Source_WaitsWhileThePlayerStandsInItsRadius_AndCreatesTheBrickInTheFirstFrameItIsFree()
    {
        var f = new BrickFixture();
        PickUpFromSpot(f); // the player stands within the brick's radius of the spot
        // Eight seconds is well past the five-second wait, so only the player's presence can still
        // hold the brick back.
        f.Yard.Host.RunSeconds(8);
        Assert.Empty(f.LyingBricks);
        Assert.Equal(1, f.SourceCount);

        MovePlayer(f, FarAway);
        f.Frame();
        Assert.Single(f.LyingBricks);
        f.AssertNoErrors();
    }

    [Fact]
    public void NewBrick_TakesTheSpotsParentPositionAndRotation_AndGrowsIn()
    {
        var f = new BrickFixture();
        var (spot, position, rotation, _) = PickUpFromSpot(f);
        MovePlayer(f, FarAway);
        Assert.True(f.Yard.Host.RunUntil(() => f.LyingBricks.Count == 1, 400));

        var brick = f.LyingBricks[0];
        Assert.Same(spot.Transform, brick.Transform.Parent);
        Assert.True(Vector3.Distance(position, brick.Transform.Position) < 1e-4f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, brick.Transform.Rotation)) > 0.9999f);
        Assert.True(brick.Transform.LocalScale.X < 0.5f, "the brick appears at full size at once");
        // 40 frames are 0.8 s, enough for the growth to end at exactly full size.
        f.Frames(40);
        Assert.Equal(Vector3.One, brick.Transform.LocalScale);

        // The new brick is a brick like the first: it goes onto the stack and leaves a source in turn.
        MovePlayer(f, spot.Transform.Position - new Vector3(0, 0.25f, BrickFixture.ReachRadius));
        Assert.True(f.Yard.Host.RunUntil(() => brick.IsTriggered, 10));
        Assert.Equal(1, f.SourceCount);
        f.AssertNoErrors();
    }
}
