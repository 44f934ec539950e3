/*
 * Follows a brick from the pick-up to its landing on the stack, and checks its visual effects
 * separately. The physics step finds the player, puts the brick under the holder, leaves a source
 * on the spot and starts the arc on the thread pool. The result comes back between the ticks and
 * the late ticks of a frame, and the flight then uses one sample per tick. Many tests rely on that
 * order, using a probe to look or act inside a frame; with one physics step per frame, frame
 * counts are exact.
 */
using System.Numerics;
using Brickguard.Bricks;
using Brickguard.Game;
using Brickguard.Platform.Physics;

namespace Brickguard.Tests.Bricks;

public class CollectableItemTests
{
    // Pick-up ---------------------------------------------------------------------------------------------------

    [Fact]
    public void PickUp_JoinsTheStackAtOnce_CountedAsCarriedBeforeItLands()
    {
        var f = new BrickFixture();
        var brick = f.PlaceInReach();
        var world = brick.Transform.Position;
        var worldRotation = brick.Transform.Rotation;
        var probe = f.AddProbe();
        Vector3? worldAfterPickUp = null;
        // Keeps the position from the first tick after the pick-up and ignores later ones. The
        // physics step has already re-parented the brick by then and no flight sample has been
        // applied, so any movement comes from the re-parenting alone.
        probe.Tick = () => worldAfterPickUp ??= brick.IsTriggered ? brick.Transform.Position : null;
        Assert.True(f.Yard.Host.RunUntil(() => brick.IsTriggered, 5));

        Assert.Equal(1, f.Stack.CurrentItems);
        Assert.Equal(1, f.Manager.NumberOfBricks);
        // The stack owns the brick from here on: it is counted and parented to the holder although
        // it has not flown yet.
        Assert.Same(f.Holder, brick.Transform.Parent);
        Assert.True(Vector3.Distance(world, worldAfterPickUp!.Value) < 1e-3f, "the re-parenting moved the brick");
        Assert.True(Quaternion.Dot(worldRotation, brick.Transform.Rotation) > 0.99f);
        Assert.False(brick.outlinable!.Enabled);
        Assert.False(brick.GetComponent<Collider>()!.Enabled); // no longer a shape of its own under the player's body
        f.AssertNoErrors();
    }

    [Fact]
    public void PickUp_LeavesExactlyOneSource_OnTheSpot_WithTheBricksRadius()
    {
        var f = new BrickFixture();
        var spot = f.Engine.CreateObject("Spot");
        spot.Transform.Position = f.Yard.PlayerObject.Transform.Position + new Vector3(0, 0.25f, 0.6f);
        var brick = f.Place(spot.Transform.Position, Platform.Maths.Rotations.Euler(0, 40, 0), spot.Transform);
        // Set on this one brick before the pick-up, so the source has to take its radius from the
        // brick it replaces.
        brick.detectionRadius = 1.3f;
        Assert.True(f.Yard.Host.RunUntil(() => brick.IsTriggered, 5));
        // Runs past the landing, so a second source left at any stage of the flight would be found
        // too.
        f.Frames(20);

        var source = Assert.Single(f.Engine.FindComponents<BrickSpawner>());
        Assert.Equal(1.3f, source.Radius);
        Assert.Same(spot.Transform, source.Transform.Parent);
        Assert.True(Vector3.Distance(spot.Transform.Position, source.Transform.Position) < 1e-4f);
        Assert.True(Quaternion.Dot(Platform.Maths.Rotations.Euler(0, 40, 0), source.Transform.Rotation) > 0.9999f);
        f.AssertNoErrors();
    }

