/*
 * Runs the player's brick stack frame by frame and checks how it fills, empties in steps after a
 * release, and starts clean when it is enabled again. Each test builds its own BrickFixture,
 * collects bricks through it, calls Release, then advances frames and compares the stack's items,
 * the slot positions and the manager's count. At 50 frames a second a frame lasts 0.02 s, and the
 * frame counts in the removal tests rest on that. Bricks leave from the front of the list, so the
 * index of a collected brick also tells when it goes.
 */
using System.Numerics;

namespace Brickguard.Tests.Bricks;

public class StorageManagerTests
{
    /// <summary>
    /// Accepts either a requested or a completed destruction, so a check gives the same answer in
    /// the frame of the removal and in later ones.
    /// </summary>
    private static bool Gone(Brickguard.Bricks.CollectableItem brick) => brick.SceneObject.IsDestroyRequested || !brick.SceneObject.IsLive;

    // Filling ---------------------------------------------------------------------------------------------------

    [Fact]
    public void Stack_TakesBricksIntoSuccessiveSlots_AndMirrorsTheCount()
    {
        var f = new BrickFixture();
        var bricks = f.Collect(3);
        Assert.Equal(3, f.Stack.CurrentItems);
        Assert.Equal(3, f.Manager.NumberOfBricks);
        Assert.True(f.Stack.HasItems);
        Assert.Equal(bricks, f.Stack.Items);
        for (int k = 0; k < 3; k++)
        {
            Assert.Same(f.Holder, bricks[k].Transform.Parent);
            Assert.True(Vector3.Distance(f.Slot(k), bricks[k].Transform.LocalPosition) < 1e-4f, $"brick {k} is not on slot {k}");
            Assert.Equal(Quaternion.Identity, bricks[k].Transform.LocalRotation);
        }

        f.AssertNoErrors();
    }

    /// <summary>
    /// The limit is ten, so of eleven bricks in reach exactly one must stay untriggered. The test
    /// doesn't care which one; it finds it by its flag and then follows that brick.
    /// </summary>
    [Fact]
    public void FullStack_LeavesTheEleventhBrickLying_UntilTheThrowHasMadeRoom()
    {
        var f = new BrickFixture();
        var bricks = f.PlaceInReach(11);
        f.Frames(15);
        Assert.Equal(10, f.Stack.CurrentItems);
        Assert.False(f.Stack.CanAdd);
        var waiting = Assert.Single(bricks, b => !b.IsTriggered);
        var spot = waiting.Transform.Position;
        // Twenty more frames with the stack still full show that the refusal lasts, and that the
        // waiting brick is not even pulled towards the player.
        f.Frames(20);
        Assert.False(waiting.IsTriggered);
        Assert.Equal(spot, waiting.Transform.Position);

        f.Release();
        // The wait has an upper bound of 30 frames because the stack takes bricks again only after
        // the removal routine has ended, not as soon as a slot is free.
        Assert.True(f.Yard.Host.RunUntil(() => waiting.IsTriggered, 30));
        Assert.Equal(1, f.Stack.CurrentItems);
        f.AssertNoErrors();
    }

    // The throw -------------------------------------------------------------------------------------------------

    [Fact]
    public void Release_WithTenBricksAtTheDefaultTime_ThrowsOnce_RemovesSevenThenThree_AndRefusesForTenSteps()
    {
        var f = new BrickFixture();
        var bricks = f.Collect(10);
        // Kept out of reach until the throw has begun, so that it is not among the ten bricks and
        // can later show when collecting starts again.
        var late = f.PlaceAway();

        f.Release();
        Assert.Equal([10], f.ThrowEvents); // raised while every brick was still held
        Assert.True(f.Stack.RemoveRoutineRunning);
        // The first step runs inside the Release call, before any frame: ten bricks less seven
        // leaves three. The survivors, bricks 7 to 9, have already closed up to slots 0 to 2.
        Assert.Equal(3, f.Stack.CurrentItems);
        Assert.Equal(3, f.Manager.NumberOfBricks);
        Assert.All(bricks.Take(7), b => Assert.True(Gone(b)));
        Assert.Equal(bricks.Skip(7), f.Stack.Items);
        for (int k = 0; k < 3; k++)
        {
            Assert.Equal(f.Slot(k), bricks[7 + k].Transform.LocalPosition);
        }

        // A brick put in reach now stays where it is while the ten steps run (one frame each at 0.01 s).
        late.Transform.Position = f.Yard.PlayerObject.Transform.Position + new Vector3(0, 0.25f, BrickFixture.ReachRadius);
        f.Frame();
        Assert.Equal(0, f.Stack.CurrentItems);
        Assert.All(bricks, b => Assert.True(Gone(b)));
        // Starts at one because the frame that removed the last three bricks has already passed
        // with the late brick in reach.
        int refusedFrames = 1;
        // The limit of 50 keeps a routine that never ends from hanging the run; the count below
        // would then fail instead.
        while (f.Stack.RemoveRoutineRunning && refusedFrames < 50)
        {
            Assert.False(late.IsTriggered);
            f.Frame();
            refusedFrames++;
        }

        Assert.Equal(10, refusedFrames); // steps 2 to 10 one frame apart, then the last wait ends
        Assert.Equal([10], f.ThrowEvents);
        // The routine ended during the previous frame, so the waiting brick is picked up only in
        // this one.
        f.Frame();
        Assert.True(late.IsTriggered);
        f.AssertNoErrors();
    }

