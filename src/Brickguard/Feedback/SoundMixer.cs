using Brickguard.Platform.Audio;
using Brickguard.Platform.Core;

namespace Brickguard.Feedback;

/// <summary>
/// Applies the player's sound settings to the mix every frame, so a change in the settings is heard at once:
/// "Option SoundVolume" for the sounds of play and the interface, "Option MusicVolume" for the music,
/// "Option Mute" for everything.
/// </summary>
public sealed class SoundMixer : Component
{
    public const string SoundVolumeKey = "Option SoundVolume";
    public const string MusicVolumeKey = "Option MusicVolume";
    public const string MuteKey = "Option Mute";

    public const float DefaultSoundVolume = 1f;
    public const float DefaultMusicVolume = 0.6f;

    // From the moment the mixer exists, not its first frame: a sound of the first frame (the main panel popping
    // in) would otherwise play before the mute or the volumes are known.
    protected override void OnEnabled() => Apply();

    protected override void OnStarted() => Apply();

    protected override void OnTick() => Apply();

    public void Apply()
    {
        var settings = Engine.Settings;
        var audio = AudioSystem.Of(Engine);
        audio.EffectsVolume = Volume(settings.GetFloat(SoundVolumeKey, DefaultSoundVolume));
        audio.MusicVolume = Volume(settings.GetFloat(MusicVolumeKey, DefaultMusicVolume));
        audio.Muted = settings.GetInt(MuteKey, 0) != 0;
    }

    /// <summary>A stored volume made safe: out-of-range values are clamped, a damaged one counts as silence.</summary>
    private static float Volume(float stored) => float.IsFinite(stored) ? Math.Clamp(stored, 0f, 1f) : 0f;
}
