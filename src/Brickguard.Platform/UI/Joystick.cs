using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;

namespace Brickguard.Platform.UI;

/// <summary>Which of the joystick's two values it delivers (the same numbering as the game's movement axes).</summary>
public enum JoystickAxis
{
    Horizontal = 0,
    Vertical = 1,
    Both = 2,
}

/// <summary>
/// The on-screen floating joystick. Its own rectangle is the area that takes presses; <see cref="Background"/>
/// (a ring) and <see cref="Handle"/> (a knob inside the ring) are its child objects. The background is hidden
/// until a press, then appears centred on the press point; while the pointer drags, the input is the drag's
/// offset from that centre divided by the ring's radius (so the rim is length 1, y up), with one axis zeroed by
/// <see cref="AxisOptions"/>, zero inside <see cref="DeadZone"/>, and never longer than 1. On release the
/// background hides, <see cref="Released"/> is raised, and then the input returns to zero with the handle centred.
/// The movement keys and a pad's stick drive the same joystick (<see cref="FollowsDevices"/>): pointing them
/// anywhere is a press at <see cref="DeviceRingPosition"/>, letting go of all of them is the release.
/// </summary>
public class Joystick : UIElement
{
    private Vector2 _input;
    private Vector2 _centre;

    /// <summary>Input lengths below this share of the radius read as zero.</summary>
    public float DeadZone;

    /// <summary>How far the handle may travel, as a share of the ring's radius.</summary>
    public float HandleRange = 1f;

    public JoystickAxis AxisOptions = JoystickAxis.Both;

    /// <summary>The ring: hidden at start and after each release, moved to each press point.</summary>
    public UIRect? Background;

    /// <summary>The knob, a child of <see cref="Background"/>, placed by the input.</summary>
    public UIRect? Handle;

    /// <summary>The movement keys and the pad's stick hold this joystick while the pointer does not.</summary>
    public bool FollowsDevices = true;

    /// <summary>Where the ring shows while the keys or the stick hold the joystick, as a share of its area.</summary>
    public Vector2 DeviceRingPosition = new(0.5f, 0.8f);

    /// <summary>Raised when a press starts, after the background is shown at the press point.</summary>
    public event Action? Pressed;

    /// <summary>Raised when the press ends, after the background is hidden and before the input returns to zero.</summary>
    public event Action? Released;

    public float Horizontal => _input.X;

    public float Vertical => _input.Y;

    /// <summary>The current input: x right, y up, length at most 1.</summary>
    public Vector2 Direction => _input;

    /// <summary>A press on the joystick is in progress (by the pointer, the keys or the stick).</summary>
    public bool IsHeld { get; private set; }

    /// <summary>The keys or the pad's stick hold the joystick (not the pointer).</summary>
    public bool IsHeldByDevices { get; private set; }

    public override bool CatchesPointer => true;

    /// <summary>Input zero, handle back at the centre of the ring. The ring's visibility is left as it is.</summary>
    public void ResetInput()
    {
        _input = Vector2.Zero;
        if (Handle != null)
        {
            Handle.Offset = Vector2.Zero;
        }
    }

    protected internal override void OnStarted()
    {
        // The ring and knob are pictures of the joystick, not places to press.
        foreach (var part in new[] { Background, Handle })
        {
            if (part != null)
            {
                foreach (var image in part.SceneObject.GetComponents<UIImage>())
                {
                    image.BlocksPointer = false;
                }
            }
        }

        ShowBackground(false);
    }

    /// <summary>Shown again (after being hidden mid-press, say): the ring waits for the next press.</summary>
    protected internal override void OnEnabled() => ShowBackground(false);

    /// <summary>Hidden mid-press: the press is forgotten without a release event, and the input is zero.</summary>
    protected internal override void OnDisabled()
    {
        IsHeld = false;
        IsHeldByDevices = false;
        ResetInput();
    }

