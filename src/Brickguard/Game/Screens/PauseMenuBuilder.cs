using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.UI;
using static Brickguard.Game.Screens.ScreenStyle;

namespace Brickguard.Game.Screens;

/// <summary>
/// The pause panel, the settings panel over it, the main panel's settings button, the pause button in the top-right
/// corner during play, the question before Quit, and the menu that runs them.
/// </summary>
internal static class PauseMenuBuilder
{
    public static PauseMenu Build(SceneObject root, SceneObject mainPanel)
    {
        var menu = root.AddComponent<PauseMenu>();
        menu.pauseButton = PauseButton(root.Transform, menu);
        var (pausePanel, leaveButtons) = PausePanelBuilder.Build(root.Transform, menu);
        pausePanel.SetActive(false);
        menu.pausePanel = pausePanel;
        menu.leaveButtons = leaveButtons;
        menu.settings = SettingsPanelBuilder.Build(root.Transform, menu);
        SettingsPanelBuilder.AddOpenButton(mainPanel.Transform, menu);
        menu.quitConfirm = QuitConfirmBuilder.Build(root.Transform, menu);
        GameReport.AddField(root.Engine!, "paused", () => root.Engine!.Paused);
        return menu;
    }

    /// <summary>A round button with two bars: pauses for the pointer what Esc pauses for the keys (the keys' focus skips it).</summary>
    private static UIButton PauseButton(Transform parent, PauseMenu menu)
    {
        var button = Button(parent, "PauseButton", new Vector2(1f, 0f), new Vector2(-96f, 300f), new Vector2(120f, 120f), WithAlpha(NavyDeep, 0.6f), NavyDeep);
        button.Shape = Platform.UI.ImageShape.Ellipse;
        button.Focusable = false;
        Decor(button.Transform, "BarLeft", Centre, new Vector2(-17f, 0f), new Vector2(20f, 56f), Cream, Platform.UI.ImageShape.Rounded);
        Decor(button.Transform, "BarRight", Centre, new Vector2(17f, 0f), new Vector2(20f, 56f), Cream, Platform.UI.ImageShape.Rounded);
        button.AddClickListener(menu.Pause);
        button.SceneObject.SetActive(false);
        return button;
    }
}