    [Fact]
    public void Release_WithFourBricksAtATenthOfASecond_TakesOneAStep_AndTheRestDropAndPulse()
    {
        var f = new BrickFixture();
        f.SetMinTimePerBrick(0.1f);
        var bricks = f.Collect(4);

        f.Release();
        // Each pass begins just after a removal. Four frames make 0.08 s, which is short of the
        // 0.1 s step, and the fifth reaches it and triggers the next removal. After pass 4 that
        // fifth frame ends the routine instead.
        for (int step = 1; step <= 4; step++)
        {
            var survivors = bricks.Skip(step).ToList();
            Assert.Equal(survivors, f.Stack.Items);
            Assert.True(Gone(bricks[step - 1]));
            // Every survivor has moved down one slot: after step 1, brick 1 lies on slot 0, brick
            // 2 on slot 1 and brick 3 on slot 2.
            for (int k = 0; k < survivors.Count; k++)
            {
                Assert.Equal(f.Slot(k), survivors[k].Transform.LocalPosition);
                Assert.True(f.Engine.Tweens.IsTweening(survivors[k].brickEffect!), $"survivor {k} does not pulse after step {step}");
            }

            Assert.True(f.Stack.RemoveRoutineRunning);
            f.Frames(4);
            Assert.Equal(survivors.Count, f.Stack.CurrentItems); // still waiting out the 0.1 s
            f.Frame();
        }

        Assert.False(f.Stack.RemoveRoutineRunning);
        Assert.Equal(0, f.Manager.NumberOfBricks);
        f.AssertNoErrors();
    }

    [Fact]
    public void Release_OutsidePlay_KeepsTheStack_AndRaisesNoThrow()
    {
        var f = new BrickFixture();
        var bricks = f.Collect(4);
        // Failing the level is what takes the game out of play here; the bricks stay on the back,
        // so the release below has something it could wrongly throw.
        f.Manager.LevelFailed(4);
        Assert.False(f.Manager.IsPlayable);

        f.Release();
        f.Yard.Host.RunSeconds(0.5);

        Assert.Empty(f.ThrowEvents);
        Assert.Equal(4, f.Stack.CurrentItems);
        Assert.All(bricks, b => Assert.False(Gone(b)));
    }

    [Fact]
    public void SecondRelease_DuringAThrow_ChangesNothing()
    {
        var f = new BrickFixture();
        f.SetMinTimePerBrick(0.1f);
        f.Collect(4);
        f.Release();
        // Two frames put the second release at 0.04 s, in the middle of the first wait. A
        // restarted routine would remove a brick at once or delay the next one, and the counts
        // below would show either.
        f.Frames(2);
        f.Release();
        Assert.Equal([4], f.ThrowEvents);
        Assert.Equal(3, f.Stack.CurrentItems);
        f.Frames(3); // the first throw's pace: 0.1 s after the release the next brick goes
        Assert.Equal(2, f.Stack.CurrentItems);
        f.AssertNoErrors();
    }

