namespace Brickguard.Platform.Audio;

/// <summary>One start of a clip, as the report and the tests see it.</summary>
public readonly record struct SoundPlay(double GameSeconds, string Clip, string Source);

/// <summary>Where sound goes: the desktop's sound device, or nowhere.</summary>
public interface IAudioOutput
{
    /// <summary>Starts <paramref name="clip"/> on voice <paramref name="voice"/> from its beginning, cutting off whatever that voice played.</summary>
    void Play(int voice, AudioClip clip, float volume);

    void Stop(int voice);
}

/// <summary>An output that plays nothing (headless runs, machines without a sound device).</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void Play(int voice, AudioClip clip, float volume)
    {
    }

    public void Stop(int voice)
    {
    }
}

/// <summary>
/// The world's sound: hands plays to the output (one voice per sound source, so a replay restarts that source
/// only) and keeps a record of every start for the report ("sounds") and tests.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<SoundPlay> _played = new();
    private int _voices;

    public static AudioSystem Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<AudioSystem>();
    }

    public IAudioOutput Output { get; set; } = new SilentAudioOutput();

    /// <summary>Every clip started, in order.</summary>
    public IReadOnlyList<SoundPlay> Played => _played;

    protected internal override void OnAttached() =>
        Engine.AddReportContributor(report => report["sounds"] = _played.Select(p => p.Clip).ToArray());

    internal void Start(SoundSource source)
    {
        if (source.VoiceId == 0)
        {
            source.VoiceId = ++_voices;
        }

        _played.Add(new SoundPlay(Engine.Time.Seconds, source.Clip!.Name, source.SceneObject.Path));
        try
        {
            Output.Play(source.VoiceId, source.Clip, Math.Clamp(source.Volume, 0f, 1f));
        }
        catch (Exception e)
        {
            Engine.Log.Error($"Sound output failed for '{source.Clip.Name}': {e.Message}");
        }
    }

    internal void Stop(SoundSource source)
    {
        if (source.VoiceId != 0)
        {
            Output.Stop(source.VoiceId);
        }
    }
}
