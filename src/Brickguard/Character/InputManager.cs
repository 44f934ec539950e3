using System.Numerics;
using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.UI;

namespace Brickguard.Character;

/// <summary>
/// Where the player's desired direction comes from: the on-screen joystick (the default) or the named keyboard
/// axes. Also shows, hides, resets and restricts the joystick for the player controller. Nothing is cached or
/// smoothed here: every read asks the joystick or the input state afresh. With the keyboard and a pad a throw is
/// one deliberate act: the throw button ("Throw": E, or the pad's X) lets go of the joystick; letting go of every
/// movement key throws only when "Option ReleaseThrow" is on, and only once they have stayed let go for
/// <see cref="ReleaseGraceSeconds"/>, so turning from one key to the next never throws.
/// </summary>
public sealed class InputManager : Component
{
    /// <summary>
    /// Seconds every movement key and the stick must stay let go before that counts as letting go of the joystick
    /// (with "Option ReleaseThrow" on). Turning from one key to another leaves a gap of a frame or a few; a player
    /// who means to stop and throw waits a little longer.
    /// </summary>
    public const float ReleaseGraceSeconds = 0.3f;

    /// <summary>Names of the platform axes and button read when the joystick is not used.</summary>
    public struct InputAxes
    {
        public string horizontalAxis;
        public string verticalAxis;
        public string jumpAxis;

        public InputAxes()
        {
            horizontalAxis = "Horizontal";
            verticalAxis = "Vertical";
            jumpAxis = "Jump";
        }
    }

    /// <summary>Read the on-screen joystick (true) or the named keyboard axes (false).</summary>
    public bool mobileControls = true;

    public Joystick? joyStick;

    public InputAxes inputAxes = new();

    /// <summary>
    /// For the desktop: with <see cref="mobileControls"/>, the keyboard axes steer while the joystick is shown but
    /// not pulled. The keys follow the stick's visibility, so they stop when the stick is hidden (level end), and
    /// they leave the player alone while a panel's buttons take them (the main panel: W moves the focus, not the
    /// player off its start).
    /// </summary>
    public bool keyboardWhenIdle;

    protected override void OnStarted()
    {
        // The game's stick is the floating kind that tells the event hub about each press and release.
        if (joyStick != null)
        {
            JoystickEvents.EnsureOn(joyStick);
        }

        ApplyReleaseRule();
    }

    /// <summary>The settings may change on the pause panel: the keys' release rule follows them from the next frame.</summary>
    protected override void OnTick() => ApplyReleaseRule();

    private void ApplyReleaseRule()
    {
        if (joyStick != null)
        {
            joyStick.DevicesReleaseOnLetGo = GameOptions.ReleaseThrow(Engine.Settings);
            joyStick.DeviceReleaseGrace = ReleaseGraceSeconds;
        }
    }

    public Vector2 GetMovementAxes()
    {
        if (!mobileControls)
        {
            return KeyboardAxes();
        }

        if (joyStick == null)
        {
            return Vector2.Zero;
        }

        var stick = new Vector2(joyStick.Horizontal, joyStick.Vertical);
        if (keyboardWhenIdle && stick == Vector2.Zero && joyStick.SceneObject.ActiveInHierarchy && !UISystem.Of(Engine).MenuTakesKeys)
        {
            return KeyboardAxes();
        }

        return stick;
    }

    private Vector2 KeyboardAxes() =>
        new(Engine.Input.GetAxis(inputAxes.horizontalAxis), Engine.Input.GetAxis(inputAxes.verticalAxis));

    /// <summary>The jump button went down during this frame.</summary>
    public bool JumpTriggered() => Engine.Input.GetButtonDown(inputAxes.jumpAxis);

    /// <summary>Shows the joystick; its input is left as it is.</summary>
    public void EnableJoyStick() => joyStick?.SceneObject.SetActive(true);

    /// <summary>Hides the joystick and clears its input, so a stick hidden while held leaves nothing behind.</summary>
    public void DisableJoyStick()
    {
        if (joyStick == null)
        {
            return;
        }

        joyStick.SceneObject.SetActive(false);
        joyStick.ResetInput();
    }

    /// <summary>Input zero, handle back at the centre.</summary>
    public void ResetJoystick() => joyStick?.ResetInput();

    public void SetJoyStickAxis(MovementAxis axisOptions)
    {
        if (joyStick != null)
        {
            joyStick.AxisOptions = (JoystickAxis)axisOptions;
        }
    }
}
