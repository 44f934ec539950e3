using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;

namespace Brickguard.Platform.Rendering;

public enum DebugShapeKind
{
    Line,
    WireSphere,
    SolidSphere,
    WireBox,
    SolidBox,
}

/// <summary>
/// One shape of the debug overlay. Line: from <see cref="A"/> to <see cref="B"/>. Sphere: centre A, radius B.X.
/// Box: centre A, full size B, turned by <see cref="Rotation"/>.
/// </summary>
public readonly record struct DebugShape(DebugShapeKind Kind, Vector3 A, Vector3 B, Color Color, Quaternion Rotation);

/// <summary>Something that adds shapes to the debug overlay when asked (a component, or a service such as physics).</summary>
public interface IDebugShapes
{
    void AddDebugShapes(DebugDraw draw);
}

/// <summary>
/// The debug overlay's shapes: the editing aids that components draw about themselves (detection spheres, rays,
/// area outlines) and whatever services register (colliders, the navigation mesh). Shapes are gathered only while
/// the overlay is shown; the game never depends on them.
/// </summary>
public sealed class DebugDraw : EngineSystem
{
    private readonly List<DebugShape> _shapes = new();
    private readonly List<IDebugShapes> _providers = new();
    private readonly List<IDebugShapes> _componentScratch = new();

    public static DebugDraw Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<DebugDraw>();
    }

    /// <summary>Whether the overlay is shown (the desktop toggles it with F1).</summary>
    public bool Visible { get; set; }

    public IReadOnlyList<DebugShape> Shapes => _shapes;

    /// <summary>Registers a service that draws into the overlay (physics colliders, the navigation mesh).</summary>
    public void AddProvider(IDebugShapes provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        if (!_providers.Contains(provider))
        {
            _providers.Add(provider);
        }
    }

    public void RemoveProvider(IDebugShapes provider) => _providers.Remove(provider);

    public void Line(Vector3 from, Vector3 to, Color color) => _shapes.Add(new DebugShape(DebugShapeKind.Line, from, to, color, Quaternion.Identity));

    /// <summary>A line from <paramref name="origin"/> along <paramref name="direction"/> (its length is the ray's).</summary>
    public void Ray(Vector3 origin, Vector3 direction, Color color) => Line(origin, origin + direction, color);

    public void Sphere(Vector3 centre, float radius, Color color) =>
        _shapes.Add(new DebugShape(DebugShapeKind.SolidSphere, centre, new Vector3(radius, 0f, 0f), color, Quaternion.Identity));

    public void WireSphere(Vector3 centre, float radius, Color color) =>
        _shapes.Add(new DebugShape(DebugShapeKind.WireSphere, centre, new Vector3(radius, 0f, 0f), color, Quaternion.Identity));

    public void Box(Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null) =>
        _shapes.Add(new DebugShape(DebugShapeKind.SolidBox, centre, size, color, rotation ?? Quaternion.Identity));

    public void WireBox(Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null) =>
        _shapes.Add(new DebugShape(DebugShapeKind.WireBox, centre, size, color, rotation ?? Quaternion.Identity));

    /// <summary>
    /// Rebuilds <see cref="Shapes"/>: asks every registered service, then every active, enabled component that
    /// implements <see cref="IDebugShapes"/>. A provider that throws is logged and skipped.
    /// </summary>
    public void Collect()
    {
        _shapes.Clear();
        foreach (var provider in _providers)
        {
            Ask(provider);
        }

        _componentScratch.Clear();
        foreach (var obj in Engine.AllObjects())
        {
            if (!obj.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in obj.Components)
            {
                if (c is IDebugShapes shapes && c.IsActiveAndEnabled)
                {
                    _componentScratch.Add(shapes);
                }
            }
        }

        foreach (var provider in _componentScratch)
        {
            Ask(provider);
        }
    }

    private void Ask(IDebugShapes provider)
    {
        try
        {
            provider.AddDebugShapes(this);
        }
        catch (Exception e)
        {
            Engine.Log.Error($"Debug drawing of {provider} failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
