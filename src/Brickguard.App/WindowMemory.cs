using Brickguard.Game;
using Brickguard.Platform.Desktop.Hosting;
using Brickguard.Platform.Settings;

namespace Brickguard.App;

/// <summary>
/// The game window's size, place and full-screen state, kept in the settings store between runs: read with safe
/// defaults at start (a size out of reason is the default size, a place is only used when both halves are there),
/// written when the window closes. <c>--window WxH</c> opens at that size, in a window.
/// </summary>
public static class WindowMemory
{
    public const string XKey = "Window X";
    public const string YKey = "Window Y";
    public const string WidthKey = "Window Width";
    public const string HeightKey = "Window Height";

    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Larger than any screen there is: a stored size beyond it is damage, not a window.</summary>
    private const int MaxSide = 16384;

    public static DesktopOptions Apply(DesktopOptions options, SettingsStore store, int? windowWidth, int? windowHeight)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(store);
        int? x = store.HasKey(XKey) && store.HasKey(YKey) ? store.GetInt(XKey) : null;
        int? y = x == null ? null : store.GetInt(YKey);
        int width = Side(store.GetInt(WidthKey, DefaultWidth), WindowPlacement.MinWidth, DefaultWidth);
        int height = Side(store.GetInt(HeightKey, DefaultHeight), WindowPlacement.MinHeight, DefaultHeight);
        bool fullscreen = GameOptions.Fullscreen(store);
        if (windowWidth is { } w && windowHeight is { } h)
        {
            (width, height, fullscreen) = (w, h, false);
        }

        return options with { X = x, Y = y, Width = width, Height = height, Fullscreen = fullscreen };
    }

    public static void Save(SettingsStore store, PixelRect window, bool fullscreen)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.Batch(() =>
        {
            store.SetInt(XKey, window.X);
            store.SetInt(YKey, window.Y);
            store.SetInt(WidthKey, window.Width);
            store.SetInt(HeightKey, window.Height);
            GameOptions.SetSwitch(store, GameOptions.FullscreenKey, fullscreen);
        });
    }

    private static int Side(int stored, int min, int fallback) => stored >= min && stored <= MaxSide ? stored : fallback;
}
