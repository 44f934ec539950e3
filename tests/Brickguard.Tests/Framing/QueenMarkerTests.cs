using System.Numerics;
using Brickguard.Game.Screens;
using Brickguard.Opponents.Escort;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Maths;
using Brickguard.Platform.UI;
using Brickguard.Tests.Opponents;

namespace Brickguard.Tests.Framing;

/// <summary>The knocked-over queen on screen: the countdown ring over her, and the edge marker when she is out of view.</summary>
public sealed class QueenMarkerTests
{
    private sealed record Court(EnemyFixture Yard, Queen Queen, Camera Camera, QueenMarker Marker);

    /// <summary>The yard with the game's queen beside the player, a main camera south of them looking north, and the markers.</summary>
    private static Court Build()
    {
        var yard = new EnemyFixture(withWall: false);
        var queen = yard.AddQueen(new Vector3(0f, 0f, -2f));
        var eye = yard.Engine.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.Transform.Position = new Vector3(0f, 10f, -12f);
        eye.Transform.Rotation = Rotations.LookRotation(new Vector3(0f, -10f, 14f));
        var camera = eye.AddComponent<Camera>();
        yard.Yard.Rig.Enabled = false; // this camera stays where the test puts it
        var canvas = UIBuilder.CreateCanvas(yard.Engine, "Screens");
        var marker = QueenMarkerBuilder.Build(canvas.Transform);
        yard.Yard.Host.RunSeconds(0.5);
        return new Court(yard, queen, camera, marker);
    }

    private static Vector2 Centre(UIRect rect) => rect.ScreenRect.Center / new Vector2(540f, 960f);

    [Fact]
    public void QueenDownInView_ShowsARingOverHer_ThatEmptiesOverFourSeconds_AndGoesWhenSheIsUp()
    {
        var court = Build();
        Assert.False(court.Marker.RingShown || court.Marker.MarkerShown);

        court.Queen.Fall(court.Yard.HandPlaced(court.Queen.Transform.Position + new Vector3(0.3f, 0f, 0f)).Transform);
        court.Yard.Yard.Host.RunSeconds(2.0);

        Assert.True(court.Marker.RingShown);
        Assert.False(court.Marker.MarkerShown);
        Assert.InRange(court.Marker.Remaining, 0.45f, 0.55f);
        Assert.InRange(court.Marker.ringFill!.FillAmount, 0.45f, 0.55f);
        var head = court.Camera.WorldToScreenPoint(court.Queen.Transform.Position + new Vector3(0f, court.Marker.ringHeight, 0f), 540f / 960f);
        Assert.True(Vector2.Distance(new Vector2(head.X, head.Y), Centre(court.Marker.ring!)) < 0.02f, $"ring at {Centre(court.Marker.ring!)}, her head at {head}");

        Assert.Equal(QueenMarker.DownCaption, court.Marker.ringCaption!.Text);

        // Up again: for the breather the ring reads "GO", green, and empties; then it goes.
        Assert.True(court.Yard.Yard.Host.RunUntil(() => court.Queen.CanPush, 180), "she never got up");
        court.Yard.Yard.Host.RunSeconds(Queen.GetUpGraceSeconds * 0.5);
        Assert.True(court.Marker.RingShown && court.Marker.Rising);
        Assert.Equal(QueenMarker.RisingCaption, court.Marker.ringCaption!.Text);
        Assert.Equal(court.Marker.risingColour, court.Marker.ringFill!.Color);
        Assert.InRange(court.Marker.ringFill.FillAmount, 0.35f, 0.65f);
        court.Yard.Yard.Host.RunSeconds(Queen.GetUpGraceSeconds * 0.5 + 0.05);
        Assert.False(court.Marker.RingShown || court.Marker.MarkerShown);
        court.Yard.AssertNoErrors();
    }

    // Knocked down behind the camera (out of the picture): the marker sits at the bottom edge, pointing down to her,
    // with the countdown in it; no ring.
    [Fact]
    public void QueenDownOutOfView_ShowsTheMarkerAtTheEdge_PointingTowardHer()
    {
        var court = Build();
        court.Queen.Fall(court.Yard.HandPlaced(court.Queen.Transform.Position + new Vector3(0.3f, 0f, 0f)).Transform);
        court.Yard.Yard.Host.RunFrames(2);
        court.Camera.Transform.Position = new Vector3(0f, 10f, 20f); // the camera runs on: she is behind it now
        court.Camera.Transform.Rotation = Rotations.LookRotation(new Vector3(0f, -10f, 14f));
        court.Yard.Yard.Host.RunSeconds(1.0);

        Assert.True(court.Marker.MarkerShown);
        Assert.False(court.Marker.RingShown);
        var at = Centre(court.Marker.marker!);
        Assert.True(at.Y > 0.85f && at.X is > 0.3f and < 0.7f, $"marker at {at}");
        Assert.True(court.Marker.PointsToward.Y > 0.9f, $"points {court.Marker.PointsToward}");
        Assert.InRange(court.Marker.markerFill!.FillAmount, 0.7f, 0.8f);
        var pointer = Centre(court.Marker.pointer!);
        Assert.True(pointer.Y > at.Y, "the pointer is on the side toward her");
    }

    [Theory]
    [InlineData(0.5f, 1.6f, 1f, 0.5f, 0.93f, 0f, 1f)]     // below the picture: bottom edge, pointing down
    [InlineData(-0.4f, 0.5f, 1f, 0.1f, 0.5f, -1f, 0f)]    // far left: left edge
    [InlineData(0.5f, 0.2f, -1f, 0.5f, 0.93f, 0f, 1f)]    // behind the camera, seen "above": mirrored to below
    [InlineData(2.5f, -1.5f, 1f, 0.9f, 0.1f, 0.707f, -0.707f)] // up to the right: clipped to the nearer edge
    public void EdgePoint_SitsOnTheInsetEdge_InHerDirection(float x, float y, float depth, float atX, float atY, float towardX, float towardY)
    {
        var (at, toward) = QueenMarker.EdgePoint(new Vector2(x, y), depth, new Vector2(0.1f, 0.07f));
        Assert.True(Vector2.Distance(new Vector2(atX, atY), at) < 0.02f, $"at {at}");
        Assert.True(Vector2.Distance(new Vector2(towardX, towardY), toward) < 0.01f, $"toward {toward}");
    }
}
