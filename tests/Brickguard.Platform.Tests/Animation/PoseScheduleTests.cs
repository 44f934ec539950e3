using System.Numerics;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Core;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Animation;

/// <summary>Figures shown small or out of the picture are posed less often, and in the right pose when they are.</summary>
public class PoseScheduleTests
{
    private sealed record Scene(TestGame Game, SceneObject Watched, SceneObject Twin);

    /// <summary>
    /// A main camera at (0, 1, −10) looking along +z, a figure playing a 10 s ramp (its shoulder angle reads its
    /// clip time) at <paramref name="at"/>, and its twin, started in the same frame, standing close in front of the
    /// camera and so posed every frame.
    /// </summary>
    private static Scene Build(Vector3 at, bool camera = true)
    {
        var graph = new AnimationStateGraph("Ramp", AnimationFixture.Rig);
        graph.AddLayer("Base").AddState("Ramp", AnimationFixture.Ramp("Ramp", length: 10f));
        var game = new TestGame(60);
        if (camera)
        {
            var eye = game.Create("Main Camera");
            eye.Tag = Camera.MainCameraTag;
            eye.Transform.Position = new Vector3(0f, 1f, -10f);
            eye.AddComponent<Camera>();
        }

        var watched = AnimationFixture.BuildFigure(game, graph, "Watched");
        watched.Transform.Position = at;
        var twin = AnimationFixture.BuildFigure(game, graph, "Twin");
        twin.Transform.Position = new Vector3(1f, 0f, 0f);
        return new Scene(game, watched, twin);
    }

    // How often a figure is posed over 120 frames, by where it stands: near the camera and without a camera every
    // frame; far away (a few pixels tall) and behind the camera only every few frames.
    [Theory]
    [InlineData(0f, 0f, 0f, true, 120, 120)]
    [InlineData(0f, 0f, 200f, false, 120, 120)]
    [InlineData(0f, 0f, 200f, true, 12, 30)]
    [InlineData(0f, 0f, -40f, true, 14, 16)]
    [InlineData(60f, 0f, 5f, true, 14, 16)]
    public void Figure_IsPosedAsOftenAsItsSizeOnScreenNeeds(float x, float y, float z, bool camera, int fewest, int most)
    {
        var s = Build(new Vector3(x, y, z), camera);
        s.Game.Frame();
        long before = AnimationFixture.Machine(s.Watched).PoseCount;
        s.Game.Frames(120);

        long poses = AnimationFixture.Machine(s.Watched).PoseCount - before;
        Assert.InRange(poses, fewest, most);
        Assert.Equal(120, AnimationFixture.Machine(s.Twin).PoseCount - before);
    }

    // A figure posed less often shows, whenever it is posed, the pose of its present clip time; brought into view it
    // is posed at once, in the same pose as its twin that was posed every frame.
    [Theory]
    [InlineData(0f, 0f, 200f)]
    [InlineData(0f, 0f, -40f)]
    public void FigurePosedLessOften_ShowsTheSamePoseAsOnePosedEveryFrame_WhenSeen(float x, float y, float z)
    {
        var s = Build(new Vector3(x, y, z));
        var machine = AnimationFixture.Machine(s.Watched);
        for (int i = 0; i < 97; i++)
        {
            long before = machine.PoseCount;
            s.Game.Frame();
            if (machine.PoseCount != before)
            {
                Assert.Equal(AnimationFixture.ShoulderAngle(s.Twin), AnimationFixture.ShoulderAngle(s.Watched), 4);
            }
        }

        Assert.NotEqual(AnimationFixture.ShoulderAngle(s.Twin), AnimationFixture.ShoulderAngle(s.Watched), 2);
        s.Watched.Transform.Position = new Vector3(-1f, 0f, 0f);
        s.Game.Frame();
        Assert.Equal(AnimationFixture.ShoulderAngle(s.Twin), AnimationFixture.ShoulderAngle(s.Watched), 4);
        s.Game.AssertNoErrors();
    }
}
