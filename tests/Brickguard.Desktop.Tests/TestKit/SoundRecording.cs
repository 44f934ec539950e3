namespace Brickguard.Desktop.Tests.TestKit;

/// <summary>
/// What a listener heard: interleaved 16-bit samples, with the measures the sound tests read from them. Levels
/// are in full scale (1 = the loudest a sample can be); times in seconds from the start of the recording.
/// </summary>
public sealed class SoundRecording(short[] samples, int rate, int channels)
{
    public int Rate { get; } = rate;

    public int Channels { get; } = channels;

    public double Seconds => (double)samples.Length / Channels / Rate;

    /// <summary>Root-mean-square level over [from, to) (clipped to the recording), both channels together.</summary>
    public double Rms(double from, double to)
    {
        var (start, end) = Span(from, to);
        double sum = 0;
        for (int i = start; i < end; i++)
        {
            double s = samples[i] / 32768.0;
            sum += s * s;
        }

        return end > start ? Math.Sqrt(sum / (end - start)) : 0;
    }

    /// <summary>The largest sample over [from, to).</summary>
    public double Peak(double from = 0, double to = double.MaxValue)
    {
        var (start, end) = Span(from, to);
        int peak = 0;
        for (int i = start; i < end; i++)
        {
            peak = Math.Max(peak, Math.Abs((int)samples[i]));
        }

        return peak / 32768.0;
    }

    /// <summary>
    /// The amplitude of one frequency over [from, to) (a single-frequency Fourier sum of the channels' mix): about
    /// the amplitude of a sine of that frequency sounding throughout, near 0 where it does not sound.
    /// </summary>
    public double ToneLevel(double from, double to, double frequency)
    {
        int first = (int)Math.Clamp(from * Rate, 0, samples.Length / Channels);
        int last = (int)Math.Clamp(to * Rate, 0, samples.Length / Channels);
        double re = 0, im = 0;
        double step = 2 * Math.PI * frequency / Rate;
        for (int f = first; f < last; f++)
        {
            double s = 0;
            for (int c = 0; c < Channels; c++)
            {
                s += samples[f * Channels + c];
            }

            s /= 32768.0 * Channels;
            re += s * Math.Cos(step * f);
            im += s * Math.Sin(step * f);
        }

        return last > first ? 2 * Math.Sqrt(re * re + im * im) / (last - first) : 0;
    }

    /// <summary>The longest run, in any channel, of consecutive samples at full scale (a peak cut off flat).</summary>
    public int LongestFullScaleRun()
    {
        int longest = 0;
        for (int c = 0; c < Channels; c++)
        {
            int run = 0;
            for (int i = c; i < samples.Length; i += Channels)
            {
                run = samples[i] is >= short.MaxValue or <= short.MinValue ? run + 1 : 0;
                longest = Math.Max(longest, run);
            }
        }

        return longest;
    }

    /// <summary>RMS levels of consecutive windows of <paramref name="seconds"/> from the start.</summary>
    public double[] Envelope(double seconds)
    {
        int bins = (int)(Seconds / seconds);
        var envelope = new double[bins];
        for (int k = 0; k < bins; k++)
        {
            envelope[k] = Rms(k * seconds, (k + 1) * seconds);
        }

        return envelope;
    }

    private (int Start, int End) Span(double from, double to)
    {
        int frames = samples.Length / Channels;
        int start = (int)Math.Clamp(Math.Floor(from * Rate), 0, frames);
        int end = (int)Math.Clamp(Math.Floor(to * Rate), 0, frames);
        return (start * Channels, Math.Max(start, end) * Channels);
    }
}
