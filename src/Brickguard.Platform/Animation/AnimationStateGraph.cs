/*
 * Collects named parameters and layers while a graph is being built, then checks and links
 * everything in one pass. Each parameter gets a slot equal to its place in the list, and Freeze
 * replaces the names used by transitions, speeds, cycle offsets and blends with those slots, so
 * that a running machine indexes arrays instead of looking up names. The state machine calls
 * Freeze before it reads anything. From then on Add and AddLayer throw, because the machines size
 * their arrays from these lists.
 */
namespace Brickguard.Platform.Animation;

/// <summary>
/// The definition a character's state machine runs: declared parameters, layers of states and transitions, and
/// the rig it poses. Built in code, then shared by every machine that runs it; it freezes (and is checked) when a
/// machine first uses it, after which it can no longer change.
/// </summary>
public sealed class AnimationStateGraph
{
    private readonly List<AnimationParameterDefinition> _parameters = new();
    /// <summary>
    /// The same definitions as in the list, keyed by hashed name; Add fills both together, so they
    /// must never be changed separately.
    /// </summary>
    private readonly Dictionary<int, AnimationParameterDefinition> _parametersById = new();
    private readonly List<GraphLayer> _layers = new();

    public AnimationStateGraph(string name, AnimationRig? rig = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Rig = rig;
    }

    public string Name { get; }

    /// <summary>The bones the clips pose; null for a graph that only holds parameters and states.</summary>
    public AnimationRig? Rig { get; }

    public IReadOnlyList<AnimationParameterDefinition> Parameters => _parameters;

    internal List<AnimationParameterDefinition> ParameterList => _parameters;

    public IReadOnlyList<GraphLayer> Layers => _layers;

    public bool IsFrozen { get; private set; }

    /// <summary>The largest number of clips any one state blends (scratch space of the machines).</summary>
    internal int MaxBlendPoints { get; private set; } = 1;

    /// <summary>
    /// The default is carried as a float, which holds whole numbers exactly up to 16,777,216 in
    /// size.
    /// </summary>
    public AnimationStateGraph AddInt(string name, int defaultValue = 0) => Add(name, AnimationParameterKind.Int, defaultValue);

    public AnimationStateGraph AddFloat(string name, float defaultValue = 0f) => Add(name, AnimationParameterKind.Float, defaultValue);

    public AnimationStateGraph AddBool(string name, bool defaultValue = false) => Add(name, AnimationParameterKind.Bool, defaultValue ? 1f : 0f);

    public AnimationStateGraph AddTrigger(string name) => Add(name, AnimationParameterKind.Trigger, 0f);

    private AnimationStateGraph Add(string name, AnimationParameterKind kind, float defaultValue)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        // The index is the count before the definition is added, so the third parameter gets index
        // 2, its place in the list. Machines use it as the slot in their value arrays, so
        // parameters are never removed or reordered.
        var definition = new AnimationParameterDefinition(name, kind, defaultValue, _parameters.Count);
        // Ids are 32-bit hashes, so two different names can share one. Refusing the second name
        // here lets every later lookup rely on the id alone; the message tells a repeated name
        // from a clash.
        if (_parametersById.TryGetValue(definition.Id, out var existing))
        {
            throw new ArgumentException(existing.Name == name
                ? $"Graph '{Name}' already has a parameter '{name}'."
                : $"Parameters '{existing.Name}' and '{name}' have the same id; rename one.", nameof(name));
        }

