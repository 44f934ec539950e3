namespace Brickguard.Platform.Audio;

/// <summary>The interface sounds, made in code: the same samples every time.</summary>
public static class ClipSynth
{
    public const int SampleRate = 22050;

    /// <summary>A short bright tick for button presses (about 60 ms).</summary>
    public static AudioClip Click()
    {
        var samples = new float[(int)(SampleRate * 0.06f)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / SampleRate;
            float envelope = MathF.Exp(-t * 70f);
            samples[i] = 0.55f * envelope * (MathF.Sin(2f * MathF.PI * 1800f * t) + 0.35f * MathF.Sin(2f * MathF.PI * 3600f * t));
        }

        return new AudioClip("click", SampleRate, samples);
    }

    /// <summary>A rising major arpeggio with a held top note, for a won level (about 0.9 s).</summary>
    public static AudioClip WinningJingle() =>
        Melody("win", [(523.25f, 0.12f), (659.25f, 0.12f), (783.99f, 0.12f), (1046.5f, 0.5f)], 0.45f);

    /// <summary>Two falling notes that slide down, for a lost level (about 0.8 s).</summary>
    public static AudioClip FailSound()
    {
        var first = Melody("fail", [(392f, 0.22f), (311.13f, 0.22f)], 0.45f).Samples;
        int slideLength = (int)(SampleRate * 0.38f);
        var samples = new float[first.Length + slideLength];
        first.CopyTo(samples, 0);
        float phase = 0f;
        for (int i = 0; i < slideLength; i++)
        {
            float t = (float)i / SampleRate;
            float frequency = 293.66f - 120f * t / 0.38f;
            phase += 2f * MathF.PI * frequency / SampleRate;
            float envelope = MathF.Min(1f, t * 200f) * (1f - t / 0.38f);
            samples[first.Length + i] = 0.45f * envelope * Tone(phase);
        }

        return new AudioClip("fail", SampleRate, samples);
    }

    private static AudioClip Melody(string name, (float Frequency, float Seconds)[] notes, float volume)
    {
        int total = 0;
        foreach (var note in notes)
        {
            total += (int)(SampleRate * note.Seconds);
        }

        var samples = new float[total];
        int at = 0;
        foreach (var (frequency, seconds) in notes)
        {
            int length = (int)(SampleRate * seconds);
            for (int i = 0; i < length; i++)
            {
                float t = (float)i / SampleRate;
                float attack = MathF.Min(1f, t * 300f);
                float release = MathF.Min(1f, (seconds - t) * 40f);
                float envelope = attack * release * MathF.Exp(-t * 2.5f);
                samples[at + i] = volume * envelope * Tone(2f * MathF.PI * frequency * t);
            }

            at += length;
        }

        return new AudioClip(name, SampleRate, samples);
    }

    /// <summary>A soft, slightly hollow tone: a sine with a little of its third harmonic.</summary>
    private static float Tone(float phase) => 0.8f * MathF.Sin(phase) + 0.2f * MathF.Sin(3f * phase);
}
