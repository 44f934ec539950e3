using System.Numerics;
using Brickguard.Character.FollowCamera;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Input;
using Brickguard.Tests.Opponents;

namespace Brickguard.Tests.Framing;

/// <summary>
/// What the threat framing may not do to keep a threat in the picture: shrink the player or the queen under 40 px
/// of a 540 × 960 picture, or turn the view.
/// </summary>
public sealed class FramingLimitsTests
{
    private static readonly Vector2 Screen = new(540f, 960f);

    private sealed record Court(EnemyFixture Yard, Camera Camera, ThreatFraming Framing);

    private static Court Build()
    {
        var yard = new EnemyFixture();
        yard.Yard.Host.Input.ScreenSize = Screen;
        var eye = yard.Engine.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        var camera = eye.AddComponent<Camera>();
        var rig = yard.Yard.Rig;
        rig.FollowOffset = new Vector3(0f, 12f, -9.5f);
        rig.LookAtOffset = new Vector3(0f, 0f, 4f);
        var framing = rig.SceneObject.AddComponent<ThreatFraming>();
        framing.playerCamera = rig;
        return new Court(yard, camera, framing);
    }

    private static float Pixels(Court court, Vector3 feet, float height) =>
        ScreenFigure.Pixels(court.Camera, feet, height, Screen) ?? 0f;

    private static bool InPicture(Camera camera, Vector3 feet)
    {
        var p = camera.WorldToScreenPoint(feet + new Vector3(0f, 0.9f, 0f), Screen.X / Screen.Y);
        return p.Z > 0f && p.X is > 0f and < 1f && p.Y is > 0f and < 1f;
    }

    // An enemy coming for the queen from far behind: showing it would need more pull-back than the figures allow.
    // Within the bound it stays out and the camera stops at the bound; with no bound it would be shown, at the cost
    // of a player and a queen under 40 px.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FarThreat_StaysOut_WhileThePlayerAndTheQueenKeepTheirSize(bool bounded)
    {
        var court = Build();
        if (!bounded)
        {
            court.Framing.minFigureShare = 0f;
        }

        var queen = court.Yard.AddQueen(new Vector3(0f, 0f, -2f));
        var hunter = court.Yard.HandPlaced(new Vector3(1f, 0f, -17f), speed: 0f);
        hunter.Play();
        court.Yard.Yard.Host.RunSeconds(3.0);

        float player = Pixels(court, court.Yard.Yard.PlayerObject.Transform.Position, ScreenFigure.PlayerHeight);
        float her = Pixels(court, queen.Transform.Position, ScreenFigure.QueenHeight);
        Assert.Equal(!bounded, InPicture(court.Camera, hunter.Transform.Position));
        if (bounded)
        {
            Assert.True(player >= 40f && her >= 40f, $"player {player:0.0} px, queen {her:0.0} px");
            Assert.InRange(court.Framing.PullBack, 1.1f, court.Framing.PullBackLimit + 0.01f);
        }
        else
        {
            Assert.True(MathF.Min(player, her) < 40f, $"unbounded, player {player:0.0} px, queen {her:0.0} px");
        }
    }

    // A release with ten bricks widens the lens to 71.6 degrees, and a wider lens shows everyone smaller: with the same
    // far threat to frame, the camera pulls back less under it, and the player and the queen keep their 40 px.
    [Fact]
    public void WiderLens_PullsBackLess_SoTheFiguresKeepTheirSize()
    {
        var pulls = new List<float>();
        foreach (bool released in new[] { false, true })
        {
            var court = Build();
            var queen = court.Yard.AddQueen(new Vector3(0f, 0f, -2f));
            court.Yard.HandPlaced(new Vector3(1f, 0f, -17f), speed: 0f).Play();
            if (released)
            {
                court.Yard.Manager.NumberOfBricks = 10;
                court.Yard.Yard.Events.JoystickReleased();
            }

            court.Yard.Yard.Host.RunSeconds(4.0);

            Assert.Equal(released ? 71.6f : 60f, court.Yard.Yard.Rig.FieldOfView, 0);
            float her = Pixels(court, queen.Transform.Position, ScreenFigure.QueenHeight);
            float player = Pixels(court, court.Yard.Yard.PlayerObject.Transform.Position, ScreenFigure.PlayerHeight);
            Assert.True(her >= 40f && player >= 40f, $"lens {court.Yard.Yard.Rig.FieldOfView}: queen {her:0.0} px, player {player:0.0} px");
            pulls.Add(court.Framing.PullBack);
        }

        Assert.True(pulls[1] < pulls[0] - 0.1f, $"pull-back {pulls[0]} under the narrow lens, {pulls[1]} under the wide one");
    }

    // Running across the yard, turning every way, with an enemy on each side to frame: the view never turns; it
    // slides with the player, so up on the screen stays up the course.
    [Fact]
    public void RunningEveryWay_WithThreatsAround_NeverTurnsTheView()
    {
        var court = Build();
        court.Yard.AddQueen(new Vector3(0f, 0f, -2f));
        foreach (var at in new[] { new Vector3(-9f, 0f, -6f), new Vector3(8f, 0f, -8f) })
        {
            court.Yard.HandPlaced(at, speed: 0f).Play();
        }

        var host = court.Yard.Yard.Host;
        float most = 0f;
        foreach (var key in new[] { Key.D, Key.W, Key.A, Key.S, Key.D })
        {
            host.Input.FeedKey(key, true);
            for (int frame = 0; frame < 40; frame++)
            {
                host.RunFrame();
                most = MathF.Max(most, MathF.Abs(ScreenFigure.Yaw(court.Camera.Transform.Forward)));
            }

            host.Input.FeedKey(key, false);
        }

        var travelled = court.Yard.Yard.PlayerObject.Transform.Position;
        Assert.True(new Vector2(travelled.X, travelled.Z).Length() > 2f, $"the player stayed at {travelled}");
        Assert.True(most < 0.01f, $"the view turned by {most} degrees");
        Assert.True(MathF.Abs(court.Framing.AimShift.X) > 0.1f, "the view never slid to frame the enemies");
    }
}
