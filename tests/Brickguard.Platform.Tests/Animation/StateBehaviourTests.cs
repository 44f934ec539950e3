/*
 * Checks when a state machine calls the behaviours attached to its states, and what those calls
 * may do to it. Each test builds a small graph on the fixture's rig, attaches a behaviour with
 * `With`, then steps a `TestGame` frame by frame. Parameters set between frames are acted on in
 * the next frame, so the frame counts are part of what is asserted.
 */
using Brickguard.Platform.Animation;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Animation;

public class StateBehaviourTests
{
    private sealed class Throwing : GraphStateBehaviour
    {
        public override void Left(AnimationStateMachine machine, GraphState state, int layerIndex) => throw new InvalidOperationException("boom");
    }

    /// <summary>Writes a parameter when its state is left (the way the game's jump behaviour resets its identifier).</summary>
    private sealed class ResetOnLeave : GraphStateBehaviour
    {
        public override void Left(AnimationStateMachine machine, GraphState state, int layerIndex) => machine.SetInt("I", 0);
    }

    /// <summary>
    /// At 50 fps a frame is 0.02 s, so the 0.1 s blend takes five frames. B is entered in the first
    /// of them, while A is left only in the fifth, which is why the journal is read after four
    /// frames and again after one more.
    /// </summary>
    [Fact]
    public void Left_RunsWhenTheBlendOutOfTheStateEnds_NotWhenItStarts()
    {
        var journal = new StateJournal();
        var graph = new AnimationStateGraph("Leave", AnimationFixture.Rig).AddInt("I");
        var layer = graph.AddLayer("Base");
        var a = layer.AddState("A", AnimationFixture.Hold("A", 0f)).With(journal);
        var b = layer.AddState("B", AnimationFixture.Hold("B", 50f)).With(journal);
        a.To(b, 0.1f).WhenInt("I", 1);
        using var game = new TestGame(fps: 50);
        var machine = AnimationFixture.Machine(AnimationFixture.BuildFigure(game, graph));
        game.Frame();
        Assert.Equal(["enter A"], journal.Entries);
        machine.SetInt("I", 1);
        game.Frames(4);
        Assert.Equal(["enter A", "enter B"], journal.Entries);
        game.Frame();
        Assert.Equal(["enter A", "enter B", "leave A"], journal.Entries);
    }

    [Fact]
    public void Left_CanRewriteTheParameterThatLedThere()
    {
        var graph = new AnimationStateGraph("Pulse", AnimationFixture.Rig).AddInt("I");
        var layer = graph.AddLayer("Base");
        var idle = layer.AddState("Idle", AnimationFixture.Hold("Idle", 0f));
        var once = layer.AddState("Once", AnimationFixture.Hold("Once", 40f, length: 0.2f, loops: false)).With(new ResetOnLeave());
        var land = layer.AddState("Land", AnimationFixture.Hold("Land", -20f));
        layer.FromAnyState(once, 0f).WhenInt("I", 1);
        layer.FromAnyState(land, 0.04f).WhenInt("I", 2);
        land.To(idle, 0f).WhenInt("I", 0);
        using var game = new TestGame(fps: 50);
        var machine = AnimationFixture.Machine(AnimationFixture.BuildFigure(game, graph));
        machine.SetInt("I", 1);
        game.Frame();
        machine.SetInt("I", 2);
        game.Frames(2);
        Assert.Equal(0, machine.GetInt("I"));
        game.Frame();
        Assert.Equal("Idle", machine.ActiveState()!.Name);
    }

    [Fact]
    public void FailingBehaviour_IsLogged_AndThePlaybackGoesOn()
    {
        var graph = new AnimationStateGraph("Fail", AnimationFixture.Rig).AddInt("I");
        var layer = graph.AddLayer("Base");
        var a = layer.AddState("A", AnimationFixture.Hold("A", 0f)).With(new Throwing());
        var b = layer.AddState("B", AnimationFixture.Hold("B", 50f));
        // With no blend, A is left in the very frame the transition fires, so the exception is
        // thrown in the middle of the switch to B.
        a.To(b, 0f).WhenInt("I", 1);
        using var game = new TestGame();
        var figure = AnimationFixture.BuildFigure(game, graph);
        var machine = AnimationFixture.Machine(figure);
        machine.SetInt("I", 1);
        game.Frames(2);
        Assert.Equal("B", machine.ActiveState()!.Name);
        Assert.Equal(50f, AnimationFixture.ShoulderAngle(figure), 2);
        // The logged error has to carry both the behaviour's class name and the exception's
        // message.
        Assert.Contains(game.Errors, e => e.Contains("Throwing") && e.Contains("boom"));
    }
}
