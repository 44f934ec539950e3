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

    /// <summary>What the fixed keys do, as the panel's note says it.</summary>
    public const string FixedKeysNote = "Arrows steer too, unless bound here.\nEsc always pauses; Enter and Space confirm";

    public static ControlsPanel Build(Transform parent)
    {
        var panel = UIBuilder.CreatePanel(parent, "ControlsPanel", WithAlpha(NavyDeep, 0.5f));
        panel.AddComponent<UIFocusScope>();
        var t = panel.Transform;
        var controls = panel.AddComponent<ControlsPanel>();
        float s = TextSize.Of(t);

        // The same card as the settings', so it covers that one whole at any text size.
        float top = -SettingsRows.CardHeight / 2f;
        var card = Decor(t, "Card", Centre, Vector2.Zero, new Vector2(SettingsRows.CardWidth, SettingsRows.CardHeight), Navy, ImageShape.Rounded);
        card.CornerRoundness = 0.06f;
        card.BlocksPointer = true;
        Decor(t, "CardEdge", Centre, new Vector2(0f, top + 6f), new Vector2(SettingsRows.CardWidth * 0.9f, 12f), Gold);
        float titleHeight = 90f * s;
        SizedText(t, "Title", "Keys", Centre, new Vector2(0f, top + 36f + titleHeight / 2f), new Vector2(900f, titleHeight), 72f * s, Gold);

        float pitch = RowHeight * MathF.Min(s, 1.25f);
        float first = top + 36f + titleHeight + 20f + pitch / 2f;
        float buttonHeight = pitch - 14f;
        foreach (var action in KeyBindings.Actions)
        {
            float y = first + (int)action * pitch;
            SizedText(t, "Key" + action + "Name", action.ToString(), Centre, new Vector2(-210f, y), new Vector2(420f, pitch), 52f * s, Cream, TextAlign.Start);
            var button = Button(t, "Key" + action, Centre, new Vector2(235f, y), new Vector2(370f, buttonHeight), Blue, BluePressed);
            var chosen = action;
            button.AddClickListener(() => controls.Choose(chosen));
            controls.keyLabels[(int)action] = SizedText(button.Transform, "State", "", Centre, new Vector2(0f, -2f), new Vector2(350f, buttonHeight), 48f * s);
        }

        float below = first + (KeyBindings.Actions.Length - 0.5f) * pitch;
        float statusFont = 40f * s;
        controls.statusFontSize = statusFont;
        controls.status = SizedText(t, "Status", "", Centre, new Vector2(0f, below + 20f + statusFont), new Vector2(900f, statusFont * 2.2f), statusFont, Gold);
        float noteFont = MathF.Min(38f * s, Fit(FixedKeysNote, 900f));
        float statusBottom = below + 20f + statusFont * 2.1f;
        SizedText(t, "Note", FixedKeysNote, Centre, new Vector2(0f, statusBottom + 16f + noteFont), new Vector2(900f, noteFont * 2.2f), noteFont, WithAlpha(Cream, 0.75f));

        float footY = SettingsRows.CardHeight / 2f - 36f - 60f * s;
        SettingsPanelBuilder.WideButton(t, "DefaultKeys", "Default keys", new Vector2(-235f, footY), Blue, BluePressed, controls.ResetToDefaults);
        var back = SettingsPanelBuilder.WideButton(t, "ControlsBack", "Back", new Vector2(235f, footY), Green, GreenPressed, controls.Close);
        back.IsDefault = true;
        panel.SetActive(false);
        return controls;
    }

    /// <summary>The letter height at which the widest line of <paramref name="text"/> is <paramref name="width"/> wide.</summary>
    private static float Fit(string text, float width) => width / TextMeasure.Width(text, 1f);
}
