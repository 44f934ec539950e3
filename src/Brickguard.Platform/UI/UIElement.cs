using System.Numerics;
using Brickguard.Platform.Core;

namespace Brickguard.Platform.UI;

/// <summary>
/// Base of everything a canvas draws or routes the pointer to. Its rectangle comes from the layout pass of the
/// canvas above it (the object's <see cref="UIRect"/>, or the parent's rectangle when there is none); only
/// elements on active objects under an active canvas are laid out, drawn and pressed.
/// </summary>
public abstract class UIElement : Component
{
    /// <summary>Rectangle on the screen in pixels, from the last layout pass.</summary>
    public ScreenRect ScreenRect { get; internal set; }

    /// <summary>Pixels per reference unit in the last layout pass.</summary>
    public Vector2 PixelsPerUnit { get; internal set; } = Vector2.One;

    /// <summary>Counter-clockwise turn on the screen in degrees, from the object's local z rotations.</summary>
    public float Rotation { get; internal set; }

    /// <summary>Whether a pointer press on this element stops there (it is not passed to what lies below).</summary>
    public virtual bool CatchesPointer => false;

    /// <summary>Whether a screen point in pixels lies on the element.</summary>
    public virtual bool Contains(Vector2 point) => ScreenRect.Contains(point);

    /// <summary>The layout pass moved on: elements that keep per-frame visuals update them here.</summary>
    internal virtual void AfterLayout(double gameSeconds)
    {
    }
}
