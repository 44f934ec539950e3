using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;

namespace Brickguard.Platform.Rendering;

/// <summary>A sun-like light shining along its object's forward direction.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color = new(1f, 0.97f, 0.9f);

    public float Intensity = 1f;

    /// <summary>The direction the light travels in, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The light used when a scene has none: from above, behind and to the left.</summary>
    public static Vector3 DefaultDirection { get; } = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    protected internal override void OnEnabled() => RenderWorld.Of(Engine).Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(Engine).Remove(this);
}
