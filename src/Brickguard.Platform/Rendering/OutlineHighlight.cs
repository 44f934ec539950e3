using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;

namespace Brickguard.Platform.Rendering;

/// <summary>
/// Draws a flat-coloured rim around every mesh renderer on its object and the objects below it while the
/// component is enabled (switch it on and off with <see cref="Component.Enabled"/>).
/// </summary>
public sealed class OutlineHighlight : Component
{
    public Color Color = new(1f, 1f, 1f);

    /// <summary>Thickness of the rim in world units.</summary>
    public float Width = 0.05f;

    protected internal override void OnEnabled() => RenderWorld.Of(Engine).Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(Engine).Remove(this);

    /// <summary>Adds the shown renderers this outline covers to <paramref name="results"/> (no allocation).</summary>
    public void CollectRenderers(List<MeshRenderer> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        Collect(SceneObject, results);
    }

    private static void Collect(SceneObject obj, List<MeshRenderer> results)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshRenderer r && r.IsActiveAndEnabled)
            {
                results.Add(r);
            }
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i].SceneObject, results);
        }
    }
}
