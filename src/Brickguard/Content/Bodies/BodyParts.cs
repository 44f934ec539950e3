using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;

namespace Brickguard.Content.Bodies;

/// <summary>Small builders for body trees (templates, or live objects alike): empty pivots and visible primitive parts.</summary>
internal static class BodyParts
{
    /// <summary>A child of <paramref name="parent"/>: a template child under a template, a live one under a live object.</summary>
    public static SceneObject Child(SceneObject parent, string name) =>
        parent.Engine is { } engine ? engine.CreateObject(name, parent.Transform) : SceneObject.CreateTemplate(name, parent.Transform);

    public static SceneObject Pivot(SceneObject parent, string name, Vector3 localPosition)
    {
        var pivot = Child(parent, name);
        pivot.Transform.LocalPosition = localPosition;
        return pivot;
    }

    /// <summary>A visible part: a primitive of the given size (world units) centred at a local position.</summary>
    public static MeshRenderer Part(SceneObject parent, string name, PrimitiveShape shape, Material material, Vector3 localPosition, Vector3 size, Vector3? eulerDegrees = null, bool castsShadow = true)
    {
        var part = Child(parent, name);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalScale = shape is PrimitiveShape.Capsule or PrimitiveShape.Cylinder ? new Vector3(size.X, size.Y / 2f, size.Z) : size;
        if (eulerDegrees is { } e)
        {
            part.Transform.LocalRotation = Rotations.Euler(e);
        }

        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
        renderer.CastsShadow = castsShadow;
        return renderer;
    }

    public static Material Paint(string name, float r, float g, float b) => new(name, new Color(r, g, b));
}
