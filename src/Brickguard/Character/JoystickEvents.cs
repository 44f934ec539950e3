using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.UI;

namespace Brickguard.Character;

/// <summary>
/// Turns the on-screen joystick's presses and releases into the game events <c>OnJoystickHold</c> and
/// <c>OnJoystickReleased</c>. Lives on the joystick's object, so it listens only while the stick is shown. The
/// joystick raises its press after showing its ring and before the drag starts, and its release after hiding the
/// ring and before the input returns to zero: the game events come at those same moments.
/// </summary>
public sealed class JoystickEvents : Component
{
    private readonly Action _hold;
    private readonly Action _release;
    private Joystick? _joystick;

    public JoystickEvents()
    {
        _hold = Hold;
        _release = Release;
    }

    /// <summary>Adds the relay to a joystick once; a second call finds the first.</summary>
    public static JoystickEvents EnsureOn(Joystick joystick)
    {
        ArgumentNullException.ThrowIfNull(joystick);
        return joystick.SceneObject.GetComponent<JoystickEvents>() ?? joystick.SceneObject.AddComponent<JoystickEvents>();
    }

    protected override void OnEnabled()
    {
        _joystick = GetComponent<Joystick>();
        if (_joystick != null)
        {
            _joystick.Pressed += _hold;
            _joystick.Released += _release;
        }
    }

    protected override void OnDisabled()
    {
        if (_joystick != null)
        {
            _joystick.Pressed -= _hold;
            _joystick.Released -= _release;
            _joystick = null;
        }
    }

    private static void Hold() => GameplayEvents.Instance?.JoystickHold();

    private static void Release() => GameplayEvents.Instance?.JoystickReleased();
}
