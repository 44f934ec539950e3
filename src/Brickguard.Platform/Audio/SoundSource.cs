namespace Brickguard.Platform.Audio;

/// <summary>
/// Plays one clip. Playing it again while it still sounds starts it over from the beginning; a source without a
/// clip stays silent. A looping source sounds until it is stopped or switched off.
/// </summary>
public sealed class SoundSource : Component
{
    public AudioClip? Clip;

    /// <summary>Loudness, 0..1, before the channel's volume.</summary>
    public float Volume = 1f;

    /// <summary>Playback speed and pitch together: 1 as recorded, 2 an octave up (0.25..4).</summary>
    public float Pitch = 1f;

    public bool Loop;

    public AudioChannel Channel = AudioChannel.Effects;

    /// <summary>While this sound plays the music is turned down (jingles).</summary>
    public bool DucksMusic;

    private double _startedAt = double.NegativeInfinity;

    internal int VoiceId { get; set; }

    /// <summary>The loudness last handed to the output.</summary>
    internal float MixedVolume { get; set; }

    public int PlayCount { get; private set; }

    /// <summary>Whether the clip is still sounding, by game time since it was last started (a loop until stopped).</summary>
    public bool IsPlaying => Clip != null && SceneObject.Engine != null && !double.IsNegativeInfinity(_startedAt)
        && (Loop || Engine.Time.Seconds < _startedAt + Clip.Duration / Math.Clamp(Pitch, 0.25f, 4f));

    /// <summary>Starts the clip from its beginning (restarting it if it is still playing).</summary>
    public void Play()
    {
        if (Clip == null)
        {
            return;
        }

        _startedAt = Engine.Time.Seconds;
        PlayCount++;
        AudioSystem.Of(Engine).Start(this);
    }

    public void Stop()
    {
        if (!IsPlaying)
        {
            return;
        }

        _startedAt = double.NegativeInfinity;
        AudioSystem.Of(Engine).Stop(this);
    }

    protected internal override void OnDisabled() => Stop();
}
