using System.Runtime.InteropServices;
using Brickguard.Platform.Audio;
using Raylib_cs;

namespace Brickguard.Platform.Desktop.Audio;

/// <summary>
/// Plays clips on the sound device: each clip is loaded once, and each voice (sound source) plays its own alias
/// of it, so replaying a source restarts that source without cutting off another one playing the same clip.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, (AudioClip Clip, Sound Alias)> _voices = new();
    private readonly Dictionary<int, (AudioClip Clip, Music Stream, nint Data)> _loops = new();

    /// <summary>
    /// The sound device for a run that wants sound, or null: then the game runs on the silent output, and the log
    /// says so in one line (nothing more is said however many sounds are played).
    /// </summary>
    public static RaylibAudioOutput? OpenOrSilence(bool wanted, Platform.Logging.Log log, Func<bool>? soundSystemPresent = null)
    {
        if (wanted && TryOpen(out var output, soundSystemPresent))
        {
            return output;
        }

        log.Info(wanted ? "No audio device: the game runs silent." : "Sound is off for this run.");
        return null;
    }

    /// <summary>Opens the sound device; false (and nothing opened) when there is none.</summary>
    public static bool TryOpen(out RaylibAudioOutput? output, Func<bool>? soundSystemPresent = null)
    {
        output = null;
        if (!(soundSystemPresent ?? AnySoundSystem)())
        {
            // Probing would only fill the console with the sound library's complaints.
            return false;
        }

        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            return false;
        }

        Raylib.AttachAudioMixedProcessor(&LimitMix);
        output = new RaylibAudioOutput();
        return true;
    }

    /// <summary>
    /// The limiter of the final mix. The device runs at its own rate, 48 000 on the usual servers; at another rate
    /// only the limiter's release is a little longer or shorter.
    /// </summary>
    private static readonly MixLimiter Limiter = new(48000);

    /// <summary>Called by the sound library on its own thread with every block of the mix (floats, two channels).</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames) =>
        Limiter.Process(new Span<float>(buffer, (int)frames * MixChannels), MixChannels);

    /// <summary>The sound library mixes in stereo.</summary>
    private const int MixChannels = 2;

    /// <summary>A sound card, or a sound server's socket, exists on this machine.</summary>
    private static bool AnySoundSystem() =>
        (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any())
        || AnySoundServer(Environment.GetEnvironmentVariable, File.Exists);

    /// <summary>
    /// A sound server: the one named by PULSE_SERVER (a socket path, or a host the sound library reaches over the
    /// network), the socket in PULSE_RUNTIME_PATH, or the user's usual sockets.
    /// </summary>
    internal static bool AnySoundServer(Func<string, string?> environment, Func<string, bool> fileExists)
    {
        string? server = environment("PULSE_SERVER");
        if (!string.IsNullOrWhiteSpace(server))
        {
            // "unix:/path", a bare "/path", or "tcp:host" / "host": a path must exist, a host is left to the library.
            string path = server.StartsWith("unix:", StringComparison.Ordinal) ? server["unix:".Length..] : server;
            return !path.StartsWith('/') || fileExists(path);
        }

        string? pulseRuntime = environment("PULSE_RUNTIME_PATH");
        if (!string.IsNullOrEmpty(pulseRuntime) && fileExists(Path.Combine(pulseRuntime, "native")))
        {
            return true;
        }

        string? runtime = environment("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (fileExists(Path.Combine(runtime, "pulse", "native")) || fileExists(Path.Combine(runtime, "pipewire-0")));
    }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        Stop(voice);
        if (loop)
        {
            PlayLoop(voice, clip, volume, pitch);
            return;
        }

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
        Raylib.SetSoundPitch(v.Alias, pitch);
        Raylib.PlaySound(v.Alias);
    }

    /// <summary>A looping voice streams its clip (music), so it wraps around without a gap.</summary>
    private void PlayLoop(int voice, AudioClip clip, float volume, float pitch)
    {
        if (!_loops.TryGetValue(voice, out var l) || !ReferenceEquals(l.Clip, clip))
        {
            if (_loops.TryGetValue(voice, out var old))
            {
                Unload(old);
            }

            // The stream reads from this buffer for as long as it plays: it lives in native memory, where the
            // collector cannot move it, and is freed with the stream.
            byte[] wav = clip.ToWav();
            byte* data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(data, wav.Length));
            var stream = LoadWavStream(data, wav.Length);
            stream.Looping = true;
            l = (clip, stream, (nint)data);
            _loops[voice] = l;
        }

        Raylib.SetMusicVolume(l.Stream, volume);
        Raylib.SetMusicPitch(l.Stream, pitch);
        Raylib.PlayMusicStream(l.Stream);
    }

    private static Music LoadWavStream(byte* data, int length)
    {
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        return Raylib.LoadMusicStreamFromMemory(type, data, length);
    }

    private static void Unload((AudioClip Clip, Music Stream, nint Data) loop)
    {
        Raylib.UnloadMusicStream(loop.Stream);
        NativeMemory.Free((void*)loop.Data);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            Raylib.SetSoundVolume(v.Alias, volume);
        }

        if (_loops.TryGetValue(voice, out var l))
        {
            Raylib.SetMusicVolume(l.Stream, volume);
        }
    }

    public void Stop(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            Raylib.StopSound(v.Alias);
        }

        if (_loops.TryGetValue(voice, out var l))
        {
            Raylib.StopMusicStream(l.Stream);
        }
    }

    /// <summary>Silences every voice (the window shows another world from now on).</summary>
    public void StopAll()
    {
        foreach (int voice in _voices.Keys)
        {
            Stop(voice);
        }

        foreach (int voice in _loops.Keys)
        {
            Stop(voice);
        }
    }

    public void Update()
    {
        foreach (var l in _loops.Values)
        {
            Raylib.UpdateMusicStream(l.Stream);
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

        foreach (var l in _loops.Values)
        {
            Unload(l);
        }

        _loops.Clear();
        foreach (var s in _clips.Values)
        {
            Raylib.UnloadSound(s);
        }

        _voices.Clear();
        _clips.Clear();
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        Raylib.CloseAudioDevice();
    }
}
