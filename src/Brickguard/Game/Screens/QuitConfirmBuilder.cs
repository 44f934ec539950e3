using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.UI;
using static Brickguard.Game.Screens.ScreenStyle;

namespace Brickguard.Game.Screens;

/// <summary>
/// The one question before the game ends from a menu: "Quit the game?", with Keep playing (the main button, so
/// Enter pressed twice by habit never quits) and Quit game. Drawn over every other panel.
/// </summary>
internal static class QuitConfirmBuilder
{
    public const string PanelName = "QuitConfirmPanel";

    public static SceneObject Build(Transform parent, PauseMenu menu)
    {
        var panel = UIBuilder.CreatePanel(parent, PanelName, WithAlpha(NavyDeep, 0.75f));
        panel.AddComponent<UIFocusScope>();
        var t = panel.Transform;

        var card = Decor(t, "Card", Centre, Vector2.Zero, new Vector2(820f, 640f), Navy, ImageShape.Rounded);
        card.CornerRoundness = 0.12f;
        card.BlocksPointer = true;
        Decor(t, "CardEdge", Centre, new Vector2(0f, -314f), new Vector2(820f, 12f), Gold);
        Text(t, "Title", "Quit the game?", Centre, new Vector2(0f, -200f), new Vector2(760f, 120f), 88f, Gold);
        Text(t, "Note", "Your progress is saved.", Centre, new Vector2(0f, -110f), new Vector2(760f, 60f), 44f, WithAlpha(Cream, 0.85f));

        var stay = PausePanelBuilder.MenuButton(t, "KeepPlaying", "Keep playing", 30f, Green, GreenPressed, menu.CancelQuit);
        stay.IsDefault = true;
        PausePanelBuilder.MenuButton(t, "ConfirmQuit", "Quit game", 210f, Coral, WithAlpha(Coral, 0.7f), menu.ConfirmQuit);
        panel.SetActive(false);
        return panel;
    }
}
