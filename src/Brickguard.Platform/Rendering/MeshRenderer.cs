namespace Brickguard.Platform.Rendering;

/// <summary>
/// Draws one primitive mesh with a material at its object's world pose (scaled by the transform). Shown while
/// the component is enabled and its object active. The material is shared by reference: assign a clone to
/// colour one object alone.
/// </summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape;

    public Material? Material;

    /// <summary>Whether this renderer casts the simple blob shadow on the ground.</summary>
    public bool CastsShadow;
}
