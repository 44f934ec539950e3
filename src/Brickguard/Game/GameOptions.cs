using Brickguard.Content.Scenes;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Settings;

namespace Brickguard.Game;

/// <summary>
/// The player's options, kept in the settings store beside the progress under keys of their own. Every read has a
/// safe default: a value that is missing or out of range reads as the default and is left for the next change to
/// overwrite; one of the wrong kind that does not convert also reads as the default, and the store sets the file
/// aside with its first read (see the settings store). Nothing else in the store is touched.
/// </summary>
public static class GameOptions
{
    public const string SoundVolumeKey = "Option SoundVolume";
    public const string MuteKey = "Option Mute";
    public const string MusicVolumeKey = "Option MusicVolume";
    public const string ScreenShakeKey = "Option ScreenShake";
    public const string ShowHintsKey = "Option ShowHints";
    public const string FullscreenKey = "Option Fullscreen";

    /// <summary>The best run of a level runs beside the player as a see-through figure. On by default.</summary>
    public const string GhostKey = "Option Ghost";

    /// <summary>
    /// With the keyboard or a pad, letting go of every movement key (or the stick) throws too, after a short grace.
    /// Off by default: standing still (waiting for the queen, lining up a throw) keeps the stack, and the throw
    /// button is the one deliberate way to throw.
    /// </summary>
    public const string ReleaseThrowKey = "Option ReleaseThrow";

    /// <summary>
    /// Calm motion: no shake of the picture, no flashing alarm and no red wash, and a camera that pulls back and
    /// comes in again slowly. Off by default.
    /// </summary>
    public const string ReduceMotionKey = "Option ReduceMotion";

    /// <summary>
    /// The share of the window's pixels the world is drawn at, in per cent of its width and height: one of
    /// <see cref="RenderScaleChoices"/>, 0 (the default) meaning chosen from the frame times as the game goes.
    /// </summary>
    public const string RenderScaleKey = "Option RenderScale";

    /// <summary>Presenting waits for the screen's refresh. Off by default (frames are paced to 60 a second either way).</summary>
    public const string VsyncKey = "Option Vsync";

    /// <summary>The render scales the player picks from, in per cent, in the order the settings row steps through them; 0 is automatic.</summary>
    public static readonly IReadOnlyList<int> RenderScaleChoices = [0, 100, 75, 50];

    /// <summary>How large the interface's text is, and its panels with it: one of <see cref="TextScales"/>; 1 by default.</summary>
    public const string TextScaleKey = "Option TextScale";

    /// <summary>The text sizes the settings offer, smallest first.</summary>
    public static readonly float[] TextScales = [1f, 1.25f, 1.5f];

    /// <summary>
    /// The colours the level, the enemies and the queen wear: the name of one of <see cref="ColourPalettes.All"/>,
    /// kept as text; any other value reads as the usual palette. A change shows at once.
    /// </summary>
    public const string PaletteKey = "Option Palette";

    public const float DefaultSoundVolume = 1f;
    public const float DefaultMusicVolume = 0.6f;

    /// <summary>The volume buttons move a volume by this much.</summary>
    public const float VolumeStep = 0.1f;

    public static float SoundVolume(SettingsStore store) => Volume(store, SoundVolumeKey, DefaultSoundVolume);

    public static float MusicVolume(SettingsStore store) => Volume(store, MusicVolumeKey, DefaultMusicVolume);

    public static bool Mute(SettingsStore store) => Switch(store, MuteKey, false);

    public static bool ScreenShake(SettingsStore store) => Switch(store, ScreenShakeKey, true);

    public static bool ShowHints(SettingsStore store) => Switch(store, ShowHintsKey, true);

    public static bool Fullscreen(SettingsStore store) => Switch(store, FullscreenKey, false);

    public static bool Ghost(SettingsStore store) => Switch(store, GhostKey, true);

    public static bool ReleaseThrow(SettingsStore store) => Switch(store, ReleaseThrowKey, false);

    public static bool ReduceMotion(SettingsStore store) => Switch(store, ReduceMotionKey, false);

    /// <summary>The stored render scale in per cent (0: automatic); anything but one of <see cref="RenderScaleChoices"/> reads as automatic.</summary>
    public static int RenderScalePercent(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        int stored = store.GetInt(RenderScaleKey, 0);
        return RenderScaleChoices.Contains(stored) ? stored : 0;
    }

