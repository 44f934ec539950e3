using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Input;
using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>
/// The settings panel: sound volume and mute, music volume, hints, whether letting go of the movement keys
/// throws and the keys (on a panel of their own) on its first page; full screen, the render scale, vsync, screen
/// shake, calm motion, the text size and the colours on the second. Each change is written to the settings store at once (the sound mix and the window
/// follow it from there) and shown on the panel as read back from the store; a new palette dresses the level, its
/// enemies and the queen at once; the text size shows only from the next start, and the panel says so. Opened from the main panel and the pause panel, on its first page; the tabs or the
/// pad's shoulder buttons turn the pages; Back returns there.
/// </summary>
[RunsWhilePaused]
public sealed class SettingsPanel : Component
{
    public UIImage? soundBar;
    public UIImage? musicBar;
    public UILabel? soundValue;
    public UILabel? musicValue;
    public UILabel? muteState;
    public UILabel? shakeState;
    public UILabel? hintsState;
    public UILabel? fullscreenState;
    public UILabel? releaseThrowState;
    public UILabel? ghostState;
    public UILabel? reduceMotionState;
    public UILabel? textScaleValue;
    public UILabel? paletteValue;
    public UILabel? renderScaleValue;
    public UILabel? vsyncState;

    /// <summary>The automatic render scale last shown ("Auto (75%)"), so the row follows the window's choice.</summary>
    private float _shownAutoScale = -1f;

    /// <summary>The small print saying a changed text size shows from the next start.</summary>
    public UILabel? nextStartNote;

    /// <summary>The pages, their tabs and the tabs' labels, in order.</summary>
    public List<SceneObject> pages = new();
    public List<UIButton> tabs = new();
    public List<UILabel> tabLabels = new();

    /// <summary>The text size the shown screens were built with.</summary>
    public float textScaleInUse = 1f;

    public int ShownPage { get; private set; }

    /// <summary>The keys panel, shown over this one from its Keys row.</summary>
    public ControlsPanel? controls;

    /// <summary>Called when the panel closes (Back, Esc): the panel it was opened from comes back.</summary>
    public Action? closed;

    public void Open(Action? onClosed)
    {
        closed = onClosed;
        ShowPage(0, sound: false);
        SceneObject.SetActive(true);
    }

    public void Close()
    {
        if (!SceneObject.ActiveSelf)
        {
            return;
        }

        GameplayEvents.Instance?.ButtonClickSound();
        SceneObject.SetActive(false);
        var then = closed;
        closed = null;
        then?.Invoke();
    }

    protected override void OnEnabled() => Refresh();

    public void OpenControls() => controls?.Open();

    /// <summary>Shows page <paramref name="index"/> (wrapping round) and marks its tab.</summary>
    public void ShowPage(int index, bool sound)
    {
        if (pages.Count == 0)
        {
            return;
        }

        ShownPage = ((index % pages.Count) + pages.Count) % pages.Count;
        for (int i = 0; i < pages.Count; i++)
        {
            pages[i].SetActive(i == ShownPage);
            SettingsRows.ShowTab(tabs[i], tabLabels[i], i == ShownPage);
        }

        if (sound)
        {
            GameplayEvents.Instance?.ButtonClickSound();
        }
    }

    public void NextPalette()
    {
        var store = Engine.Settings;
        GameOptions.StepPalette(store, GameOptions.Palette(store));
        if (GameManager.InstanceOf(Engine) is { } game)
        {
            Content.Scenes.Palette.Dress(game, GameOptions.Palette(store));
        }

        GameplayEvents.Instance?.ButtonClickSound();
        Refresh();
    }

    public void NextTextScale()
    {
        GameOptions.StepTextScale(Engine.Settings, GameOptions.TextScale(Engine.Settings));
        GameplayEvents.Instance?.ButtonClickSound();
        Refresh();
    }

    /// <summary>Esc or the pad's B: the keys panel closes first, then this one.</summary>
    public void Back()
    {
        if (controls is { IsShown: true })
        {
            controls.Close();
            return;
        }

        Close();
    }

    public void SoundDown() => StepVolume(GameOptions.SoundVolumeKey, GameOptions.SoundVolume(Engine.Settings), -1);

    public void SoundUp() => StepVolume(GameOptions.SoundVolumeKey, GameOptions.SoundVolume(Engine.Settings), +1);

    public void MusicDown() => StepVolume(GameOptions.MusicVolumeKey, GameOptions.MusicVolume(Engine.Settings), -1);

    public void MusicUp() => StepVolume(GameOptions.MusicVolumeKey, GameOptions.MusicVolume(Engine.Settings), +1);

    public void ToggleMute() => Toggle(GameOptions.MuteKey, GameOptions.Mute(Engine.Settings));

    public void ToggleScreenShake() => Toggle(GameOptions.ScreenShakeKey, GameOptions.ScreenShake(Engine.Settings));

    public void ToggleHints() => Toggle(GameOptions.ShowHintsKey, GameOptions.ShowHints(Engine.Settings));

