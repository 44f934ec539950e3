using Brickguard.Game;
using Brickguard.Platform.Audio;
using Brickguard.Platform.Core;

namespace Brickguard.Feedback;

/// <summary>
/// Plays the music loop of the environment on show, switching when the environment changes. The loops are made
/// once per environment, when first needed. The music sits on the music channel: the mixer sets its volume and
/// the jingles duck it.
/// </summary>
public sealed class MusicPlayer : Component
{
    public SoundSource? source;

    public EnvironmentManager? environments;

    private readonly Dictionary<int, AudioClip> _loops = new();
    private int _playing;

    /// <summary>The environment whose loop plays, 0 before any.</summary>
    public int PlayingEnvironment => _playing;

    protected override void OnTick()
    {
        int id = environments?.lastLoadedEnvironmentId ?? 0;
        if (id < 1 || source == null || (id == _playing && source.IsPlaying))
        {
            return;
        }

        if (!_loops.TryGetValue(id, out var clip))
        {
            clip = MusicTracks.For(id);
            _loops[id] = clip;
        }

        _playing = id;
        source.Clip = clip;
        source.Loop = true;
        source.Channel = AudioChannel.Music;
        source.Play();
    }
}
