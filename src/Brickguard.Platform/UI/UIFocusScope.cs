using Brickguard.Platform.Core;

namespace Brickguard.Platform.UI;

/// <summary>
/// Marks a panel whose buttons the keyboard focus moves between: while the panel is shown on top, Tab, the arrow
/// keys and the pad's d-pad go from button to button inside it only. Without a scope, a canvas is one scope.
/// </summary>
public sealed class UIFocusScope : Component;