        _parameters.Add(definition);
        _parametersById.Add(definition.Id, definition);
        return this;
    }

    public GraphLayer AddLayer(string name)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Only the first layer starts with an inverse-kinematics pass, since the layer count is
        // still zero when it is made.
        var layer = new GraphLayer(this, name, _layers.Count) { InverseKinematicsPass = _layers.Count == 0 };
        _layers.Add(layer);
        return layer;
    }

    public AnimationParameterDefinition? FindParameter(int id) => _parametersById.GetValueOrDefault(id);

    public AnimationParameterDefinition? FindParameter(string name) => FindParameter(AnimationParameters.IdOf(name));

    /// <summary>Checks the graph and makes it read-only. Throws <see cref="InvalidOperationException"/> naming the first fault.</summary>
    public void Freeze()
    {
        // Each machine that binds the graph calls this, so a second call has to cost nothing and
        // change nothing.
        if (IsFrozen)
        {
            return;
        }

        if (_layers.Count == 0)
        {
            throw new InvalidOperationException($"Graph '{Name}' has no layer.");
        }

        foreach (var layer in _layers)
        {
            // Machines enter a layer's starting state without testing for one, so an empty layer
            // is refused here.
            if (layer.DefaultState == null)
            {
                throw new InvalidOperationException($"Layer '{layer.Name}' of graph '{Name}' has no state.");
            }

            if (layer.MaskBones != null)
            {
                // Bone names become one flag per rig bone, which lets the pose blend test a bone
                // by index.
                layer.Mask = BuildMask(layer);
            }

            foreach (var t in layer.AnyStateTransitions)
            {
                Resolve(t, layer, null);
            }

            foreach (var state in layer.States)
            {
                // An unnamed parameter resolves to -1, which the machine reads as a factor of 1
                // for speed and as 0 for cycle offset.
                state.SpeedParameterIndex = ResolveFloat(state.SpeedParameter, state, "speed");
                state.CycleOffsetParameterIndex = ResolveFloat(state.CycleOffsetParameter, state, "cycle offset");
                if (state.Blend != null)
                {
                    state.BlendParameterIndex = ResolveFloat(state.Blend.Parameter, state, "blend");
                    // Machines share one weight buffer among all their states, so it has to fit
                    // the largest blend in any layer. With blends of 3 and 5 clips this ends at 5.
                    MaxBlendPoints = Math.Max(MaxBlendPoints, state.Blend.Points.Count);
                }

                foreach (var t in state.Transitions)
                {
                    Resolve(t, layer, state);
                }
            }
        }

        // Set last, so a graph that fails a check stays open to change, and the next call runs
        // every check again from the start.
        IsFrozen = true;
    }

    private bool[] BuildMask(GraphLayer layer)
    {
        if (Rig == null)
        {
            throw new InvalidOperationException($"Layer '{layer.Name}' of graph '{Name}' has a bone mask but the graph has no rig.");
        }

        var mask = new bool[Rig.BoneCount];
        // Bones not listed stay false, and naming a bone twice has no further effect.
        foreach (string bone in layer.MaskBones!)
        {
            int index = Rig.IndexOf(bone);
            if (index < 0)
            {
                throw new InvalidOperationException($"Layer '{layer.Name}' masks bone '{bone}', which rig '{Rig.Name}' does not have.");
            }

            mask[index] = true;
        }

        return mask;
    }

    /// <summary>
    /// Links each condition to its parameter slot; a null source state marks an any-state
    /// transition.
    /// </summary>
    private void Resolve(GraphTransition transition, GraphLayer layer, GraphState? from)
    {
        string where = from == null ? $"an any-state transition of layer '{layer.Name}'" : $"a transition of state '{from.Name}'";
        foreach (var condition in transition.Conditions)
        {
            var parameter = FindParameter(condition.Parameter)
                ?? throw new InvalidOperationException($"Graph '{Name}': {where} tests '{condition.Parameter}', which is not declared.");
            // The machine picks its int or float array while it runs and does not check the kind
            // again, so a test that does not suit the kind has to fail here.
            if (!TransitionCondition.Fits(condition.Test, parameter.Kind))
            {
                throw new InvalidOperationException($"Graph '{Name}': {where} tests {parameter.Kind} parameter '{parameter.Name}' with {condition.Test}.");
            }

            condition.ParameterIndex = parameter.Index;
        }

        // A state's own transition may have no condition, because it is tested only while that
        // state plays. An any-state transition is tested in every evaluation, so it needs
        // something to hold it back.
        if (from == null && transition.Conditions.Count == 0)
        {
            throw new InvalidOperationException($"Graph '{Name}': {where} to '{transition.Target.Name}' has no condition and would fire forever.");
        }
    }

    /// <summary>
    /// Turns an optional parameter name into a slot: -1 for no name, an exception for one that is
    /// undeclared or not a float.
    /// </summary>
    private int ResolveFloat(string? parameterName, GraphState state, string use)
    {
        if (parameterName == null)
        {
            return -1;
        }

        var parameter = FindParameter(parameterName);
        if (parameter == null || parameter.Kind != AnimationParameterKind.Float)
        {
            throw new InvalidOperationException($"Graph '{Name}': the {use} parameter '{parameterName}' of state '{state.Name}' must be a declared float.");
        }

        return parameter.Index;
    }

    internal void ThrowIfFrozen()
    {
        if (IsFrozen)
        {
            throw new InvalidOperationException($"State graph '{Name}' is in use and can no longer change.");
        }
    }

    public override string ToString() => $"AnimationStateGraph '{Name}'";
}
