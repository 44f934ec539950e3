namespace Brickguard.Content.Bodies;

/// <summary>Small helpers for writing procedural clips as functions of their normalised time.</summary>
internal static class ClipMath
{
    public const float Tau = MathF.PI * 2f;

    /// <summary>Sine of <paramref name="cycles"/> full turns over the clip, shifted by a fraction of a turn.</summary>
    public static float Sin(float phase, float cycles = 1f, float shift = 0f) => MathF.Sin(Tau * (phase * cycles + shift));

    public static float Cos(float phase, float cycles = 1f, float shift = 0f) => MathF.Cos(Tau * (phase * cycles + shift));

    /// <summary>A kick at the start of each cycle that fades out (recoil).</summary>
    public static float Kick(float phase, float sharpness = 10f) => MathF.Exp(-sharpness * phase);
}

/// <summary>
/// A keyframed curve over a clip's normalised time: values at times, eased between neighbours, held before the
/// first and after the last key. Built once; sampling allocates nothing.
/// </summary>
internal sealed class Track
{
    private readonly float[] _times;
    private readonly float[] _values;

    /// <summary>Pairs of (time, value), times ascending in 0..1.</summary>
    public Track(params float[] timeValuePairs)
    {
        if (timeValuePairs.Length < 2 || timeValuePairs.Length % 2 != 0)
        {
            throw new ArgumentException("A track needs (time, value) pairs.", nameof(timeValuePairs));
        }

        int n = timeValuePairs.Length / 2;
        _times = new float[n];
        _values = new float[n];
        for (int i = 0; i < n; i++)
        {
            _times[i] = timeValuePairs[2 * i];
            _values[i] = timeValuePairs[2 * i + 1];
            if (i > 0 && _times[i] <= _times[i - 1])
            {
                throw new ArgumentException("Track times must ascend.", nameof(timeValuePairs));
            }
        }
    }

    public float At(float phase)
    {
        if (phase <= _times[0])
        {
            return _values[0];
        }

        int last = _times.Length - 1;
        if (phase >= _times[last])
        {
            return _values[last];
        }

        int i = 1;
        while (_times[i] < phase)
        {
            i++;
        }

        float t = (phase - _times[i - 1]) / (_times[i] - _times[i - 1]);
        t = t * t * (3f - 2f * t);
        return _values[i - 1] + (_values[i] - _values[i - 1]) * t;
    }
}
