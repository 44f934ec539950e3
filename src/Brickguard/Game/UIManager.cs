using Brickguard.Platform.Core;


namespace Brickguard.Game;

/// <summary>Shows and hides the panels: main, level complete, level failed and loading, and the pause, settings, level select and ending panels beside them.</summary>
public sealed class UIManager : Component
{
    public SceneObject? mainPanel;
    public SceneObject? levelCompletePanel;
    public SceneObject? levelFailedPanel;
    public SceneObject? loadingPanel;
    public SceneObject? pausePanel;
    public SceneObject? settingsPanel;
    public SceneObject? quitConfirmPanel;
    public SceneObject? levelSelectPanel;
    public SceneObject? endingPanel;

    public void EnableMainPanel() => mainPanel?.SetActive(true);

    public void DisableMainPanel() => mainPanel?.SetActive(false);

    public void EnableLevelCompletePanel()
    {
        GameplayEvents.Instance?.WinningSound();
        levelCompletePanel?.SetActive(true);
    }

    public void DisableLevelCompletePanel() => levelCompletePanel?.SetActive(false);

    public void EnableLevelFailedPanel()
    {
        GameplayEvents.Instance?.FailSound();
        levelFailedPanel?.SetActive(true);
    }

    public void DisableLevelFailedPanel() => levelFailedPanel?.SetActive(false);

    public void EnableLoadingPanel() => loadingPanel?.SetActive(true);

    public void DisableLoadingPanel() => loadingPanel?.SetActive(false);

    public void EnableLevelSelectPanel() => levelSelectPanel?.SetActive(true);

    public void DisableLevelSelectPanel() => levelSelectPanel?.SetActive(false);

    public void EnableEndingPanel() => endingPanel?.SetActive(true);

    public void DisableEndingPanel() => endingPanel?.SetActive(false);

    /// <summary>Hides the main and level-complete panels; the failed and loading panels stay as they are.</summary>
    public void DisableAllPanels()
    {
        DisableMainPanel();
        DisableLevelCompletePanel();
    }

    /// <summary>Names of the panels shown now, for the report.</summary>
    public IReadOnlyList<string> ShownPanels()
    {
        var shown = new List<string>();
        foreach (var panel in new[] { mainPanel, loadingPanel, levelCompletePanel, levelFailedPanel, pausePanel, settingsPanel, quitConfirmPanel, levelSelectPanel, endingPanel })
        {
            if (panel is { IsLive: true, ActiveSelf: true })
            {
                shown.Add(panel.Name);
            }
        }

        return shown;
    }
}
