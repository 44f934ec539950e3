using System.Numerics;
using Brickguard.Platform.Core;

namespace Brickguard.Platform.Animation;

/// <summary>
/// Runs an <see cref="AnimationStateGraph"/> for one character: holds its parameter values, plays its states and
/// transitions, writes the resulting pose into the bones under its object, and asks the object's components for
/// hand and look goals (their inverse-kinematics callback) after each pose. Clocks advance by the frame time at the
/// animation point of the frame, or by the fixed step in every physics step (<see cref="Timing"/>), times
/// <see cref="Speed"/>; the pose and the goals are always settled at the animation point, before the late ticks.
/// A disabled machine keeps its pose and its place in every state; it goes on from there when enabled again.
/// </summary>
public sealed class AnimationStateMachine : Component
{
    public AnimationStateGraph? Graph;

    /// <summary>The clips' root velocities move the object (or its <see cref="IRootMotionReceiver"/>).</summary>
    public bool ApplyRootMotion;

    public AnimationTiming Timing;

    private AnimationStateGraph? _bound;
    private int[] _ints = [];
    private float[] _floats = [];
    private LayerPlayback[] _layers = [];
    private float[] _weights = [];
    private Pose? _final;
    private Pose? _restPose;
    private Pose? _statePose;
    private Pose? _sample;
    private Transform?[] _bones = [];
    private Vector3[] _restPositions = [];
    private Quaternion[] _restRotations = [];
    private bool _bonesBound;
    private HashSet<int>? _reported;

    /// <summary>Playback rate of every state, 1 normally; 0 freezes the character in its pose.</summary>
    [field: TemplateField]
    public float Speed
    {
        get;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The playback speed is a finite number.");
            }

