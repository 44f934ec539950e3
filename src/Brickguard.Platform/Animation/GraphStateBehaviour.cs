namespace Brickguard.Platform.Animation;

/// <summary>
/// Code attached to a state of a graph, told when a state machine enters and leaves that state. One instance
/// serves every character that runs the graph: keep per-character data on the state machine (its parameters),
/// not in the behaviour.
/// </summary>
public abstract class GraphStateBehaviour
{
    /// <summary>The state became the target of a transition (or the starting state).</summary>
    public virtual void Entered(AnimationStateMachine machine, GraphState state, int layerIndex)
    {
    }

    /// <summary>The state stopped playing: the blend out of it has finished, or another transition cut it off.</summary>
    public virtual void Left(AnimationStateMachine machine, GraphState state, int layerIndex)
    {
    }
}