    [Fact]
    public void FullStackOrRunningThrow_RefusesTheBrick_WhichIsPickedUpOnceTheStackAllows()
    {
        var f = new BrickFixture();
        // Slows the throw down so that it is still running when the test looks 10 frames (0.2 s)
        // after the release.
        f.SetMinTimePerBrick(0.1f);
        f.Collect(10);
        // Collect(10) used places 0 to 9 of a ring of 12, so place 11 is free and still within
        // reach.
        var brick = f.PlaceInReachAt(11);
        var spot = brick.Transform.Position;
        int sources = f.SourceCount;
        f.Frames(10);
        Assert.False(brick.IsTriggered); // full

        f.Release();
        f.Frames(10); // room on the stack, but the throw is running
        Assert.True(f.Stack.CanAdd);
        Assert.False(brick.IsTriggered);
        // A refused brick must be left untouched: it has not moved and has left no source, so it
        // can be picked up later as if nothing had happened.
        Assert.Equal(spot, brick.Transform.Position);
        Assert.Equal(sources, f.SourceCount);

        // 80 frames are 1.6 s, time for the slowed throw to end; the brick then goes in by itself,
        // without being placed again.
        Assert.True(f.Yard.Host.RunUntil(() => brick.IsTriggered, 80));
        Assert.False(f.Stack.RemoveRoutineRunning);
        Assert.Equal(1, f.Stack.CurrentItems);
        f.AssertNoErrors();
    }

    [Fact]
    public void PickUp_NeedsThePlayerController_OnTheColliderFound()
    {
        var f = new BrickFixture();
        var brick = f.PlaceAway();
        // The box is on the player's layer and within reach, but has no player controller, so the
        // layer alone must not trigger a pick-up.
        f.Yard.SolidBox("Decoy", brick.Transform.Position + new Vector3(0, 0, 0.5f), Vector3.One * 0.3f, GameLayers.Player);
        f.Frames(10);
        Assert.False(brick.IsTriggered);
        Assert.Equal(0, f.SourceCount);
        Assert.Equal(0, f.Stack.CurrentItems);
    }

    /// <summary>Before the bricks' own physics step: which collider the pick-up sphere finds first.</summary>
    [Platform.Core.ExecutionOrder(-50)]
    private sealed class FirstFound : Platform.Core.Component
    {
        public Vector3 centre;
        public readonly List<Platform.Core.SceneObject?> firsts = new();
        /// <summary>
        /// Room for one collider only, so the query returns just the first one found, and that is
        /// what the recorder is after.
        /// </summary>
        private readonly Collider[] _one = new Collider[1];

        protected override void OnPhysicsStep()
        {
            int n = Engine.GetSystem<PhysicsWorld>().OverlapSphere(centre, 1f, _one, Platform.Maths.LayerMask.Of(GameLayers.Player));
            // A step that finds nothing is recorded as null, which keeps one entry per physics
            // step and lets list positions stand for step numbers.
            firsts.Add(n == 0 ? null : _one[0].SceneObject);
        }
    }

    [Fact]
    public void AnotherColliderOnTheLayer_FoundBeforeThePlayer_HidesThePlayerForThatStep()
    {
        var f = new BrickFixture();
        var at = f.Yard.PlayerObject.Transform.Position + new Vector3(0, 0.25f, BrickFixture.ReachRadius);
        // Placed beyond the brick as seen from the player, so that both colliders lie in the
        // pick-up sphere around the brick.
        var decoy = f.Yard.SolidBox("Decoy", at + new Vector3(0, 0, 0.4f), Vector3.One * 0.3f, GameLayers.Player);
        var recorder = f.Engine.CreateObject("Recorder").AddComponent<FirstFound>();
        recorder.centre = at;
        var brick = f.Place(at);
        // The outcome is not asserted here, because the order in which the physics world finds
        // colliders decides whether the brick is ever picked up. The checks below hold in both
        // cases.
        f.Yard.Host.RunUntil(() => brick.IsTriggered, 30);

        // Every step before the pick-up found the decoy first; the pick-up came in the first step that found the player.
        Assert.Contains(decoy, recorder.firsts);
        // The first step that did not find the decoy, or -1 if there was none. With the records
        // decoy, decoy, player it is 2, and the run must have stopped after 3 records.
        int pickUpStep = recorder.firsts.FindIndex(o => o != decoy);
        Assert.Equal(pickUpStep >= 0, brick.IsTriggered);
        if (pickUpStep >= 0)
        {
            Assert.Same(f.Yard.PlayerObject, recorder.firsts[pickUpStep]);
            // The run ends in the frame of the pick-up, so a longer list would mean that the brick
            // missed a step in which the player was found first.
            Assert.Equal(pickUpStep + 1, recorder.firsts.Count);
        }

        f.AssertNoErrors();
    }

    // The arc and the flight ------------------------------------------------------------------------------------