            field = MathF.Max(0f, value);
        }
    } = 1f;

    /// <summary>The goals the inverse-kinematics pass fills; cleared before each pass.</summary>
    public InverseKinematicsGoals InverseKinematics { get; } = new();

    /// <summary>World displacement of the last root-motion step (zero without root motion).</summary>
    public Vector3 LastRootMotion { get; private set; }

    /// <summary>How many times the pose has been written (once per frame while enabled).</summary>
    public long PoseCount { get; private set; }

    protected internal override void OnEnabled() => Engine.GetSystem<AnimationSystem>().Register(this);

    protected internal override void OnDisabled() => SceneObject.Engine?.FindSystem<AnimationSystem>()?.Unregister(this);

    protected internal override void OnDestroyed() => SceneObject.Engine?.FindSystem<AnimationSystem>()?.Unregister(this);

    // Parameters ----------------------------------------------------------------------------------------------

    public void SetInt(int id, int value)
    {
        int i = Slot(id, AnimationParameterKind.Int);
        if (i >= 0)
        {
            _ints[i] = value;
        }
    }

    public void SetInt(string name, int value) => SetInt(AnimationParameters.IdOf(name), value);

    public int GetInt(int id)
    {
        int i = Slot(id, AnimationParameterKind.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    public int GetInt(string name) => GetInt(AnimationParameters.IdOf(name));

    public void SetFloat(int id, float value)
    {
        int i = Slot(id, AnimationParameterKind.Float);
        if (i >= 0)
        {
            _floats[i] = value;
        }
    }

    public void SetFloat(string name, float value) => SetFloat(AnimationParameters.IdOf(name), value);

    public float GetFloat(int id)
    {
        int i = Slot(id, AnimationParameterKind.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    public float GetFloat(string name) => GetFloat(AnimationParameters.IdOf(name));

    public void SetBool(int id, bool value)
    {
        int i = Slot(id, AnimationParameterKind.Bool);
        if (i >= 0)
        {
            _ints[i] = value ? 1 : 0;
        }
    }

    public void SetBool(string name, bool value) => SetBool(AnimationParameters.IdOf(name), value);

    public bool GetBool(int id)
    {
        int i = Slot(id, AnimationParameterKind.Bool);
        return i >= 0 && _ints[i] != 0;
    }

    public bool GetBool(string name) => GetBool(AnimationParameters.IdOf(name));

    /// <summary>Sets a trigger: the next transition that tests it fires and clears it; unused, it is dropped after the next evaluation.</summary>
    public void SetTrigger(int id)
    {
        int i = Slot(id, AnimationParameterKind.Trigger);
        if (i >= 0)
        {
            _ints[i] = 1;
        }
    }

    public void SetTrigger(string name) => SetTrigger(AnimationParameters.IdOf(name));

    public void ResetTrigger(int id)
    {
        int i = Slot(id, AnimationParameterKind.Trigger);
        if (i >= 0)
        {
            _ints[i] = 0;
        }
    }

    public void ResetTrigger(string name) => ResetTrigger(AnimationParameters.IdOf(name));

    public bool IsTriggerSet(int id)
    {
        int i = Slot(id, AnimationParameterKind.Trigger);
        return i >= 0 && _ints[i] != 0;
    }

    public bool IsTriggerSet(string name) => IsTriggerSet(AnimationParameters.IdOf(name));

    /// <summary>Whether the graph declares a parameter with this id.</summary>
    public bool HasParameter(int id) => Graph?.FindParameter(id) != null;

    /// <summary>Slot of a declared parameter of the expected kind; otherwise -1, reported once per parameter.</summary>
    private int Slot(int id, AnimationParameterKind kind)
    {
        if (!EnsureBound())
        {
            Report(id, $"has no state graph; parameter {id} is ignored.");
            return -1;
        }

        var definition = _bound!.FindParameter(id);
        if (definition == null)
        {
            Report(id, $"runs graph '{_bound.Name}', which has no parameter with id {id}; the write is ignored.");
            return -1;
        }

        if (definition.Kind != kind)
        {
            Report(id, $"parameter '{definition.Name}' is {definition.Kind}, not {kind}; the access is ignored.");
            return -1;
        }

        return definition.Index;
    }

    private void Report(int id, string message)
    {
        _reported ??= new HashSet<int>();
        if (_reported.Add(id))
        {
            SceneObject?.Engine?.Log.Warning($"Animation state machine on '{SceneObject.Path}' {message}");
        }
    }

    // States --------------------------------------------------------------------------------------------------

    /// <summary>The state playing in a layer (the source while a transition blends), or null.</summary>
    public GraphState? CurrentState(int layerIndex = 0)
    {
        var layer = Playback(layerIndex);
        return layer == null || layer.Current < 0 ? null : layer.Layer.StateList[layer.Current];
    }

    /// <summary>The state being blended in, or null when no transition is in progress.</summary>
    public GraphState? NextState(int layerIndex = 0)
    {
        var layer = Playback(layerIndex);
        return layer == null || layer.Target < 0 ? null : layer.Layer.StateList[layer.Target];
    }

    /// <summary>The state the layer is in or going to: the target of a transition, else the current state.</summary>
    public GraphState? ActiveState(int layerIndex = 0) => NextState(layerIndex) ?? CurrentState(layerIndex);

    public bool IsInTransition(int layerIndex = 0) => Playback(layerIndex)?.InTransition ?? false;

    /// <summary>Lengths played by the active state (see <see cref="ActiveState"/>) since it was entered.</summary>
    public float ActiveStateTime(int layerIndex = 0)
    {
        var layer = Playback(layerIndex);
        return layer == null ? 0f : layer.Target >= 0 ? layer.TargetTime : layer.CurrentTime;
    }

    /// <summary>How far the transition in progress has blended (1 without one).</summary>
    public float TransitionFraction(int layerIndex = 0) => Playback(layerIndex)?.BlendFraction ?? 1f;

    /// <summary>Sends every layer back to its starting state (the states playing are left first).</summary>
    public void Restart()
    {
        if (!EnsureBound())
        {
            return;
        }

        foreach (var layer in _layers)
        {
            if (layer.Started)
            {
                if (layer.Current >= 0)
                {
                    NotifyLeft(layer, layer.Current);
                }

                if (layer.Target >= 0)
                {
                    NotifyLeft(layer, layer.Target);
                }
            }

            layer.Reset();
        }
    }

    private LayerPlayback? Playback(int layerIndex) =>
        EnsureBound() && (uint)layerIndex < (uint)_layers.Length ? _layers[layerIndex] : null;

    // Binding -------------------------------------------------------------------------------------------------

    private bool EnsureBound()
    {
        if (ReferenceEquals(_bound, Graph) && _bound != null)
        {
            return true;
        }

        if (Graph == null)
        {
            _bound = null;
            _layers = [];
            return false;
        }

        var graph = Graph;
        graph.Freeze();
        _bound = graph;
        int count = graph.Parameters.Count;
        _ints = new int[count];
        _floats = new float[count];
        foreach (var p in graph.Parameters)
        {
            if (p.Kind == AnimationParameterKind.Float)
            {
                _floats[p.Index] = p.DefaultValue;
            }
            else
            {
                _ints[p.Index] = (int)p.DefaultValue;
            }
        }

        int bones = graph.Rig?.BoneCount ?? 0;
        _layers = new LayerPlayback[graph.Layers.Count];
        for (int i = 0; i < _layers.Length; i++)
        {
            _layers[i] = new LayerPlayback(graph.Layers[i], bones);
        }

        _weights = new float[graph.MaxBlendPoints];
        _final = new Pose(bones);
        _restPose = new Pose(bones);
        _statePose = new Pose(bones);
        _sample = new Pose(bones);
        _bonesBound = false;
        return true;
    }

    /// <summary>Finds the rig's bones under this object and keeps their present local poses as the rest pose.</summary>
    private void BindBones()
    {
        _bonesBound = true;
        var rig = _bound!.Rig;
        int count = rig?.BoneCount ?? 0;
        _bones = new Transform?[count];
        _restPositions = new Vector3[count];
        _restRotations = new Quaternion[count];
        for (int i = 0; i < count; i++)
        {
            var bone = Transform.Find(rig!.BoneNames[i]);
            _bones[i] = bone;
            _restPositions[i] = bone?.LocalPosition ?? Vector3.Zero;
            _restRotations[i] = bone?.LocalRotation ?? Quaternion.Identity;
        }
    }

    /// <summary>The bone transform found for a rig bone, or null (for tests and tools).</summary>
    public Transform? FindBone(string boneName)
    {
        if (!EnsureBound() || _bound!.Rig == null)
        {
            return null;
        }

        if (!_bonesBound)
        {
            BindBones();
        }

        int index = _bound.Rig.IndexOf(boneName);
        return index >= 0 ? _bones[index] : null;
    }

    // Evaluation (driven by the animation system) -------------------------------------------------------------

    /// <summary>Advances every layer by <paramref name="deltaSeconds"/> of game time (times <see cref="Speed"/>).</summary>
    internal void Advance(float deltaSeconds)
    {
        if (!EnsureBound())
        {
            return;
        }

        float dt = deltaSeconds * Speed;
        var graph = _bound!;
        for (int i = 0; i < _layers.Length; i++)
        {
            AdvanceLayer(_layers[i], dt);
            if (!ReferenceEquals(graph, _bound))
            {
                return; // A behaviour swapped the graph; the new one starts fresh next time.
            }
        }

        // Triggers last only until the evaluation after they were set.
        for (int i = 0; i < _ints.Length; i++)
        {
            if (graph.ParameterList[i].Kind == AnimationParameterKind.Trigger)
            {
                _ints[i] = 0;
            }
        }

        if (ApplyRootMotion)
        {
            MoveByRootMotion(dt);
        }
        else
        {
            LastRootMotion = Vector3.Zero;
        }
    }

    private void AdvanceLayer(LayerPlayback layer, float dt)
    {
        if (!layer.Started)
        {
            layer.Started = true;
            SeedSmoothing(layer, layer.Current);
            NotifyEntered(layer, layer.Current);
        }

        TryStartTransition(layer);
        if (layer.Current >= 0)
        {
            AdvanceState(layer, layer.Current, ref layer.CurrentTime, dt);
        }

        if (layer.Target >= 0)
        {
            AdvanceState(layer, layer.Target, ref layer.TargetTime, dt);
            layer.Elapsed += dt;
            if (layer.Elapsed >= layer.Duration - 1e-5f)
            {
                int source = layer.Current;
                layer.Current = layer.Target;
                layer.CurrentTime = layer.TargetTime;
                layer.Target = -1;
                if (source >= 0)
                {
                    NotifyLeft(layer, source);
                }
            }
        }
    }

    private void TryStartTransition(LayerPlayback layer)
    {
        var any = layer.Layer.AnyStateList;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            int target = t.Target.Index;
            if (layer.InTransition ? target == layer.Target || target == layer.Current : target == layer.Current && !t.CanRestartTarget)
            {
                continue;
            }

            if (Holds(t, layer))
            {
                StartTransition(layer, t);
                return;
            }
        }

        if (layer.InTransition || layer.Current < 0)
        {
            return;
        }

        var own = layer.Layer.StateList[layer.Current].TransitionList;
        for (int i = 0; i < own.Count; i++)
        {
            if (Holds(own[i], layer))
            {
                StartTransition(layer, own[i]);
                return;
            }
        }
    }

    private bool Holds(GraphTransition t, LayerPlayback layer)
    {
        if (t.ExitTime is { } exit && layer.Current >= 0 && !layer.InTransition && layer.CurrentTime < exit)
        {
            return false;
        }

        var conditions = t.ConditionList;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            int slot = c.ParameterIndex;
            bool isFloat = _bound!.ParameterList[slot].Kind == AnimationParameterKind.Float;
            bool ok = c.Test switch
            {
                ConditionTest.Equal => _ints[slot] == (int)c.Threshold,
                ConditionTest.NotEqual => _ints[slot] != (int)c.Threshold,
                ConditionTest.Greater => isFloat ? _floats[slot] > c.Threshold : _ints[slot] > c.Threshold,
                ConditionTest.Less => isFloat ? _floats[slot] < c.Threshold : _ints[slot] < c.Threshold,
                ConditionTest.True or ConditionTest.Triggered => _ints[slot] != 0,
                ConditionTest.False => _ints[slot] == 0,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void StartTransition(LayerPlayback layer, GraphTransition t)
    {
        var conditions = t.ConditionList;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Test == ConditionTest.Triggered)
            {
                _ints[conditions[i].ParameterIndex] = 0;
            }
        }

        int target = t.Target.Index;
        int leftCurrent = -1;
        int leftTarget = -1;
        if (layer.InTransition || target == layer.Current)
        {
            // Cut off (or restarting the state that plays): blend from the pose last shown.
            layer.Snapshot.CopyFrom(layer.LastOutput);
            leftCurrent = layer.Current;
            leftTarget = layer.Target;
            layer.Current = -1;
        }

        layer.Target = target;
        layer.TargetTime = 0f;
        layer.Elapsed = 0f;
        layer.Duration = t.BlendSeconds;
        SeedSmoothing(layer, target);

        if (leftCurrent >= 0)
        {
            NotifyLeft(layer, leftCurrent);
        }

        if (leftTarget >= 0)
        {
            NotifyLeft(layer, leftTarget);
        }

        NotifyEntered(layer, target);
    }

    /// <summary>A blend starts from its parameter's present value.</summary>
    private void SeedSmoothing(LayerPlayback layer, int stateIndex)
    {
        var state = layer.Layer.StateList[stateIndex];
        if (state.Blend != null)
        {
            layer.Smoothed[stateIndex] = _floats[state.BlendParameterIndex];
        }
    }

    private void AdvanceState(LayerPlayback layer, int stateIndex, ref float time, float dt)
    {
        var state = layer.Layer.StateList[stateIndex];
        float speed = state.Speed;
        if (state.SpeedParameterIndex >= 0)
        {
            speed *= MathF.Max(0f, _floats[state.SpeedParameterIndex]);
        }

        Span<float> weights = _weights;
        if (state.Blend != null)
        {
            float value = _floats[state.BlendParameterIndex];
            float smoothing = state.Blend.SmoothingSeconds;
            ref float smoothed = ref layer.Smoothed[stateIndex];
            smoothed = smoothing > 0f ? smoothed + (value - smoothed) * MathF.Min(1f, dt / smoothing) : value;
            state.Blend.ComputeWeights(smoothed, weights);
        }

        time += dt * speed / state.CycleLength(weights);
    }

    private void MoveByRootMotion(float dt)
    {
        var layer = _layers[0];
        Vector3 velocity = Vector3.Zero;
        float w = layer.BlendFraction;
        if (layer.Current >= 0)
        {
            velocity += (1f - (layer.Target >= 0 ? w : 0f)) * StateRootVelocity(layer, layer.Current);
        }

        if (layer.Target >= 0)
        {
            velocity += w * StateRootVelocity(layer, layer.Target);
        }

        var delta = Vector3.Transform(velocity * dt, Transform.Rotation);
        LastRootMotion = delta;
        if (delta == Vector3.Zero)
        {
            return;
        }

        var receiver = GetComponent<IRootMotionReceiver>();
        if (receiver != null)
        {
            receiver.ReceiveRootMotion(delta, dt);
        }
        else
        {
            Transform.Position += delta;
        }
    }

    private Vector3 StateRootVelocity(LayerPlayback layer, int stateIndex)
    {
        var state = layer.Layer.StateList[stateIndex];
        float speed = state.Speed * (state.SpeedParameterIndex >= 0 ? MathF.Max(0f, _floats[state.SpeedParameterIndex]) : 1f);
        if (state.Clip != null)
        {
            return state.Clip.RootVelocity * speed;
        }

        if (state.Blend == null)
        {
            return Vector3.Zero;
        }

        Span<float> weights = _weights;
        state.Blend.ComputeWeights(layer.Smoothed[stateIndex], weights);
        Vector3 v = Vector3.Zero;
        var blendPoints = state.Blend.PointArray;
        for (int i = 0; i < blendPoints.Length; i++)
        {
            v += weights[i] * blendPoints[i].Clip.RootVelocity;
        }

        return v * speed;
    }

    /// <summary>Writes the pose of every layer into the bones, then runs the inverse-kinematics pass of each layer that has one.</summary>
    internal void WritePoseAndSolve()
    {
        if (!EnsureBound())
        {
            return;
        }

        var graph = _bound!;
        if (!_bonesBound)
        {
            BindBones();
        }

        for (int i = 0; i < _layers.Length; i++)
        {
            if (!_layers[i].Started)
            {
                return; // Not advanced yet (enabled after this frame's evaluation began).
            }
        }

        // Each layer poses straight into its last output; a single layer's output is the final pose itself.
        var first = _layers[0];
        EvaluateLayer(first, _restPose!, first.LastOutput);
        var final = first.LastOutput;
        if (_layers.Length > 1)
        {
            final = _final!;
            final.CopyFrom(first.LastOutput);
            for (int i = 1; i < _layers.Length; i++)
            {
                var layer = _layers[i];
                EvaluateLayer(layer, final, layer.LastOutput);
                final.BlendTowards(layer.LastOutput, layer.Layer.Weight, layer.Layer.Mask);
            }
        }

        var bones = _bones;
        bool moved = false;
        for (int b = 0; b < bones.Length; b++)
        {
            if (bones[b] is { } bone)
            {
                moved |= bone.PoseLocally(_restPositions[b] + final.GetOffset(b), _restRotations[b] * final.GetRotation(b));
            }
        }

        if (moved)
        {
            Engine.SceneChangeStamp++; // once for the whole skeleton
        }

        PoseCount++;
        for (int i = 0; i < _layers.Length; i++)
        {
            if (!_layers[i].Layer.InverseKinematicsPass)
            {
                continue;
            }

            InverseKinematics.Clear();
            Engine.RunInverseKinematicsPass(SceneObject, i);
            if (!ReferenceEquals(graph, _bound) || !IsActiveAndEnabled)
            {
                return;
            }

            SolveGoals(graph.Rig);
        }
    }

    private void SolveGoals(AnimationRig? rig)
    {
        if (rig == null)
        {
            return;
        }

        var right = InverseKinematics.RightHand;
        var left = InverseKinematics.LeftHand;
        if (Wanted(rig.RightArm, right) || Wanted(rig.LeftArm, left))
        {
            var forward = Transform.Forward;
            var up = Transform.Up;
            var side = Transform.Right;
            SolveArm(rig.RightArm, right, -up - 0.3f * forward + 0.5f * side);
            SolveArm(rig.LeftArm, left, -up - 0.3f * forward - 0.5f * side);
        }

        if (rig.HeadBone >= 0 && _bones[rig.HeadBone] is { } head)
        {
            InverseKinematicsSolver.SolveLook(head, InverseKinematics.Look);
        }
    }

    /// <summary>An arm with a goal that pulls it at all (most characters have none: their pass costs nothing).</summary>
    private static bool Wanted(LimbChain? chain, HandGoal goal) => chain != null && (goal.PositionWeight > 0f || goal.RotationWeight > 0f);

    private void SolveArm(LimbChain? chain, HandGoal goal, Vector3 fallbackBend)
    {
        if (!Wanted(chain, goal))
        {
            return;
        }

        var c = chain!.Value;
        if (_bones[c.Upper] is { } upper && _bones[c.Lower] is { } lower && _bones[c.End] is { } end)
        {
            InverseKinematicsSolver.SolveLimb(upper, lower, end, goal, fallbackBend);
        }
    }

    private void EvaluateLayer(LayerPlayback layer, Pose input, Pose output)
    {
        if (layer.Current >= 0)
        {
            SampleState(layer, layer.Current, layer.CurrentTime, input, output);
        }
        else
        {
            output.CopyFrom(layer.Snapshot);
        }

        if (layer.Target >= 0)
        {
            SampleState(layer, layer.Target, layer.TargetTime, input, _statePose!);
            output.BlendTowards(_statePose!, layer.BlendFraction);
        }
    }

    private void SampleState(LayerPlayback layer, int stateIndex, float time, Pose input, Pose into)
    {
        var state = layer.Layer.StateList[stateIndex];
        float offset = state.CycleOffsetParameterIndex >= 0 ? _floats[state.CycleOffsetParameterIndex] : 0f;
        if (state.Clip != null)
        {
            into.Clear();
            state.Clip.Sampler(state.Clip.PhaseAt(time, offset), into);
            return;
        }

        if (state.Blend == null)
        {
            into.CopyFrom(input);
            return;
        }

        Span<float> weights = _weights;
        state.Blend.ComputeWeights(layer.Smoothed[stateIndex], weights);
        var points = state.Blend.PointArray;
        float accumulated = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            float w = weights[i];
            if (w <= 0f)
            {
                continue;
            }

            var clip = points[i].Clip;
            float phase = clip.PhaseAt(time, offset);
            if (accumulated == 0f)
            {
                into.Clear();
                clip.Sampler(phase, into);
            }
            else
            {
                _sample!.Clear();
                clip.Sampler(phase, _sample);
                into.BlendTowards(_sample, w / (accumulated + w));
            }

            accumulated += w;
        }
    }

    private void NotifyEntered(LayerPlayback layer, int stateIndex)
    {
        var state = layer.Layer.StateList[stateIndex];
        var behaviours = state.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            try
            {
                behaviours[i].Entered(this, state, layer.Layer.Index);
            }
            catch (Exception e)
            {
                ReportBehaviourError(behaviours[i], state, "entering", e);
            }
        }
    }

    private void NotifyLeft(LayerPlayback layer, int stateIndex)
    {
        var state = layer.Layer.StateList[stateIndex];
        var behaviours = state.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            try
            {
                behaviours[i].Left(this, state, layer.Layer.Index);
            }
            catch (Exception e)
            {
                ReportBehaviourError(behaviours[i], state, "leaving", e);
            }
        }
    }

    private void ReportBehaviourError(GraphStateBehaviour behaviour, GraphState state, string when, Exception e) =>
        SceneObject?.Engine?.Log.Error($"{behaviour.GetType().Name} of state '{state.Name}' on '{SceneObject.Path}' failed when {when} it: {e.GetType().Name}: {e.Message}");
}
