using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;


namespace Brickguard.Game;

/// <summary>
/// The game's message board: one listener list per gameplay event. Parts subscribe when enabled and
/// unsubscribe when disabled; the part where something happens raises the event. Comes up before every
/// listener (earliest execution group) and lives for the whole run, across scene changes.
/// </summary>
[ExecutionOrder(-1)]
public sealed class GameplayEvents : Component
{
    private static readonly EngineLocal<GameplayEvents> Current = new();

    /// <summary>The one live hub of the running game.</summary>
    public static GameplayEvents? Instance => Current.Value;

    public readonly GameEvent OnUpdateLevelInfo = new(nameof(OnUpdateLevelInfo));
    public readonly GameEvent OnPlayWinningSound = new(nameof(OnPlayWinningSound));
    public readonly GameEvent OnPlayConfetti = new(nameof(OnPlayConfetti));
    public readonly GameEvent OnLevelComplete = new(nameof(OnLevelComplete));
    public readonly GameEvent OnJoystickReleased = new(nameof(OnJoystickReleased));
    public readonly GameEvent OnThrowBricks = new(nameof(OnThrowBricks));
    public readonly GameEvent OnJoystickHold = new(nameof(OnJoystickHold));
    public readonly GameEvent<int> OnZoneEnter = new(nameof(OnZoneEnter));
    public readonly GameEvent<int> OnZoneExit = new(nameof(OnZoneExit));
    public readonly GameEvent OnKillZoneEnter = new(nameof(OnKillZoneEnter));
    public readonly GameEvent OnResetPlayer = new(nameof(OnResetPlayer));
    public readonly GameEvent OnDestroyAgents = new(nameof(OnDestroyAgents));
    public readonly GameEvent OnButtonClickSound = new(nameof(OnButtonClickSound));
    public readonly GameEvent OnWinningSound = new(nameof(OnWinningSound));
    public readonly GameEvent OnFailSound = new(nameof(OnFailSound));

    protected override void OnCreated()
    {
        var live = Current.Get(Engine);
        if (live != null && live.SceneObject.IsLive && !live.IsDestroyed)
        {
            // A second hub (the main scene loaded again) yields to the live one.
            SceneObject.Destroy();
            return;
        }

        Current.Set(Engine, this);
        Engine.Scenes.KeepAcrossSceneChanges(SceneObject);
    }

    public void UpdateLevelInfo() => OnUpdateLevelInfo.Raise();

    public void PlayWinningSound() => OnPlayWinningSound.Raise();

    public void PlayConfetti() => OnPlayConfetti.Raise();

    public void LevelCompleted() => OnLevelComplete.Raise();

    public void JoystickReleased() => OnJoystickReleased.Raise();

    public void ThrowBricks() => OnThrowBricks.Raise();

    public void JoystickHold() => OnJoystickHold.Raise();

    public void ZoneEntered(int id) => OnZoneEnter.Raise(id);

    public void ZoneExited(int id) => OnZoneExit.Raise(id);

    public void KillZoneEntered() => OnKillZoneEnter.Raise();

    public void ResetPlayer() => OnResetPlayer.Raise();

    public void DestroyAgents() => OnDestroyAgents.Raise();

    public void ButtonClickSound() => OnButtonClickSound.Raise();

    public void WinningSound() => OnWinningSound.Raise();

    public void FailSound() => OnFailSound.Raise();
}
