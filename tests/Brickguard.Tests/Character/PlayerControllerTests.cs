/*
 * Drives the player through PlayerFixture with keys, stick and direct calls, then checks its
 * flags, body velocity and scheduled recovery. Two flags run through most of the tests:
 * StopFixedUpdate, which halts the movement step, and CanPush, which says whether the player may
 * be pushed. Fall and DisableMovementControls set the first and clear the second;
 * EnableMovementControls lifts the stop at once and brings CanPush back two seconds later.
 * Deactivating and reactivating the player object stands for a level change and must leave a
 * playable character behind. Timed tests check shortly before and shortly after the moment a
 * change is due.
 */
using System.Numerics;
using Brickguard.Character;
using Brickguard.Content.Templates;
using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.Haptics;
using Brickguard.Platform.Input;

namespace Brickguard.Tests.Character;

/// <summary>The player: keyboard jump, movement controls, knock-down and recovery, reset on activation.</summary>
public sealed class PlayerControllerTests
{
    /// <summary>
    /// Fall takes only a Transform, so a bare object at the wanted position serves as the enemy.
    /// </summary>
    private static Transform EnemyAt(PlayerFixture yard, Vector3 position)
    {
        var enemy = yard.Engine.CreateObject("Enemy");
        enemy.Transform.Position = position;
        return enemy.Transform;
    }

    // Keyboard jump ----------------------------------------------------------------------------------------------

    [Fact]
    public void SpaceKey_JumpsOncePerPress_EvenWhenHeld()
    {
        var yard = new PlayerFixture();
        int jumps = 0;
        bool wasWaiting = false;
        yard.HoldKey(Key.Space, true);
        for (int frame = 0; frame < 150; frame++) // 2.5 s: long enough to land and stand again
        {
            yard.Host.RunFrame();
            // Counts the moments when the jump's waiting time begins. One wait lasts many frames,
            // so the previous value is needed to count it once.
            if (yard.Player.IsJumpWaiting && !wasWaiting)
            {
                jumps++;
            }

            wasWaiting = yard.Player.IsJumpWaiting;
        }

        Assert.Equal(1, jumps);
        // The player stands again with the key still down, so the single jump is due to the key
        // rule and not to being in the air.
        Assert.True(yard.Player.IsOnGround);

        yard.HoldKey(Key.Space, false);
        // The release needs a frame of its own; without it the input would see the key as held
        // throughout and the next press would not be new.
        yard.Host.RunFrame();
        yard.HoldKey(Key.Space, true);
        yard.Host.RunFrame();
        Assert.True(yard.Player.IsJumpWaiting, "a second press jumps again");
        yard.AssertNoErrors();
    }

    [Fact]
    public void SpaceKey_DoesNotJump_InTheAir()
    {
        var yard = new PlayerFixture();
        yard.Player.Transform.Position = new Vector3(0, 6, 0);
        yard.Body.Velocity = Vector3.Zero;
        // Moving the transform does not by itself take back the ground that was found earlier.
        // Activation does, and detection then starts from the new height.
        yard.PlayerObject.SetActive(false);
        yard.PlayerObject.SetActive(true); // airborne again, looking for ground
        yard.HoldKey(Key.Space, true);
        yard.Host.RunFrame();

        Assert.False(yard.Player.IsJumpWaiting);
    }

    // Movement controls ------------------------------------------------------------------------------------------

    [Fact]
    public void DisabledControls_StillTurn_ButSetNoVelocity()
    {
        var yard = new PlayerFixture();
        yard.Player.DisableMovementControls();
        Assert.True(yard.Player.StopFixedUpdate);
        Assert.False(yard.Player.CanPush);
        // Starting from zero lets the exact check below catch both movement and extra gravity.
        yard.Body.Velocity = Vector3.Zero;
        yard.HoldKey(Key.D, true); // the keyboard steers while the stick is shown and idle
        yard.Host.RunSeconds(0.5);

        Assert.Equal(Vector3.Zero, yard.Probe.Velocity);
        Assert.Equal(1f, yard.Player.Transform.Forward.X, 2);
        Assert.True(yard.Joystick.SceneObject.ActiveSelf, "the joystick stays shown");
    }

    [Fact]
    public void EnableMovementControls_MakesPushableTwoSecondsLater()
    {
        var yard = new PlayerFixture();
        yard.Player.DisableMovementControls();
        yard.Player.EnableMovementControls();
        Assert.False(yard.Player.StopFixedUpdate);
        Assert.False(yard.Player.CanPush);

        yard.Host.RunSeconds(1.0);
        // The first wait would end at 2.0 s. Restarting it at 1.0 s moves the end to 3.0 s, so the
        // checks fall at 2.9 s, still false, and 3.1 s, true.
        yard.Player.EnableMovementControls(); // restarts the wait
        yard.Host.RunSeconds(1.9);
        Assert.False(yard.Player.CanPush);
        yard.Host.RunSeconds(0.2);
        Assert.True(yard.Player.CanPush);
    }

