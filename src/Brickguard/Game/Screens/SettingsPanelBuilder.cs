using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.UI;
using static Brickguard.Game.Screens.ScreenStyle;

namespace Brickguard.Game.Screens;

/// <summary>
/// The settings panel: a card with the options on pages ("Game": sound, music, hints, throwing, keys; "Display":
/// full screen, motion, text size, colours), a tab for each under the title, then Back (the main button) and Quit game side
/// by side. The keys panel lies over it, shown from its Keys row. Also the round settings button the main panel
/// carries in its top-left corner. A new option is one line below: a switch, a choice or a volume row on a page.
/// </summary>
internal static class SettingsPanelBuilder
{
    public static SettingsPanel Build(Transform parent, PauseMenu menu)
    {
        var panel = UIBuilder.CreatePanel(parent, "SettingsPanel", WithAlpha(NavyDeep, 0.7f));
        panel.AddComponent<UIFocusScope>();
        var t = panel.Transform;
        var settings = panel.AddComponent<SettingsPanel>();
        settings.textScaleInUse = TextSize.Of(t);
        var rows = new SettingsRows(t, settings, settings.textScaleInUse);

        rows.Page("Game", "Game");
        (settings.soundBar, settings.soundValue) = rows.Volume("Sound", "Sound", settings.SoundDown, settings.SoundUp);
        settings.muteState = rows.Switch("Mute", "Mute", settings.ToggleMute);
        (settings.musicBar, settings.musicValue) = rows.Volume("Music", "Music", settings.MusicDown, settings.MusicUp);
        settings.hintsState = rows.Switch("ShowHints", "Hints", settings.ToggleHints);
        settings.releaseThrowState = rows.Switch("ReleaseThrow", "Let go throws", settings.ToggleReleaseThrow);
        settings.ghostState = rows.Switch("Ghost", "Ghost runner", settings.ToggleGhost);
        rows.Switch("Controls", "Keys", settings.OpenControls).Text = "Change";

        rows.Page("Display", "Display");
        settings.fullscreenState = rows.Switch("Fullscreen", "Full screen", settings.ToggleFullscreen);
        settings.renderScaleValue = rows.Choice("RenderScale", "Render scale", settings.NextRenderScale);
        settings.vsyncState = rows.Switch("Vsync", "Vsync", settings.ToggleVsync);
        settings.shakeState = rows.Switch("ScreenShake", "Screen shake", settings.ToggleScreenShake);
        settings.reduceMotionState = rows.Switch("ReduceMotion", "Calm motion", settings.ToggleReduceMotion);
        settings.textScaleValue = rows.Choice("TextScale", "Text size", settings.NextTextScale);
        settings.paletteValue = rows.Choice("Palette", "Colours", settings.NextPalette);
        settings.nextStartNote = rows.Note("NextStartNote");

        float footY = rows.FootY;
        var back = WideButton(t, "SettingsBack", "Back", new Vector2(-235f, footY), Green, GreenPressed, settings.Close);
        back.IsDefault = true;
        WideButton(t, "QuitGame", "Quit game", new Vector2(235f, footY), Coral, WithAlpha(Coral, 0.7f), menu.Quit);
        settings.controls = ControlsPanelBuilder.Build(t);
        settings.ShowPage(0, sound: false);
        panel.SetActive(false);
        return settings;
    }

    /// <summary>A round button with a cog-like mark in the main panel's top-left corner that opens the settings.</summary>
    public static UIButton AddOpenButton(Transform mainPanel, PauseMenu menu)
    {
        var button = Button(mainPanel, "OpenSettings", new Vector2(0f, 0f), new Vector2(110f, 560f), new Vector2(130f, 130f), WithAlpha(NavyDeep, 0.72f), NavyDeep);
        button.Shape = ImageShape.Ellipse;
        var b = button.Transform;
        // Four bars through the centre, turned by 0, 45, 90 and 135 degrees, give eight teeth,
        // since both ends of each show. A bar is 96 long and the ring 70 across, so 13 sticks out
        // at each end.
        for (int i = 0; i < 4; i++)
        {
            var tooth = Decor(b, $"Tooth{i + 1}", Centre, Vector2.Zero, new Vector2(96f, 20f), Cream, ImageShape.Rounded);
            tooth.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 4f);
        }

        Decor(b, "Ring", Centre, Vector2.Zero, new Vector2(70f, 70f), Cream, ImageShape.Ellipse);
        Decor(b, "Hole", Centre, Vector2.Zero, new Vector2(32f, 32f), NavyDeep, ImageShape.Ellipse);

        button.AddClickListener(menu.OpenSettings);
        return button;
    }

    /// <summary>A main-sized button for two side by side at the foot of a card.</summary>
    internal static UIButton WideButton(Transform parent, string name, string caption, Vector2 at, Color normal, Color pressed, Action onClick)
    {
        float s = TextSize.Of(parent);
        var button = Button(parent, name, Centre, at, new Vector2(440f, 120f * s), normal, pressed);
        float font = MathF.Min(50f * s, 400f / TextMeasure.Width(caption, 1f));
        SizedText(button.Transform, "Label", caption, Centre, new Vector2(0f, -3f), new Vector2(420f, 120f * s), font);
        button.AddClickListener(onClick);
        return button;
    }
}
