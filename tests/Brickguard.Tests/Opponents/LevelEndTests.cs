/*
 * Plays out both ways a level ends: reaching the end volume, and falling into a kill zone. Most
 * tests hold the forward key until a trigger answers, then step the clock to just before and just
 * after a delay to pin down when its effect comes. Results are read from the manager's state, the
 * event counters and Analytics.Reports. That list is reached through the type itself, so the
 * checks for a single report rely on it holding none from another test.
 */
using System.Numerics;
using Brickguard.Character;
using Brickguard.Game;
using Brickguard.Opponents.Triggers;
using Brickguard.Platform.Core;
using Brickguard.Platform.Input;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Physics;
using Brickguard.Tests.Character;

namespace Brickguard.Tests.Opponents;

/// <summary>The level end: the end volume, the helicopter ride, and kill zones.</summary>
public sealed class LevelEndTests
{
    /// <summary>An end volume 10 units ahead of the player, a helicopter behind it with two seats, an ending camera.</summary>
    private static Finish AddFinish(PlayerFixture yard) => Finish.Add(yard, volumeZ: 10f, width: 6f);

    /// <summary>
    /// The box is 4 wide, 2 high and 4 deep around its centre, so a zone at (0, 1, 8) spans y 0 to
    /// 2 and z 6 to 10, across the player's way ahead.
    /// </summary>
    private static SceneObject AddKillZone(PlayerFixture yard, Vector3 center)
    {
        var zone = yard.SolidBox("Kill Zone", center, new Vector3(4, 2, 4), GameLayers.LevelTriggers, trigger: true);
        KillZoneTrigger.Attach(zone);
        return zone;
    }

    /// <summary>A plain body that drops through wherever it is put.</summary>
    private static Rigidbody AddCrate(PlayerFixture yard, Vector3 position, int layer)
    {
        var crate = yard.Engine.CreateObject("Crate");
        crate.Layer = layer;
        crate.Transform.Position = position;
        var body = crate.AddComponent<Rigidbody>();
        // Without gravity the crate stays where a test parks it, or moves only at the velocity a
        // test gives it.
        body.UseGravity = false;
        crate.AddComponent<SphereCollider>().Radius = 0.3f;
        return body;
    }

    /// <summary>
    /// Walks the player forward until the volume's collider is switched off or the manager is no
    /// longer playable, and fails if neither happens within the limit. The key is released
    /// afterwards so that it does not steer the rest of the test.
    /// </summary>
    private static void RunInto(PlayerFixture yard, SceneObject volume)
    {
        yard.HoldKey(Key.W, true);
        Assert.True(yard.Host.RunUntil(() => !volume.GetComponent<Collider>()!.Enabled || !yard.Manager.IsPlayable, 600), "never reached the volume");
        yard.HoldKey(Key.W, false);
    }

    // End volume ------------------------------------------------------------------------------------------------

