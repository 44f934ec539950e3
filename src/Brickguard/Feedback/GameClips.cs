using Brickguard.Platform.Audio;

namespace Brickguard.Feedback;

/// <summary>The sounds of play, made in code: the same samples every time, each a fraction of a second to a few seconds.</summary>
public static class GameClips
{
    public const int Rate = ClipSynth.SampleRate;

    /// <summary>A bright pluck; played a little higher for every brick already on the stack.</summary>
    public static AudioClip PickUp() => Make("pickup", 0.12f, (t, _) =>
        Env(t, 0.002f, 28f) * (0.6f * Sin(880f, t) + 0.25f * Sin(1760f, t) + 0.1f * Sin(2640f, t)));

    /// <summary>An airy rush that rises and falls: the stack leaving the player's back.</summary>
    public static AudioClip Whoosh()
    {
        var noise = new Noise(11);
        float low = 0f;
        return Make("whoosh", 0.42f, (t, _) =>
        {
            float shape = MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.42f));
            float cutoff = 0.04f + 0.22f * shape;
            low += cutoff * (noise.Next() - low);
            return 1.6f * shape * shape * low;
        });
    }

    /// <summary>A thump with a crack on top: a brick knocking an enemy down.</summary>
    public static AudioClip Hit()
    {
        var noise = new Noise(23);
        return Make("hit", 0.22f, (t, _) =>
        {
            float thump = Env(t, 0.001f, 22f) * Sin(150f - 220f * t, t);
            float crack = Env(t, 0.0005f, 70f) * noise.Next();
            return 0.75f * thump + 0.45f * crack;
        });
    }

    /// <summary>A dull thud: an enemy dropping from a roof onto the street.</summary>
    public static AudioClip EnemyLand()
    {
        var noise = new Noise(31);
        float low = 0f;
        return Make("land", 0.18f, (t, _) =>
        {
            low += 0.12f * (noise.Next() - low);
            return Env(t, 0.001f, 30f) * (0.7f * Sin(90f - 120f * t, t) + 1.2f * low);
        });
    }

    /// <summary>A loud two-tone siren, three times over: the queen has been knocked over.</summary>
    public static AudioClip QueenAlarm() => Make("queen-down", 1.2f, (t, _) =>
    {
        float phase = t % 0.4f;
        float frequency = phase < 0.2f ? 988f : 740f;
        float gate = MathF.Min(1f, phase * 200f) * MathF.Min(1f, (0.2f - phase % 0.2f) * 120f);
        return 0.62f * gate * Square(frequency, t, 0.3f);
    });

    /// <summary>Three quick rising notes: the queen is back on her feet.</summary>
    public static AudioClip QueenUp() => Notes("queen-up", [(659.25f, 0.08f), (783.99f, 0.08f), (1318.5f, 0.2f)], 0.5f);

    /// <summary>A soft, short tap of a shoe.</summary>
    public static AudioClip Footstep()
    {
        var noise = new Noise(41);
        float low = 0f;
        return Make("step", 0.07f, (t, _) =>
        {
            low += 0.3f * (noise.Next() - low);
            return Env(t, 0.001f, 60f) * (0.9f * low + 0.25f * Sin(120f, t));
        });
    }

    /// <summary>Rotor blades chopping the air, about two and a half seconds, fading in and out.</summary>
    public static AudioClip Helicopter()
    {
        var noise = new Noise(53);
        float low = 0f;
        return Make("helicopter", 2.6f, (t, _) =>
        {
            float blade = 0.5f + 0.5f * MathF.Cos(2f * MathF.PI * 13f * t);
            low += 0.08f * (noise.Next() - low);
            float fade = MathF.Min(1f, t * 2f) * MathF.Min(1f, (2.6f - t) * 1.5f);
            return fade * (2.2f * low * blade * blade + 0.18f * Sin(55f, t) * blade);
        });
    }

    /// <summary>A quick springy rise: the player leaving the ground.</summary>
    public static AudioClip Jump()
    {
        float phase = 0f;
        return Make("jump", 0.16f, (t, _) =>
        {
            // A sweep from 260 Hz to about 780 Hz, its phase summed so the rise stays smooth.
            phase += 2f * MathF.PI * (260f + 3200f * t) / Rate;
            return 0.55f * Env(t, 0.004f, 14f) * (MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase));
        });
    }

    /// <summary>Two bright bell strikes, the second higher: an upgrade bought.</summary>
    public static AudioClip Purchase() => Make("purchase", 0.42f, (t, _) =>
    {
        float first = t < 0.09f ? Bell(1174.66f, t) * MathF.Min(1f, (0.09f - t) * 200f) : 0f;
        float second = t >= 0.09f ? Bell(1567.98f, t - 0.09f) : 0f;
        return 0.5f * (first + second);
    });

    /// <summary>A rising sparkle of three quick notes over a shimmer: several enemies down in one throw.</summary>
    public static AudioClip Combo() => Make("combo", 0.3f, (t, _) =>
    {
        float note = t < 0.06f ? 1046.5f : t < 0.12f ? 1318.5f : 1568f;
        float local = t % 0.06f;
        float pluck = Env(local, 0.002f, 30f) * (0.7f * Sin(note, t) + 0.2f * Sin(2f * note, t));
        float shimmer = 0.18f * Env(t, 0.01f, 9f) * Sin(3136f, t) * Sin(7f, t);
        return 0.6f * (t < 0.18f ? pluck : Env(t - 0.18f, 0.001f, 18f) * 0.8f * Sin(2093f, t)) + shimmer;
    });

    /// <summary>A round bubble pop: a panel popping in.</summary>
    public static AudioClip Pop() => Make("pop", 0.1f, (t, _) => Env(t, 0.001f, 45f) * Sin(420f + 2600f * t, t) * 0.7f);

    // Building blocks ------------------------------------------------------------------------------------------

    internal static AudioClip Make(string name, float seconds, Func<float, int, float> sample)
    {
        var samples = new float[(int)(Rate * seconds)];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Clamp(sample((float)i / Rate, i), -1f, 1f);
        }

        return new AudioClip(name, Rate, samples);
    }

    internal static AudioClip Notes(string name, (float Frequency, float Seconds)[] notes, float volume)
    {
        float total = 0f;
        foreach (var n in notes)
        {
            total += n.Seconds;
        }

        return Make(name, total, (t, _) =>
        {
            float start = 0f;
            foreach (var (frequency, seconds) in notes)
            {
                if (t < start + seconds)
                {
                    float local = t - start;
                    return volume * Env(local, 0.003f, 6f) * MathF.Min(1f, (seconds - local) * 60f) * (0.8f * Sin(frequency, local) + 0.2f * Sin(2f * frequency, local));
                }

                start += seconds;
            }

            return 0f;
        });
    }

    /// <summary>A struck bell: the note with a few partials that are not whole multiples, dying away.</summary>
    internal static float Bell(float frequency, float t) =>
        Env(t, 0.002f, 9f) * (0.6f * Sin(frequency, t) + 0.25f * Sin(2.76f * frequency, t) + 0.12f * Sin(5.4f * frequency, t));

    /// <summary>A fast attack, then an exponential decay.</summary>
    internal static float Env(float t, float attack, float decay) => MathF.Min(1f, t / attack) * MathF.Exp(-t * decay);

    internal static float Sin(float frequency, float t) => MathF.Sin(2f * MathF.PI * frequency * t);

    /// <summary>A square wave softened by taking only its first harmonics.</summary>
    internal static float Square(float frequency, float t, float brightness) =>
        Sin(frequency, t) + brightness * Sin(3f * frequency, t) + brightness * 0.4f * Sin(5f * frequency, t);

    /// <summary>White noise in −1..1 from a small xorshift, the same every time.</summary>
    internal sealed class Noise(uint seed)
    {
        private uint _state = seed == 0 ? 1u : seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state / (float)uint.MaxValue) * 2f - 1f;
        }
    }
}
