using Brickguard.Platform.Cameras;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;

namespace Brickguard.Platform.Rendering;

/// <summary>
/// What one running world looks like: the shown renderers, trails, outlines, ground rings, lights and cameras (each registers
/// itself while it is active and enabled), the scene's fog and ambient light, and the main camera. A drawing
/// backend reads this after the frame; nothing here draws.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Trail> _trails = new();
    private readonly List<OutlineHighlight> _outlines = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<GroundRing> _groundRings = new();

    /// <summary>The world's render state, created on first use.</summary>
    public static RenderWorld Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<RenderWorld>();
    }

    /// <summary>Trails sample their objects after the camera rig has settled.</summary>
    public override int Order => 100;

    public Fog Fog { get; } = new();

    /// <summary>Light that reaches every surface regardless of its facing.</summary>
    public Color AmbientColor { get; set; } = new(0.45f, 0.47f, 0.52f);

    /// <summary>Shown mesh renderers, in the order they were shown.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<Trail> Trails => _trails;

    /// <summary>Outline highlights that are switched on.</summary>
    public IReadOnlyList<OutlineHighlight> Outlines => _outlines;

    public IReadOnlyList<DirectionalLight> Lights => _lights;

    /// <summary>Shown flat bands on the ground, in the order they were shown.</summary>
    public IReadOnlyList<GroundRing> GroundRings => _groundRings;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The light that shades the scene: the first active directional light, or null (a default sun is used).</summary>
    public DirectionalLight? Sun => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>The camera the world is seen through: the first active one tagged "MainCamera", else the first active one.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
            {
                if (c.SceneObject.Tag == Camera.MainCameraTag)
                {
                    return c;
                }
            }

            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>Height of the ground under a point, for blob shadows; null when nothing is below. Physics can supply it.</summary>
    public Func<System.Numerics.Vector3, float?>? GroundProbe { get; set; }

    internal void Add(MeshRenderer r) => AddOnce(_renderers, r);

    internal void Remove(MeshRenderer r) => _renderers.Remove(r);

    internal void Add(Trail t) => AddOnce(_trails, t);

    internal void Remove(Trail t) => _trails.Remove(t);

    internal void Add(OutlineHighlight o) => AddOnce(_outlines, o);

    internal void Remove(OutlineHighlight o) => _outlines.Remove(o);

    internal void Add(DirectionalLight l) => AddOnce(_lights, l);

    internal void Remove(DirectionalLight l) => _lights.Remove(l);

    internal void Add(Camera c) => AddOnce(_cameras, c);

    internal void Add(GroundRing g) => AddOnce(_groundRings, g);

    internal void Remove(GroundRing g) => _groundRings.Remove(g);

    internal void Remove(Camera c) => _cameras.Remove(c);

    private static void AddOnce<T>(List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    /// <summary>End of the frame's logic: trails record where their objects are now.</summary>
    protected internal override void AfterLateTicks()
    {
        double now = Engine.Time.Seconds;
        for (int i = 0; i < _trails.Count; i++)
        {
            _trails[i].Sample(now);
        }
    }
}
