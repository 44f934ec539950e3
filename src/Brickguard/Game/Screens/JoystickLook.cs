using Brickguard.Platform.Maths;
using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>
/// How the floating stick is drawn: a thin ring and a see-through knob instead of a filled disc, so the queen and
/// the enemies behind it stay in view. Only the picture changes; the ring's size, and with it what a drag
/// means, stays as it is. The ring keeps off the player and the queen (<see cref="JoystickClearance"/>).
/// </summary>
public static class JoystickLook
{
    public static readonly Color RingColor = new(1f, 1f, 1f, 0.55f);
    public static readonly Color KnobColor = new(1f, 1f, 1f, 0.38f);

    public const float RingThickness = 0.07f;

    /// <summary>Share of its former size the knob is drawn at.</summary>
    public const float KnobScale = 0.75f;

    public static void Apply(Joystick joystick)
    {
        ArgumentNullException.ThrowIfNull(joystick);
        var ring = joystick.Background?.SceneObject.GetComponent<UIImage>();
        if (ring != null)
        {
            ring.Shape = ImageShape.Ring;
            ring.RingThickness = RingThickness;
            ring.Color = RingColor;
        }

        var knobRect = joystick.Handle;
        var knob = knobRect?.SceneObject.GetComponent<UIImage>();
        if (knob != null && knobRect != null)
        {
            knob.Color = KnobColor;
            knobRect.Size *= KnobScale;
        }

        if (joystick.SceneObject.GetComponent<JoystickClearance>() == null)
        {
            joystick.SceneObject.AddComponent<JoystickClearance>();
        }
    }
}