    [Fact]
    public void EndVolume_IgnoresOtherBodies_ThenSeatsThePlayer()
    {
        var yard = new PlayerFixture();
        var finish = AddFinish(yard);
        var crate = AddCrate(yard, new Vector3(0, 1.5f, 10), GameLayers.Enemy); // parked inside the volume
        // The volume spans z 9 to 11, so the crate at z = 10 is inside it all this time; only its
        // not being the player can keep the trigger quiet.
        yard.Host.RunFrames(20);
        Assert.False(finish.Trigger.playerTriggered);
        Assert.False(yard.Manager.ReachedToDestination);
        Assert.True(yard.Manager.IsPlayable);

        RunInto(yard, finish.Trigger.SceneObject);
        Assert.True(finish.Trigger.playerTriggered);
        Assert.True(yard.Manager.ReachedToDestination);
        Assert.False(yard.Joystick.SceneObject.ActiveSelf);
        // With its collider off the volume cannot be entered a second time.
        Assert.False(finish.Trigger.collider!.Enabled);
        Assert.True(finish.EndingCamera.ActiveSelf);
        Assert.False(yard.Manager.IsPlayable); // the level is complete
        // The player hangs under the helicopter itself, not under the seat, which is why the seat
        // is compared by world position and rotation below.
        Assert.Same(finish.Helicopter.Transform, yard.PlayerObject.Transform.Parent);
        Assert.True(yard.Body.IsKinematic);
        Assert.True(yard.Player.StopFixedUpdate);
        Assert.Equal((int)AnimatorController.AnimationIds.Victory4, yard.AnimationId);
        Assert.NotNull(crate);

        // Just over half a second, by which time the move into the seat must be finished.
        yard.Host.RunSeconds(0.55);
        Assert.True(Vector3.Distance(finish.PlayerSeat.Transform.Position, yard.PlayerObject.Transform.Position) < 0.01f);
        Assert.True(Rotations.Angle(finish.PlayerSeat.Transform.Rotation, yard.PlayerObject.Transform.Rotation) < 1f);
        Assert.Equal((int)AnimatorController.AnimationIds.Victory4, yard.AnimationId); // held: the movement step is suspended
        yard.AssertNoErrors();
    }

    [Fact]
    public void Helicopter_LiftsOffAfterASecond_WithThePlayerAboard()
    {
        var yard = new PlayerFixture();
        var finish = AddFinish(yard);
        RunInto(yard, finish.Trigger.SceneObject);
        // The helicopter has no parent, so its local position is also its place in the world.
        var start = finish.Helicopter.Transform.LocalPosition;

        // Stops just short of the one-second mark, where the helicopter must not have moved at
        // all.
        yard.Host.RunSeconds(0.95);
        Assert.Equal(start, finish.Helicopter.Transform.LocalPosition);

        // Until the level-complete screen takes the player off, it rides along in its seat.
        yard.Host.RunSeconds(0.9);
        // Now 1.85 s after the end was reached: past the lift-off but before the two-second
        // completion, which would take the player out of the seat.
        Assert.True(finish.Helicopter.Transform.LocalPosition.Y > start.Y + 0.1f, "the helicopter lifted off");
        Assert.True(Vector3.Distance(finish.PlayerSeat.Transform.Position, yard.PlayerObject.Transform.Position) < 0.01f, "the player rode along");

        yard.Host.RunSeconds(9.5);
        // By 11.35 s the flight is over, and the helicopter rests at exactly this offset from
        // where it stood.
        Assert.Equal(start + new Vector3(-25, 50, 0), finish.Helicopter.Transform.LocalPosition);
    }

    [Fact]
    public void EndVolume_CompletesLevel_OnceAfterTwoSeconds()
    {
        var yard = new PlayerFixture();
        int confetti = 0;
        yard.Events.OnPlayConfetti.Subscribe(() => confetti++);
        var finish = AddFinish(yard);
        RunInto(yard, finish.Trigger.SceneObject);
        // The completion is reported as soon as the volume is reached; only the confetti and the
        // player's removal wait for the two seconds.
        Assert.Single(Analytics.Reports, r => r == Analytics.LevelCompletedName);
        yard.Host.RunSeconds(1.9);
        Assert.True(yard.PlayerObject.ActiveSelf);

        // Brings the total to 2.1 s, so the two waits enclose the two-second mark. The report is
        // counted again below to show that the delayed part does not send another.
        yard.Host.RunSeconds(0.2);
        Assert.Equal(1, confetti);
        Assert.Single(Analytics.Reports, r => r == Analytics.LevelCompletedName);
        Assert.Null(yard.PlayerObject.Transform.Parent); // the completion takes the player out of the helicopter
        Assert.False(yard.PlayerObject.ActiveSelf);
    }

