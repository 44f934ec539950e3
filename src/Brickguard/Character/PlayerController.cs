using System.Numerics;
using Brickguard.Bricks;
using Brickguard.Game;
using Brickguard.Opponents.Walls;
using Brickguard.Platform.Core;
using Brickguard.Platform.Haptics;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Physics;

namespace Brickguard.Character;

/// <summary>
/// Makes the movement base the player: feeds it the joystick (or keyboard) direction every frame tick, jumps on
/// the space key, switches the movement controls on and off, takes the knock-down when an enemy reaches the player
/// (<see cref="Fall"/>) with the timed recovery, and resets the player whenever its object is activated for a
/// level. Other components recognise the player by this component.
/// </summary>
public sealed class PlayerController : CharacterBase, ILevelLoadPlayer, IPushable
{
    /// <summary>Seconds from a knock-down to the recovery.</summary>
    public const float RecoveryDelay = 1.5f;

    /// <summary>Seconds from enabled controls until enemies may push the player again.</summary>
    public const float CanPushDelay = 2f;

    /// <summary>Velocity change of the push an enemy gives, in units per second.</summary>
    public const float PushSpeed = 4f;

    public StorageManager? storageManager;
    public ZephIKControl? ikControl;
    private InputManager? _inputManager;

    /// <summary>Whether enemies may chase and knock down the player.</summary>
    public bool CanPush { get; private set; }

    public StorageManager? StorageManager => storageManager;

    /// <summary>The live input asks for movement (not the latched direction of the movement base).</summary>
    public bool IsMoving => _inputManager != null && _inputManager.GetMovementAxes().LengthSquared() > 0f;

    // Engine-driven work --------------------------------------------------------------------------------------

    /// <summary>Also each time the player's object is activated for a level.</summary>
    protected override void OnEnabled() => ResetPlayer();

    protected override void OnStarted()
    {
        _inputManager = GetComponent<InputManager>();
        base.OnStarted();
    }

    protected override void OnTick()
    {
        MoveDirection = InputManager.GetMovementAxes();
        if (Engine.Input.WasKeyPressed(Engine.Input.Bindings.Jump))
        {
            Jump();
        }
    }

    private InputManager InputManager => _inputManager ??= GetComponent<InputManager>()!;

    public override void Jump() => base.Jump();

    // Movement caps and axes ----------------------------------------------------------------------------------

    public void SetMaxMovementToIdle() => SetMaxMovement(MovementType.Idle);

    public void SetMaxMovementToWalk() => SetMaxMovement(MovementType.Walk);

    public void SetMaxMovementToRun() => SetMaxMovement(MovementType.Run);

    public void SetMaxMovementToSprint() => SetMaxMovement(MovementType.Sprint);

    /// <summary>The restriction acts through the joystick only; keyboard input stays free.</summary>
    public void SetHorizontalOnlyMovement() => SetAxis(MovementAxis.Horizontal);

    public void SetVerticalOnlyMovement() => SetAxis(MovementAxis.Vertical);

    public void SetBothAxisMovement() => SetAxis(MovementAxis.Both);

    private void SetAxis(MovementAxis axis)
    {
        InputManager.SetJoyStickAxis(axis);
        SetMovementAxis(axis);
    }

    // Movement controls ---------------------------------------------------------------------------------------

    public void EnableMovementControls()
    {
        StopFixedUpdate = false;
        _inputManager ??= GetComponent<InputManager>();
        CancelScheduled(nameof(EnableCanPush));
        Schedule(nameof(EnableCanPush), CanPushDelay);
        _inputManager?.EnableJoyStick();
    }

    /// <summary>Run by the schedule that enabling the controls sets up.</summary>
    public void EnableCanPush() => CanPush = true;

    /// <summary>
    /// Suspends the physics-step work (no more velocity from the input) and stops enemies from pushing. The
    /// joystick stays shown and the late-tick turning still follows it. Before the input is known, nothing happens.
    /// </summary>
    public void DisableMovementControls()
    {
        if (_inputManager == null)
        {
            return;
        }

        StopFixedUpdate = true;
        CanPush = false;
    }

    // Knock-down and recovery ---------------------------------------------------------------------------------

    public void ResetAgent()
    {
        if (agent != null)
        {
            agent.IsStopped = true;
            agent.ResetPath();
        }
    }

    /// <summary>An enemy reached the player: down, pushed away from the enemy, up again 1.5 s later.</summary>
    public void Fall(Transform enemyTransform)
    {
        ArgumentNullException.ThrowIfNull(enemyTransform);
        Haptics.Of(Engine).HeavyImpact();
        SetHandWeights(0f);
        DisableMovementControls();
        if (isNavMeshAgent && agent != null && agent.Enabled)
        {
            agent.IsStopped = true;
            agent.Velocity = Vector3.Zero;
            agent.Enabled = false;
        }

        rigidBody!.Velocity = Vector3.Zero;
        animatorController!.Fall();

        // Away from the enemy, height difference included: an enemy above pushes the player straight down.
        var away = MathUtil.NormalizedOrZero(Transform.Position - enemyTransform.Position);
        rigidBody.AddForce(away * PushSpeed, ForceKind.VelocityChange);
        CancelScheduled(nameof(Reset));
        Schedule(nameof(Reset), RecoveryDelay);
    }

    /// <summary>Run by the schedule that <see cref="Fall"/> sets up.</summary>
    public void Reset()
    {
        if (isNavMeshAgent && agent != null)
        {
            agent.Enabled = true;
            if (!agent.IsOnNavMesh)
            {
                return;
            }

            if (agent.NavMeshOwner?.Name == Wall.OwnerName)
            {
                return;
            }

            animatorController!.SetMovementParameter(0f);
            agent.IsStopped = animator != null && animator.Speed == 0f;
        }
        else
        {
            SetHandWeights(1f);
        }

        EnableMovementControls();
    }

    private void SetHandWeights(float weight)
    {
        if (ikControl == null)
        {
            return;
        }

        ikControl.SetRightHandPositionWeight(weight);
        ikControl.SetLeftHandPositionWeight(weight);
        ikControl.SetRightHandRotationWeight(weight);
        ikControl.SetLeftHandRotationWeight(weight);
    }

    // Body and reset ------------------------------------------------------------------------------------------

    public void KinematicOn() => rigidBody!.IsKinematic = true;

    public void KinematicOff() => rigidBody!.IsKinematic = false;

    public void ResetRigidBody() => rigidBody!.Velocity = Vector3.Zero;

    public void ResetJoystick()
    {
        _inputManager ??= GetComponent<InputManager>();
        _inputManager?.ResetJoystick();
    }

    /// <summary>
    /// Ready to play: at rest, simulated again, controls and joystick on, pushable. The motion state goes back to
    /// airborne as well, so a player left in the water or mid-jump by the last level finds its footing again.
    /// </summary>
    public void ResetPlayer()
    {
        ResetRigidBody();
        KinematicOff();
        EnableMovementControls();
        ResetJoystick();
        CanPush = true;
        ResetMotionState();
    }
}
