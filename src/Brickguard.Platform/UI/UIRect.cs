using System.Numerics;
using Brickguard.Platform.Core;

namespace Brickguard.Platform.UI;

/// <summary>Which directions an element fills its parent in.</summary>
[Flags]
public enum UIStretch
{
    None = 0,
    Horizontal = 1,
    Vertical = 2,
    Both = Horizontal | Vertical,
}

/// <summary>Insets from the parent's edges in reference units.</summary>
public readonly record struct UIMargins(float Left, float Top, float Right, float Bottom)
{
    public static UIMargins All(float value) => new(value, value, value, value);
}

/// <summary>
/// Where a user-interface object sits inside its parent, in reference units. Along an axis that does not
/// stretch, the element's <see cref="Pivot"/> (0..1 of its own size) is placed at <see cref="Anchor"/> (0..1 of
/// the parent, (0,0) top left) moved by <see cref="Offset"/>, with <see cref="Size"/>. Along a stretched axis
/// it fills the parent minus <see cref="Margins"/>. The object's local scale (x, y) then scales it about its pivot,
/// and its local rotation about z turns what is drawn. An object without this component fills its parent.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 Anchor = new(0.5f, 0.5f);

    public Vector2 Pivot = new(0.5f, 0.5f);

    public Vector2 Offset;

    public Vector2 Size = new(100f, 100f);

    public UIStretch Stretch;

    public UIMargins Margins;

    /// <summary>The rectangle of the last layout pass, in pixels.</summary>
    public ScreenRect ScreenRect { get; internal set; }

    /// <summary>Pixels per reference unit in the last layout pass (canvas scale times the objects' scales).</summary>
    public Vector2 PixelsPerUnit { get; internal set; } = Vector2.One;

    /// <summary>Places the element: pivot at anchor, moved by offset, with a size (no stretching).</summary>
    public UIRect Place(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        Anchor = anchor;
        Offset = offset;
        Size = size;
        Pivot = pivot ?? anchor;
        Stretch = UIStretch.None;
        return this;
    }

    /// <summary>Makes the element fill its parent minus margins.</summary>
    public UIRect Fill(UIMargins margins = default)
    {
        Stretch = UIStretch.Both;
        Margins = margins;
        return this;
    }
}
