using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;

namespace Brickguard.Platform.Animation;

/// <summary>
/// Which skeletons are posed in a frame. Every state machine advances every frame (its states, times, root motion
/// and behaviours run as before); only writing the pose into the bones is spaced out for figures the main camera
/// shows small or not at all. A pose is a function of the machine's present state and times, so a skeleton posed
/// less often is in exactly the pose it would have had the moment it is posed again.
/// <list type="bullet">
/// <item>A figure on screen is posed every <c>k</c> frames, k = <see cref="EveryFramePixels"/> ÷ its height in
/// pixels (1 to <see cref="MostFramesBetween"/>): a limb of a walking figure moves about a fiftieth of the figure's
/// height a frame, so over k frames it stays within a pixel of where it would have been.</item>
/// <item>A figure off screen is posed every <see cref="MostFramesBetween"/> frames, and at once on the frame it
/// comes into view.</item>
/// <item>Figures with a component in the inverse-kinematics pass (its callbacks expect every frame) and every machine
/// while there is no main camera are posed every frame.</item>
/// </list>
/// Machines are spread over the frames by a slot of their own, so that the skeletons posed less often do not all
/// fall on the same frame.
/// </summary>
internal sealed class PoseSchedule
{
    /// <summary>A figure at least this many pixels tall on screen is posed every frame.</summary>
    public const float EveryFramePixels = 48f;

    public const int MostFramesBetween = 8;

    /// <summary>How far past the picture's edge a figure still counts as on screen (world units): the camera moves after the pose.</summary>
    private const float ViewMargin = 1f;

    private bool _hasCamera;
    private Frustum _frustum;
    private Vector3 _eye;
    private Vector3 _forward;
    private float _focalPixels;
    private long _frame;
    private int _nextSlot;

    public int NextSlot() => _nextSlot++;

    /// <summary>Takes the main camera's view for this frame's decisions.</summary>
    public void BeginFrame(Engine engine)
    {
        _frame = engine.Time.FrameCount;
        var camera = engine.FindSystem<RenderWorld>()?.MainCamera;
        var screen = engine.Input.ScreenSize;
        _hasCamera = camera != null && camera.IsActiveAndEnabled && screen.X > 0f && screen.Y > 0f;
        if (!_hasCamera)
        {
            return;
        }

        float aspect = screen.X / screen.Y;
        _frustum = Frustum.FromViewProjection(camera!.ViewMatrix * camera.ProjectionMatrix(aspect));
        _eye = camera.Transform.Position + camera.ShakeOffset;
        _forward = camera.Transform.Forward;
        _focalPixels = screen.Y / (2f * MathF.Tan(camera.VerticalFieldOfView(aspect) * 0.5f * MathUtil.Deg2Rad));
    }

    /// <summary>Whether <paramref name="machine"/> writes its pose this frame.</summary>
    public bool ShouldPose(AnimationStateMachine machine)
    {
        if (!_hasCamera || machine.PoseCount == 0 || machine.HasInverseKinematicsPass)
        {
            return true;
        }

        float height = MathF.Max(0.1f, machine.FigureHeight);
        var center = machine.Transform.Position + new Vector3(0f, height * 0.5f, 0f);
        var extents = new Vector3(height * 0.5f + ViewMargin);
        bool seen = _frustum.Intersects(center, extents);
        bool cameIntoView = seen && !machine.WasSeen;
        machine.WasSeen = seen;
        if (cameIntoView)
        {
            return true;
        }

        int interval = seen ? IntervalOnScreen(center, height) : MostFramesBetween;
        return (_frame + machine.PoseSlot) % interval == 0;
    }

    private int IntervalOnScreen(Vector3 center, float height)
    {
        float depth = Vector3.Dot(center - _eye, _forward);
        if (depth <= 0.1f)
        {
            return 1;
        }

        float pixels = height * _focalPixels / depth;
        return Math.Clamp((int)(EveryFramePixels / pixels), 1, MostFramesBetween);
    }
}
