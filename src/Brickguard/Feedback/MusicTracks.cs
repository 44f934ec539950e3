using Brickguard.Platform.Audio;

namespace Brickguard.Feedback;

/// <summary>
/// One music loop per environment, made in code: four bars of bass, soft chords and a ticking hat over a chord
/// progression of the environment's own, at its own tempo. Each loop ends where it begins, so it repeats
/// without a seam. Environments past the known ones take a progression in turn.
/// </summary>
public static class MusicTracks
{
    private sealed record Style(float Bpm, float[][] Chords, float Brightness);

    // Chords as frequencies (root first); one chord a bar.
    private static readonly Style[] Styles =
    [
        // Bright and busy streets: C G Am F.
        new(120f, [[130.81f, 261.63f, 329.63f, 392f], [98f, 246.94f, 293.66f, 392f], [110f, 261.63f, 329.63f, 440f], [87.31f, 261.63f, 349.23f, 440f]], 0.35f),
        // The harbour, a little slower and wider: Am F C G.
        new(104f, [[110f, 220f, 261.63f, 329.63f], [87.31f, 220f, 261.63f, 349.23f], [130.81f, 261.63f, 329.63f, 392f], [98f, 246.94f, 293.66f, 392f]], 0.25f),
        // Dm Bb F C.
        new(112f, [[73.42f, 293.66f, 349.23f, 440f], [116.54f, 293.66f, 349.23f, 466.16f], [87.31f, 261.63f, 349.23f, 440f], [65.41f, 261.63f, 329.63f, 392f]], 0.3f),
    ];

    /// <summary>The loop of environment <paramref name="environmentId"/> (1 and up; others wrap round).</summary>
    public static AudioClip For(int environmentId)
    {
        int index = ((Math.Max(1, environmentId) - 1) % Styles.Length + Styles.Length) % Styles.Length;
        var style = Styles[index];
        float beat = 60f / style.Bpm;
        float bar = 4f * beat;
        float length = bar * style.Chords.Length;
        var noise = new GameClips.Noise((uint)(97 + environmentId));
        return GameClips.Make($"music-{environmentId}", length, (t, _) =>
        {
            int chordIndex = Math.Min(style.Chords.Length - 1, (int)(t / bar));
            var chord = style.Chords[chordIndex];
            float inBar = t - chordIndex * bar;
            float inBeat = inBar % beat;
            int beatIndex = (int)(inBar / beat);

            // Bass: the root on every beat, an octave up on the off-beats.
            float bassFreq = beatIndex % 2 == 0 ? chord[0] : chord[0] * 2f;
            float bass = GameClips.Env(inBeat, 0.005f, 5f) * MathF.Min(1f, (beat - inBeat) * 40f) * GameClips.Sin(bassFreq, inBeat);

            // Chords: held through the bar, swelling in and out so bars join smoothly.
            float swell = MathF.Min(1f, inBar * 6f) * MathF.Min(1f, (bar - inBar) * 6f);
            float pad = 0f;
            for (int n = 1; n < chord.Length; n++)
            {
                pad += GameClips.Sin(chord[n], t) + style.Brightness * GameClips.Sin(2f * chord[n], t);
            }

            // Arpeggio: the chord's notes in turn, on eighths.
            float eighth = beat * 0.5f;
            int step = (int)(inBar / eighth);
            float inEighth = inBar - step * eighth;
            float arp = GameClips.Env(inEighth, 0.003f, 12f) * GameClips.Sin(chord[1 + step % (chord.Length - 1)] * 2f, inEighth);

            // Hat: a tick of noise on every off-beat eighth.
            float hat = step % 2 == 1 ? GameClips.Env(inEighth, 0.0005f, 90f) * noise.Next() : 0f;

            return 0.30f * bass + 0.07f * swell * pad + 0.12f * arp + 0.08f * hat;
        });
    }
}
