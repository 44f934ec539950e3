using Brickguard.Platform.Core;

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

    // The object's path for the record of plays, kept with the objects and names it was made from: a sound played
    // again and again (a footstep) costs no new string until the object or one above it is renamed or moved.
    private string? _recordPath;
    private readonly List<(SceneObject Object, string Name)> _recordPathChain = new();

    internal string RecordPath()
    {
        if (_recordPath != null && RecordPathStillHolds())
        {
            return _recordPath;
        }

        _recordPath = SceneObject.Path;
        _recordPathChain.Clear();
        for (var t = Transform; t != null; t = t.Parent)
        {
            _recordPathChain.Add((t.SceneObject, t.SceneObject.Name));
        }

        return _recordPath;
    }

    private bool RecordPathStillHolds()
    {
        int i = 0;
        for (var t = Transform; t != null; t = t.Parent, i++)
        {
            if (i >= _recordPathChain.Count)
            {
                return false;
            }

            var (obj, name) = _recordPathChain[i];
            if (!ReferenceEquals(obj, t.SceneObject) || !ReferenceEquals(name, t.SceneObject.Name))
            {
                return false;
            }
        }

        return i == _recordPathChain.Count;
    }
}
