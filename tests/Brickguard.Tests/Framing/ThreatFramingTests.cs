using System.Numerics;
using Brickguard.Character.FollowCamera;
using Brickguard.Platform.Cameras;
using Brickguard.Tests.Opponents;

namespace Brickguard.Tests.Framing;

/// <summary>The follow camera keeps the queen and the enemies coming for her in the picture, roofs included.</summary>
public sealed class ThreatFramingTests
{
    private const float Aspect = 540f / 960f;

    private sealed record Court(EnemyFixture Yard, Camera Camera, ThreatFraming Framing);

    /// <summary>The yard's follow rig with the game's offsets, a main camera it drives, and the framing on the rig.</summary>
    private static Court Build(bool framing = true)
    {
        var yard = new EnemyFixture();
        var eye = yard.Engine.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        var camera = eye.AddComponent<Camera>();
        var rig = yard.Yard.Rig;
        rig.FollowOffset = new Vector3(0f, 12f, -9.5f);
        rig.LookAtOffset = new Vector3(0f, 0f, 4f);
        var component = rig.SceneObject.AddComponent<ThreatFraming>();
        component.playerCamera = rig;
        component.Enabled = framing;
        return new Court(yard, camera, component);
    }

    private static bool InPicture(Camera camera, Vector3 feet)
    {
        var p = camera.WorldToScreenPoint(feet + new Vector3(0f, 0.9f, 0f), Aspect);
        return p.Z > 0f && p.X is > 0.02f and < 0.98f && p.Y is > 0.02f and < 0.98f;
    }

    // The queen behind the player and an enemy coming at her from behind: the base framing shows neither the
    // enemy nor (barely) the queen; the threat framing shows the player, her and the enemy.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EnemyComingForTheQueenFromBehind_IsInThePicture_OnlyWithTheThreatFraming(bool framing)
    {
        var court = Build(framing);
        var queen = court.Yard.AddQueen(new Vector3(0f, 0f, -2f));
        var hunter = court.Yard.HandPlaced(new Vector3(-3f, 0f, -11f), speed: 0f);
        hunter.Play();
        court.Yard.Yard.Host.RunSeconds(2.5);

        Assert.True(InPicture(court.Camera, court.Yard.Yard.PlayerObject.Transform.Position));
        Assert.True(InPicture(court.Camera, queen.Transform.Position));
        Assert.Equal(framing, InPicture(court.Camera, hunter.Transform.Position));
        Assert.Equal(framing, court.Framing.PullBack > 1.05f);
    }

    // An enemy that has hopped onto the wall's roof, ahead and to the right of the player, is in the picture before it
    // jumps down; the view slides to show it and does not turn.
    [Fact]
    public void EnemyOnARoof_IsInThePicture_BeforeItJumpsDown()
    {
        var court = Build();
        court.Yard.AddQueen(new Vector3(0f, 0f, -2f));
        court.Yard.MovePlayer(new Vector3(-3f, 0f, -4f));
        var enemy = court.Yard.WallEnemy(EnemyFixture.LaneTriggerPosition);
        enemy.ReachedOnRoof();
        court.Yard.Yard.Host.RunSeconds(0.5);
        Assert.True(enemy.Transform.Position.Y > 4f, $"the enemy is at {enemy.Transform.Position}");
        enemy.Pause(); // it stays up there
        court.Yard.Yard.Host.RunSeconds(2.0);

        Assert.True(enemy.Transform.Position.Y > 4f);
        Assert.True(InPicture(court.Camera, enemy.Transform.Position), $"the roof enemy at {enemy.Transform.Position} is out of the picture");
        Assert.True(InPicture(court.Camera, court.Yard.Yard.PlayerObject.Transform.Position));
        Assert.Equal(0f, ScreenFigure.Yaw(court.Camera.Transform.Forward), 2);
        Assert.True(court.Framing.AimShift.X > 1f, $"the view slid by {court.Framing.AimShift}");
    }

    // Nothing to show but the player: the camera sits at its base offset.
    [Fact]
    public void AloneOnTheStreet_TheCameraKeepsItsBaseOffset()
    {
        var court = Build();
        court.Yard.Yard.Host.RunSeconds(2.0);

        Assert.Equal(1f, court.Framing.PullBack, 3);
        Assert.Equal(new Vector3(0f, 12f, -9.5f), court.Yard.Yard.Rig.FollowOffset);
    }
}