    /// <summary>Stores the render scale, in per cent (0: automatic); a value not offered is refused.</summary>
    public static void SetRenderScalePercent(SettingsStore store, int percent)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!RenderScaleChoices.Contains(percent))
        {
            throw new ArgumentOutOfRangeException(nameof(percent), percent, $"A render scale is one of {string.Join(", ", RenderScaleChoices)} per cent (0: automatic).");
        }

        store.SetInt(RenderScaleKey, percent);
    }

    /// <summary>The render scale after <paramref name="percent"/> in the settings row's order (after the last, the first again).</summary>
    public static int NextRenderScalePercent(int percent)
    {
        int at = -1;
        for (int i = 0; i < RenderScaleChoices.Count; i++)
        {
            if (RenderScaleChoices[i] == percent)
            {
                at = i;
            }
        }

        return RenderScaleChoices[(at + 1) % RenderScaleChoices.Count];
    }

    public static bool Vsync(SettingsStore store) => Switch(store, VsyncKey, false);

    /// <summary>Hands the stored render scale and vsync to the window (through the display mode) so it draws as the player chose.</summary>
    public static void ApplyDisplay(SettingsStore store, DisplayMode display)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(display);
        int percent = RenderScalePercent(store);
        display.RenderScale = percent == 0 ? null : percent / 100f;
        display.Vsync = Vsync(store);
    }

    public static ColourPalette Palette(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return ColourPalettes.Find(store.GetString(PaletteKey, ColourPalettes.Usual.Name)) ?? ColourPalettes.Usual;
    }

    /// <summary>Stores the palette after <paramref name="current"/>, back to the first after the last.</summary>
    public static void StepPalette(SettingsStore store, ColourPalette current)
    {
        ArgumentNullException.ThrowIfNull(store);
        var all = ColourPalettes.All;
        int index = Math.Max(0, IndexOf(all, current));
        store.SetString(PaletteKey, all[(index + 1) % all.Count].Name);
    }

    private static int IndexOf(IReadOnlyList<ColourPalette> all, ColourPalette p)
    {
        for (int i = 0; i < all.Count; i++)
        {
            if (ReferenceEquals(all[i], p))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The stored text size, as the nearest of <see cref="TextScales"/>; anything outside them reads as 1.</summary>
    public static float TextScale(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        float v = store.GetFloat(TextScaleKey, TextScales[0]);
        if (!float.IsFinite(v) || v < TextScales[0] - 0.01f || v > TextScales[^1] + 0.01f)
        {
            return TextScales[0];
        }

        return TextScales[NearestTextScale(v)];
    }

    /// <summary>Stores the text size after <paramref name="current"/>, back to the smallest after the largest.</summary>
    public static void StepTextScale(SettingsStore store, float current)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetFloat(TextScaleKey, TextScales[(NearestTextScale(current) + 1) % TextScales.Length]);
    }

    private static int NearestTextScale(float v)
    {
        int best = 0;
        for (int i = 1; i < TextScales.Length; i++)
        {
            if (MathF.Abs(TextScales[i] - v) < MathF.Abs(TextScales[best] - v))
            {
                best = i;
            }
        }

        return best;
    }

    public static void SetVolume(SettingsStore store, string key, float volume)
    {
        ArgumentNullException.ThrowIfNull(store);
        // Rounded to the step, so ten presses down from full really reach silence.
        float stepped = MathF.Round(Math.Clamp(volume, 0f, 1f) / VolumeStep) * VolumeStep;
        store.SetFloat(key, Math.Clamp(stepped, 0f, 1f));
    }

    public static void SetSwitch(SettingsStore store, string key, bool on)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(key, on ? 1 : 0);
    }

    private static float Volume(SettingsStore store, string key, float fallback)
    {
        ArgumentNullException.ThrowIfNull(store);
        float v = store.GetFloat(key, fallback);
        return float.IsFinite(v) && v >= 0f && v <= 1f ? v : fallback;
    }

    private static bool Switch(SettingsStore store, string key, bool fallback)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetInt(key, fallback ? 1 : 0) switch
        {
            0 => false,
            1 => true,
            _ => fallback,
        };
    }
}
