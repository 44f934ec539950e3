using Brickguard.Platform.Core;
using Brickguard.Platform.Rendering;

namespace Brickguard.Platform.Hosting;

/// <summary>
/// How the game wants to be shown: in a window or full screen, the world drawn at a fraction of the window's
/// pixels or at all of them, and whether presenting waits for the screen's refresh. The game sets it (the settings
/// panel), the desktop host applies it before the next frame, keeps <see cref="Fullscreen"/> up to date when the
/// player switches with F11 and tells the scale it draws at in <see cref="RenderScaleInUse"/>. Without a window it
/// is only a value.
/// </summary>
public sealed class DisplayMode : EngineSystem
{
    public static DisplayMode Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<DisplayMode>();
    }

    public bool Fullscreen { get; set; }

    /// <summary>
    /// The player's render scale (the world drawn at this fraction of the window's width and height, then scaled
    /// up; the interface always at full size), or null to have the host choose it from the frame times. Values
    /// are kept between <see cref="RenderScaleChooser.Floor"/> and 1.
    /// </summary>
    public float? RenderScale
    {
        get => _renderScale;
        set => _renderScale = value is { } v ? (float.IsFinite(v) ? Math.Clamp(v, RenderScaleChooser.Floor, 1f) : 1f) : null;
    }

    private float? _renderScale;

    /// <summary>Presenting waits for the screen's refresh (no tearing; where the display honours it).</summary>
    public bool Vsync { get; set; }

    /// <summary>The scale the world was last drawn at (1 without a window).</summary>
    public float RenderScaleInUse { get; set; } = 1f;

    public override bool RunsWhilePaused => true;
}
