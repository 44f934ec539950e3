using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.UI;
using static Brickguard.Game.Screens.ScreenStyle;

namespace Brickguard.Game.Screens;

/// <summary>
/// The settings panel: a card with one row per option (a name on the left; minus, bar and plus for a volume, an
/// On/Off button for a switch, a Change button for the keys), then Back (the main button) and Quit game side by
/// side. The keys panel lies over it, shown from its Keys row. Also the round settings button the main panel
/// carries in its top-left corner.
/// </summary>
internal static class SettingsPanelBuilder
{
    private const float RowHeight = 124f;
    private const float FirstRow = -580f;

    public static SettingsPanel Build(Transform parent, PauseMenu menu)
    {
        var panel = UIBuilder.CreatePanel(parent, "SettingsPanel", WithAlpha(NavyDeep, 0.7f));
        panel.AddComponent<UIFocusScope>();
        var t = panel.Transform;
        var settings = panel.AddComponent<SettingsPanel>();

        var card = Decor(t, "Card", Centre, new Vector2(0f, 0f), new Vector2(960f, 1560f), Navy, ImageShape.Rounded);
        card.CornerRoundness = 0.08f;
        card.BlocksPointer = true;
        Decor(t, "CardEdge", Centre, new Vector2(0f, -774f), new Vector2(960f, 12f), Gold);
        Text(t, "Title", "Settings", Centre, new Vector2(0f, -680f), new Vector2(900f, 130f), 104f, Gold);

        (settings.soundBar, settings.soundValue) = VolumeRow(t, "Sound", "Sound", 0, settings.SoundDown, settings.SoundUp);
        settings.muteState = SwitchRow(t, "Mute", "Mute", 1, settings.ToggleMute);
        (settings.musicBar, settings.musicValue) = VolumeRow(t, "Music", "Music", 2, settings.MusicDown, settings.MusicUp);
        settings.shakeState = SwitchRow(t, "ScreenShake", "Screen shake", 3, settings.ToggleScreenShake);
        settings.hintsState = SwitchRow(t, "ShowHints", "Hints", 4, settings.ToggleHints);
        settings.fullscreenState = SwitchRow(t, "Fullscreen", "Full screen", 5, settings.ToggleFullscreen);
        settings.releaseThrowState = SwitchRow(t, "ReleaseThrow", "Let go throws", 6, settings.ToggleReleaseThrow);

        settings.reduceMotionState = SwitchRow(t, "ReduceMotion", "Calm motion", 7, settings.ToggleReduceMotion);
        var keys = SwitchRow(t, "Controls", "Keys", 8, settings.OpenControls);
        keys.Text = "Change";

        var back = WideButton(t, "SettingsBack", "Back", new Vector2(-225f, 600f), Green, GreenPressed, settings.Close);
        back.IsDefault = true;
        WideButton(t, "QuitGame", "Quit game", new Vector2(225f, 600f), Coral, WithAlpha(Coral, 0.7f), menu.Quit);
        settings.controls = ControlsPanelBuilder.Build(t);
        panel.SetActive(false);
        return settings;
    }

    /// <summary>A round button with a cog-like mark in the main panel's top-left corner that opens the settings.</summary>
    public static UIButton AddOpenButton(Transform mainPanel, PauseMenu menu)
    {
        var button = Button(mainPanel, "OpenSettings", new Vector2(0f, 0f), new Vector2(110f, 560f), new Vector2(130f, 130f), WithAlpha(NavyDeep, 0.72f), NavyDeep);
        button.Shape = ImageShape.Ellipse;
        var b = button.Transform;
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

    private static float RowY(int row) => FirstRow + row * RowHeight;

    private static void RowName(Transform parent, string name, string caption, int row) =>
        Text(parent, name + "Name", caption, Centre, new Vector2(-210f, RowY(row)), new Vector2(420f, 110f), 60f, Cream, TextAlign.Start);

    private static (UIImage Bar, UILabel Value) VolumeRow(Transform parent, string name, string caption, int row, Action down, Action up)
    {
        RowName(parent, name, caption, row);
        float y = RowY(row);
        SmallButton(parent, name + "Down", "-", new Vector2(50f, y), down);
        Decor(parent, name + "BarBack", Centre, new Vector2(215f, y), new Vector2(190f, 44f), WithAlpha(NavyDeep, 0.8f), ImageShape.Rounded).CornerRoundness = 0.5f;
        var bar = Decor(parent, name + "Bar", Centre, new Vector2(215f, y), new Vector2(180f, 32f), Gold, ImageShape.Rounded);
        bar.CornerRoundness = 0.5f;
        bar.FillMethod = FillMethod.Horizontal;
        var value = Text(parent, name + "Value", "", Centre, new Vector2(215f, y + 44f), new Vector2(190f, 40f), 32f, WithAlpha(Cream, 0.75f));
        SmallButton(parent, name + "Up", "+", new Vector2(380f, y), up);
        return (bar, value);
    }

    private static UILabel SwitchRow(Transform parent, string name, string caption, int row, Action toggle)
    {
        RowName(parent, name, caption, row);
        var button = Button(parent, name, Centre, new Vector2(215f, RowY(row)), new Vector2(330f, 110f), Blue, BluePressed);
        button.AddClickListener(toggle);
        return Text(button.Transform, "State", "", Centre, new Vector2(0f, -2f), new Vector2(320f, 110f), 58f);
    }

    /// <summary>A main-sized button for two side by side at the foot of a card.</summary>
    internal static UIButton WideButton(Transform parent, string name, string caption, Vector2 at, Color normal, Color pressed, Action onClick)
    {
        var button = Button(parent, name, Centre, at, new Vector2(420f, 140f), normal, pressed);
        Text(button.Transform, "Label", caption, Centre, new Vector2(0f, -3f), new Vector2(400f, 140f), 64f);
        button.AddClickListener(onClick);
        return button;
    }

    private static void SmallButton(Transform parent, string name, string caption, Vector2 at, Action onClick)
    {
        var button = Button(parent, name, Centre, at, new Vector2(110f, 110f), Blue, BluePressed);
        Text(button.Transform, "Label", caption, Centre, new Vector2(0f, -4f), new Vector2(110f, 110f), 80f);
        button.AddClickListener(onClick);
    }
}
