namespace Brickguard.Platform.Audio;

/// <summary>
/// Plays one clip. Playing it again while it still sounds starts it over from the beginning; a source without a
/// clip stays silent.
/// </summary>
public sealed class SoundSource : Component
{
    public AudioClip? Clip;

    /// <summary>Loudness, 0..1.</summary>
    public float Volume = 1f;

    private double _startedAt = double.NegativeInfinity;

    internal int VoiceId { get; set; }

    public int PlayCount { get; private set; }

    /// <summary>Whether the clip is still sounding, by game time since it was last started.</summary>
    public bool IsPlaying => Clip != null && SceneObject.Engine != null && Engine.Time.Seconds < _startedAt + Clip.Duration;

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
