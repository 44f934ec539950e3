namespace Brickguard.Platform.Desktop.Hosting;

/// <summary>The window could not be opened (no display, or the display refused a GL window).</summary>
public sealed class DesktopUnavailableException(string message) : Exception(message);
