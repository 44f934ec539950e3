using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Rendering;

namespace Brickguard.Feedback;

/// <summary>
/// Scrolls the main texture ("_BaseMap") of its renderer at a steady speed along one texture axis (x when both are
/// set; nothing moves when neither is). The offset is written into the renderer's own copy of the material, so
/// other surfaces sharing that material stay still, and it is not wrapped: it keeps decreasing.
/// </summary>
public sealed class TextureOffset : Component
{
    /// <summary>The shader texture that scrolls, worked out once for every instance.</summary>
    public static readonly int MainTex = Material.PropertyToId(Material.BaseMap);

    /// <summary>Which of the renderer's materials scrolls (our renderers carry one, index 0).</summary>
    public int textureIndex;

    public bool isX;

    /// <summary>Scrolls along y, unless <see cref="isX"/> is set too.</summary>
    public bool isY;

    /// <summary>Texture offset units per second.</summary>
    public float speed = 10f;

    private MeshRenderer? _renderer;
    private float _x;
    private float _y;
    private bool _reportedBadIndex;

    /// <summary>The offset written last (where the texture has scrolled to).</summary>
    public Vector2 Offset => new(_x, _y);

    protected override void OnStarted() => _renderer = GetComponent<MeshRenderer>();

    protected override void OnTick()
    {
        float dt = Time.FrameDelta;
        if (isX)
        {
            _x -= speed * dt;
        }
        else if (isY)
        {
            _y -= speed * dt;
        }
        else
        {
            return;
        }

        if (_renderer == null)
        {
            return;
        }

        if (textureIndex != 0)
        {
            if (!_reportedBadIndex)
            {
                _reportedBadIndex = true;
                Log.Warning($"TextureOffset on '{SceneObject.Path}': textureIndex {textureIndex} names no material (the renderer has one, index 0); nothing scrolls.");
            }

            return;
        }

        _renderer.OwnMaterial.SetTextureOffset(MainTex, new Vector2(_x, _y));
    }
}