    public void ToggleReleaseThrow() => Toggle(GameOptions.ReleaseThrowKey, GameOptions.ReleaseThrow(Engine.Settings));

    public void ToggleGhost() => Toggle(GameOptions.GhostKey, GameOptions.Ghost(Engine.Settings));

    public void ToggleReduceMotion() => Toggle(GameOptions.ReduceMotionKey, GameOptions.ReduceMotion(Engine.Settings));

    /// <summary>Steps the render scale to the next choice (Auto, 100 %, 75 %, 50 %); the window draws at it from the next frame.</summary>
    public void NextRenderScale()
    {
        var store = Engine.Settings;
        GameOptions.SetRenderScalePercent(store, GameOptions.NextRenderScalePercent(GameOptions.RenderScalePercent(store)));
        GameOptions.ApplyDisplay(store, DisplayMode.Of(Engine));
        GameplayEvents.Instance?.ButtonClickSound();
        Refresh();
    }

    public void ToggleVsync()
    {
        Toggle(GameOptions.VsyncKey, GameOptions.Vsync(Engine.Settings));
        GameOptions.ApplyDisplay(Engine.Settings, DisplayMode.Of(Engine));
    }

    public void ToggleFullscreen()
    {
        var display = DisplayMode.Of(Engine);
        display.Fullscreen = !display.Fullscreen;
        Toggle(GameOptions.FullscreenKey, !display.Fullscreen);
    }

    private void StepVolume(string key, float current, int direction)
    {
        GameOptions.SetVolume(Engine.Settings, key, current + direction * GameOptions.VolumeStep);
        GameplayEvents.Instance?.ButtonClickSound();
        Refresh();
    }

    private void Toggle(string key, bool current)
    {
        GameOptions.SetSwitch(Engine.Settings, key, !current);
        GameplayEvents.Instance?.ButtonClickSound();
        Refresh();
    }

    /// <summary>Shows what the store holds now.</summary>
    public void Refresh()
    {
        var store = Engine.Settings;
        ShowVolume(soundBar, soundValue, GameOptions.SoundVolume(store));
        ShowVolume(musicBar, musicValue, GameOptions.MusicVolume(store));
        ShowSwitch(muteState, GameOptions.Mute(store));
        ShowSwitch(shakeState, GameOptions.ScreenShake(store));
        ShowSwitch(hintsState, GameOptions.ShowHints(store));
        ShowSwitch(fullscreenState, DisplayMode.Of(Engine).Fullscreen);
        ShowSwitch(releaseThrowState, GameOptions.ReleaseThrow(store));
        ShowSwitch(ghostState, GameOptions.Ghost(store));
        ShowSwitch(reduceMotionState, GameOptions.ReduceMotion(store));
        ShowSwitch(vsyncState, GameOptions.Vsync(store));
        ShowRenderScale(GameOptions.RenderScalePercent(store));
        float textScale = GameOptions.TextScale(store);
        if (textScaleValue != null)
        {
            textScaleValue.Text = $"{MathF.Round(textScale * 100f):0}%";
        }

        var palette = GameOptions.Palette(store);
        if (paletteValue != null)
        {
            paletteValue.Text = palette.Caption;
        }

        if (nextStartNote != null)
        {
            nextStartNote.Text = textScale != textScaleInUse ? "The text size changes from the next start" : "";
        }
    }

    protected override void OnTick()
    {
        var input = Engine.Input;
        if (controls is not { IsShown: true } && (input.WasPadPressed(PadButton.LeftShoulder) || input.WasPadPressed(PadButton.RightShoulder)))
        {
            ShowPage(ShownPage + (input.WasPadPressed(PadButton.RightShoulder) ? 1 : -1), sound: true);
        }

        // F11 switches full screen behind the panel's back, and the window chooses the automatic scale as it goes.
        var display = DisplayMode.Of(Engine);
        if ((fullscreenState != null && fullscreenState.Text != SwitchText(display.Fullscreen))
            || (display.RenderScale == null && renderScaleValue != null && display.RenderScaleInUse != _shownAutoScale))
        {
            Refresh();
        }
    }

    private void ShowRenderScale(int percent)
    {
        if (renderScaleValue == null)
        {
            return;
        }

        float inUse = DisplayMode.Of(Engine).RenderScaleInUse;
        _shownAutoScale = percent == 0 ? inUse : -1f;
        renderScaleValue.Text = percent == 0 ? $"Auto ({MathF.Round(inUse * 100f):0}%)" : $"{percent}%";
    }

    private static void ShowVolume(UIImage? bar, UILabel? value, float volume)
    {
        if (bar != null)
        {
            bar.FillAmount = volume;
        }

        if (value != null)
        {
            value.Text = $"{MathF.Round(volume * 100f):0}%";
        }
    }

    private static void ShowSwitch(UILabel? label, bool on)
    {
        if (label != null)
        {
            label.Text = SwitchText(on);
        }
    }

    private static string SwitchText(bool on) => on ? "On" : "Off";
}
