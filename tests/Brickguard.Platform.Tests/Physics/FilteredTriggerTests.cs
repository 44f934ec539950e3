using System.Numerics;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Physics;

namespace Brickguard.Platform.Tests.Physics;

/// <summary>Trigger volumes that report only some layers.</summary>
public class FilteredTriggerTests
{
    private const int Watched = 8;
    private const int Crowd = 9;

    // A volume that watches one layer hears that layer's body come and go, and nothing of a crowd of bodies on
    // another layer standing in it, whether they are solid or triggers themselves (from either side of the pair).
    [Fact]
    public void TriggerLayers_ReportOnlyTheWatchedLayer_FromEitherSide()
    {
        var f = new PhysicsFixture();
        var zone = f.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(10, 2, 10), trigger: true);
        zone.TriggerLayers = LayerMask.Of(Watched);
        var crowd = new List<Rigidbody>();
        for (int i = 0; i < 12; i++)
        {
            var body = f.BodySphere("Crowd" + i, new Vector3(-4f + i * 0.7f, 1, 0), 0.2f, kinematic: true, layer: Crowd);
            if (i % 2 == 0)
            {
                body.GetComponent<Collider>()!.IsTrigger = true;
            }

            crowd.Add(body);
        }

        var runner = f.BodySphere("Runner", new Vector3(30, 1, 0), 0.3f, kinematic: true, layer: Watched);
        var zoneLog = PhysicsFixture.Log(zone);
        var crowdLog = PhysicsFixture.Log(crowd[0]);
        f.Steps(3);
        Assert.Empty(zoneLog.Events);

        runner.Transform.Position = new Vector3(0, 1, 0);
        f.Step();
        runner.Transform.Position = new Vector3(30, 1, 0);
        f.Step();

        Assert.Equal(["Enter:Runner", "Exit:Runner"], zoneLog.Events);
        Assert.Empty(crowdLog.Events);
    }

    // Narrowing a volume's layers while a crowd body is inside ends that pair with an exit; widening it again
    // reports the body anew.
    [Fact]
    public void TriggerLayers_ChangedWhileInside_ExitsAndReEnters()
    {
        var f = new PhysicsFixture();
        var zone = f.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        f.BodySphere("Walker", new Vector3(0, 1, 0), 0.3f, kinematic: true, layer: Crowd);
        var log = PhysicsFixture.Log(zone);
        f.Step();

        zone.TriggerLayers = LayerMask.Of(Watched);
        f.Step();
        zone.TriggerLayers = LayerMask.Everything;
        f.Step();

        Assert.Equal(["Enter:Walker", "Exit:Walker", "Enter:Walker"], log.Events);
    }
}
