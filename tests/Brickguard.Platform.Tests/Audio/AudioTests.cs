/*
 * Checks sound playback from the source component down to the samples. The tests put their own
 * `IAudioOutput` behind the engine's `AudioSystem`, play `SoundSource` components and read back
 * what reached each numbered voice, along with the play record and the engine's report. Playing
 * time is measured in game time, so a sound ends only as frames are run. The clip tests need no
 * game: they look at the synthesised samples and the WAV bytes directly.
 */
using System.Buffers.Binary;
using Brickguard.Platform.Audio;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Audio;

public class SoundSourceTests
{
    /// <summary>
    /// Writes each call as one line of text, so that a test can compare the whole sequence, order
    /// and voice numbers included. Pitch and looping are left out of the text.
    /// </summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        public List<string> Calls { get; } = new();

        public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) => Calls.Add($"play {voice} {clip.Name} {volume:0.0}");

        public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume:0.00}");

        public void Stop(int voice) => Calls.Add($"stop {voice}");
    }

    /// <summary>
    /// The recorder is installed before any source plays, so no call is missed.
    /// </summary>
    private static (TestGame Game, RecordingOutput Output) Game()
    {
        var game = new TestGame();
        var output = new RecordingOutput();
        AudioSystem.Of(game.Engine).Output = output;
        return (game, output);
    }

    [Fact]
    public void PlayingAgainWhileItSounds_RestartsTheSameVoice()
    {
        var (game, output) = Game();
        var click = game.Create("Click").AddComponent<SoundSource>();
        click.Clip = ClipSynth.Click();
        click.Volume = 0.5f;

        click.Play();
        game.Frame();
        Assert.True(click.IsPlaying);
        click.Play();

        // The second play reuses voice 1 without a stop in between, and the frame run between the
        // two sends no volume call, as the volume has not changed.
        Assert.Equal(["play 1 click 0.5", "play 1 click 0.5"], output.Calls);
        Assert.Equal(["click", "click"], AudioSystem.Of(game.Engine).Played.Select(p => p.Clip));
        Assert.Equal(2, click.PlayCount);
    }

    /// <summary>
    /// Entries already recorded must keep their old path, while the next play must pick up a
    /// renamed parent, a new parent and a new name of its own. Any path kept between plays has to
    /// be renewed in all three cases.
    /// </summary>
    [Fact]
    public void ThePlayRecord_NamesTheSourcesPathAtEachPlay_ThroughRenamesAndMoves()
    {
        var (game, _) = Game();
        var player = game.Create("Player");
        var feet = game.Create("Feet", player.Transform);
        var step = feet.AddComponent<SoundSource>();
        step.Clip = ClipSynth.Click();
        var elsewhere = game.Create("Queen");

        step.Play();
        step.Play();
        player.Name = "Hero";
        step.Play();
        feet.Transform.SetParent(elsewhere.Transform, false);
        step.Play();
        feet.Name = "Shoes";
        step.Play();

        Assert.Equal(["Player/Feet", "Player/Feet", "Hero/Feet", "Queen/Feet", "Queen/Shoes"], AudioSystem.Of(game.Engine).Played.Select(p => p.Source));
    }

    [Fact]
    public void ASoundPlayedOverAndOver_AllocatesNothingOnceWarm()
    {
        var (game, _) = Game();
        // The recording output builds a string for every call, which would count as allocation, so
        // a silent one takes its place.
        AudioSystem.Of(game.Engine).Output = new SilentAudioOutput();
        var step = game.Create("Feet", game.Create("Player").Transform).AddComponent<SoundSource>();
        step.Clip = ClipSynth.Click();
        // Going past `KeptPlays` fills the record first, so the measured plays run in the steady
        // state where old entries make room for new ones.
        for (int i = 0; i < AudioSystem.KeptPlays + 10; i++)
        {
            step.Play();
        }

        // This counter covers only the current thread and never falls when garbage is collected,
        // so tests on other threads and collections do not disturb the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            step.Play();
        }

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void SourceWithoutAClip_StaysSilent_WithoutAnError()
    {
        var (game, output) = Game();
        var silent = game.Create("Fail").AddComponent<SoundSource>();

        silent.Play();

        Assert.Empty(output.Calls);
        Assert.False(silent.IsPlaying);
        game.AssertNoErrors();
    }

    [Fact]
    public void EachSourceHasItsOwnVoice_AndStopsWhenHidden()
    {
        var (game, output) = Game();
        var win = game.Create("Win").AddComponent<SoundSource>();
        win.Clip = ClipSynth.WinningJingle();
        var fail = game.Create("Fail").AddComponent<SoundSource>();
        fail.Clip = ClipSynth.FailSound();

        win.Play();
        fail.Play();
        fail.SceneObject.SetActive(false);

        // Hiding the object stops voice 2 alone; the win sound on voice 1 goes on.
        Assert.Equal(["play 1 win 1.0", "play 2 fail 1.0", "stop 2"], output.Calls);
    }

    [Fact]
    public void IsPlaying_LastsTheClipsLength_InGameTime()
    {
        var (game, _) = Game();
        var click = game.Create("Click").AddComponent<SoundSource>();
        click.Clip = ClipSynth.Click();
        click.Play();

        // The extra 0.05 s carries the game past the clip's end, so the check does not hang on the
        // exact frame in which the sound finishes.
        game.Host.RunSeconds(click.Clip.Duration + 0.05);

        Assert.False(click.IsPlaying);
    }

    [Fact]
    public void Report_ListsTheClipsPlayed()
    {
        var (game, _) = Game();
        var click = game.Create("Click").AddComponent<SoundSource>();
        click.Clip = ClipSynth.Click();
        click.Play();

        Assert.Equal(new[] { "click" }, game.Engine.BuildReport()["sounds"]);
    }

    [Fact]
    public void ALongRunsRecord_KeepsTheLatestStartsInOrder_AndCountsEveryStart()
    {
        var (game, _) = Game();
        var step = game.Create("Step").AddComponent<SoundSource>();
        step.Clip = new AudioClip("step", 44100, new float[64]);
        var click = game.Create("Click").AddComponent<SoundSource>();
        click.Clip = ClipSynth.Click();

        const int steps = AudioSystem.KeptPlays * 3;
        for (int i = 0; i < steps; i++)
        {
            step.Play();
            // A frame every 100 plays moves the game time on, so the recorded starts do not all
            // share one time.
            if (i % 100 == 99)
            {
                game.Frame();
            }
        }

        click.Play();

        var report = game.Engine.BuildReport();
        var sounds = (string[])report["sounds"]!;
        // The list of names is capped at `KeptPlays`, so the final click pushes out one more step.
        // The total and the counts by clip are kept apart from that list and still cover all the
        // starts.
        Assert.Equal(AudioSystem.KeptPlays, sounds.Length);
        Assert.Equal("click", sounds[^1]);
        Assert.All(sounds[..^1], s => Assert.Equal("step", s));
        Assert.Equal(steps + 1L, report["soundsPlayed"]);
        var counts = (IReadOnlyDictionary<string, int>)report["soundCounts"]!;
        Assert.Equal(steps, counts["step"]);
        Assert.Equal(1, counts["click"]);

        var played = AudioSystem.Of(game.Engine).Played;
        Assert.Equal(AudioSystem.KeptPlays, played.Count);
        Assert.Equal("click", played[^1].Clip);
        // Plays within one frame carry the same time, and the order is therefore checked with "not
        // later than".
        Assert.True(played[0].GameSeconds <= played[^1].GameSeconds, "oldest first");
    }
}

