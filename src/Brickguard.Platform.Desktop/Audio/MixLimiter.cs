namespace Brickguard.Platform.Desktop.Audio;

/// <summary>
/// Keeps the final mix under full scale: the sounds of a busy moment (a throw, its knock-downs, the combo and the
/// queen's alarm at once) can add up past 1, and the sound server would cut the peaks off flat. Below
/// <see cref="Ceiling"/> the mix passes untouched (every volume stays in proportion); a louder peak turns the
/// whole mix down at once, just enough, and the level comes back smoothly after it. Both channels are turned down
/// together, so a sound does not move across.
/// </summary>
internal sealed class MixLimiter
{
    /// <summary>The highest level the mix reaches, a little under full scale.</summary>
    public const float Ceiling = 0.9f;

    /// <summary>How fast the level comes back after a peak: its excess falls by 1/e in this time.</summary>
    public const float ReleaseSeconds = 0.08f;

    /// <summary>
    /// How long a peak holds the level down before it comes back: longer than a wave of the lowest notes, so the
    /// gain stays put over a loud tone and turns its waves down whole instead of flattening their crests.
    /// </summary>
    public const float HoldSeconds = 0.02f;

    private readonly float _release;
    private readonly int _holdFrames;
    private float _peak;
    private int _held;

    public MixLimiter(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        _release = MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        _holdFrames = (int)(HoldSeconds * sampleRate);
    }

    /// <summary>Limits interleaved frames of <paramref name="channels"/> samples in place.</summary>
    public void Process(Span<float> samples, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        for (int frame = 0; frame + channels <= samples.Length; frame += channels)
        {
            float loudest = 0f;
            for (int c = 0; c < channels; c++)
            {
                loudest = MathF.Max(loudest, MathF.Abs(samples[frame + c]));
            }

            // The peak follows a louder sample at once, holds, then falls back slowly: the gain never lets a sample
            // past the ceiling, and does not flutter between the waves of one loud sound.
            if (loudest >= _peak)
            {
                _peak = loudest;
                _held = 0;
            }
            else if (++_held > _holdFrames)
            {
                _peak = MathF.Max(loudest, _peak * _release);
            }

            if (_peak <= Ceiling)
            {
                continue;
            }

            float gain = Ceiling / _peak;
            for (int c = 0; c < channels; c++)
            {
                samples[frame + c] *= gain;
            }
        }
    }
}
