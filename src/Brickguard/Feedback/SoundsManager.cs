using Brickguard.Game;
using Brickguard.Platform.Audio;
using Brickguard.Platform.Core;

namespace Brickguard.Feedback;

/// <summary>
/// Plays the interface sounds on the hub's sound events: the click for buttons, the winning sound when the
/// level-complete screen opens and the fail sound when the level-failed screen opens. Listens only while enabled.
/// </summary>
public sealed class SoundsManager : Component
{
    public SoundSource? buttonClickSound;
    public SoundSource? winningSound;
    public SoundSource? failSound;

    protected override void OnEnabled()
    {
        var hub = GameplayEvents.Instance;
        if (hub == null)
        {
            return;
        }

        hub.OnButtonClickSound.Subscribe(PlayButtonClickSound);
        hub.OnWinningSound.Subscribe(PlayWinningSound);
        hub.OnFailSound.Subscribe(PlayFailSound);
    }

    protected override void OnDisabled()
    {
        var hub = GameplayEvents.Instance;
        if (hub == null)
        {
            return;
        }

        hub.OnButtonClickSound.Unsubscribe(PlayButtonClickSound);
        hub.OnWinningSound.Unsubscribe(PlayWinningSound);
        hub.OnFailSound.Unsubscribe(PlayFailSound);
    }

    public void PlayButtonClickSound() => Play(buttonClickSound);

    public void PlayWinningSound() => Play(winningSound);

    public void PlayFailSound() => Play(failSound);

    /// <summary>Starts the source's clip from the beginning (a source still playing starts over); no clip, no sound.</summary>
    private static void Play(SoundSource? source)
    {
        if (source?.Clip != null)
        {
            source.Play();
        }
    }
}