    [Fact]
    public void ArcResult_IsHandedBackOnTheMainThreadAtTheFramesHandBack_AndTheFlightStartsNextFrame()
    {
        var f = new BrickFixture();
        var brick = f.PlaceAway();
        var probe = f.AddProbe();
        int mainThread = Environment.CurrentManagedThreadId;
        bool? flyingInTick = null;
        bool? flyingInLateTick = null;
        Vector3 localAtPickUp = default;
        long pickUpFrame = -1;
        probe.Tick = () =>
        {
            // The null check keeps only the first tick after the pick-up; later ticks would
            // overwrite the values with those of the flight.
            if (brick.IsTriggered && flyingInTick == null)
            {
                pickUpFrame = f.Engine.Time.FrameCount;
                flyingInTick = brick.IsFlying;
                localAtPickUp = brick.Transform.LocalPosition;
            }
        };
        probe.LateTick = () =>
        {
            // Looks only at the late tick of the pick-up frame itself. The starting value -1 keeps
            // it from acting before a pick-up.
            if (pickUpFrame == f.Engine.Time.FrameCount)
            {
                flyingInLateTick = brick.IsFlying;
                Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
            }
        };
        // The brick gets one frame out of reach first, so it has already started when it is moved
        // next to the player.
        f.Frame();
        brick.Transform.Position = f.Yard.PlayerObject.Transform.Position + new Vector3(0, 0.25f, BrickFixture.ReachRadius);
        Assert.True(f.Yard.Host.RunUntil(() => flyingInLateTick != null, 5));

        Assert.False(flyingInTick); // the physics step only started the work
        Assert.True(flyingInLateTick); // stored at the hand-back, between the ticks and the late ticks
        Assert.Equal(localAtPickUp, brick.Transform.LocalPosition); // waits in place relative to the holder
        // All nine samples are still there, as none is used in the frame that stores them.
        Assert.Equal(9, brick.positionArr.Count);
        f.AssertNoErrors();
    }

    [Fact]
    public void Flight_LastsNineTicks_PulsesInTheFourth_AndLandsWithALightPulseAndTheOutline()
    {
        var f = new BrickFixture();
        var brick = f.PlaceInReach();
        Assert.True(f.Yard.Host.RunUntil(() => brick.IsFlying, 5));
        // A copy, because the brick empties its own list on landing and the loop below still needs
        // the values.
        var samples = brick.positionArr.ToArray();
        Assert.Equal(9, samples.Length);
        int pulses = f.LightPulses;

        for (int tick = 1; tick <= 9; tick++)
        {
            f.Frame();
            // The flight starts in the frame after the hand-back, so tick 1 shows sample 0 and
            // tick 9 shows sample 8, the last one.
            Assert.Equal(samples[tick - 1], brick.Transform.LocalPosition);
            Assert.Equal(Quaternion.Identity, brick.Transform.LocalRotation);
            Assert.Equal(tick >= 4, brick.highlightEffectTriggered);
            // The pulse is checked up to its start in tick 4 only; how long it runs after that is
            // not fixed here.
            if (tick <= 4)
            {
                Assert.Equal(tick == 4, f.Engine.Tweens.IsTweening(brick.brickEffect!));
            }

            Assert.Equal(tick < 9, brick.IsFlying);
            Assert.Equal(tick == 9, brick.outlinable!.Enabled);
            // The haptic pulse marks the landing: the count stays at its value from before the
            // flight for eight ticks and goes up by one in the ninth.
            Assert.Equal(tick == 9 ? pulses + 1 : pulses, f.LightPulses);
        }

        Assert.True(Vector3.Distance(f.Slot(0), brick.Transform.LocalPosition) < 1e-4f);
        Assert.Empty(brick.positionArr);
        // With the list empty and the index back at 0, nothing of this flight is left to affect
        // another one.
        Assert.Equal(0, brick.parabolaIndex);
        f.Frames(30);
        Assert.Equal(Vector3.One, brick.brickEffect!.Transform.LocalScale); // the pulse went out and back
        f.AssertNoErrors();
    }

