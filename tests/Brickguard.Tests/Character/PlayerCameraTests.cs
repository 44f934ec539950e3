/*
 * Checks how the follow camera reacts to joystick, kill zone and reset events, using a new
 * PlayerFixture per test. An event changes TargetFov at once, while the lens, Rig.FieldOfView,
 * eases toward that target as frames run, so the tests look at the two separately. Some tests
 * raise the events by hand to isolate the camera; others press and release the real stick so that
 * the brick stack reacts to the same release.
 */
using System.Numerics;
using Brickguard.Bricks;

namespace Brickguard.Tests.Character;

/// <summary>The follow camera: its targets and its field of view on joystick hold and release.</summary>
public sealed class PlayerCameraTests
{
    /// <summary>
    /// The released view is 61.6 plus one degree per brick, up to 80. Ten bricks give 71.6, and 19
    /// would give 80.6, so that row already meets the cap. Holding the stick brings the target back
    /// to 60.
    /// </summary>
    [Theory]
    [InlineData(0, 61.6f)]
    [InlineData(10, 71.6f)]
    [InlineData(19, 80f)]
    [InlineData(30, 80f)] // capped, not 91.6
    public void Release_WidensView_ByCarriedBricks(int bricks, float expected)
    {
        var yard = new PlayerFixture();
        yard.Manager.NumberOfBricks = bricks;
        yard.Events.JoystickReleased();

        Assert.Equal(expected, yard.Camera.TargetFov, 3);
        yard.Events.JoystickHold();
        Assert.Equal(60f, yard.Camera.TargetFov);
    }

    /// <summary>
    /// A real stack on the back, emptied by the very release that widens the view: the camera widens for the
    /// bricks the release started with, whichever of the two hears the release first.
    /// </summary>
    [Theory]
    [InlineData(10, false, 71.6f)]
    [InlineData(7, false, 68.6f)]
    [InlineData(10, true, 71.6f)]
    [InlineData(3, true, 64.6f)]
    public void Release_OfACarriedStack_WidensForTheBricksItStartedWith(int bricks, bool cameraHearsFirst, float expected)
    {
        var yard = new PlayerFixture();
        var stack = yard.Player.StorageManager!;
        // Handlers are called in the order they subscribed, so switching the stack off and on
        // moves it behind the camera. Without this the stack hears the release first and has
        // already thrown when the camera reacts.
        if (cameraHearsFirst)
        {
            stack.Enabled = false; // heard again after the camera
            stack.Enabled = true;
        }

        for (int i = 0; i < bricks; i++)
        {
            var brick = yard.Engine.CreateObject($"Brick {i}");
            brick.Transform.Position = new Vector3(30f, 0f, 30f + i); // out of the player's reach: only these count
            stack.AddItem(brick.AddComponent<CollectableItem>());
        }

        yard.PressStick(0.5f, 0.7f);
        yard.ReleaseStick();

        Assert.True(stack.RemoveRoutineRunning, "the release did not start a throw");
        // This keeps the case meaningful: with a brick already gone from ten, a camera counting
        // too late would aim at 70.6 and not 71.6.
        Assert.True(stack.CurrentItems < bricks, "the throw took no brick at once: this case shows nothing");
        Assert.Equal(expected, yard.Camera.TargetFov, 3);
    }

    [Fact]
    public void Release_WhenNotPlayable_LeavesTargetAlone()
    {
        var yard = new PlayerFixture();
        yard.Manager.SetIsPlayable(false);
        // Ten bricks make a wrongly handled release easy to see, as the target would go to 71.6.
        yard.Manager.NumberOfBricks = 10;
        yard.Events.JoystickReleased();

        Assert.Equal(60f, yard.Camera.TargetFov);
    }

    [Fact]
    public void Lens_EasesTowardTarget_EachFrame()
    {
        var yard = new PlayerFixture();
        yard.Rig.FieldOfView = 60f;
        yard.Manager.NumberOfBricks = 10;
        yard.PressStick(0.5f, 0.7f);
        yard.ReleaseStick(); // the real joystick raises the release: aims at 71.6
        float afterOne = yard.Rig.FieldOfView;

        // One frame at 60 fps covers 2/60 of the remaining 11.6 degrees, about 0.39. After three
        // more seconds less than 0.1 degree is left.
        Assert.Equal(60f + (11.6f * 2f / 60f), afterOne, 2);
        yard.Host.RunSeconds(3);
        Assert.Equal(71.6f, yard.Rig.FieldOfView, 1);
    }

    [Fact]
    public void Reenabling_ResetsTarget_WithoutJumpingTheLens()
    {
        var yard = new PlayerFixture();
        yard.Events.JoystickReleased();
        yard.Host.RunSeconds(3);
        float lens = yard.Rig.FieldOfView;
        // The lens must have left 60 clearly, or the checks below could not tell an eased return
        // from a jump.
        Assert.True(lens > 61f);

        yard.Camera.Enabled = false;
        yard.Camera.Enabled = true;
        Assert.Equal(60f, yard.Camera.TargetFov);
        // No frame runs between the reading and this check, so only the switching itself could
        // have moved the lens.
        Assert.Equal(lens, yard.Rig.FieldOfView);
        yard.Host.RunSeconds(3);
        Assert.Equal(60f, yard.Rig.FieldOfView, 1);
    }

    [Fact]
    public void KillZone_DetachesCamera_UntilNextReset()
    {
        var yard = new PlayerFixture();
        // Lets the camera come to rest behind the player, so that the exact comparison of
        // positions below is fair.
        yard.Host.RunFrames(10);
        var stillAt = yard.Rig.Transform.Position;
        yard.Events.KillZoneEntered();
        Assert.Null(yard.Rig.Follow);
        Assert.Null(yard.Rig.LookAt);

        yard.Player.Transform.Position = new Vector3(0, -20, 0); // falling out of view
        yard.Host.RunFrames(30);
        Assert.Equal(stillAt, yard.Rig.Transform.Position);

        yard.Events.ResetPlayer();
        Assert.Same(yard.PlayerObject.Transform, yard.Rig.Follow);
        Assert.Same(yard.PlayerObject.Transform, yard.Rig.LookAt);
    }

    [Fact]
    public void DisabledCamera_HearsNoEvents()
    {
        var yard = new PlayerFixture();
        yard.Camera.Enabled = false;
        yard.Events.KillZoneEntered();
        Assert.NotNull(yard.Rig.Follow);

        yard.Camera.Enabled = true;
        // The same event now detaches the camera, which shows that the silence above came from the
        // disabled camera and not from an event that does nothing.
        yard.Events.KillZoneEntered();
        Assert.Null(yard.Rig.Follow);
    }
}
