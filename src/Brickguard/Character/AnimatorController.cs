using Brickguard.Opponents.Guns;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Core;

namespace Brickguard.Character;

/// <summary>
/// The character's animation wrapper: every animation request of the movement, the player, the level end and the
/// shooting goes through here as a write of one named parameter of the character's state machine. The parameter
/// names are the contract with the character's state graph.
/// </summary>
public sealed class AnimatorController : Component
{
    /// <summary>The one-shot animations, the values of "AnimationId".</summary>
    public enum AnimationIds
    {
        Locomotion0 = 0,
        Jump1 = 1,
        GroundLanding2 = 2,
        WaterLanding3 = 3,
        Victory4 = 4,
        Collide5 = 5,
    }

    // Parameter ids, worked out once for the class.
    public static readonly int AnimationId = AnimationParameters.IdOf("AnimationId");
    public static readonly int JumpMode = AnimationParameters.IdOf("Dynamic Jump");
    public static readonly int GunTypeId = AnimationParameters.IdOf("GunTypeId");
    public static readonly int PistolId = AnimationParameters.IdOf("PistolId");
    public static readonly int RifleId = AnimationParameters.IdOf("RifleId");
    public static readonly int Fire = AnimationParameters.IdOf("Fire");
    public static readonly int StateId = AnimationParameters.IdOf("StateId");

    [TemplateField]
    private AnimationStateMachine? _animator;

    [TemplateField]
    private string? _movementParameter;

    public AnimationIds locomotionId = AnimationIds.Locomotion0;
    public AnimationIds jumpId = AnimationIds.Jump1;
    public AnimationIds groundLandingId = AnimationIds.GroundLanding2;
    public AnimationIds waterLandingId = AnimationIds.WaterLanding3;
    public AnimationIds victoryId = AnimationIds.Victory4;
    public AnimationIds collideAndFallId = AnimationIds.Collide5;

    /// <summary>The state machine whose parameters are written (null until set).</summary>
    public AnimationStateMachine? Animator => _animator;

    /// <summary>Name of the float parameter carrying the movement value (null until set).</summary>
    public string? MovementParameterName => _movementParameter;

    private AnimationStateMachine Machine => _animator
        ?? throw new InvalidOperationException($"AnimatorController on '{SceneObject.Path}' has no animation state machine; SetAnimator first.");

    private string MovementParameter => _movementParameter
        ?? throw new InvalidOperationException($"AnimatorController on '{SceneObject.Path}' has no movement parameter name; SetMovementParameterName first.");

    public void SetAnimator(AnimationStateMachine? animator) => _animator = animator;

    public void SetMovementParameterName(string? parameterName) => _movementParameter = parameterName;

    /// <summary>Back to locomotion, with the movement value (0 to 3) in the movement parameter.</summary>
    public void SetMovementParameter(float movementInput)
    {
        Machine.SetInt(AnimationId, (int)locomotionId);
        Machine.SetFloat(MovementParameter, movementInput);
    }

    public float GetMovementParameter() => Machine.GetFloat(MovementParameter);

    public void PlayJumpAnimation() => Machine.SetInt(AnimationId, (int)jumpId);

    public void EnableAnimator() => Machine.Enabled = true;

    public void DisableAnimator() => Machine.Enabled = false;

    public void SetJumpMode(bool dynamic) => Machine.SetBool(JumpMode, dynamic);

    public void LaunchGroundLanding() => Machine.SetInt(AnimationId, (int)groundLandingId);

    public void LaunchWaterLanding() => Machine.SetInt(AnimationId, (int)waterLandingId);

    public void SetState(StateType stateType) => Machine.SetInt(StateId, (int)stateType);

    /// <summary>
    /// Takes up a gun: stops firing, writes the gun type, then the gun's id into the id parameter of that type. A type
    /// other than pistol or rifle is an error, raised after the first two writes.
    /// </summary>
    public void SetGunId(GunType gunType, int gunId)
    {
        StopFire();
        SetGunType(gunType);
        switch (gunType)
        {
            case GunType.Rifle:
                Machine.SetInt(RifleId, gunId);
                break;
            case GunType.Pistol:
                Machine.SetInt(PistolId, gunId);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(gunType), gunType, "Only pistols and rifles can be held.");
        }
    }

    internal void SetGunType(GunType gunType) => Machine.SetInt(GunTypeId, (int)gunType);

    public void StartFire() => Machine.SetBool(Fire, true);

    public void StopFire() => Machine.SetBool(Fire, false);

    public void PlayVictory() => Machine.SetInt(AnimationId, (int)victoryId);

    public void Fall() => Machine.SetInt(AnimationId, (int)collideAndFallId);
}