    [Fact]
    public void Flight_WithStartAndSlotAtTheSameDepth_StillEndsOnTheSlot()
    {
        var f = new BrickFixture();
        var brick = f.PlaceAway();
        // Sets the picked-up state by hand, without the physics step, so the test can choose the
        // exact start of the arc.
        brick.isTriggered = true;
        brick.GetComponent<Collider>()!.Enabled = false;
        brick.Transform.SetParent(f.Holder, false);
        var slot = f.Slot(0);
        // Start and slot differ by 0.8 in x and 0.6 in y but not in z, so an arc worked out along
        // z alone would have no length to go by.
        brick.Transform.LocalPosition = slot + new Vector3(0.8f, -0.6f, 0f);
        brick.MakeParabola(brick.Transform.LocalPosition, slot, CollectableItem.FlightHeight, CollectableItem.FlightDuration, CollectableItem.FlightSamplesPerSecond);
        // One frame for the hand-back and nine for the flight make ten, which leaves two to spare.
        f.Frames(12);
        Assert.False(brick.IsFlying);
        Assert.Equal(slot, brick.Transform.LocalPosition);
        f.AssertNoErrors();
    }

    [Fact]
    public void BrickDestroyedWhileItsArcIsWorkedOut_DiscardsTheResultQuietly()
    {
        var f = new BrickFixture();
        var brick = f.PlaceInReach();
        var probe = f.AddProbe();
        probe.Tick = () =>
        {
            // HasItems keeps the removal to one time, since the stack is empty afterwards.
            if (brick.IsTriggered && f.Stack.HasItems)
            {
                f.Stack.RemoveAllImmediately(); // before this frame's hand-back
            }
        };
        Assert.True(f.Yard.Host.RunUntil(() => brick.IsTriggered, 5));
        f.Frames(3);
        Assert.False(brick.SceneObject.IsLive);
        Assert.False(brick.IsFlying);
        // The late result must not be stored on the destroyed brick, or it would count as flying.
        Assert.Empty(brick.positionArr);
        f.AssertNoErrors();
    }

    // Effects ---------------------------------------------------------------------------------------------------

    [Fact]
    public void HighlightPulses_ThatOverlap_LeaveTheBrickAtItsSize()
    {
        var f = new BrickFixture();
        var brick = f.PlaceAway();
        var effect = brick.brickEffect!.Transform;
        brick.HighlightEffect();
        f.Frames(6);
        float peak = effect.LocalScale.X;
        // Six frames are 0.12 s, while the effect is visibly enlarged, so the second pulse really
        // starts on top of the first.
        Assert.InRange(peak, 1.05f, CollectableItem.PulseScale);
        brick.HighlightEffect();
        f.Frames(40);
        // A pulse that took the enlarged size as its resting size would leave the brick too big
        // here.
        Assert.Equal(Vector3.One, effect.LocalScale);
    }

    [Fact]
    public void SpawnEffect_GrowsTheBrickFromNothingToFullSize()
    {
        var f = new BrickFixture();
        var brick = f.PlaceAway();
        brick.PlaySpawnEffect();
        Assert.Equal(Vector3.Zero, brick.Transform.LocalScale);
        f.Frames(5);
        // The upper limit lies above full size, so the growth may overshoot 1 before it settles.
        Assert.InRange(brick.Transform.LocalScale.X, 0.01f, 2f);
        f.Frames(25);
        Assert.Equal(Vector3.One, brick.Transform.LocalScale);
        f.AssertNoErrors();
    }

    [Fact]
    public void Gizmos_DrawThePickUpSphere_OnlyWhenAskedFor()
    {
        var f = new BrickFixture();
        var brick = f.PlaceAway();
        var draw = Platform.Rendering.DebugDraw.Of(f.Engine);
        f.Frame();
        draw.Collect();
        Assert.DoesNotContain(draw.Shapes, s => s.Kind == Platform.Rendering.DebugShapeKind.SolidSphere && s.A == brick.Transform.Position);
        brick.showGizmos = true;
        draw.Collect();
        // Matching kind and centre keeps other debug shapes out of the count; the sphere carries
        // its radius in B.X.
        var sphere = Assert.Single(draw.Shapes, s => s.Kind == Platform.Rendering.DebugShapeKind.SolidSphere && s.A == brick.Transform.Position);
        Assert.Equal(brick.detectionRadius, sphere.B.X);
        Assert.Equal(0.3f, sphere.Color.A, 3);
    }
}
