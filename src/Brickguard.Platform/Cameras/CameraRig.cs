using Brickguard.Platform.Core;
using Brickguard.Platform.Rendering;

namespace Brickguard.Platform.Cameras;

/// <summary>
/// Moves the live <see cref="VirtualCamera"/> after the late ticks (when the targets have moved for the frame)
/// and puts the main camera at its pose with its lens angle. With no live placement the main camera stays put.
/// </summary>
public sealed class CameraRig : EngineSystem
{
    private readonly List<VirtualCamera> _cameras = new();
    private long _shownCount;

    public static CameraRig Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<CameraRig>();
    }

    /// <summary>Runs before the rendering model records trails, so trails see the settled frame.</summary>
    public override int Order => 50;

    /// <summary>The placement driving the main camera this frame, or null.</summary>
    public VirtualCamera? Live
    {
        get
        {
            VirtualCamera? best = null;
            foreach (var c in _cameras)
            {
                if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.LiveSerial > best.LiveSerial))
                {
                    best = c;
                }
            }

            return best;
        }
    }

    internal void Add(VirtualCamera c)
    {
        c.LiveSerial = ++_shownCount;
        if (!_cameras.Contains(c))
        {
            _cameras.Add(c);
        }
    }

    internal void Remove(VirtualCamera c) => _cameras.Remove(c);

    protected internal override void AfterLateTicks()
    {
        var live = Live;
        if (live == null)
        {
            return;
        }

        live.Advance(Engine.Time.FrameDelta);
        var main = Engine.FindSystem<RenderWorld>()?.MainCamera;
        if (main == null || main.SceneObject == live.SceneObject)
        {
            if (main != null)
            {
                main.FieldOfView = live.FieldOfView;
            }

            return;
        }

        main.Transform.SetPositionAndRotation(live.Transform.Position, live.Transform.Rotation);
        main.FieldOfView = live.FieldOfView;
    }
}
