using System.Numerics;
using Brickguard.Platform.Audio;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.UI;

namespace Brickguard.Platform.Demos;

/// <summary>Turns its object about its own y axis.</summary>
internal sealed class DemoSpin : Component
{
    public float DegreesPerSecond = 45f;

    protected internal override void OnTick() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.Delta, 0f));
}

/// <summary>Scrolls the main texture of its renderer's own material along y.</summary>
internal sealed class DemoScroll : Component
{
    public float Speed = -0.6f;
    private float _offset;
    private MeshRenderer? _renderer;

    protected internal override void OnStarted() => _renderer = GetComponent<MeshRenderer>();

    protected internal override void OnTick()
    {
        _offset += Speed * Time.Delta;
        _renderer?.OwnMaterial.SetTextureOffset(Material.BaseMap, new Vector2(0f, _offset));
    }
}

/// <summary>
/// Runs its object around the demo course: steered by the joystick while it is held, otherwise along a loop.
/// Also fills the demo's progress bar with the distance run.
/// </summary>
internal sealed class DemoRunner : Component
{
    public Joystick? Joystick;
    public UIImage? Progress;
    public float Speed = 5f;
    public float LoopRadius = 3.2f;
    public Vector3 LoopCentre = new(0f, 1f, 6f);
    private float _angle;
    private float _distance;

    protected internal override void OnTick()
    {
        float dt = Time.Delta;
        var position = Transform.Position;
        Vector3 next;
        if (Joystick is { IsHeld: true } j && j.Direction != Vector2.Zero)
        {
            next = position + new Vector3(j.Direction.X, 0f, j.Direction.Y) * Speed * dt;
            next.X = Math.Clamp(next.X, -8f, 8f);
            next.Z = Math.Clamp(next.Z, -4f, 30f);
            _angle = MathF.Atan2(next.Z - LoopCentre.Z, next.X - LoopCentre.X);
        }
        else
        {
            _angle += Speed / LoopRadius * dt * 0.5f;
            var target = LoopCentre + new Vector3(MathF.Cos(_angle), 0f, MathF.Sin(_angle)) * LoopRadius;
            next = MathUtil.MoveTowards(position, target, Speed * dt);
        }

        var step = next - position;
        if (step.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = Rotations.LookRotation(new Vector3(step.X, 0f, step.Z));
        }

        Transform.Position = next;
        _distance += step.Length();
        if (Progress != null)
        {
            Progress.FillAmount = MathUtil.Repeat(_distance / 40f, 1f);
        }
    }
}

/// <summary>Counts clicks of the demo's button on a label and plays the click.</summary>
internal sealed class DemoClickCounter : Component
{
    public UIButton? Button;
    public UILabel? Label;
    public SoundSource? Sound;
    private int _clicks;

    protected internal override void OnStarted() => Button?.AddClickListener(OnClicked);

    private void OnClicked()
    {
        _clicks++;
        Sound?.Play();
        if (Label != null)
        {
            Label.Text = $"Clicked {_clicks}×";
        }
    }
}

/// <summary>
/// Shows off the floating joystick while nobody touches it: a press at <see cref="PressAt"/> seconds, then a slow
/// circular drag. Any pointer the player moves takes over (the drag is released).
/// </summary>
internal sealed class DemoAutopilot : Component
{
    public float PressAt = 0.4f;
    public Vector2 Centre = new(0.5f, 0.76f);
    public float Radius = 0.1f;
    private bool _pressed;
    private bool _done;
    private Vector2 _lastFed;

    protected internal override void OnTick()
    {
        if (_done)
        {
            return;
        }

        var input = Engine.Input;
        if (_pressed && (input.PointerPosition - _lastFed).LengthSquared() > 1e-6f)
        {
            // The player moved the real pointer: let go and stay out of the way.
            input.FeedPointerUp();
            _done = true;
            return;
        }

        double t = Time.Seconds;
        if (!_pressed)
        {
            if (t >= PressAt)
            {
                _pressed = true;
                _lastFed = Centre;
                input.FeedPointerDown(Centre);
            }

            return;
        }

        float a = (float)(t - PressAt) * 1.3f;
        float grow = MathF.Min(1f, (float)(t - PressAt) * 2f);
        var p = Centre + new Vector2(MathF.Sin(a) * 0.6f, -MathF.Cos(a)) * Radius * grow * new Vector2(1f, 9f / 16f);
        _lastFed = p;
        input.FeedPointerMove(p);
    }
}