    [Fact]
    public void Release_WithNoBricks_StillThrows_AndIsAtOnceReadyToCollect()
    {
        var f = new BrickFixture();
        // Taken before the release as a baseline, since the fixture may have routines of its own;
        // the empty throw must leave no extra one behind after a frame.
        int routines = f.Engine.ActiveRoutineCount;
        f.Release();
        Assert.Equal([0], f.ThrowEvents);
        Assert.False(f.Stack.RemoveRoutineRunning);
        f.Frame();
        Assert.Equal(routines, f.Engine.ActiveRoutineCount);
        Assert.Single(f.Collect(1));
        f.AssertNoErrors();
    }

    // Clearing --------------------------------------------------------------------------------------------------

    [Fact]
    public void RemoveAllImmediately_EmptiesTheStack_AndTheManagersCountFollowsAtOnce()
    {
        var f = new BrickFixture();
        var bricks = f.Collect(3);
        f.Stack.RemoveAllImmediately();
        Assert.Equal(0, f.Stack.CurrentItems);
        Assert.Empty(f.Stack.Items);
        Assert.All(bricks, b => Assert.True(Gone(b)));
        Assert.Equal(0, f.Manager.NumberOfBricks);

        // Collecting again after the clearing shows that the manager's count still follows the
        // stack from zero and was not merely reset once.
        f.PlaceInReach();
        Assert.True(f.Yard.Host.RunUntil(() => f.Stack.CurrentItems == 1, 10));
        Assert.Equal(1, f.Manager.NumberOfBricks);
        f.AssertNoErrors();
    }

    [Fact]
    public void DisablingMidThrow_StopsTheRemoval_AndEnablingClearsTheRestAndIsReady()
    {
        var f = new BrickFixture();
        f.SetMinTimePerBrick(0.1f);
        var bricks = f.Collect(4);
        f.Release();
        // Disabling stops the routine where it stands. The first step has already taken one brick,
        // so three remain, and the running flag stays set because the routine never reaches its
        // end.
        f.Stack.Enabled = false;
        f.Frames(30);
        Assert.Equal(3, f.Stack.CurrentItems); // stopped with three left
        Assert.True(f.Stack.RemoveRoutineRunning);

        // Enabling has to clear both leftovers, the three bricks and the stale flag; a flag left
        // set would keep the stack refusing bricks.
        f.Stack.Enabled = true;
        Assert.False(f.Stack.RemoveRoutineRunning);
        Assert.Equal(0, f.Stack.CurrentItems);
        Assert.All(bricks, b => Assert.True(Gone(b)));
        Assert.Equal(f.Slot(0), f.Stack.NextItemPosition);

        f.Release(); // subscribed again, exactly once
        // A second subscription would raise the event twice for this release and add another 0 to
        // the list.
        Assert.Equal([4, 0], f.ThrowEvents);
        Assert.Single(f.Collect(1));
        f.AssertNoErrors();
    }

    [Fact]
    public void EnablingForTheNextLevel_SetsTheManagersCountBackToZero()
    {
        // A retry or restart after carrying bricks: the player is taken down and comes back with an empty back.
        var f = new BrickFixture();
        f.Collect(3);
        Assert.Equal(3, f.Manager.NumberOfBricks);

        f.Stack.Enabled = false;
        f.Stack.Enabled = true;

        Assert.Equal(0, f.Stack.CurrentItems);
        Assert.Equal(0, f.Manager.NumberOfBricks);
        f.AssertNoErrors();
    }

    [Fact]
    public void CloseUp_MovesAFlyingBrickToItsNewSlot_ThenItsFlightEndsOnTheSlotItJoinedFor()
    {
        var f = new BrickFixture();
        f.SetMinTimePerBrick(0.1f);
        f.Collect(2);
        // With two bricks on slots 0 and 1, this one joins for slot 2 and is caught while still in
        // flight.
        var flyer = f.PlaceInReachAt(6);
        Assert.True(f.Yard.Host.RunUntil(() => flyer.IsFlying, 5));
        f.Frame();

        f.Release();
        // The release removes the first brick, so the flyer becomes second in the list and is put
        // on slot 1 at once. Its flight goes on with the target it started with, which is why it
        // ends on slot 2.
        Assert.Equal(f.Slot(1), flyer.Transform.LocalPosition);
        Assert.True(f.Yard.Host.RunUntil(() => !flyer.IsFlying, 12));
        Assert.True(Vector3.Distance(f.Slot(2), flyer.Transform.LocalPosition) < 1e-4f);
        f.AssertNoErrors();
    }
}
