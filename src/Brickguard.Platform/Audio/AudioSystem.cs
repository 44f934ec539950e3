using Brickguard.Platform.Core;

namespace Brickguard.Platform.Audio;

/// <summary>One start of a clip, as the report and the tests see it.</summary>
public readonly record struct SoundPlay(double GameSeconds, string Clip, string Source);

/// <summary>The two mixes a sound can belong to, each with its own volume.</summary>
public enum AudioChannel
{
    Effects = 0,
    Music = 1,
}

/// <summary>Where sound goes: the desktop's sound device, or nowhere.</summary>
public interface IAudioOutput
{
    /// <summary>
    /// Starts <paramref name="clip"/> on voice <paramref name="voice"/> from its beginning, cutting off whatever
    /// that voice played; a looping voice plays until it is stopped.
    /// </summary>
    void Play(int voice, AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Changes the loudness of a voice that is playing (the mix moved, the music ducked).</summary>
    void SetVolume(int voice, float volume);

    void Stop(int voice);

    /// <summary>Once a frame: keeps streamed and looping voices fed.</summary>
    void Update()
    {
    }
}

/// <summary>An output that plays nothing (headless runs, machines without a sound device).</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void Stop(int voice)
    {
    }
}

/// <summary>
/// The world's sound: hands plays to the output (one voice per sound source, so a replay restarts that source
/// only), mixes every voice with its channel's volume and the mute switch, lowers the music while a ducking
/// sound (a jingle) plays, and keeps a record of the starts for the report and tests: the latest
/// <see cref="KeptPlays"/> starts in order ("sounds") and how often each clip was started over the whole run
/// ("soundCounts", "soundsPlayed"), so a long run's record stays the same size.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>How many of the latest starts are kept in order; older ones live on only in the counts.</summary>
    public const int KeptPlays = 512;

    /// <summary>Share of its volume the music keeps while a ducking sound plays.</summary>
    public const float DuckedMusicLevel = 0.25f;

    /// <summary>How fast the music level follows the ducking, in level per second.</summary>
    public const float DuckSpeed = 4f;

    private readonly RecentRecord<SoundPlay> _played = new(KeptPlays);
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);
    private readonly List<SoundSource> _sounding = new();
    private int _voices;
    private float _duck = 1f;

    public static AudioSystem Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<AudioSystem>();
    }

    public IAudioOutput Output { get; set; } = new SilentAudioOutput();

    /// <summary>The latest clips started (at most <see cref="KeptPlays"/>), oldest first.</summary>
    public IReadOnlyList<SoundPlay> Played => _played;

    /// <summary>Every start of the run, the ones no longer in <see cref="Played"/> included.</summary>
    public long PlayedCount => _played.Total;

    /// <summary>How many times each clip was started over the whole run.</summary>
    public IReadOnlyDictionary<string, int> PlayCounts => _counts;

    /// <summary>Volume of the effects channel, 0..1.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Volume of the music channel, 0..1.</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Everything silent, whatever the channel volumes.</summary>
    public bool Muted { get; set; }

    /// <summary>The music's present ducking factor: 1 in the clear, down to <see cref="DuckedMusicLevel"/> under a jingle.</summary>
    public float MusicDuck => _duck;

    /// <summary>The loudness a source plays at now, after the channel, mute and ducking.</summary>
    public float MixedVolume(SoundSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (Muted)
        {
            return 0f;
        }

        float channel = source.Channel == AudioChannel.Music ? Math.Clamp(MusicVolume, 0f, 1f) * _duck : Math.Clamp(EffectsVolume, 0f, 1f);
        return Math.Clamp(source.Volume, 0f, 1f) * channel;
    }

    protected internal override void OnAttached() =>
        Engine.AddReportContributor(report =>
        {
            report["sounds"] = _played.Select(p => p.Clip).ToArray();
            report["soundsPlayed"] = _played.Total;
            report["soundCounts"] = new SortedDictionary<string, int>(_counts, StringComparer.Ordinal);
        });

    internal void Start(SoundSource source)
    {
        if (source.VoiceId == 0)
        {
            source.VoiceId = ++_voices;
        }

        string clip = source.Clip!.Name;
        _played.Add(new SoundPlay(Engine.Time.Seconds, clip, source.RecordPath()));
        _counts[clip] = _counts.GetValueOrDefault(clip) + 1;
        if (!_sounding.Contains(source))
        {
            _sounding.Add(source);
        }

        if (source.DucksMusic)
        {
            // A jingle takes the music down at once; the music comes back smoothly after it.
            _duck = DuckedMusicLevel;
        }

        float volume = MixedVolume(source);
        source.MixedVolume = volume;
        try
        {
            Output.Play(source.VoiceId, source.Clip, volume, Math.Clamp(source.Pitch, 0.25f, 4f), source.Loop);
        }
        catch (Exception e)
        {
            Engine.Log.Error($"Sound output failed for '{source.Clip.Name}': {e.Message}");
        }
    }

    internal void Stop(SoundSource source)
    {
        _sounding.Remove(source);
        if (source.VoiceId != 0)
        {
            Output.Stop(source.VoiceId);
        }
    }

    /// <summary>End of the frame: the music follows the ducking, and voices whose mix changed get their new loudness.</summary>
    protected internal override void AfterLateTicks()
    {
        bool ducking = false;
        for (int i = _sounding.Count - 1; i >= 0; i--)
        {
            var source = _sounding[i];
            if (!source.IsPlaying)
            {
                _sounding.RemoveAt(i);
                continue;
            }

            ducking |= source.DucksMusic;
        }

        float target = ducking ? DuckedMusicLevel : 1f;
        float step = DuckSpeed * Engine.Time.FrameDelta;
        _duck = _duck < target ? MathF.Min(target, _duck + step) : MathF.Max(target, _duck - step);

        for (int i = 0; i < _sounding.Count; i++)
        {
            var source = _sounding[i];
            float volume = MixedVolume(source);
            if (MathF.Abs(volume - source.MixedVolume) > 1e-4f)
            {
                source.MixedVolume = volume;
                SafeSetVolume(source, volume);
            }
        }

        try
        {
            Output.Update();
        }
        catch (Exception e)
        {
            Engine.Log.Error($"Sound output failed: {e.Message}");
        }
    }

    private void SafeSetVolume(SoundSource source, float volume)
    {
        try
        {
            Output.SetVolume(source.VoiceId, volume);
        }
        catch (Exception e)
        {
            Engine.Log.Error($"Sound output failed for '{source.Clip?.Name}': {e.Message}");
        }
    }
}
