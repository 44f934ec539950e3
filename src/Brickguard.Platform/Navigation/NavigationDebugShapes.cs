/*
 * Supplies the navigation lines to the debug overlay, having been registered as a provider when
 * NavigationSystem is attached. On each call it has the system collect lines from its meshes and
 * agents, then picks a colour for each by kind and draws it.
 */
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;

namespace Brickguard.Platform.Navigation;

/// <summary>
/// Draws the navigation into the debug overlay: mesh boundaries red, shared edges pale blue (area 3 orange),
/// off-mesh links magenta, agents' paths yellow, agents white.
/// </summary>
internal sealed class NavigationDebugShapes : IDebugShapes
{
    private static readonly Color Boundary = new(0.9f, 0.2f, 0.2f);
    private static readonly Color Portal = new(0.5f, 0.7f, 1f, 0.6f);
    private static readonly Color DropArea = new(1f, 0.5f, 0.1f, 0.8f);
    private static readonly Color Link = new(0.9f, 0.2f, 0.9f);
    private static readonly Color Path = Color.Yellow;
    private readonly NavigationSystem _navigation;
    /// <summary>
    /// Kept between calls to reuse its storage, so it must be cleared before collecting or old
    /// lines would be drawn again.
    /// </summary>
    private readonly List<NavDebugLine> _lines = new();

    public NavigationDebugShapes(NavigationSystem navigation)
    {
        _navigation = navigation;
    }

    public void AddDebugShapes(DebugDraw draw)
    {
        _lines.Clear();
        _navigation.CollectDebugLines(_lines);
        foreach (var line in _lines)
        {
            // The area matters only for portals; a kind without a case of its own comes out white.
            var color = line.Kind switch
            {
                NavDebugLineKind.Boundary => Boundary,
                NavDebugLineKind.Portal => line.Area == 3 ? DropArea : Portal,
                NavDebugLineKind.Link => Link,
                NavDebugLineKind.Path => Path,
                _ => Color.White,
            };
            draw.Line(line.From, line.To, color);
        }
    }
}
