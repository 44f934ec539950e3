/*
 * Tests which trigger events are sent, to which objects, in what order and how often. A test
 * places a volume, puts a TriggerLog on one side or both, moves bodies by physics or by setting
 * positions between steps, and compares what was recorded. The step that first finds an overlap
 * sends Enter, later steps that still find it send Stay, and the step that finds it ended sends
 * Exit. Raw lists are compared where the exact count matters, summaries where the length of the
 * Stay run does not.
 */
using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Physics;

namespace Brickguard.Platform.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void Trigger_ReportsEnterStayExitToBothSides_ForAFallingBody()
    {
        var f = new PhysicsFixture();
        var zone = f.StaticBox("Zone", new Vector3(0, 5, 0), new Vector3(4, 2, 4), trigger: true);
        var body = f.BodySphere("Ball", new Vector3(0, 9, 0), 0.25f);
        var zoneLog = PhysicsFixture.Log(zone);
        var ballLog = PhysicsFixture.Log(body);

        // Three seconds of free fall cover about 44 units, so the ball is far below the volume,
        // which spans y 4 to 6, and its Exit has come.
        f.Steps(150);

        Assert.Equal("Enter:Ball Stay:Ball Exit:Ball", zoneLog.Summary());
        Assert.Equal("Enter:Zone Stay:Zone Exit:Zone", ballLog.Summary());
        // The ball needs about 0.29 s to cross, some 14 steps, so more than three Stays leaves a
        // wide margin.
        Assert.True(zoneLog.Count("Stay:Ball") > 3);
        Assert.True(body.Position.Y < 0f, "a trigger does not hold the body up");
        f.Game.AssertNoErrors();
    }

    [Fact]
    public void Trigger_ReportsAKinematicBodyMovedByCode_AndItsExitWhenMovedOut()
    {
        var f = new PhysicsFixture();
        var zone = f.StaticBox("Zone", new Vector3(10, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var mover = f.BodyBox("Mover", new Vector3(0, 1, 0), kinematic: true);
        var log = PhysicsFixture.Log(zone);

        f.Steps(2);
        Assert.Empty(log.Events);

        mover.Transform.Position = new Vector3(10, 1, 0);
        f.Step();
        Assert.Equal(["Enter:Mover"], log.Events);

        mover.Transform.Position = new Vector3(20, 1, 0);
        f.Step();
        // There is no Stay between the two: the step that sent Enter sends nothing more for the
        // pair, and the next step already finds the mover gone.
        Assert.Equal(["Enter:Mover", "Exit:Mover"], log.Events);
    }

    // Forty balls scattered round two volumes (so the broad phase hands them out in its own order, not in the
    // order they were made) move in and out together: each volume hears them in the order they were made, every
    // step, and so does each ball of its volumes.
    [Fact]
    public void Trigger_EventsOfOneStep_ComeInTheOrderTheCollidersWereMade()
    {
        var f = new PhysicsFixture();
        var west = f.StaticBox("West", new Vector3(-20, 0, 0), new Vector3(6, 6, 6), trigger: true);
        var east = f.StaticBox("East", new Vector3(20, 0, 0), new Vector3(6, 6, 6), trigger: true);
        var balls = new List<Rigidbody>();
        var names = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            float angle = i * 2.399963f;
            // Heights run from 30 to 84, while both volumes end at y = 3, so the first step starts
            // no overlap.
            var ball = f.BodySphere("Ball" + i, new Vector3(50f * MathF.Cos(angle), 30f + i % 7 * 9f, 50f * MathF.Sin(angle)), 0.2f, gravity: false);
            balls.Add(ball);
            names.Add("Ball" + i);
        }

        var westLog = PhysicsFixture.Log(west);
        var eastLog = PhysicsFixture.Log(east);
        f.Step();
        for (int i = 0; i < balls.Count; i++)
        {
            // Into the volumes in a shuffled spread: odd balls west, even balls east.
            float x = (i % 2 == 1 ? -20f : 20f) + (i * 7 % 11 - 5) * 0.4f;
            // The offsets reach at most 2 in x and z and 1 in y, inside the volumes' half size of
            // 3. Ball 3 gets x = -20 + (10 − 5) × 0.4 = -18, y = (4 − 2) × 0.5 = 1 and z = (6 − 4)
            // × 0.5 = 1.
            balls[i].Transform.Position = new Vector3(x, (i * 3 % 5 - 2) * 0.5f, (i * 5 % 9 - 4) * 0.5f);
        }

        // Each volume holds 20 balls, so these steps give it 20 Enters and then two rounds of 20
        // Stays. That is why the Exits are looked for from index 60.
        f.Steps(3);
        foreach (var ball in balls)
        {
            ball.Transform.Position += new Vector3(0, 100, 0);
        }

        f.Step();

        // The names are listed in creation order and filtering by parity keeps that order, so this
        // is the exact sequence a volume should hear.
        List<string> Expected(string kind, int parity) =>
            names.Where((_, i) => i % 2 == parity).Select(n => kind + ":" + n).ToList();
        Assert.Equal(Expected("Enter", 1), westLog.Events.Take(20).ToList());
        Assert.Equal(Expected("Stay", 1), westLog.Events.Skip(20).Take(20).ToList());
        // Nothing limits the length here, so a surplus event after the twenty Exits would also
        // fail the test.
        Assert.Equal(Expected("Exit", 1), westLog.Events.Skip(60).ToList());
        Assert.Equal(Expected("Enter", 0), eastLog.Events.Take(20).ToList());
        Assert.Equal(Expected("Exit", 0), eastLog.Events.Skip(60).ToList());
    }

    /// <summary>
    /// The texts are more than labels: the test's switch picks its action by the full text, and the
    /// expected logs depend on whether it contains "trigger object" or "body object". A new entry
    /// needs its own case, or the overlap goes on and no Exit comes.
    /// </summary>
    public static TheoryData<string> EndingsOfAnOverlap => new()
    {
        "disable trigger collider",
        "disable body collider",
        "deactivate trigger object",
        "deactivate body object",
        "destroy trigger object",
        "destroy body object",
        "make trigger solid",
    };

    [Theory]
    [MemberData(nameof(EndingsOfAnOverlap))]
    public void Trigger_ReportsExit_WhenEitherSideStopsOverlapping(string ending)
    {
        var f = new PhysicsFixture();
        var zone = f.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var body = f.BodyBox("Body", new Vector3(0, 1, 0), kinematic: true);
        var zoneWatcher = f.Engine.CreateObject("ZoneWatcher", zone.Transform);
        var zoneLog = PhysicsFixture.Log(zone);
        var bodyLog = PhysicsFixture.Log(body);
        f.Steps(3);
        Assert.Equal("Enter:Body Stay:Body", zoneLog.Summary());
        _ = zoneWatcher;

        switch (ending)
        {
            case "disable trigger collider": zone.Enabled = false; break;
            case "disable body collider": body.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "deactivate trigger object": zone.SceneObject.SetActive(false); break;
            case "deactivate body object": body.SceneObject.SetActive(false); break;
            case "destroy trigger object": zone.SceneObject.Destroy(); break;
            case "destroy body object": body.SceneObject.Destroy(); break;
            case "make trigger solid": zone.IsTrigger = false; break;
        }

        f.Steps(3);

        // An object that is deactivated or destroyed does not hear the Exit itself; only the other
        // side does. With "destroy body object" the zone logs Exit:Body and the body's log ends at
        // Stay:Zone. Switching off just a collider leaves both objects active, so both hear it.
        bool triggerSideGone = ending.Contains("trigger object", StringComparison.Ordinal);
        bool bodySideGone = ending.Contains("body object", StringComparison.Ordinal);
        Assert.Equal(triggerSideGone ? "Enter:Body Stay:Body" : "Enter:Body Stay:Body Exit:Body", zoneLog.Summary());
        Assert.Equal(bodySideGone ? "Enter:Zone Stay:Zone" : "Enter:Zone Stay:Zone Exit:Zone", bodyLog.Summary());
        Assert.Equal(triggerSideGone ? 0 : 1, zoneLog.Count("Exit:Body"));
        f.Game.AssertNoErrors();
    }

    [Fact]
    public void Trigger_SwitchingAColliderToTriggerMidOverlap_EntersAndLetsTheBodyFallThrough()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor(top: 0f);
        var body = f.BodyBox("Crate", new Vector3(0, 0.5f, 0));
        var log = PhysicsFixture.Log(floor);
        f.Steps(100);
        Assert.InRange(body.Position.Y, 0.4f, 0.55f);
        // The crate must be asleep before the switch, so that the test covers a resting body whose
        // support is taken away without anything touching it.
        Assert.True(body.IsSleeping, "the crate came to rest");
        Assert.Empty(log.Events);

        floor.IsTrigger = true;
        f.Step();
        // Neither object has moved, yet the first step after the switch must report the overlap
        // that was a solid contact until then.
        Assert.Equal(["Enter:Crate"], log.Events);

        // 1.2 s of falling is about 7 units. The crate is clear of the 1 thick floor once its
        // centre is below -1.5, so the Exit comes well within these steps.
        f.Steps(60);
        Assert.True(body.Position.Y < -2f, "the crate dropped through the floor");
        Assert.Equal("Enter:Crate Stay:Crate Exit:Crate", log.Summary());
    }

    [Fact]
    public void Trigger_ABodyMadeTriggerMidContact_PassesThroughItsSupport()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor(top: 0f);
        var body = f.BodyBox("Enemy", new Vector3(0, 0.5f, 0));
        var log = PhysicsFixture.Log(body);
        f.Steps(80);

        body.GetComponent<BoxCollider>()!.IsTrigger = true;
        // 0.8 s of falling is about 3 units, enough to take the box from its rest height of 0.5 to
        // below -1.5, where it has left the floor.
        f.Steps(40);

        Assert.True(body.Position.Y < -1f);
        // The start and the end are checked separately, so the test does not fix what is logged
        // between them.
        Assert.StartsWith("Enter:Floor Stay:Floor", log.Summary(), StringComparison.Ordinal);
        Assert.EndsWith("Exit:Floor", log.Summary(), StringComparison.Ordinal);
        _ = floor;
    }

    [Fact]
    public void Trigger_ASleepingBodyInsideAVolume_KeepsStayingWithoutAFalseExit()
    {
        var f = new PhysicsFixture();
        f.Floor(top: 0f);
        var zone = f.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6), trigger: true);
        var body = f.BodyBox("Crate", new Vector3(0, 0.5f, 0));
        var log = PhysicsFixture.Log(zone);

        f.Steps(300);

        Assert.True(body.IsSleeping);
        Assert.Equal("Enter:Crate Stay:Crate", log.Summary());
        // The crate is inside from the first step, which sends Enter; each of the other 299 must
        // send one Stay, also those in which the crate sleeps.
        Assert.Equal(299, log.Count("Stay:Crate"));
    }

    [Fact]
    public void Trigger_IgnoresStaticPairsAndLayersThatDoNotCollide()
    {
        var f = new PhysicsFixture();
        f.World.SetLayersCollide(3, 8, false);
        var zone = f.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true, layer: 3);
        f.StaticBox("Wall", new Vector3(0, 1, 0), new Vector3(1, 1, 1));
        f.BodyBox("Player", new Vector3(0, 1, 0), kinematic: true, layer: 8);
        f.BodyBox("Crate", new Vector3(1, 1, 0), kinematic: true, layer: 0);
        var log = PhysicsFixture.Log(zone);

        f.Steps(2);

        // All three other boxes overlap the zone, but the wall is as static as the zone and the
        // player's layer 8 is barred from layer 3. Only the crate on layer 0 is left.
        Assert.Equal(["Enter:Crate", "Stay:Crate"], log.Events);
    }

    [Fact]
    public void Trigger_OnAChildOfABody_ReportsToTheChildAndTheBodyObject()
    {
        var f = new PhysicsFixture();
        var player = f.BodyBox("Player", new Vector3(0, 1, 0), kinematic: true);
        var field = f.Engine.CreateObject("Field", player.Transform);
        // Three units along z, the field is centred on the enemy, while the player's own box ends
        // at z = 0.5 and does not touch it. The events can therefore come only from the field.
        field.Transform.LocalPosition = new Vector3(0, 0, 3);
        var sphere = field.AddComponent<SphereCollider>();
        sphere.Radius = 1f;
        sphere.IsTrigger = true;
        var enemy = f.BodyBox("Enemy", new Vector3(0, 1, 3), gravity: false);
        var fieldLog = PhysicsFixture.Log(field);
        var playerLog = PhysicsFixture.Log(player);
        var enemyLog = PhysicsFixture.Log(enemy);

        f.Step();

        Assert.Same(player, sphere.AttachedRigidbody);
        Assert.Equal(["Enter:Enemy"], fieldLog.Events);
        // The player's object holds no trigger itself; it hears the event because the field's
        // collider is attached to its body.
        Assert.Equal(["Enter:Enemy"], playerLog.Events);
        Assert.Equal(["Enter:Field"], enemyLog.Events);
    }

    [Fact]
    public void Trigger_SwitchedOffByItsFirstEnter_GetsNoFurtherEventsThatStep()
    {
        var f = new PhysicsFixture();
        var zone = f.StaticBox("End", new Vector3(0, 1, 0), new Vector3(6, 2, 6), trigger: true);
        zone.SceneObject.AddComponent<SwitchOffOnEnter>();
        f.BodyBox("A", new Vector3(-1, 1, 0), kinematic: true);
        f.BodyBox("B", new Vector3(1, 1, 0), kinematic: true);

        f.Steps(3);

        // A and B both lie inside from the first step, so two Enters are due. The first disables
        // the collider, and a count of 1 shows that neither the second nor a later step reached
        // the handler.
        Assert.Equal(1, zone.GetComponent<SwitchOffOnEnter>()!.Calls);
    }

    [Fact]
    public void Trigger_AFailingHandler_IsLoggedAndOthersStillRun()
    {
        var f = new PhysicsFixture();
        var zone = f.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        zone.SceneObject.AddComponent<ThrowingHandler>();
        // The log sits on the same object as the throwing handler, so it would miss the Enter if
        // one exception ended the delivery to that object.
        var log = PhysicsFixture.Log(zone);
        f.BodyBox("Body", new Vector3(0, 1, 0), kinematic: true);

        f.Step();

        Assert.Equal(["Enter:Body"], log.Events);
        // The logged error has to contain the component's type name, so that a failing handler can
        // be found from the message.
        Assert.Contains(f.Game.Errors, e => e.Contains("ThrowingHandler", StringComparison.Ordinal));
    }

    private sealed class SwitchOffOnEnter : Component
    {
        public int Calls;

        protected internal override void OnTriggerEntered(Collider other)
        {
            Calls++;
            // Disables the collider from inside the callback, while the other box's Enter of the
            // same step may still be waiting to be sent.
            GetComponent<Collider>()!.Enabled = false;
        }
    }

    private sealed class ThrowingHandler : Component
    {
        protected internal override void OnTriggerEntered(Collider other) => throw new InvalidOperationException("boom");
    }
}
