/*
 * Builds the pause panel from shapes, labels and buttons placed by their offset from the centre,
 * with y growing downwards. Build ties each button to a PauseMenu method. MenuButton holds the
 * shared button layout, and QuitConfirmBuilder calls it too, so a change to its size or font shows
 * in both panels.
 */
using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.UI;
using static Brickguard.Game.Screens.ScreenStyle;

namespace Brickguard.Game.Screens;

/// <summary>
/// The pause panel: a dark veil over the frozen level and a card with Resume, Restart level, Main menu, Settings
/// and Quit, one under the other, Resume first and the main button.
/// </summary>
internal static class PausePanelBuilder
{
    public static (SceneObject Panel, UIButton[] Buttons) Build(Transform parent, PauseMenu menu)
    {
        var panel = UIBuilder.CreatePanel(parent, "PausePanel", WithAlpha(NavyDeep, 0.62f));
        panel.AddComponent<UIFocusScope>();
        var t = panel.Transform;

        var card = Decor(t, "Card", Centre, new Vector2(0f, 40f), new Vector2(820f, 1280f), Navy, ImageShape.Rounded);
        card.CornerRoundness = 0.1f;
        // Decor turns pointer blocking off, so without this a press on the card would go through
        // to what lies below.
        card.BlocksPointer = true;
        Decor(t, "CardEdge", Centre, new Vector2(0f, -590f), new Vector2(820f, 12f), Gold);
        Text(t, "Title", "Paused", Centre, new Vector2(0f, -470f), new Vector2(760f, 150f), 120f, Gold);

        // Rows are 180 units apart and buttons 150 tall, leaving gaps of 30; an extra row also has
        // to clear the hint.
        var resume = MenuButton(t, "Resume", "Resume", -270f, Green, GreenPressed, menu.Resume);
        resume.IsDefault = true;
        var restart = MenuButton(t, "RestartLevel", "Restart level", -90f, Blue, BluePressed, menu.RestartLevel);
        var home = MenuButton(t, "MainMenu", "Main menu", 90f, Blue, BluePressed, menu.MainMenu);
        MenuButton(t, "Settings", "Settings", 270f, Blue, BluePressed, menu.OpenSettings);
        MenuButton(t, "Quit", "Quit", 450f, Coral, WithAlpha(Coral, 0.7f), menu.Quit);
        Text(t, "Hint", "Esc to resume", Centre, new Vector2(0f, 590f), new Vector2(760f, 70f), 44f, WithAlpha(Cream, 0.8f));
        // The array holds Restart level, then Main menu; Resume, Settings and Quit are left out.
        return (panel, [restart, home]);
    }

    internal static UIButton MenuButton(Transform parent, string name, string caption, float y, Color normal, Color pressed, Action onClick)
    {
        var button = Button(parent, name, Centre, new Vector2(0f, y), new Vector2(620f, 150f), normal, pressed);
        Text(button.Transform, "Label", caption, Centre, new Vector2(0f, -3f), new Vector2(600f, 150f), 70f);
        button.AddClickListener(onClick);
        return button;
    }
}