    /// <summary>
    /// This frame's reading of the movement keys and the stick (length at most 1). A reading away from zero while
    /// nothing holds the joystick is a press; back to zero after holding is the release. The pointer wins: while
    /// it holds the joystick, the keys are not read.
    /// </summary>
    internal void DriveFromDevices(Vector2 direction)
    {
        if (IsHeld && !IsHeldByDevices)
        {
            return;
        }

        if (direction == Vector2.Zero)
        {
            if (IsHeldByDevices)
            {
                IsHeldByDevices = false;
                OnPointerUp();
            }

            return;
        }

        var rect = ScreenRect;
        var ring = new Vector2(rect.X + rect.Width * DeviceRingPosition.X, rect.Y + rect.Height * DeviceRingPosition.Y);
        if (!IsHeld)
        {
            IsHeldByDevices = true;
            OnPointerDown(ring);
        }

        float radius = RadiusPixels;
        OnPointerDrag(ring + new Vector2(direction.X, -direction.Y) * radius);
    }

    /// <summary>A press at <paramref name="point"/> (pixels) inside the joystick's area.</summary>
    protected internal virtual void OnPointerDown(Vector2 point)
    {
        if (IsHeldByDevices && IsHeld)
        {
            // The pointer takes over a hold the keys began: one hold, one release.
            IsHeldByDevices = false;
            PlaceRing(point);
            OnPointerDrag(point);
            return;
        }

        IsHeld = true;
        PlaceRing(point);
        Raise(Pressed, nameof(Pressed));
        OnPointerDrag(point);
    }

    private void PlaceRing(Vector2 point)
    {
        _centre = point;
        if (Background != null)
        {
            var unit = PixelsPerUnit;
            Background.Anchor = Vector2.Zero;
            Background.Pivot = new Vector2(0.5f, 0.5f);
            Background.Stretch = UIStretch.None;
            Background.Offset = new Vector2((point.X - ScreenRect.X) / unit.X, (point.Y - ScreenRect.Y) / unit.Y);
        }

        ShowBackground(true);
    }

    protected internal virtual void OnPointerDrag(Vector2 point)
    {
        if (!IsHeld)
        {
            return;
        }

        float radius = RadiusPixels;
        var raw = radius <= 0f ? Vector2.Zero : new Vector2(point.X - _centre.X, _centre.Y - point.Y) / radius;
        _input = Shape(raw, AxisOptions, DeadZone);
        if (Handle != null && Background != null)
        {
            var unit = BackgroundUnit;
            var handlePixels = _input * radius * HandleRange;
            Handle.Anchor = new Vector2(0.5f, 0.5f);
            Handle.Pivot = new Vector2(0.5f, 0.5f);
            Handle.Offset = new Vector2(handlePixels.X / unit.X, -handlePixels.Y / unit.Y);
        }
    }

    protected internal virtual void OnPointerUp()
    {
        if (!IsHeld)
        {
            return;
        }

        IsHeld = false;
        IsHeldByDevices = false;
        ShowBackground(false);
        Raise(Released, nameof(Released));
        ResetInput();
    }

    /// <summary>The ring's radius in pixels (half its drawn width), or the area's quarter width without a ring.</summary>
    public float RadiusPixels
    {
        get
        {
            if (Background == null)
            {
                return ScreenRect.Width * 0.25f;
            }

            return Background.Size.X * 0.5f * BackgroundUnit.X;
        }
    }

    /// <summary>Pixels per reference unit inside the ring (worked out from this area, so it holds while the ring is hidden).</summary>
    private Vector2 BackgroundUnit
    {
        get
        {
            var scale = Background?.Transform.LocalScale ?? Vector3.One;
            return PixelsPerUnit * new Vector2(scale.X, scale.Y);
        }
    }

    /// <summary>The joystick's rule from a raw offset (rim = 1) to its input: axis option, dead zone, length at most 1.</summary>
    public static Vector2 Shape(Vector2 raw, JoystickAxis axis, float deadZone)
    {
        var v = axis switch
        {
            JoystickAxis.Horizontal => new Vector2(raw.X, 0f),
            JoystickAxis.Vertical => new Vector2(0f, raw.Y),
            _ => raw,
        };
        float length = v.Length();
        if (length < MathUtil.Clamp01(deadZone) || length < 1e-6f)
        {
            return Vector2.Zero;
        }

        return length > 1f ? v / length : v;
    }

    private void ShowBackground(bool show)
    {
        if (Background != null && Background.SceneObject != SceneObject)
        {
            Background.SceneObject.SetActive(show);
        }
    }

    private void Raise(Action? handlers, string name)
    {
        if (handlers == null)
        {
            return;
        }

        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                Log.Error($"A {name} handler of joystick '{SceneObject.Path}' failed: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
            }
        }
    }
}
