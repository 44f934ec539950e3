namespace Brickguard.Platform.Animation;

/// <summary>
/// One state machine of a graph. The first layer poses the whole body; each further layer overrides the bones of
/// its mask (all bones without one) with its weight, on top of the layers before it. A layer with the
/// inverse-kinematics pass asks the character's components for hand and look goals after the pose is written.
/// </summary>
public sealed class GraphLayer
{
    private readonly List<GraphState> _states = new();
    private readonly List<GraphTransition> _anyState = new();
    private string[]? _maskBones;
    private float _weight = 1f;
    private bool _inverseKinematicsPass;

    internal GraphLayer(AnimationStateGraph graph, string name, int index)
    {
        Graph = graph;
        Name = name;
        Index = index;
    }

    public AnimationStateGraph Graph { get; }

    public string Name { get; }

    public int Index { get; }

    public float Weight
    {
        get => _weight;
        set
        {
            ThrowIfFrozen();
            _weight = Math.Clamp(value, 0f, 1f);
        }
    }

    public bool InverseKinematicsPass
    {
        get => _inverseKinematicsPass;
        set
        {
            ThrowIfFrozen();
            _inverseKinematicsPass = value;
        }
    }

    /// <summary>Names of the bones this layer poses, or null for all.</summary>
    public IReadOnlyList<string>? MaskBones => _maskBones;

    public IReadOnlyList<GraphState> States => _states;

    /// <summary>Transitions checked from whatever state plays, before the state's own.</summary>
    public IReadOnlyList<GraphTransition> AnyStateTransitions => _anyState;

    // The lists themselves, for the state machine's per-frame walks (no interface call per element).
    internal List<GraphState> StateList => _states;

    internal List<GraphTransition> AnyStateList => _anyState;

    /// <summary>The state a machine starts in: the first one added unless set.</summary>
    public GraphState? DefaultState { get; private set; }

    internal bool[]? Mask { get; set; }

    public GraphLayer WithMask(params string[] boneNames)
    {
        ThrowIfFrozen();
        ArgumentNullException.ThrowIfNull(boneNames);
        _maskBones = boneNames.ToArray();
        return this;
    }

    public GraphState AddState(string name)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_states.Any(s => s.Name == name))
        {
            throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.", nameof(name));
        }

        var state = new GraphState(this, name, _states.Count);
        _states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public GraphState AddState(string name, PoseClip clip) => AddState(name).Plays(clip);

    public GraphState AddState(string name, ClipBlend blend) => AddState(name).Plays(blend);

    public GraphLayer StartIn(GraphState state)
    {
        ThrowIfFrozen();
        ArgumentNullException.ThrowIfNull(state);
        if (state.Layer != this)
        {
            throw new ArgumentException("The starting state must belong to this layer.", nameof(state));
        }

        DefaultState = state;
        return this;
    }

    /// <summary>A transition to <paramref name="target"/> from any state; it never fires while the target plays unless allowed.</summary>
    public GraphTransition FromAnyState(GraphState target, float blendSeconds)
    {
        ThrowIfFrozen();
        ArgumentNullException.ThrowIfNull(target);
        if (target.Layer != this)
        {
            throw new ArgumentException("A transition stays within its layer.", nameof(target));
        }

        var transition = new GraphTransition(target, blendSeconds);
        _anyState.Add(transition);
        return transition;
    }

    public GraphState? FindState(string name) => _states.FirstOrDefault(s => s.Name == name);

    internal void ThrowIfFrozen() => Graph.ThrowIfFrozen();

    public override string ToString() => $"Layer '{Name}'";
}