public class ClipTests
{
    public static TheoryData<string, float, float> Clips => new()
    {
        { "click", 0.03f, 0.1f },
        { "win", 0.6f, 1.2f },
        { "fail", 0.6f, 1.2f },
    };

    /// <summary>
    /// Unknown names fall through to the fail sound; the test's check of the clip's name would then
    /// catch a mistyped row.
    /// </summary>
    private static AudioClip Make(string name) => name switch
    {
        "click" => ClipSynth.Click(),
        "win" => ClipSynth.WinningJingle(),
        _ => ClipSynth.FailSound(),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void SynthesisedClips_AreShortAudibleAndTheSameEachTime(string name, float minSeconds, float maxSeconds)
    {
        var clip = Make(name);

        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Duration, minSeconds, maxSeconds);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.2f, "The clip is too quiet to hear.");
        // The clip is made a second time and compared sample by sample, so the synthesis must not
        // depend on unseeded random numbers or the clock.
        Assert.Equal(clip.Samples, Make(name).Samples);
    }

    [Fact]
    public void ToWav_Writes16BitMonoPcmInARiffHeader_WithSamplesClamped()
    {
        var clip = new AudioClip("test", 8000, [0f, 1f, -1f, 2f, -0.5f]);

        var wav = clip.ToWav();
        var span = wav.AsSpan();

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first eight bytes, the tag and the size field itself: 46
        // for this file of 54 bytes.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        // From here on the header fields are, in order: format 1 for PCM, one channel, the sample
        // rate, 16 bits a sample, and the data size, which is five samples of two bytes.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[22..]));
        Assert.Equal(8000, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(span[40..]));
        short[] samples = Enumerable.Range(0, 5).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + i * 2))).ToArray();
        // Samples are scaled by 32767, so -1 gives -32767 and not -32768. The 2 is clamped to 1
        // first, and -0.5 gives -16383.5, which has to be rounded to -16384 rather than cut off.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, -16384 }, samples);
    }
}

