/*
 * Checks how a clip blend turns one float parameter into clip weights, keeps its clips in phase
 * and eases after a jump, and how a cycle offset shifts a loop. The weight tests call the blend
 * directly, without a scene. The pose tests put it in a one-state graph through Figure, write the
 * parameter and only then step the TestGame, because the pose changes when a frame runs.
 */
using Brickguard.Platform.Animation;
using Brickguard.Platform.Core;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Animation;

public class BlendTests
{
    /// <summary>
    /// Each clip holds one shoulder angle, so a blend reads back as the weighted mean of 0, 10, 20
    /// and 30 degrees. A and B differ in length, which the phase test relies on.
    /// </summary>
    private static readonly PoseClip A = AnimationFixture.Hold("A", 0f, length: 1f);
    private static readonly PoseClip B = AnimationFixture.Hold("B", 10f, length: 0.5f);
    private static readonly PoseClip C = AnimationFixture.Hold("C", 20f, length: 0.25f);
    private static readonly PoseClip D = AnimationFixture.Hold("D", 30f);

    // Thresholds as the movement bands: a clip alone at the top of its band.
    private static ClipBlend Bands() => new("V", new BlendPoint(0.2f, A), new BlendPoint(1f, B), new BlendPoint(2f, C), new BlendPoint(3f, D));

    /// <summary>
    /// The value 1.25 lies a quarter of the way from threshold 1 to threshold 2, hence 0.75 and
    /// 0.25. Outside the thresholds the nearest end clip takes the full weight, and NaN falls to
    /// the first clip.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 0f)]
    [InlineData(0.2f, 1f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0.5f, 0.5f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f, 0f)]
    [InlineData(1.25f, 0f, 0.75f, 0.25f, 0f)]
    [InlineData(2.5f, 0f, 0f, 0.5f, 0.5f)]
    [InlineData(3f, 0f, 0f, 0f, 1f)]
    [InlineData(7f, 0f, 0f, 0f, 1f)]
    [InlineData(float.NaN, 1f, 0f, 0f, 0f)]
    public void ComputeWeights_LinearBetweenNeighbours_ClampedAtTheEnds(float value, float a, float b, float c, float d)
    {
        Span<float> weights = stackalloc float[4];
        Bands().ComputeWeights(value, weights);
        // Rounding absorbs the float error of quotients such as (0.6 - 0.2) / 0.8, since the lists
        // are compared for exact equality.
        Assert.Equal([a, b, c, d], weights.ToArray().Select(w => MathF.Round(w, 4)));
    }

    [Fact]
    public void ClipBlend_RejectsEmptyOrDuplicateThresholds()
    {
        Assert.Throws<ArgumentException>(() => new ClipBlend("V"));
        // Two points at 1 leave a span of zero width, over which no share can be worked out.
        Assert.Throws<ArgumentException>(() => new ClipBlend("V", new BlendPoint(1f, A), new BlendPoint(1f, B)));
    }

    private static (TestGame, SceneObject, AnimationStateMachine) Figure(ClipBlend blend, int fps = 50)
    {
        var graph = new AnimationStateGraph("Blend", AnimationFixture.Rig).AddFloat("V");
        graph.AddLayer("Base").AddState("Blend", blend);
        var game = new TestGame(fps);
        var figure = AnimationFixture.BuildFigure(game, graph);
        return (game, figure, AnimationFixture.Machine(figure));
    }

    [Theory]
    [InlineData(0.2f, 0f)]
    [InlineData(0.6f, 5f)]
    [InlineData(1.5f, 15f)]
    [InlineData(3f, 30f)]
    public void Blend_PoseFollowsTheParameter(float value, float shoulder)
    {
        var (game, figure, machine) = Figure(Bands());
        machine.SetFloat("V", value);
        game.Frame();
        Assert.Equal(shoulder, AnimationFixture.ShoulderAngle(figure), 2);
    }

    [Fact]
    public void Blend_ClipsStayInPhase_AdvancingAtTheirWeightedRate()
    {
        // Half A (1 s) and half B (0.5 s): one cycle lasts 0.75 s.
        var (game, _, machine) = Figure(new ClipBlend("V", new BlendPoint(0f, A), new BlendPoint(1f, B)));
        machine.SetFloat("V", 0.5f);
        game.Frames(15); // 0.3 s
        // The cycle length is the weighted mean of the lengths, 0.5 * 1 + 0.5 * 0.5, so the state
        // stands at 0.4. Averaging the playback rates instead would give 0.45.
        Assert.Equal(0.3f / 0.75f, machine.ActiveStateTime(), 3);
    }

    [Fact]
    public void Blend_WithSmoothing_EasesTowardsAJumpOfItsParameter()
    {
        var (game, figure, machine) = Figure(new ClipBlend("V", new BlendPoint(0f, A), new BlendPoint(2f, C)) { SmoothingSeconds = 0.2f });
        game.Frame();
        machine.SetFloat("V", 2f);
        game.Frame();
        float first = AnimationFixture.ShoulderAngle(figure);
        // A tenth of the way from 0 to 2 gives C a weight of 0.1, so about 2 degrees; an
        // unsmoothed jump would read 20 at once.
        Assert.InRange(first, 0.5f, 5f); // a tenth of the way (0.02 s of 0.2 s)
        game.Frames(100);
        Assert.Equal(20f, AnimationFixture.ShoulderAngle(figure), 1);
    }

    [Fact]
    public void CycleOffsetParameter_ShiftsWhereALoopIsSampled()
    {
        var graph = new AnimationStateGraph("Offset", AnimationFixture.Rig).AddFloat("Offset").AddFloat("Pace", 1f);
        graph.AddLayer("Base").AddState("Ramp", AnimationFixture.Ramp("Ramp", length: 1f)).WithCycleOffset("Offset").WithSpeed(1f, "Pace");
        using var game = new TestGame(fps: 50);
        var figure = AnimationFixture.BuildFigure(game, graph);
        var machine = AnimationFixture.Machine(figure);
        machine.SetFloat("Offset", 0.5f);
        machine.SetFloat("Pace", 2f);
        game.Frames(5); // 0.1 s at double pace: 0.2 of the cycle, plus the offset 0.5
        // The state's time leaves the offset out; only the sampling adds it, so the ramp is read
        // at 0.7 and the shoulder stands at 63 degrees.
        Assert.Equal(0.2f, machine.ActiveStateTime(), 3);
        Assert.Equal(90f * 0.7f, AnimationFixture.ShoulderAngle(figure), 1);
    }
}
