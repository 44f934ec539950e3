namespace Brickguard.Game;

/// <summary>Leaving a level part-way, from the pause panel: starting it over, or going back to the main panel.</summary>
public sealed partial class GameManager
{
    /// <summary>The level runs or loads and no panel stands in front of it: the pause panel may come up.</summary>
    public bool IsInLevel
    {
        get
        {
            var ui = uiManager;
            if (ui == null || IsShown(ui.mainPanel) || IsShown(ui.levelCompletePanel) || IsShown(ui.levelFailedPanel))
            {
                return false;
            }

            return IsPlayable || IsShown(ui.loadingPanel);
        }
    }

    private static bool IsShown(Platform.Core.SceneObject? panel) => panel is { IsLive: true, ActiveSelf: true };

    /// <summary>The level being played starts over from its beginning (its stored progress stays as it is).</summary>
    public void RestartLevel()
    {
        GameplayEvents.Instance?.ButtonClickSound();
        IsPlayable = false;
        StartLevel();
    }

    /// <summary>
    /// Back to the main panel part-way through a level, as at start-up: the level is taken down (no win, no loss),
    /// the player waits at its start behind the menu, and Play loads the level afresh.
    /// </summary>
    public void LeaveToMainPanel()
    {
        GameplayEvents.Instance?.ButtonClickSound();
        IsPlayable = false;
        ReplayLevelId = null;
        player?.SceneObject.GetComponent<ILevelLoadPlayer>()?.DisableMovementControls();
        DisableJoystick();
        GameplayEvents.Instance?.ResetPlayer();
        GameplayEvents.Instance?.DestroyAgents();
        if (levelManager != null)
        {
            if (levelManager.lastLoadedLevel is { IsLive: true } level)
            {
                level.Destroy();
            }

            var start = levelManager.LastLoadedLevelData.playerInitialPos;
            if (player != null && start != null)
            {
                player.SceneObject.SetActive(false);
                player.Position = start.Position;
                player.Rotation = start.Rotation;
                player.SceneObject.SetActive(true);
            }
        }

        queen?.SceneObject.SetActive(false);
        uiManager?.EnableMainPanel();
    }
}