    [Fact]
    public void DisableMovementControls_DoesNotCancelPendingCanPush()
    {
        var yard = new PlayerFixture();
        yard.Player.EnableMovementControls();
        yard.Player.DisableMovementControls();
        // Runs just past the two-second wait. The two flags are independent here: the player
        // becomes pushable while its movement is still stopped, so callers can't take CanPush as a
        // sign that the controls are back.
        yard.Host.RunSeconds(2.1);

        Assert.True(yard.Player.CanPush);
        Assert.True(yard.Player.StopFixedUpdate);
    }

    [Fact]
    public void DisableMovementControls_BeforeStart_ChangesNothing()
    {
        var yard = new PlayerFixture();
        var template = PlayerTemplate.Build(yard.Joystick, "Sleeper");
        // Switching the template off before it is instantiated keeps the copy inactive, so its
        // start-up has not run when the call comes.
        template.SetActive(false);
        var sleeper = yard.Engine.Instantiate(template).GetComponent<PlayerController>()!;
        sleeper.DisableMovementControls();

        Assert.False(sleeper.StopFixedUpdate);
        Assert.False(sleeper.CanPush);
    }

    [Fact]
    public void AxisSetters_RestrictJoystickAndRecordAxis()
    {
        var yard = new PlayerFixture();
        yard.Player.SetHorizontalOnlyMovement();
        Assert.Equal(Platform.UI.JoystickAxis.Horizontal, yard.Joystick.AxisOptions);
        Assert.Equal(MovementAxis.Horizontal, yard.Player.movementAxis);
        yard.Player.SetVerticalOnlyMovement();
        Assert.Equal(Platform.UI.JoystickAxis.Vertical, yard.Joystick.AxisOptions);
        // Comes last because it has to undo the restrictions set by the two calls before it.
        yard.Player.SetBothAxisMovement();
        Assert.Equal(Platform.UI.JoystickAxis.Both, yard.Joystick.AxisOptions);
        Assert.Equal(MovementAxis.Both, yard.Player.movementAxis);
    }

    [Fact]
    public void MaxMovementSetters_SetCap()
    {
        var yard = new PlayerFixture();
        yard.Player.SetMaxMovementToWalk();
        Assert.Equal(CharacterBase.MovementType.Walk, yard.Player.maxMovement);
        // Goes down to idle and then up again, which shows that each setter replaces the cap and
        // does not merely lower it.
        yard.Player.SetMaxMovementToIdle();
        Assert.Equal(CharacterBase.MovementType.Idle, yard.Player.maxMovement);
        yard.Player.SetMaxMovementToRun();
        Assert.Equal(CharacterBase.MovementType.Run, yard.Player.maxMovement);
        yard.Player.SetMaxMovementToSprint();
        Assert.Equal(CharacterBase.MovementType.Sprint, yard.Player.maxMovement);
    }

    // Knock-down ----------------------------------------------------------------------------------------------

    public static TheoryData<Vector3, Vector3> Pushes => new()
    {
        { new Vector3(0, 3, 0), new Vector3(0, -4, 0) },     // enemy straight above: pushed down
        { new Vector3(-2, 0, 0), new Vector3(4, 0, 0) },     // same height: pushed away horizontally
        { new Vector3(0, 0, 5), new Vector3(0, 0, -4) },
        { new Vector3(3, 4, 0), new Vector3(-2.4f, -3.2f, 0) }, // height difference included
    };

    /// <summary>
    /// The push is the unit vector from enemy to player times 4. For an enemy at (3, 4, 0) the
    /// distance is 5, the direction is (-0.6, -0.8, 0) and the velocity (-2.4, -3.2, 0). How far
    /// away the enemy stands makes no difference.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pushes))]
    public void Fall_PushesAwayFromEnemy_WithSpeedFour(Vector3 enemyOffset, Vector3 expected)
    {
        var yard = new PlayerFixture();
        var at = yard.Player.Transform.Position;
        yard.Body.Velocity = new Vector3(1, 1, 1); // replaced, not added to
        yard.Player.Fall(EnemyAt(yard, at + enemyOffset));

        // Read before any frame runs, so gravity has not yet changed the vertical part.
        var v = yard.Body.Velocity;
        Assert.Equal(expected.X, v.X, 3);
        Assert.Equal(expected.Y, v.Y, 3);
        Assert.Equal(expected.Z, v.Z, 3);
    }

