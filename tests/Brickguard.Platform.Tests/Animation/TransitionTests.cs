/*
 * Checks how transitions between animation states fire, blend, wait and interrupt each other. Most
 * tests set a parameter, step the game a counted number of frames and then read both the machine's
 * state and the figure's shoulder angle, so that logic and visible pose are checked together.
 * `AtoB` supplies the two-state graph for the simpler cases; the others build their own. Frames
 * last 0.02 s at the 50 fps used here, and the expected fractions and angles follow from that.
 */
using Brickguard.Platform.Animation;
using Brickguard.Platform.Core;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Animation;

public class TransitionTests
{
    /// <summary>Two states, A (shoulder at 0) and B (shoulder at 60), A to B on one condition with the given blend.</summary>
    private static (TestGame Game, SceneObject Figure, AnimationStateMachine Machine) AtoB(Action<GraphTransition> condition, float blend = 0f, int fps = 50)
    {
        var graph = new AnimationStateGraph("AB", AnimationFixture.Rig)
            .AddInt("I").AddFloat("F").AddBool("B").AddTrigger("T");
        var layer = graph.AddLayer("Base");
        var a = layer.AddState("A", AnimationFixture.Hold("A", 0f));
        var b = layer.AddState("B", AnimationFixture.Hold("B", 60f));
        condition(a.To(b, blend));
        var game = new TestGame(fps);
        var figure = AnimationFixture.BuildFigure(game, graph);
        return (game, figure, AnimationFixture.Machine(figure));
    }

