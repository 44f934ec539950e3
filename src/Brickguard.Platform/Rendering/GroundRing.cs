using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;

namespace Brickguard.Platform.Rendering;

/// <summary>
/// A flat band on the ground: a circle of <see cref="Radius"/> world units around its object's world position,
/// <see cref="Width"/> wide, lying in the x–z plane whatever the object's rotation or scale. Drawn in
/// <see cref="Color"/> (its alpha makes it see-through), unlit, after the solid surfaces, so that anything standing
/// on it covers it; it casts no shadow. With <see cref="Width"/> at least <see cref="Radius"/> it is a disc. Shown
/// while the component is enabled and its object active.
/// </summary>
public sealed class GroundRing : Component
{
    /// <summary>Sides of the band's outline at full size; smaller rings may be drawn with fewer.</summary>
    public const int MaxSegments = 96;

    /// <summary>Distance from the centre to the band's outer edge, in world units.</summary>
    public float Radius = 1f;

    /// <summary>Width of the band, inwards from <see cref="Radius"/>, in world units.</summary>
    public float Width = 0.1f;

    public Color Color = new(1f, 1f, 1f, 0.5f);

    /// <summary>The band's inner edge: 0 for a disc.</summary>
    public float InnerRadius => MathF.Max(0f, Radius - MathF.Max(0f, Width));

    protected internal override void OnEnabled() => RenderWorld.Of(Engine).Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(Engine).Remove(this);
}
