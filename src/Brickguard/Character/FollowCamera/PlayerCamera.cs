using Brickguard.Game;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;

namespace Brickguard.Character.FollowCamera;

/// <summary>
/// Steers the follow camera: which target it follows (the player, or nothing after a kill zone), and its lens —
/// narrow while the joystick is held, wider after a release, the wider the more bricks the player carries. The
/// lens eases toward its target every frame tick (time constant about half a second). A release widens for the
/// bricks it started with: the stack may hear the same release first and start emptying, so the count carried
/// when its throw begins (all bricks still on the back) is kept for the rest of that frame.
/// </summary>
public sealed class PlayerCamera : Component
{
    public VirtualCamera? playerCamera;

    /// <summary>Upper bound of the field of view after a release, in degrees.</summary>
    public float increasedFov = 80f;

    /// <summary>Field of view while the joystick is held, and the base of the wider view, in degrees.</summary>
    public float decreasedFov = 60f;

    private float _currentFov;
    private int _bricksAtThrow;
    private long _throwFrame = -1;

    private readonly Action _detachPlayer;
    private readonly Action _increaseFov;
    private readonly Action _decreaseFov;
    private readonly Action _attachPlayer;
    private readonly Action _noteThrow;

    public PlayerCamera()
    {
        _detachPlayer = DetachPlayer;
        _increaseFov = IncreaseFov;
        _decreaseFov = DecreaseFov;
        _attachPlayer = AttachPlayer;
        _noteThrow = NoteThrow;
    }

    /// <summary>The field of view the lens is easing toward.</summary>
    public float TargetFov => _currentFov;

    protected override void OnEnabled()
    {
        _currentFov = decreasedFov;
        var events = GameplayEvents.Instance;
        if (events == null)
        {
            return;
        }

        events.OnKillZoneEnter.Subscribe(_detachPlayer);
        events.OnJoystickReleased.Subscribe(_increaseFov);
        events.OnJoystickHold.Subscribe(_decreaseFov);
        events.OnResetPlayer.Subscribe(_attachPlayer);
        events.OnThrowBricks.Subscribe(_noteThrow);
    }

    protected override void OnDisabled()
    {
        var events = GameplayEvents.Instance;
        if (events == null)
        {
            return;
        }

        events.OnKillZoneEnter.Unsubscribe(_detachPlayer);
        events.OnJoystickReleased.Unsubscribe(_increaseFov);
        events.OnJoystickHold.Unsubscribe(_decreaseFov);
        events.OnResetPlayer.Unsubscribe(_attachPlayer);
        events.OnThrowBricks.Unsubscribe(_noteThrow);
    }

    protected override void OnTick()
    {
        playerCamera!.FieldOfView = MathUtil.Lerp(playerCamera.FieldOfView, _currentFov, 2f * Time.FrameDelta);
    }

    public void AttachPlayer()
    {
        var player = GameManager.Instance?.PlayerTransform;
        playerCamera!.LookAt = player;
        playerCamera.Follow = player;
    }

    /// <summary>The camera lets go and stays where it is.</summary>
    public void DetachPlayer()
    {
        playerCamera!.LookAt = null;
        playerCamera.Follow = null;
    }

    /// <summary>Only during play: one degree wider per carried brick, up to <see cref="increasedFov"/>.</summary>
    public void IncreaseFov()
    {
        var gm = GameManager.Instance;
        if (gm == null || !gm.IsPlayable)
        {
            return;
        }

        int bricks = gm.NumberOfBricks;
        if (_throwFrame == Time.FrameCount)
        {
            bricks = Math.Max(bricks, _bricksAtThrow);
        }

        _currentFov = MathF.Min(increasedFov, decreasedFov + (increasedFov / 50f) + bricks);
    }

    /// <summary>A throw starts while every brick is still on the back: the count this frame's release started with.</summary>
    private void NoteThrow()
    {
        _bricksAtThrow = GameManager.Instance?.NumberOfBricks ?? 0;
        _throwFrame = Time.FrameCount;
    }

    public void DecreaseFov() => _currentFov = decreasedFov;
}
