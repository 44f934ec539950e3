/*
 * Holds a mono sound as float samples plus a rate, both checked on construction, and encodes it as
 * WAVE bytes on request. ToWav fills one array, header first and then the samples, and leaves the
 * clip itself unchanged.
 */
using System.Buffers.Binary;

namespace Brickguard.Platform.Audio;

/// <summary>A short mono sound held in memory: samples in −1..1 at <see cref="SampleRate"/> per second.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 1000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be between 1 000 and 192 000.");
        }

        Name = name;
        SampleRate = sampleRate;
        // The array is kept, not copied, so a later write to it by the caller changes what ToWav
        // encodes.
        Samples = samples;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public float[] Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Duration => (float)Samples.Length / SampleRate;

    /// <summary>The clip as a WAVE file: 16-bit PCM, one channel, in a RIFF container.</summary>
    public byte[] ToWav()
    {
        const int headerSize = 44;
        int dataSize = Samples.Length * 2;
        var bytes = new byte[headerSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size excludes its own tag and size field, 8 bytes: 100 samples give 200 data
        // bytes, a 244-byte file and 236 here.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        // Bytes per second: one channel of two-byte samples, so a rate of 22050 gives 44100.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (int i = 0; i < Samples.Length; i++)
        {
            // Samples beyond full scale flatten here; unclamped, 1.5 would scale past what a short
            // holds.
            float s = Math.Clamp(Samples[i], -1f, 1f);
            // Scaling by 32767 keeps both signs symmetric: -1 becomes -32767, and -32768 is never
            // written.
            BinaryPrimitives.WriteInt16LittleEndian(span[(headerSize + i * 2)..], (short)MathF.Round(s * short.MaxValue));
        }

        return bytes;
    }

    public override string ToString() => $"AudioClip '{Name}' ({Duration:0.###} s)";
}
