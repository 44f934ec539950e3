/*
 * Tests the rules a state graph enforces while it is declared and when it is frozen. Some mistakes
 * throw at once from the declaring call, such as a duplicate name, while others are found only by
 * Freeze, which reports them in its message. After Freeze, the graph and the states and
 * transitions taken from it earlier refuse changes.
 */
using Brickguard.Platform.Animation;

namespace Brickguard.Platform.Tests.Animation;

public class GraphValidationTests
{
    /// <summary>
    /// Each row pairs a fragment of the expected message with the action that builds the fault into
    /// an otherwise fresh graph.
    /// </summary>
    public static TheoryData<string, Action<AnimationStateGraph>> Faults => new()
    {
        { "no layer", _ => { } },
        { "no state", g => g.AddLayer("Empty") },
        { "not declared", g => Layer(g).FromAnyState(Layer(g).States[0], 0f).WhenInt("Nope", 1) },
        { "Bool", g => Layer(g).States[0].To(Layer(g).States[0], 0f).WhenInt("B", 1) },
        { "would fire forever", g => Layer(g).FromAnyState(Layer(g).States[0], 0f) },
        { "must be a declared float", g => Layer(g).States[0].WithSpeed(1f, "I") },
        { "does not have", g => g.AddLayer("Masked").WithMask("Tail").AddState("S") },
    };

    /// <summary>
    /// Adds the layer and its state on the first call and returns the same layer afterwards, so a
    /// row can call it several times in one expression and still mean one state.
    /// </summary>
    private static GraphLayer Layer(AnimationStateGraph g)
    {
        if (g.Layers.Count == 0)
        {
            g.AddLayer("Base").AddState("S", AnimationFixture.Hold("S", 0f));
        }

        return g.Layers[0];
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Freeze_NamesTheFirstFault(string expected, Action<AnimationStateGraph> build)
    {
        var graph = new AnimationStateGraph("Faulty", AnimationFixture.Rig).AddInt("I").AddBool("B");
        build(graph);
        var e = Assert.Throws<InvalidOperationException>(graph.Freeze);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void FrozenGraph_CannotChange()
    {
        var graph = new AnimationStateGraph("Frozen", AnimationFixture.Rig).AddInt("I");
        var state = graph.AddLayer("Base").AddState("S", AnimationFixture.Hold("S", 0f));
        var transition = state.To(state, 0f);
        graph.Freeze();
        Assert.Throws<InvalidOperationException>(() => graph.AddFloat("F"));
        Assert.Throws<InvalidOperationException>(() => graph.AddLayer("More"));
        // The state was handed out before the freeze, so the lock must hold through older
        // references as well as through the graph.
        Assert.Throws<InvalidOperationException>(() => state.Plays(AnimationFixture.Hold("T", 1f)));
        Assert.Throws<InvalidOperationException>(() => transition.WhenInt("I", 1));
    }

    [Fact]
    public void Declarations_RejectDuplicatesAndCrossLayerTransitions()
    {
        var graph = new AnimationStateGraph("Dup", AnimationFixture.Rig).AddInt("I");
        Assert.Throws<ArgumentException>(() => graph.AddFloat("I"));
        var a = graph.AddLayer("A").AddState("S");
        // The same state name is accepted in another layer; only a repeat within one layer is
        // rejected.
        var b = graph.AddLayer("B").AddState("S");
        Assert.Throws<ArgumentException>(() => a.Layer.AddState("S"));
        Assert.Throws<ArgumentException>(() => a.To(b, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.To(a, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new PoseClip("Zero", 0f, true, (_, _) => { }));
    }
}
