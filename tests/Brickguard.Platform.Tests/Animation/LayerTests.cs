/*
 * Checks how upper animation layers combine with the pose below them, through a bone mask, a state
 * without a clip and a layer weight. Each test builds its own graph, steps a frame and reads the
 * bones back, with clips that hold fixed angles so that every source of a rotation can be told by
 * its number.
 */
using Brickguard.Platform.Animation;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Animation;

public class LayerTests
{
    [Fact]
    public void MaskedLayer_OverridesOnlyItsBones_AndAStateWithoutClipShowsTheLayersBelow()
    {
        var rig = AnimationFixture.Rig;
        var graph = new AnimationStateGraph("Layers", rig).AddBool("Armed");
        graph.AddLayer("Base").AddState("Body", new PoseClip("Body", 1f, true, (_, pose) =>
        {
            pose.SetEuler(AnimationFixture.Shoulder, 0f, 0f, 10f);
            pose.SetEuler(AnimationFixture.Head, 0f, 20f, 0f);
        }));
        var arms = graph.AddLayer("Arms").WithMask("Shoulder");
        var free = arms.AddState("Free");
        var aim = arms.AddState("Aim", new PoseClip("Aim", 1f, true, (_, pose) =>
        {
            pose.SetEuler(AnimationFixture.Shoulder, 0f, 0f, 70f);
            // This head turn must be thrown away by the mask; -50 is far from the base layer's 20,
            // so a leak would be plain.
            pose.SetEuler(AnimationFixture.Head, 0f, -50f, 0f);
        }));
        // The two conditions exclude each other and the transitions take no time, so one frame
        // after the write is enough to reach the other state.
        arms.FromAnyState(aim, 0f).WhenTrue("Armed");
        arms.FromAnyState(free, 0f).WhenFalse("Armed");

        using var game = new TestGame();
        var figure = AnimationFixture.BuildFigure(game, graph);
        var machine = AnimationFixture.Machine(figure);
        var head = figure.Transform.Find("Head")!;
        game.Frame();
        // Free has no clip, so the base layer's 10 degrees come through even though the mask
        // covers the shoulder.
        Assert.Equal(10f, AnimationFixture.ShoulderAngle(figure), 2);

        machine.SetBool("Armed", true);
        game.Frame();
        Assert.Equal(70f, AnimationFixture.ShoulderAngle(figure), 2);
        Assert.Equal(20f, head.LocalEulerAngles.Y, 1); // the head is not in the mask
    }

    [Fact]
    public void LayerWeight_MixesTheLayerIntoThePoseBelow()
    {
        var graph = new AnimationStateGraph("Weighted", AnimationFixture.Rig);
        graph.AddLayer("Base").AddState("Low", AnimationFixture.Hold("Low", 0f));
        var top = graph.AddLayer("Top");
        top.Weight = 0.25f;
        top.AddState("High", AnimationFixture.Hold("High", 80f));
        using var game = new TestGame();
        var figure = AnimationFixture.BuildFigure(game, graph);
        game.Frame();
        // A quarter of the way from the 0 degrees below to the layer's 80 gives 20.
        Assert.Equal(20f, AnimationFixture.ShoulderAngle(figure), 2);
    }
}