    /// <summary>
    /// Each row holds a parameter, a test, a threshold, the write to make and whether B must
    /// follow. The rows that write the threshold itself show that Greater and Less are strict: 2 is
    /// not greater than 2, and 0.5 is not less than 0.5.
    /// </summary>
    public static TheoryData<string, ConditionTest, float, Action<AnimationStateMachine>, bool> Conditions => new()
    {
        { "I", ConditionTest.Equal, 2f, m => m.SetInt("I", 2), true },
        { "I", ConditionTest.Equal, 2f, m => m.SetInt("I", 3), false },
        { "I", ConditionTest.NotEqual, 2f, m => m.SetInt("I", 3), true },
        { "I", ConditionTest.NotEqual, 2f, m => m.SetInt("I", 2), false },
        { "I", ConditionTest.Greater, 2f, m => m.SetInt("I", 3), true },
        { "I", ConditionTest.Greater, 2f, m => m.SetInt("I", 2), false },
        { "I", ConditionTest.Less, 2f, m => m.SetInt("I", 1), true },
        { "F", ConditionTest.Greater, 0.5f, m => m.SetFloat("F", 0.51f), true },
        { "F", ConditionTest.Less, 0.5f, m => m.SetFloat("F", 0.49f), true },
        { "F", ConditionTest.Less, 0.5f, m => m.SetFloat("F", 0.5f), false },
        { "B", ConditionTest.True, 0f, m => m.SetBool("B", true), true },
        { "B", ConditionTest.True, 0f, m => m.SetBool("B", false), false },
        { "B", ConditionTest.False, 0f, m => m.SetBool("B", false), true },
        { "T", ConditionTest.Triggered, 0f, m => m.SetTrigger("T"), true },
        { "T", ConditionTest.Triggered, 0f, _ => { }, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Transition_FiresExactlyWhenItsConditionHolds(string parameter, ConditionTest test, float threshold, Action<AnimationStateMachine> write, bool fires)
    {
        var (game, figure, machine) = AtoB(t => t.When(parameter, test, threshold));
        // The condition must be false during the first frame, or the figure would already be in B
        // before the row's write is made.
        StartFalse(machine, parameter, test, threshold);

        game.Frame();
        Assert.Equal("A", machine.ActiveState()!.Name);
        write(machine);
        game.Frame();
        Assert.Equal(fires ? "B" : "A", machine.ActiveState()!.Name);
        // The blend is zero, so the frame that fires the transition already shows B's full 60
        // degrees.
        Assert.Equal(fires ? 60f : 0f, AnimationFixture.ShoulderAngle(figure), 3);
    }

    /// <summary>Puts the parameter where the condition does not hold, so the first frame stays in A.</summary>
    private static void StartFalse(AnimationStateMachine machine, string parameter, ConditionTest test, float threshold)
    {
        // There is no case for "T", since a trigger that nobody has set already fails its
        // condition.
        switch (parameter)
        {
            case "I":
                // For a threshold of 2 this gives 2 for NotEqual, 5 for Less, and 0 for Equal and
                // Greater, each of which fails its test.
                machine.SetInt("I", test switch { ConditionTest.NotEqual => (int)threshold, ConditionTest.Less => (int)threshold + 3, _ => (int)threshold - 2 });
                break;
            case "F":
                machine.SetFloat("F", test == ConditionTest.Less ? threshold + 1f : threshold - 1f);
                break;
            case "B":
                // The value is the opposite of the one tested for: true when the condition wants
                // false, and false when it wants true.
                machine.SetBool("B", test == ConditionTest.False);
                break;
        }
    }

    [Fact]
    public void Transition_AllConditionsMustHold()
    {
        var (game, _, machine) = AtoB(t => t.WhenInt("I", 1).WhenTrue("B"));
        machine.SetInt("I", 1);
        game.Frames(2);
        Assert.Equal("A", machine.ActiveState()!.Name);
        machine.SetBool("B", true);
        game.Frame();
        Assert.Equal("B", machine.ActiveState()!.Name);
    }

    [Fact]
    public void Transition_BlendsThePoseOverItsBlendTime()
    {
        // 50 fps: each frame is 0.02 s; a 0.2 s blend takes 10 frames.
        var (game, figure, machine) = AtoB(t => t.WhenInt("I", 1), blend: 0.2f);
        game.Frame();
        machine.SetInt("I", 1);
        game.Frames(5);
        Assert.True(machine.IsInTransition());
        // While blending, the current state is still the source and the next state is the target;
        // only at the end does B become the current one.
        Assert.Equal("A", machine.CurrentState()!.Name);
        Assert.Equal("B", machine.NextState()!.Name);
        // The frame that fires the transition counts towards the blend, so five frames give 0.1 s
        // of 0.2 s, and half way from 0 to 60 is 30.
        Assert.Equal(0.5f, machine.TransitionFraction(), 3);
        Assert.Equal(30f, AnimationFixture.ShoulderAngle(figure), 1);
        game.Frames(5);
        Assert.False(machine.IsInTransition());
        Assert.Equal("B", machine.CurrentState()!.Name);
        Assert.Equal(60f, AnimationFixture.ShoulderAngle(figure), 2);
    }

    [Fact]
    public void Trigger_ConsumedByTheTransitionThatFires()
    {
        var (game, _, machine) = AtoB(t => t.WhenTriggered("T"));
        machine.SetTrigger("T");
        game.Frame();
        Assert.Equal("B", machine.ActiveState()!.Name);
        // A trigger left set could fire another transition later on, so the one that fires has to
        // clear it.
        Assert.False(machine.IsTriggerSet("T"));
    }

    [Fact]
    public void ExitTime_HoldsTheTransitionUntilTheSourceHasPlayedThatMuch()
    {
        var graph = new AnimationStateGraph("Exit", AnimationFixture.Rig);
        var layer = graph.AddLayer("Base");
        var once = layer.AddState("Once", AnimationFixture.Ramp("Once", length: 0.5f, loops: false));
        var after = layer.AddState("After", AnimationFixture.Hold("After", -30f));
        // The exit time is a fraction of the clip's length, not seconds: 1 means the whole 0.5 s.
        // No parameter condition is given, so time alone releases the transition.
        once.To(after, 0f).AfterExitTime(1f);
        using var game = new TestGame(fps: 50);
        var figure = AnimationFixture.BuildFigure(game, graph);
        var machine = AnimationFixture.Machine(figure);

        game.Frames(12); // 0.24 s of a 0.5 s clip
        Assert.Equal("Once", machine.ActiveState()!.Name);
        // The ramp turns the shoulder from 0 to 90 over the clip, and 0.24 s of 0.5 s is 0.48 of
        // the way, or 43.2 degrees.
        Assert.Equal(90f * 0.48f, AnimationFixture.ShoulderAngle(figure), 1);
        // This makes 28 frames, or 0.56 s, just past the clip's end.
        game.Frames(16);
        Assert.Equal("After", machine.ActiveState()!.Name);
        Assert.Equal(-30f, AnimationFixture.ShoulderAngle(figure), 2);
    }

    [Fact]
    public void NonLoopingClip_HoldsItsLastPose()
    {
        var graph = new AnimationStateGraph("Hold", AnimationFixture.Rig);
        graph.AddLayer("Base").AddState("Once", AnimationFixture.Ramp("Once", length: 0.5f, loops: false));
        using var game = new TestGame(fps: 50);
        var figure = AnimationFixture.BuildFigure(game, graph);
        // Sixty frames are 1.2 s, more than twice the clip's length; a clip that wrapped round
        // would show some angle short of 90.
        game.Frames(60);
        Assert.Equal(90f, AnimationFixture.ShoulderAngle(figure), 2);
    }

    [Fact]
    public void AnyState_DoesNotRestartThePlayingState_UnlessAllowed()
    {
        foreach (bool allowRestart in new[] { false, true })
        {
            var graph = new AnimationStateGraph("Any", AnimationFixture.Rig).AddInt("I");
            var layer = graph.AddLayer("Base");
            var ramp = layer.AddState("Ramp", AnimationFixture.Ramp("Ramp", length: 10f));
            var t = layer.FromAnyState(ramp, 0f).WhenInt("I", 0);
            if (allowRestart)
            {
                t.AllowRestart();
            }

            using var game = new TestGame(fps: 50);
            var machine = AnimationFixture.Machine(AnimationFixture.BuildFigure(game, graph));
            game.Frames(50);
            // The state's time is a fraction of the 10 s clip. Left alone, 50 frames play 1 s,
            // which is 0.1; restarted each frame, the ramp only ever gets one frame's 0.02 s,
            // which is 0.002.
            Assert.Equal(allowRestart ? 0.002f : 0.1f, machine.ActiveStateTime(), 3);
        }
    }

    [Fact]
    public void AnyState_CutsOffABlend_StartingFromThePoseLastShown()
    {
        var graph = new AnimationStateGraph("Cut", AnimationFixture.Rig).AddInt("I");
        var layer = graph.AddLayer("Base");
        var journal = new StateJournal();
        var a = layer.AddState("A", AnimationFixture.Hold("A", 0f)).With(journal);
        var b = layer.AddState("B", AnimationFixture.Hold("B", 80f)).With(journal);
        var c = layer.AddState("C", AnimationFixture.Hold("C", -40f)).With(journal);
        a.To(b, 0.2f).WhenInt("I", 1);
        layer.FromAnyState(c, 0.2f).WhenInt("I", 2);
        using var game = new TestGame(fps: 50);
        var figure = AnimationFixture.BuildFigure(game, graph);
        var machine = AnimationFixture.Machine(figure);
        game.Frame();
        machine.SetInt("I", 1);
        game.Frames(5); // half way from A (0) to B (80): shows 40
        Assert.Equal(40f, AnimationFixture.ShoulderAngle(figure), 1);

        machine.SetInt("I", 2);
        game.Frame();
        // The new blend starts from a captured pose rather than from a state, so there is no
        // current state until it ends.
        Assert.Null(machine.CurrentState());
        Assert.Equal("C", machine.NextState()!.Name);
        // Cutting off the blend leaves both of its states, the half-entered B included, before C
        // is entered.
        Assert.Equal(["enter A", "enter B", "leave A", "leave B", "enter C"], journal.Entries);
        game.Frames(4); // half way from the shown 40 to C's -40
        // The blend into C has now run five of its ten frames, and half way from 40 to -40 is 0.
        // The 1.5 here is a tolerance in degrees, unlike the whole numbers elsewhere, which count
        // decimal places.
        Assert.Equal(0f, AnimationFixture.ShoulderAngle(figure), 1.5);
        game.Frames(10);
        Assert.Equal("C", machine.CurrentState()!.Name);
        Assert.Equal(-40f, AnimationFixture.ShoulderAngle(figure), 1);
    }

    [Fact]
    public void Restart_ReturnsEveryLayerToItsStartingState()
    {
        var (game, figure, machine) = AtoB(t => t.WhenInt("I", 1));
        machine.SetInt("I", 1);
        game.Frame();
        machine.SetInt("I", 0);
        machine.Restart();
        game.Frame();
        Assert.Equal("A", machine.ActiveState()!.Name);
        Assert.Equal(0f, AnimationFixture.ShoulderAngle(figure), 2);
    }
}
