using Brickguard.Platform.Core;

namespace Brickguard.Platform.Rendering;

/// <summary>
/// Draws one primitive mesh with a material at its object's world pose (scaled by the transform). Shown while
/// the component is enabled and its object active. The material is shared by reference: assign a clone, or use
/// <see cref="OwnMaterial"/>, to colour one object alone.
/// </summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape;

    public Material? Material;

    /// <summary>Whether this renderer casts the simple blob shadow on the ground.</summary>
    public bool CastsShadow;

    private Material? _ownCopy;

    /// <summary>
    /// This renderer's own copy of its material, made on first use and assigned to <see cref="Material"/>, so that
    /// changing it (a scrolling texture offset, a tint) leaves other renderers that shared the material alone.
    /// </summary>
    public Material OwnMaterial
    {
        get
        {
            if (_ownCopy == null || !ReferenceEquals(_ownCopy, Material))
            {
                _ownCopy = (Material ?? Material.Default).Clone();
                Material = _ownCopy;
            }

            return _ownCopy;
        }
    }

    protected internal override void OnEnabled() => RenderWorld.Of(Engine).Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(Engine).Remove(this);
}