    /// <summary>
    /// Seconds after the knock-down: Reset is due at 1.5 and pushing at 3.5, two seconds after
    /// Reset. The checks fall at 1.0, 1.55, 3.45 and 3.55, on either side of both moments.
    /// </summary>
    [Fact]
    public void Fall_KnocksDown_ThenRecoversOnSchedule()
    {
        var yard = new PlayerFixture();
        var ik = yard.Player.ikControl!;
        yard.Player.Fall(EnemyAt(yard, yard.Player.Transform.Position + new Vector3(0, 0, 1)));

        Assert.True(yard.Player.StopFixedUpdate);
        Assert.False(yard.Player.CanPush);
        // Zero weights release the hands from their IK targets, so the fall animation has the arms
        // to itself; Reset restores the weights to 1.
        Assert.Equal(0f, ik.rightHandObj.positionWeight);
        Assert.Equal(0f, ik.leftHandObj.rotationWeight);
        Assert.Equal((int)AnimatorController.AnimationIds.Collide5, yard.AnimationId);
        // Requests are recorded by the engine's haptics, so the pulse can be checked without a
        // device.
        Assert.Contains(Haptics.Of(yard.Engine).Requests, r => r.Pulse == HapticPulse.Heavy);

        yard.Host.RunSeconds(1.0);
        Assert.Equal((int)AnimatorController.AnimationIds.Collide5, yard.AnimationId); // held while suspended
        yard.Host.RunSeconds(0.55);
        Assert.False(yard.Player.StopFixedUpdate); // Reset ran at 1.5 s
        Assert.Equal(1f, ik.rightHandObj.positionWeight);
        Assert.Equal(1f, ik.leftHandObj.rotationWeight);
        Assert.False(yard.Player.CanPush);

        yard.Host.RunSeconds(1.9);
        Assert.False(yard.Player.CanPush);
        yard.Host.RunSeconds(0.1);
        Assert.True(yard.Player.CanPush); // 3.5 s after the knock-down
        yard.AssertNoErrors();
    }

    [Fact]
    public void Fall_Twice_RecoversOnce_AfterTheSecond()
    {
        var yard = new PlayerFixture();
        var enemy = EnemyAt(yard, yard.Player.Transform.Position + new Vector3(1, 0, 0));
        yard.Player.Fall(enemy);
        yard.Host.RunSeconds(1.0);
        // The second fall at 1.0 s moves Reset from 1.5 s to 2.5 s. The checks at 2.4 s and 2.55 s
        // would catch a first Reset that still fired.
        yard.Player.Fall(enemy);
        yard.Host.RunSeconds(1.4);
        Assert.True(yard.Player.StopFixedUpdate, "the first Reset was cancelled");
        Assert.True(yard.Player.IsScheduled(nameof(PlayerController.Reset)));

        yard.Host.RunSeconds(0.15);
        Assert.False(yard.Player.StopFixedUpdate);
        // Nothing is left pending, so no second Reset can cut a later knock-down short.
        Assert.False(yard.Player.IsScheduled(nameof(PlayerController.Reset)));
    }

    // Reset on activation ----------------------------------------------------------------------------------------

    [Fact]
    public void Reactivation_ResetsPlayer_ToPlaying()
    {
        var yard = new PlayerFixture();
        // Spoils what activation has to repair: a tilted stick, a kinematic body and stopped
        // controls.
        yard.PressStick(0.5f, 0.7f);
        yard.DragStick(0.5f, 0.5f);
        yard.Player.KinematicOn();
        yard.Player.DisableMovementControls();
        yard.PlayerObject.SetActive(false);
        yard.Player.ResetRigidBody();
        yard.PlayerObject.SetActive(true);

        Assert.False(yard.Body.IsKinematic);
        Assert.Equal(Vector3.Zero, yard.Body.Velocity);
        Assert.False(yard.Player.StopFixedUpdate);
        // Activation makes the player pushable immediately, even though the delayed EnableCanPush
        // is scheduled as well.
        Assert.True(yard.Player.CanPush);
        Assert.True(yard.Joystick.SceneObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, yard.Joystick.Direction);
        Assert.True(yard.Player.IsScheduled(nameof(PlayerController.EnableCanPush)));
    }