public class AudioMixTests
{
    /// <summary>
    /// Keeps the latest volume of each voice. A stopped voice is removed, so reading its volume
    /// afterwards throws and fails the test.
    /// </summary>
    private sealed class VolumeOutput : IAudioOutput
    {
        public Dictionary<int, float> Volumes { get; } = new();

        public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) => Volumes[voice] = volume;

        public void SetVolume(int voice, float volume) => Volumes[voice] = volume;

        public void Stop(int voice) => Volumes.Remove(voice);
    }

    [Fact]
    public void Music_IsDuckedUnderAJingle_AndComesBackAfterIt_WhileEffectsFollowTheirOwnVolume()
    {
        using var game = new TestGame();
        var output = new VolumeOutput();
        var audio = AudioSystem.Of(game.Engine);
        audio.Output = output;
        audio.MusicVolume = 0.8f;
        audio.EffectsVolume = 0.5f;
        var music = game.Create("Music").AddComponent<SoundSource>();
        music.Clip = ClipSynth.Click();
        // The click is far shorter than the jingle, so without looping the music would have ended
        // before the ducking could be seen to lift.
        music.Loop = true;
        music.Channel = AudioChannel.Music;
        var jingle = game.Create("Win").AddComponent<SoundSource>();
        jingle.Clip = ClipSynth.WinningJingle();
        jingle.DucksMusic = true;

        music.Play();
        Assert.Equal(0.8f, output.Volumes[1], 3);
        jingle.Play();
        game.Frame();
        Assert.Equal(0.5f, output.Volumes[2], 3); // effects at their channel's volume
        Assert.Equal(0.8f * AudioSystem.DuckedMusicLevel, output.Volumes[1], 2);

        game.Host.RunSeconds(jingle.Clip.Duration + 0.5);
        Assert.Equal(0.8f, output.Volumes[1], 3); // back to full after the jingle
        Assert.True(music.IsPlaying);

        audio.Muted = true;
        game.Frame();
        // Muting brings the volume to zero but does not stop the voice, whose entry would
        // otherwise be gone.
        Assert.Equal(0f, output.Volumes[1]);
    }

    [Fact]
    public void Pitch_ShortensTheTimeASoundPlays()
    {
        using var game = new TestGame();
        var click = game.Create("Click").AddComponent<SoundSource>();
        click.Clip = ClipSynth.WinningJingle();
        click.Pitch = 2f;
        click.Play();
        // At pitch 2 the jingle lasts half its length. A jingle of 0.8 s would be checked at 0.45
        // s, well before its unpitched end.
        game.Host.RunSeconds(click.Clip.Duration * 0.5 + 0.05);
        Assert.False(click.IsPlaying);
    }
}