    [Fact]
    public void EndVolume_WithoutQueen_SeatsThePlayerAlone()
    {
        var yard = new PlayerFixture();
        var stranger = yard.Engine.CreateObject("Not A Queen");
        yard.Manager.queen = stranger.Transform; // a queen slot holding something that is not the queen
        var finish = AddFinish(yard);
        RunInto(yard, finish.Trigger.SceneObject);

        // No parent means that the stranger was not put aboard, though it fills the manager's
        // queen slot.
        Assert.Null(stranger.Transform.Parent);
        Assert.Same(finish.Helicopter.Transform, yard.PlayerObject.Transform.Parent);
        yard.AssertNoErrors();
    }

    [Fact]
    public void EndVolume_WithQueen_SeatsHerAndDances()
    {
        var yard = new PlayerFixture(withQueen: true);
        // Off to the side of the player's path, so she can only get to her seat by being put
        // there.
        yard.Queen!.Transform.Position = new Vector3(3, 0, 0);
        var finish = AddFinish(yard);
        RunInto(yard, finish.Trigger.SceneObject);
        yard.Host.RunSeconds(0.6);

        Assert.Same(finish.Helicopter.Transform, yard.Queen.Transform.Parent);
        Assert.True(Vector3.Distance(finish.QueenSeat.Transform.Position, yard.Queen.Transform.Position) < 0.01f);
        // Exactly one dance: seating her must start it, and must not start it again.
        Assert.Equal(1, yard.Queen.GetComponent<PlayerFixture.FakeQueen>()!.Dances);
    }

    [Fact]
    public void EndVolume_WhenLevelAlreadyFailed_DoesNotComplete()
    {
        var yard = new PlayerFixture();
        var finish = AddFinish(yard);
        yard.Manager.LevelFailed(4);
        RunInto(yard, finish.Trigger.SceneObject);
        yard.Host.RunSeconds(5);

        Assert.DoesNotContain(Analytics.LevelCompletedName, Analytics.Reports);
        // The failure stands as the level's only outcome: reported once, with no completion beside
        // it.
        Assert.Single(Analytics.Reports, r => r == Analytics.LevelFailedName);
    }

    // Kill zones ------------------------------------------------------------------------------------------------

    [Fact]
    public void KillZone_Player_FailsLevelAfterFourSeconds_AndCameraLetsGo()
    {
        var yard = new PlayerFixture();
        AddKillZone(yard, new Vector3(0, 1, 8));
        AddKillZone(yard, new Vector3(20, -10, 0)); // far away, but answers the event too
        int entries = 0;
        yard.Events.OnKillZoneEnter.Subscribe(() => entries++);
        yard.HoldKey(Key.W, true);
        Assert.True(yard.Host.RunUntil(() => entries > 0, 600));
        yard.HoldKey(Key.W, false);

        // The event must be raised once, although two zones are listening to it.
        Assert.Equal(1, entries);
        Assert.False(yard.Manager.IsPlayable);
        // The camera stops following at once, while the failure report is still to come.
        Assert.Null(yard.Rig.Follow);
        // Together with the 0.2 s below this makes 4.1 s, so the two checks enclose the
        // four-second delay.
        yard.Host.RunSeconds(3.9);
        Assert.DoesNotContain(Analytics.LevelFailedName, Analytics.Reports);
        yard.Host.RunSeconds(0.2);
        Assert.Single(Analytics.Reports, r => r == Analytics.LevelFailedName);
        yard.AssertNoErrors();
    }

    [Fact]
    public void KillZone_SinkingThroughTheWaterIntoTheNetBelow_IsOneFall()
    {
        var yard = new PlayerFixture();
        var water = AddKillZone(yard, new Vector3(0, 1, 8));
        // This zone spans y -5 to -3 and the water y 0 to 2, so the two do not touch and the net
        // is a separate contact.
        var net = AddKillZone(yard, new Vector3(0, -4, 8));
        int entries = 0;
        yard.Events.OnKillZoneEnter.Subscribe(() => entries++);
        yard.HoldKey(Key.W, true);
        Assert.True(yard.Host.RunUntil(() => entries > 0, 600));
        yard.HoldKey(Key.W, false);

        // Down through the water and into the net, as a drowning player goes.
        yard.PlayerObject.Transform.Position = net.Transform.Position;
        yard.Host.RunSeconds(1);

        Assert.NotEqual(water, net);
        // Still one after the second contact: the net must not raise the event again for a player
        // who has already fallen.
        Assert.Equal(1, entries);
        Assert.Equal(GameManager.FailCause.KillZone, yard.Manager.LastFailCause);
    }

