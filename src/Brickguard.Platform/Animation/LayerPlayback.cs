namespace Brickguard.Platform.Animation;

/// <summary>
/// The playing state of one layer of one machine: the current state and how far it has played, the transition
/// in progress, and the pose it produced last (the starting point of a blend that cuts a transition off).
/// </summary>
internal sealed class LayerPlayback
{
    public LayerPlayback(GraphLayer layer, int boneCount)
    {
        Layer = layer;
        Smoothed = new float[layer.States.Count];
        Snapshot = new Pose(boneCount);
        LastOutput = new Pose(boneCount);
        Reset();
    }

    public GraphLayer Layer { get; }

    public bool Started;

    /// <summary>The state playing (the source of a transition), or -1 while a transition starts from <see cref="Snapshot"/>.</summary>
    public int Current;

    /// <summary>Lengths of <see cref="Current"/> played since it was entered.</summary>
    public float CurrentTime;

    /// <summary>The state being blended in, or -1.</summary>
    public int Target;

    public float TargetTime;

    public float Elapsed;

    public float Duration;

    /// <summary>Each state's blend parameter as its blend follows it (with smoothing).</summary>
    public readonly float[] Smoothed;

    public readonly Pose Snapshot;

    public readonly Pose LastOutput;

    public bool InTransition => Target >= 0;

    /// <summary>How far the transition has blended, 0 to 1 (1 without one).</summary>
    public float BlendFraction => Target < 0 ? 1f : Duration <= 0f ? 1f : Math.Clamp(Elapsed / Duration, 0f, 1f);

    public void Reset()
    {
        Started = false;
        Current = Layer.DefaultState!.Index;
        CurrentTime = 0f;
        Target = -1;
        TargetTime = 0f;
        Elapsed = 0f;
        Duration = 0f;
    }
}
