/*
 * Checks the generated sound effects and music loops by their samples, without playing them. The
 * `Clips` table names the effects with their allowed lengths, and `Make` turns a name into a
 * freshly generated clip. The effect tests draw on both, so a new sound needs a row in the table
 * and a case in `Make`. Music is tested separately, by environment number.
 */
using Brickguard.Feedback;
using Brickguard.Platform.Audio;

namespace Brickguard.Tests.Feedback;

public class GameClipsTests
{
    /// <summary>
    /// Each row holds a name and the shortest and longest duration allowed, in seconds.
    /// </summary>
    public static TheoryData<string, float, float> Clips => new()
    {
        { "pickup", 0.05f, 0.3f },
        { "whoosh", 0.2f, 0.8f },
        { "hit", 0.1f, 0.4f },
        { "land", 0.1f, 0.4f },
        { "queen-down", 0.8f, 2f },
        { "queen-up", 0.2f, 0.6f },
        { "step", 0.03f, 0.15f },
        { "helicopter", 1.5f, 4f },
        { "pop", 0.05f, 0.2f },
        { "jump", 0.08f, 0.3f },
        { "purchase", 0.2f, 0.6f },
        { "combo", 0.15f, 0.5f },
    };

    /// <summary>
    /// Unlisted names fall through to the pop. A row without its own case is still caught, because
    /// the clip's name then differs from the row's.
    /// </summary>
    private static AudioClip Make(string name) => name switch
    {
        "pickup" => GameClips.PickUp(),
        "whoosh" => GameClips.Whoosh(),
        "hit" => GameClips.Hit(),
        "land" => GameClips.EnemyLand(),
        "queen-down" => GameClips.QueenAlarm(),
        "queen-up" => GameClips.QueenUp(),
        "step" => GameClips.Footstep(),
        "helicopter" => GameClips.Helicopter(),
        "jump" => GameClips.Jump(),
        "purchase" => GameClips.Purchase(),
        "combo" => GameClips.Combo(),
        _ => GameClips.Pop(),
    };

    /// <summary>
    /// The clip is generated twice and compared sample by sample, so a generator drawing on
    /// unseeded randomness would fail. The peak must exceed 0.15 of full scale.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clips))]
    public void SoundsOfPlay_AreShortAudibleAndTheSameEachTime(string name, float minSeconds, float maxSeconds)
    {
        var clip = Make(name);

        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Duration, minSeconds, maxSeconds);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.15f, $"'{name}' is too quiet to hear.");
        Assert.Equal(clip.Samples, Make(name).Samples);
    }

    [Fact]
    public void SoundsOfPlay_AreEachTheirOwn_NoTwoAlike()
    {
        // Alike would mean the same length and, sample by sample, nearly the same wave.
        var clips = Clips.Select(row => Make((string)row[0])).ToArray();
        // Starting `b` after `a` compares each pair once: 12 clips make 66 pairs.
        for (int a = 0; a < clips.Length; a++)
        {
            for (int b = a + 1; b < clips.Length; b++)
            {
                // Clips differ in length, so only the stretch both have is compared.
                int n = Math.Min(clips[a].Samples.Length, clips[b].Samples.Length);
                double dot = 0, aa = 0, bb = 0;
                for (int i = 0; i < n; i++)
                {
                    dot += clips[a].Samples[i] * clips[b].Samples[i];
                    aa += clips[a].Samples[i] * clips[a].Samples[i];
                    bb += clips[b].Samples[i] * clips[b].Samples[i];
                }

                // Dividing by both energies takes loudness out: the same wave at half volume still
                // scores about 1, while unrelated waves land near 0. The tiny constant avoids
                // dividing by zero when a stretch is silent.
                double likeness = dot / Math.Sqrt(aa * bb + 1e-12);
                Assert.True(likeness < 0.5, $"'{clips[a].Name}' and '{clips[b].Name}' sound alike ({likeness:0.00})");
            }
        }
    }

    [Fact]
    public void QueenAlarm_IsTheLoudestSoundOfPlay()
    {
        // Root mean square, an average over the samples, so a long clip does not count as louder
        // for its length alone.
        static double Loudness(AudioClip c) => Math.Sqrt(c.Samples.Average(s => (double)s * s));
        double alarm = Loudness(GameClips.QueenAlarm());
        // The alarm is left out because it cannot be louder than itself.
        foreach (var name in Clips.Select(row => (string)row[0]).Where(n => n != "queen-down"))
        {
            Assert.True(alarm > Loudness(Make(name)), $"'{name}' is as loud as the alarm");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void MusicLoops_DifferPerEnvironment_AndJoinWithoutAClick(int environment)
    {
        var loop = MusicTracks.For(environment);

        Assert.Equal($"music-{environment}", loop.Name);
        Assert.InRange(loop.Duration, 6f, 12f);
        Assert.All(loop.Samples, s => Assert.InRange(s, -1f, 1f));
        // The end runs into the start: no jump bigger than the music's own steps between neighbouring samples.
        float seam = MathF.Abs(loop.Samples[^1] - loop.Samples[0]);
        Assert.True(seam < 0.1f, $"a jump of {seam:0.000} where the loop wraps");
        // The remainder steps to the next environment and wraps: 1 to 2, 2 to 3, 3 to 1. Comparing
        // the first 5000 samples makes the loops differ from their openings on.
        Assert.NotEqual(MusicTracks.For(environment % 3 + 1).Samples.Take(5000), loop.Samples.Take(5000));
    }
}
