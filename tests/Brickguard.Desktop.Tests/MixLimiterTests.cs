using Brickguard.Platform.Desktop.Audio;

namespace Brickguard.Desktop.Tests;

/// <summary>The limiter on the final mix: quiet mixes pass untouched, loud moments stay under full scale and come back.</summary>
public class MixLimiterTests
{
    private const int Rate = 48000;

    /// <summary>A stereo sine of <paramref name="amplitude"/> for <paramref name="seconds"/>, the right channel at <paramref name="right"/> of the left.</summary>
    private static float[] Tone(float amplitude, float seconds, float right = 1f)
    {
        var samples = new float[(int)(seconds * Rate) * 2];
        for (int f = 0; f < samples.Length / 2; f++)
        {
            float s = amplitude * MathF.Sin(2f * MathF.PI * 440f * f / Rate);
            samples[2 * f] = s;
            samples[2 * f + 1] = s * right;
        }

        return samples;
    }

    [Fact]
    public void QuietMix_PassesUntouched()
    {
        var mix = Tone(MixLimiter.Ceiling - 0.01f, 0.5f);
        var heard = (float[])mix.Clone();
        new MixLimiter(Rate).Process(heard, 2);
        Assert.Equal(mix, heard);
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(1.6f)]
    [InlineData(4f)]
    public void LoudMix_StaysUnderTheCeiling_InEverySample(float amplitude)
    {
        var heard = Tone(amplitude, 0.5f);
        new MixLimiter(Rate).Process(heard, 2);
        Assert.True(heard.Max(MathF.Abs) <= MixLimiter.Ceiling + 1e-6f, $"peak {heard.Max(MathF.Abs)}");

        // Turned down, not cut off flat: the wave keeps its shape (its loudest samples are not a plateau).
        int atCeiling = heard.Count(s => MathF.Abs(s) > MixLimiter.Ceiling - 1e-4f);
        Assert.True(atCeiling < heard.Length / 50, $"{atCeiling} of {heard.Length} samples sit at the ceiling");
    }

    [Fact]
    public void AfterALoudPeak_TheLevelComesBack_WithinAFewTenthsOfASecond()
    {
        var loud = Tone(2f, 0.2f);
        var quiet = Tone(0.5f, 0.6f);
        var heard = loud.Concat(quiet).ToArray();
        new MixLimiter(Rate).Process(heard, 2);

        float SegmentPeak(double from, double to) => heard.Skip((int)(from * Rate) * 2).Take((int)((to - from) * Rate) * 2).Max(MathF.Abs);

        Assert.True(SegmentPeak(0.2, 0.22) < 0.5f * 0.98f, "the quiet part right after the peak is still turned down a little");
        Assert.InRange(SegmentPeak(0.6, 0.8), 0.5f * 0.999f, 0.5f * 1.001f);
    }

    [Fact]
    public void LoudLeftChannel_TurnsBothChannelsDownTogether()
    {
        var heard = Tone(1.8f, 0.3f, right: 0.25f);
        new MixLimiter(Rate).Process(heard, 2);
        for (int f = 0; f < heard.Length / 2; f++)
        {
            if (MathF.Abs(heard[2 * f]) > 0.05f)
            {
                Assert.Equal(0.25f, heard[2 * f + 1] / heard[2 * f], 3);
            }
        }
    }
}
