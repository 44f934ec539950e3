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
/// The movement keys and a pad's stick drive the same joystick (<see cref="FollowsDevices"/>) without showing
/// the ring: pointing them anywhere is a press; letting go of all of them for <see cref="DeviceReleaseGrace"/> is
/// the release when <see cref="DevicesReleaseOnLetGo"/> is set, and otherwise the hold goes on, still, until the
/// let-go button (see <see cref="DriveFromDevices"/>). While the pointer holds it, the ring is drawn at the press
/// point or, when that would cover one of the places given to <see cref="KeepRingClearOf"/>, at the nearest spot
/// that covers none of them (hidden when there is none); the input is measured from the press point all the same.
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

    /// <summary>Letting go of every movement key and the stick ends a hold they began (after <see cref="DeviceReleaseGrace"/>).</summary>
    public bool DevicesReleaseOnLetGo = true;

    /// <summary>
    /// Seconds the keys and the stick must stay let go before that is the release: a key pressed again within it
    /// (turning from one key to another, say) goes on with the same hold.
    /// </summary>
    public float DeviceReleaseGrace;

    /// <summary>Room kept between the ring and the places it keeps clear of, as a share of its radius.</summary>
    public float ClearanceMargin = 0.1f;

    private const int MaxClearOf = 4;
    private readonly ScreenRect[] _clearOf = new ScreenRect[MaxClearOf];
    private int _clearOfCount;
    private float _devicesLetGoFor = -1f;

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

    /// <summary>The ring is drawn now (only while the pointer holds the joystick, and only where it covers nothing kept clear).</summary>
    public bool RingShown => Background != null && Background.SceneObject.ActiveInHierarchy && Background.SceneObject != SceneObject;

    /// <summary>Where the ring's centre is drawn, in pixels (the press point unless that would cover a place kept clear).</summary>
    public Vector2 RingCentre { get; private set; }

    /// <summary>Where the pointer's press began, in pixels: the centre the drag is measured from.</summary>
    public Vector2 PressPoint => _centre;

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
        _devicesLetGoFor = -1f;
        ResetInput();
    }

    /// <summary>
    /// This frame's reading of the movement keys and the stick (length at most 1), and whether the let-go button
    /// was pressed. A reading away from zero while nothing holds the joystick is a press (the ring stays hidden);
    /// back to zero, the input is zero at once and the release follows once it has stayed zero for
    /// <see cref="DeviceReleaseGrace"/> seconds (only with <see cref="DevicesReleaseOnLetGo"/>). The let-go
    /// button releases at once (a press and a release when nothing held the joystick); keys still held then begin a
    /// new hold. The pointer wins: while it holds the joystick, the keys are not read.
    /// </summary>
    internal void DriveFromDevices(Vector2 direction, bool letGo = false, float deltaSeconds = 0f)
    {
        if (IsHeld && !IsHeldByDevices)
        {
            return;
        }

        if (letGo)
        {
            if (!IsHeld)
            {
                BeginDeviceHold();
            }

            OnPointerUp();
        }

        if (direction == Vector2.Zero)
        {
            if (IsHeldByDevices)
            {
                SetInput(Vector2.Zero);
                _devicesLetGoFor = _devicesLetGoFor < 0f ? 0f : _devicesLetGoFor + MathF.Max(0f, deltaSeconds);
                if (DevicesReleaseOnLetGo && _devicesLetGoFor >= DeviceReleaseGrace)
                {
                    OnPointerUp();
                }
            }

            return;
        }

        _devicesLetGoFor = -1f;
        if (!IsHeld)
        {
            BeginDeviceHold();
        }

        SetInput(Shape(direction, AxisOptions, DeadZone));
    }

    private void BeginDeviceHold()
    {
        IsHeld = true;
        IsHeldByDevices = true;
        _devicesLetGoFor = -1f;
        Raise(Pressed, nameof(Pressed));
    }

    /// <summary>
    /// The places on the screen (pixels) the ring must not cover, this frame on; at most four are kept. A ring on
    /// show moves at once.
    /// </summary>
    public void KeepRingClearOf(ReadOnlySpan<ScreenRect> places)
    {
        _clearOfCount = Math.Min(places.Length, MaxClearOf);
        places[.._clearOfCount].CopyTo(_clearOf);
        if (IsHeld && !IsHeldByDevices)
        {
            PlaceRing();
        }
    }

    /// <summary>A press at <paramref name="point"/> (pixels) inside the joystick's area.</summary>
    protected internal virtual void OnPointerDown(Vector2 point)
    {
        _centre = point;
        if (IsHeldByDevices && IsHeld)
        {
            // The pointer takes over a hold the keys began: one hold, one release.
            IsHeldByDevices = false;
            PlaceRing();
            OnPointerDrag(point);
            return;
        }

        IsHeld = true;
        PlaceRing();
        Raise(Pressed, nameof(Pressed));
        OnPointerDrag(point);
    }

    /// <summary>Draws the ring at the press point, or at the nearest spot clear of the places kept clear (hidden when there is none).</summary>
    private void PlaceRing()
    {
        float reach = RadiusPixels * (1f + MathF.Max(0f, ClearanceMargin));
        var at = RingClearance.NearestClearSpot(_centre, reach, _clearOf.AsSpan(0, _clearOfCount), ScreenRect);
        if (at is not { } spot)
        {
            ShowBackground(false);
            return;
        }

        RingCentre = spot;
        if (Background != null)
        {
            var unit = PixelsPerUnit;
            Background.Anchor = Vector2.Zero;
            Background.Pivot = new Vector2(0.5f, 0.5f);
            Background.Stretch = UIStretch.None;
            Background.Offset = new Vector2((spot.X - ScreenRect.X) / unit.X, (spot.Y - ScreenRect.Y) / unit.Y);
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
        SetInput(Shape(raw, AxisOptions, DeadZone));
    }

    /// <summary>The input, and the knob placed by it inside the ring.</summary>
    private void SetInput(Vector2 input)
    {
        _input = input;
        if (Handle != null && Background != null)
        {
            var unit = BackgroundUnit;
            var handlePixels = _input * RadiusPixels * HandleRange;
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
        _devicesLetGoFor = -1f;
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
