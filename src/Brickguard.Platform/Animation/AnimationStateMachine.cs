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
public sealed partial class AnimationStateMachine : Component
{
    public AnimationStateGraph? Graph;

    /// <summary>The clips' root velocities move the object (or its <see cref="IRootMotionReceiver"/>).</summary>
    public bool ApplyRootMotion;

    public AnimationTiming Timing;

    /// <summary>How tall the figure stands, in world units: how big it shows on screen decides how often it is posed (see <see cref="PoseSchedule"/>).</summary>
    public float FigureHeight = 1.8f;

    /// <summary>
    /// The graph that the arrays and poses below were built for. It is compared by reference with
    /// the public field, so assigning another graph takes effect at the next access.
    /// </summary>
    private AnimationStateGraph? _bound;
    /// <summary>
    /// Ints, bools and triggers live here, the last two as 0 or 1; floats live in the next array.
    /// Both are as long as the parameter list and share its slot numbers, so a slot is used in just
    /// one of them.
    /// </summary>
    private int[] _ints = [];
    private float[] _floats = [];
    private LayerPlayback[] _layers = [];
    /// <summary>
    /// Scratch for blend weights, shared by all states and layers. Its contents last only until the
    /// next ComputeWeights call, so each user fills it again before reading.
    /// </summary>
    private float[] _weights = [];
    /// <summary>
    /// Holds the combined pose when there are several layers; a single layer does without it.
    /// </summary>
    private Pose? _final;
    /// <summary>
    /// Input of the first layer, which a state with neither clip nor blend passes on unchanged.
    /// </summary>
    private Pose? _restPose;
    /// <summary>
    /// Receives the state being blended in, before it is mixed into the layer's output.
    /// </summary>
    private Pose? _statePose;
    /// <summary>
    /// Receives the second and later clips of a blend, one at a time.
    /// </summary>
    private Pose? _sample;
    private Transform?[] _bones = [];
    private Vector3[] _restPositions = [];
    private Quaternion[] _restRotations = [];
    /// <summary>
    /// False after every graph change, so that the bones are looked up again at the next pose or
    /// FindBone call.
    /// </summary>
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

            // Negative rates become 0, so time never runs backwards through this factor; NaN and
            // infinities have already been refused above.
            field = MathF.Max(0f, value);
        }
    } = 1f;

    /// <summary>The goals the inverse-kinematics pass fills; cleared before each pass.</summary>
    public InverseKinematicsGoals InverseKinematics { get; } = new();

    /// <summary>World displacement of the last root-motion step (zero without root motion).</summary>
    public Vector3 LastRootMotion { get; private set; }

    /// <summary>
    /// How many times the pose has been written: once per frame while enabled, or less often while the figure is
    /// small on screen or out of the picture (see <see cref="PoseSchedule"/>).
    /// </summary>
    public long PoseCount { get; private set; }

    /// <summary>Spreads the machines posed less often over the frames (given by the animation system).</summary>
    internal int PoseSlot { get; set; }

    /// <summary>The figure was in the main camera's view when last looked at.</summary>
    internal bool WasSeen { get; set; }

    /// <summary>A component of the figure takes part in the inverse-kinematics pass, whose callbacks expect every frame.</summary>
    internal bool HasInverseKinematicsPass => SceneObject.InverseKinematicsComponents > 0;

    protected internal override void OnEnabled() => Engine.GetSystem<AnimationSystem>().Register(this);

    /// <summary>
    /// Both lookups tolerate null, so nothing happens when the object has no engine or the engine
    /// has no animation system.
    /// </summary>
    protected internal override void OnDisabled() => SceneObject.Engine?.FindSystem<AnimationSystem>()?.Unregister(this);

    protected internal override void OnDestroyed() => SceneObject.Engine?.FindSystem<AnimationSystem>()?.Unregister(this);

    // States --------------------------------------------------------------------------------------------------

    /// <summary>The state playing in a layer (the source while a transition blends), or null.</summary>
    public GraphState? CurrentState(int layerIndex = 0)
    {
        var layer = Playback(layerIndex);
        // Current is negative while a cut-off transition blends from a stored pose; no state is
        // the source then.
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
        // During a transition this is the clock of the incoming state, which started at 0. It
        // counts cycles, not seconds: 1.5 means halfway through the second cycle.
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
            // A layer that was never advanced has not told its behaviours that they were entered,
            // so it must not tell them they were left.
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

    /// <summary>
    /// The unsigned cast rejects negative indices with the same comparison, since -1 becomes
    /// 4,294,967,295. A bad index thus gives null, which the callers turn into their neutral
    /// result.
    /// </summary>
    private LayerPlayback? Playback(int layerIndex) =>
        EnsureBound() && (uint)layerIndex < (uint)_layers.Length ? _layers[layerIndex] : null;

    // Binding -------------------------------------------------------------------------------------------------

    private bool EnsureBound()
    {
        // The null test matters because two null references are also equal, and a machine without
        // a graph is not bound.
        if (ReferenceEquals(_bound, Graph) && _bound != null)
        {
            return true;
        }

        if (Graph == null)
        {
            // Forgetting the old graph means that assigning it again later starts from its
            // defaults, not from the old values.
            _bound = null;
            _layers = [];
            return false;
        }

        var graph = Graph;
        // Freezing comes first because it settles the parameter count, the masks and the blend
        // size used below. If a check throws, the bound graph is still the old one, and the next
        // access tries again.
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
            // Playback state belongs to the machine while the layer definition stays shared, so
            // characters running one graph do not disturb each other. Without a rig the poses have
            // no bones.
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
        // Whatever local pose the bones have at this moment becomes the rest pose that clips are
        // added to, so this must run before the machine first writes them. After a graph swap it
        // takes the pose the earlier graph left behind.
        _bonesBound = true;
        var rig = _bound!.Rig;
        int count = rig?.BoneCount ?? 0;
        _bones = new Transform?[count];
        _restPositions = new Vector3[count];
        _restRotations = new Quaternion[count];
        for (int i = 0; i < count; i++)
        {
            // A bone that is not found stays null and is skipped when posing and solving; the
            // lookup is not repeated until another graph is bound.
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

        // Looking up a bone before the first pose fixes the rest pose at that moment, as the first
        // pose would.
        if (!_bonesBound)
        {
            BindBones();
        }

        int index = _bound.Rig.IndexOf(boneName);
        return index >= 0 ? _bones[index] : null;
    }
}
