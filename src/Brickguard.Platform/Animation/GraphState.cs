namespace Brickguard.Platform.Animation;

/// <summary>
/// A state of a layer: what it plays (one clip, a blend of clips, or nothing: the pose of the layers below shows
/// through), its speed, the transitions out of it and its behaviours.
/// </summary>
public sealed class GraphState
{
    private readonly List<GraphTransition> _transitions = new();
    private readonly List<GraphStateBehaviour> _behaviours = new();

    internal GraphState(GraphLayer layer, string name, int index)
    {
        Layer = layer;
        Name = name;
        Index = index;
    }

    public GraphLayer Layer { get; }

    public string Name { get; }

    public int Index { get; }

    public PoseClip? Clip { get; private set; }

    public ClipBlend? Blend { get; private set; }

    /// <summary>Playback rate of the state (1 = the clip's own length).</summary>
    public float Speed { get; private set; } = 1f;

    /// <summary>Float parameter that multiplies <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter { get; private set; }

    /// <summary>Float parameter added to the state's normalised time when a looping clip is sampled, or null.</summary>
    public string? CycleOffsetParameter { get; private set; }

    public IReadOnlyList<GraphTransition> Transitions => _transitions;

    internal List<GraphTransition> TransitionList => _transitions;

    public IReadOnlyList<GraphStateBehaviour> Behaviours => _behaviours;

    internal int SpeedParameterIndex { get; set; } = -1;

    internal int CycleOffsetParameterIndex { get; set; } = -1;

    internal int BlendParameterIndex { get; set; } = -1;

    /// <summary>Length in seconds of one cycle at the given blend weights (1 for a state without motion).</summary>
    internal float CycleLength(ReadOnlySpan<float> blendWeights)
    {
        if (Clip != null)
        {
            return Clip.Length;
        }

        if (Blend == null)
        {
            return 1f;
        }

        float length = 0f;
        var points = Blend.Points;
        for (int i = 0; i < points.Count; i++)
        {
            length += blendWeights[i] * points[i].Clip.Length;
        }

        return length > 1e-5f ? length : 1f;
    }

    internal bool Loops => Clip?.Loops ?? Blend?.Points[0].Clip.Loops ?? true;

    public GraphState Plays(PoseClip clip)
    {
        ThrowIfFrozen();
        ArgumentNullException.ThrowIfNull(clip);
        Clip = clip;
        Blend = null;
        return this;
    }

    public GraphState Plays(ClipBlend blend)
    {
        ThrowIfFrozen();
        ArgumentNullException.ThrowIfNull(blend);
        Blend = blend;
        Clip = null;
        return this;
    }

    public GraphState WithSpeed(float speed, string? multiplierParameter = null)
    {
        ThrowIfFrozen();
        if (!float.IsFinite(speed) || speed < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "A state's speed is zero or more.");
        }

        Speed = speed;
        SpeedParameter = multiplierParameter;
        return this;
    }

    public GraphState WithCycleOffset(string parameter)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        CycleOffsetParameter = parameter;
        return this;
    }

    public GraphState With(GraphStateBehaviour behaviour)
    {
        ThrowIfFrozen();
        ArgumentNullException.ThrowIfNull(behaviour);
        _behaviours.Add(behaviour);
        return this;
    }

    /// <summary>Adds a transition from this state to <paramref name="target"/> (checked in the order added).</summary>
    public GraphTransition To(GraphState target, float blendSeconds)
    {
        ThrowIfFrozen();
        ArgumentNullException.ThrowIfNull(target);
        if (target.Layer != Layer)
        {
            throw new ArgumentException("A transition stays within its layer.", nameof(target));
        }

        var transition = new GraphTransition(target, blendSeconds);
        _transitions.Add(transition);
        return transition;
    }

    private void ThrowIfFrozen() => Layer.ThrowIfFrozen();

    public override string ToString() => $"State '{Name}'";
}
