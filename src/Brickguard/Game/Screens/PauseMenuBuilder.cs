using Brickguard.Platform;

namespace Brickguard.Game.Screens;

/// <summary>The pause panel, the settings panel over it, the main panel's settings button, and the menu that runs them.</summary>
internal static class PauseMenuBuilder
{
    public static PauseMenu Build(SceneObject root, SceneObject mainPanel)
    {
        var menu = root.AddComponent<PauseMenu>();
        var (pausePanel, leaveButtons) = PausePanelBuilder.Build(root.Transform, menu);
        pausePanel.SetActive(false);
        menu.pausePanel = pausePanel;
        menu.leaveButtons = leaveButtons;
        menu.settings = SettingsPanelBuilder.Build(root.Transform, menu);
        SettingsPanelBuilder.AddOpenButton(mainPanel.Transform, menu);
        GameReport.AddField(root.Engine!, "paused", () => root.Engine!.Paused);
        return menu;
    }
}
