using Brickguard.Platform.Core;

namespace Brickguard.Platform.Hosting;

/// <summary>
/// How the game wants to be shown: in a window or full screen. The game sets it (the settings panel), the desktop
/// host applies it before the next frame and keeps it up to date when the player switches with F11. Without a
/// window it is only a value.
/// </summary>
public sealed class DisplayMode : EngineSystem
{
    public static DisplayMode Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<DisplayMode>();
    }

    public bool Fullscreen { get; set; }

    public override bool RunsWhilePaused => true;
}