    [Theory]
    [InlineData(GameLayers.Enemy)]
    [InlineData(GameLayers.Queen)]
    public void KillZone_IgnoresOtherBodies(int layer)
    {
        var yard = new PlayerFixture();
        AddKillZone(yard, new Vector3(10, 1, 10));
        int entries = 0;
        yard.Events.OnKillZoneEnter.Subscribe(() => entries++);
        var crate = AddCrate(yard, new Vector3(10, 6, 10), layer);
        // From y = 6 at 5 units a second the crate, 0.3 in radius, meets the zone's top at y = 2
        // after about 0.74 s, well within the two seconds run.
        crate.Velocity = new Vector3(0, -5, 0);
        yard.Host.RunSeconds(2);

        // Proves that the crate did reach the zone; without this the zero entries would also hold
        // for a crate that missed it.
        Assert.True(crate.Transform.Position.Y < 2f, "the body went into the zone");
        Assert.Equal(0, entries);
        Assert.True(yard.Manager.IsPlayable);
    }

    [Fact]
    public void KillZone_AfterTheEnd_ChangesNothing()
    {
        var yard = new PlayerFixture();
        var finish = AddFinish(yard);
        var zone = AddKillZone(yard, new Vector3(0, 30, 14)); // in the helicopter's path
        RunInto(yard, finish.Trigger.SceneObject);
        yard.Host.RunSeconds(1.5);
        // At 1.5 s the player is still seated, as the completion takes him out only at 2 s.
        yard.PlayerObject.Transform.Position = zone.Transform.Position; // the rider passes through it
        // Longer than the four seconds a kill zone takes to fail a level, so a failure set off by
        // the contact would have shown by now.
        yard.Host.RunSeconds(5);

        Assert.DoesNotContain(Analytics.LevelFailedName, Analytics.Reports);
        Assert.Contains(Analytics.LevelCompletedName, Analytics.Reports);
    }

    [Fact]
    public void KillZone_Disabled_DoesNotAnswer()
    {
        var yard = new PlayerFixture();
        var zone = AddKillZone(yard, new Vector3(10, -10, 10));
        zone.GetComponent<KillZoneTrigger>()!.Enabled = false;
        // Raised by hand, as the zone lies far below and is not touched. The component answers
        // this event when enabled, so an unchanged level shows that disabling it cuts the answer
        // off.
        yard.Events.KillZoneEntered();
        yard.Host.RunSeconds(5);

        Assert.True(yard.Manager.IsPlayable);
        Assert.DoesNotContain(Analytics.LevelFailedName, Analytics.Reports);
    }

    [Fact]
    public void Attach_IsIdempotent()
    {
        var yard = new PlayerFixture();
        var volume = yard.SolidBox("Kill Zone", new Vector3(10, -10, 10), new Vector3(2, 2, 2), GameLayers.LevelTriggers, trigger: true);
        // A second Attach must hand back the component already there, since two on one object
        // would answer each contact twice.
        Assert.Same(KillZoneTrigger.Attach(volume), KillZoneTrigger.Attach(volume));
        var end = yard.SolidBox("End", new Vector3(-10, 1, 10), new Vector3(2, 2, 2), GameLayers.LevelTriggers, trigger: true);
        // The end trigger can be attached without a helicopter, camera or seats, and repeating the
        // call still gives the same component.
        Assert.Same(EndingTrigger.Attach(end, null, null, null, null), EndingTrigger.Attach(end, null, null, null, null));
    }
}
