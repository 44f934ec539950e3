using System.Numerics;

namespace Brickguard.Platform.Tests.Physics;

/// <summary>Layer rules decide which bodies meet, also when the rule or a body's layer changes while they overlap.</summary>
public class LayerRuleTests
{
    private const int Crowd = 5;
    private const int Floor = 6;

    [Theory]
    [InlineData(false, false)] // the floor's layer never meets the box's: it falls through
    [InlineData(true, false)] // switched on while the box is falling: it lands
    [InlineData(false, true)] // the box moved to a layer that meets the floor while falling: it lands
    public void ABoxFallingOntoTheFloor_LandsExactlyWhenTheLayersMeet(bool switchRuleOn, bool moveToMeetingLayer)
    {
        var f = new PhysicsFixture();
        f.World.SetLayersCollide(Crowd, Floor, false);
        f.Floor(top: 0f, layer: Floor);
        var box = f.BodyBox("Box", new Vector3(0f, 1.5f, 0f), layer: Crowd);
        f.Steps(5);
        if (switchRuleOn)
        {
            f.World.SetLayersCollide(Crowd, Floor, true);
        }

        if (moveToMeetingLayer)
        {
            box.SceneObject.Layer = 0;
        }

        f.Steps(120);

        float y = box.Transform.Position.Y;
        if (switchRuleOn || moveToMeetingLayer)
        {
            Assert.InRange(y, 0.4f, 0.6f);
        }
        else
        {
            Assert.True(y < -2f, $"the box should have fallen through, it is at {y}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABoxRestingInsideAWall_IsPushedOutOnceTheyMeet(bool byLayerChange)
    {
        // Neither moves while the rule is off, so nothing but the change itself can bring the pair to the solver.
        var f = new PhysicsFixture();
        f.World.SetLayersCollide(Crowd, Floor, false);
        f.StaticBox("Wall", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f), layer: Floor);
        var box = f.BodyBox("Box", new Vector3(1.2f, 0f, 0f), gravity: false, layer: Crowd);
        f.Steps(30);
        Assert.Equal(1.2f, box.Transform.Position.X, 3);

        if (byLayerChange)
        {
            box.SceneObject.Layer = 0;
        }
        else
        {
            f.World.SetLayersCollide(Crowd, Floor, true);
        }

        f.Steps(60);

        Assert.True(box.Transform.Position.X > 1.45f, $"the box should have been pushed out of the wall, it is at {box.Transform.Position.X}");
    }

    [Fact]
    public void BodiesOnLayersThatDoNotMeet_PassThroughEachOther_WhileOthersStillPush()
    {
        var f = new PhysicsFixture();
        f.World.SetLayersCollide(Crowd, Crowd, false);
        f.Floor(top: 0f);
        var a = f.BodyBox("A", new Vector3(0f, 0.5f, 0f), layer: Crowd);
        var b = f.BodyBox("B", new Vector3(0.3f, 0.5f, 0f), layer: Crowd); // overlapping A
        var c = f.BodyBox("C", new Vector3(5f, 0.5f, 0f));
        var d = f.BodyBox("D", new Vector3(5.3f, 0.5f, 0f)); // overlapping C, default layer

        f.Steps(60);

        Assert.True(Vector3.Distance(a.Transform.Position, b.Transform.Position) < 0.35f, "A and B should stay inside each other");
        Assert.True(Vector3.Distance(c.Transform.Position, d.Transform.Position) > 0.9f, "C and D should have been pushed apart");
    }
}
