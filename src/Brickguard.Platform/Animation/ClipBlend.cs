namespace Brickguard.Platform.Animation;

/// <summary>One clip of a <see cref="ClipBlend"/> and the parameter value at which it plays alone.</summary>
public readonly record struct BlendPoint(float Threshold, PoseClip Clip);

/// <summary>
/// Clips blended along one float parameter (locomotion by the movement value, for example). Between two
/// neighbouring thresholds the weights go linearly from one clip to the next; below the first and above the last
/// threshold the end clip plays alone. The clips are kept in phase: all are sampled at the same normalised time,
/// which advances at the weighted rate of their lengths.
/// </summary>
public sealed class ClipBlend
{
    private readonly BlendPoint[] _points;

    public ClipBlend(string parameter, params BlendPoint[] points)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length == 0)
        {
            throw new ArgumentException("A blend needs at least one clip.", nameof(points));
        }

        _points = points.OrderBy(p => p.Threshold).ToArray();
        for (int i = 1; i < _points.Length; i++)
        {
            if (_points[i].Threshold <= _points[i - 1].Threshold)
            {
                throw new ArgumentException("Blend thresholds must be distinct.", nameof(points));
            }
        }

        Parameter = parameter;
    }

    /// <summary>Name of the float parameter the blend follows.</summary>
    public string Parameter { get; }

    public IReadOnlyList<BlendPoint> Points => _points;

    internal BlendPoint[] PointArray => _points;

    /// <summary>
    /// Seconds over which the blend follows a change of its parameter (0: at once). A parameter that jumps
    /// (an enemy's "Velocity" between 0 and 2) then eases the pose from one clip to the other.
    /// </summary>
    public float SmoothingSeconds { get; init; }

    /// <summary>Writes the weight of each clip at <paramref name="value"/> into <paramref name="weights"/> (same order as <see cref="Points"/>).</summary>
    public void ComputeWeights(float value, Span<float> weights)
    {
        if (weights.Length < _points.Length)
        {
            throw new ArgumentException("One weight per clip is needed.", nameof(weights));
        }

        weights[.._points.Length].Clear();
        if (float.IsNaN(value) || value <= _points[0].Threshold)
        {
            weights[0] = 1f;
            return;
        }

        int last = _points.Length - 1;
        if (value >= _points[last].Threshold)
        {
            weights[last] = 1f;
            return;
        }

        for (int i = 0; i < last; i++)
        {
            float a = _points[i].Threshold;
            float b = _points[i + 1].Threshold;
            if (value <= b)
            {
                float t = (value - a) / (b - a);
                weights[i] = 1f - t;
                weights[i + 1] = t;
                return;
            }
        }
    }
}