    [Fact]
    public void Reactivation_ClearsWaterState_SoANewLevelDoesNotStartStuck()
    {
        var yard = new PlayerFixture();
        yard.SolidBox("Canal", new Vector3(10, -0.4f, 10), new Vector3(4, 0.4f, 4), GameLayers.Water, trigger: true);
        // With the ground lowered, the downward search can meet only the canal's water at this
        // spot.
        yard.Ground.Transform.Position = new Vector3(0, -5, 0); // the canal has no floor nearby
        yard.Player.Transform.Position = new Vector3(10, 0.5f, 10);
        // Detection starts over on activation, here from above the canal.
        yard.PlayerObject.SetActive(false);
        yard.PlayerObject.SetActive(true);
        Assert.True(yard.Host.RunUntil(() => yard.Player.IsInWater, 60));

        // The next level puts the player back on the street and activates it.
        yard.Ground.Transform.Position = new Vector3(0, -0.5f, 0);
        // The player is moved while inactive, so the new search for ground begins on the street
        // and not over the canal.
        yard.PlayerObject.SetActive(false);
        yard.Player.Transform.Position = Vector3.Zero;
        yard.PlayerObject.SetActive(true);
        // No frame has run since activation, so activation itself must have cleared the water
        // state.
        Assert.False(yard.Player.IsInWater);
        Assert.True(yard.Host.RunUntil(() => yard.Player.IsOnGround, 30), "never stood on the street again");

        yard.HoldKey(Key.W, true);
        yard.Host.RunSeconds(0.5);
        // The stick is not read in water, so a player still counted as being in it would not have
        // moved. At sprint speed half a second allows up to 2.5 units, which leaves room for
        // turning and starting.
        Assert.True(yard.Player.Transform.Position.Z > 1f, "the player can run again");
    }

    [Fact]
    public void Reactivation_MidJump_LetsThePlayerLandAndJumpAgain()
    {
        var yard = new PlayerFixture();
        yard.Player.Jump();
        // Five frames are under 0.1 s, well inside the jump's wait of about half a second, so the
        // deactivation interrupts it.
        yard.Host.RunFrames(5);
        yard.PlayerObject.SetActive(false); // a level load takes the player down during the jump's wait
        yard.Player.Transform.Position = new Vector3(2, 0, 2);
        yard.PlayerObject.SetActive(true);

        // Ground detection rests during the wait, so a wait left behind by the interrupted jump
        // would keep the player from ever landing.
        Assert.True(yard.Host.RunUntil(() => yard.Player.IsOnGround, 30));
        yard.Player.Jump();
        Assert.True(yard.Player.IsJumpWaiting);
    }

    [Fact]
    public void ILevelLoadPlayer_StopsAndStillsThePlayer()
    {
        var yard = new PlayerFixture();
        // Used through the interface, as a level loader would, so these members must do the full
        // work when called that way.
        ILevelLoadPlayer load = yard.Player;
        yard.Body.Velocity = new Vector3(3, 0, 3);
        load.DisableMovementControls();
        load.ResetRigidBody();

        Assert.True(yard.Player.StopFixedUpdate);
        Assert.Equal(Vector3.Zero, yard.Body.Velocity);
        Assert.False(((IPushable)yard.Player).CanPush);
    }

    [Fact]
    public void IsMoving_ReadsLiveInput()
    {
        var yard = new PlayerFixture();
        Assert.False(yard.Player.IsMoving);
        yard.PressStick(0.5f, 0.7f);
        yard.DragStick(0.6f, 0.7f);
        // Checked without giving the character time to speed up or stop, so the flag has to follow
        // the input and not the velocity.
        Assert.True(yard.Player.IsMoving);
        yard.ReleaseStick();
        Assert.False(yard.Player.IsMoving);
    }

    // The distance actually covered over a second of steady running, against the speed the movement rules give for
    // the stick's input (band speed × squared length), to within 1 %: full stick sprints, a half and a slight tilt
    // walk slowly. The ground under the player must not brake any of them.
    [Theory]
    [InlineData(0.20f)] // past the rim: full stick
    [InlineData(0.05f)]
    [InlineData(0.03f)]
    public void RunningOnTheStick_CoversGround_AtTheSpeedOfTheMovementRules(float drag)
    {
        var yard = new PlayerFixture();
        yard.PressStick(0.5f, 0.7f);
        yard.DragStick(0.5f, 0.7f - drag); // straight up the screen: world +z
        var input = yard.Joystick.Direction;
        float squared = input.LengthSquared();
        // The squared length times the sprint cap of 3 picks the band, and the band's speed is
        // scaled by the squared length again. Full stick gives 5 × 1 = 5; a stick at half length
        // gives 0.75, the walk band, and so 2 × 0.25 = 0.5.
        float expected = yard.Player.BandSpeed(squared * 3f) * squared;
        // In the idle band the expected speed would be zero, and a player that never moved would
        // pass.
        Assert.True(expected > 0.1f, $"input {input} gives no speed");
        // Two seconds bring the player to a steady speed, so turning and starting stay out of the
        // measured second.
        yard.Host.RunSeconds(2);
        float z0 = yard.Player.Transform.Position.Z;
        yard.Host.RunSeconds(1);

        float covered = yard.Player.Transform.Position.Z - z0;
        Assert.True(MathF.Abs(covered - expected) <= 0.01f * expected, $"covered {covered:F4} in a second, the rules give {expected:F4} (input {input})");
        // Confirms the cap of 3 assumed in the expected speed above.
        Assert.Equal(CharacterBase.MovementType.Sprint, yard.Player.maxMovement);
        yard.AssertNoErrors();
    }
}
