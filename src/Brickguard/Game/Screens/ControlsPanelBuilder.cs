using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Input;
using Brickguard.Platform.UI;
using static Brickguard.Game.Screens.ScreenStyle;

namespace Brickguard.Game.Screens;

/// <summary>
/// The keys panel: a card over the settings card with one row per keyboard action (its name on the left, a button
/// with its key on the right, named "Key" + the action for the input script), a line saying what the last press did,
/// a note on the fixed keys, then Default keys and Back (the main button) side by side.
/// </summary>
internal static class ControlsPanelBuilder
{
    private const float RowHeight = 112f;
    private const float FirstRow = -560f;

    /// <summary>What the fixed keys do, as the panel's note says it.</summary>
    public const string FixedKeysNote = "Arrows steer too, unless bound here.\nEsc always pauses; Enter and Space confirm";

    public static ControlsPanel Build(Transform parent)
    {
        var panel = UIBuilder.CreatePanel(parent, "ControlsPanel", WithAlpha(NavyDeep, 0.5f));
        panel.AddComponent<UIFocusScope>();
        var t = panel.Transform;
        var controls = panel.AddComponent<ControlsPanel>();

        var card = Decor(t, "Card", Centre, Vector2.Zero, new Vector2(960f, 1560f), Navy, ImageShape.Rounded);
        card.CornerRoundness = 0.08f;
        card.BlocksPointer = true;
        Decor(t, "CardEdge", Centre, new Vector2(0f, -774f), new Vector2(960f, 12f), Gold);
        Text(t, "Title", "Keys", Centre, new Vector2(0f, -680f), new Vector2(900f, 130f), 104f, Gold);

        foreach (var action in KeyBindings.Actions)
        {
            float y = FirstRow + (int)action * RowHeight;
            Text(t, "Key" + action + "Name", action.ToString(), Centre, new Vector2(-210f, y), new Vector2(420f, 100f), 56f, Cream, TextAlign.Start);
            var button = Button(t, "Key" + action, Centre, new Vector2(215f, y), new Vector2(330f, 100f), Blue, BluePressed);
            var chosen = action;
            button.AddClickListener(() => controls.Choose(chosen));
            controls.keyLabels[(int)action] = Text(button.Transform, "State", "", Centre, new Vector2(0f, -2f), new Vector2(320f, 100f), 52f);
        }

        float below = FirstRow + KeyBindings.Actions.Length * RowHeight;
        controls.status = Text(t, "Status", "", Centre, new Vector2(0f, below + 40f), new Vector2(900f, 120f), 40f, Gold);
        Text(t, "Note", FixedKeysNote, Centre, new Vector2(0f, below + 170f), new Vector2(900f, 110f), 38f, WithAlpha(Cream, 0.75f));

        SettingsPanelBuilder.WideButton(t, "DefaultKeys", "Default keys", new Vector2(-225f, below + 330f), Blue, BluePressed, controls.ResetToDefaults);
        var back = SettingsPanelBuilder.WideButton(t, "ControlsBack", "Back", new Vector2(225f, below + 330f), Green, GreenPressed, controls.Close);
        back.IsDefault = true;
        panel.SetActive(false);
        return controls;
    }
}
