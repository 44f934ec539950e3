using Brickguard.Platform.Audio;
using Raylib_cs;

namespace Brickguard.Platform.Desktop.Audio;

/// <summary>
/// Plays clips on the sound device: each clip is loaded once, and each voice (sound source) plays its own alias
/// of it, so replaying a source restarts that source without cutting off another one playing the same clip.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, (AudioClip Clip, Sound Alias)> _voices = new();

    /// <summary>Opens the sound device; false (and nothing opened) when there is none.</summary>
    public static bool TryOpen(out RaylibAudioOutput? output)
    {
        output = null;
        if (!AnySoundSystem())
        {
            // Probing would only fill the console with the sound library's complaints.
            return false;
        }

        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            return false;
        }

        output = new RaylibAudioOutput();
        return true;
    }

    /// <summary>A sound card, or a sound server's socket, exists on this machine.</summary>
    private static bool AnySoundSystem()
    {
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any())
        {
            return true;
        }

        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public void Play(int voice, AudioClip clip, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v) || !ReferenceEquals(v.Clip, clip))
        {
            if (_voices.TryGetValue(voice, out var old))
            {
                Raylib.UnloadSoundAlias(old.Alias);
            }

            v = (clip, Raylib.LoadSoundAlias(Load(clip)));
            _voices[voice] = v;
        }

        Raylib.SetSoundVolume(v.Alias, volume);
        Raylib.PlaySound(v.Alias);
    }

    public void Stop(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            Raylib.StopSound(v.Alias);
        }
    }

    private Sound Load(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sound))
        {
            return sound;
        }

        var wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);

        _clips[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values)
        {
            Raylib.UnloadSoundAlias(v.Alias);
        }

        foreach (var s in _clips.Values)
        {
            Raylib.UnloadSound(s);
        }

        _voices.Clear();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
