using System.Numerics;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Navigation;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.Routines;

namespace Brickguard.Character;

/// <summary>
/// The movement base of a character: turns a desired 2D direction (x → world x, y → world z) into motion, turns
/// the character toward it, finds out with a short downward ray whether it landed on ground or in water, jumps,
/// and feeds the movement value to the animation state machine. Motion comes from the rigid body (default), from
/// the animation (<see cref="applyRootMotion"/>) or from a navigation agent (<see cref="translateWithNavMeshAgent"/>).
/// The movement value itself lives in the state machine's float parameter <see cref="movementParameterName"/>:
/// every move reads it back, works out the next value and writes it again.
/// </summary>
public class CharacterBase : Component, IDebugShapes
{
    /// <summary>Caps of the movement value; the number is the cap (0 to 3).</summary>
    public enum MovementType
    {
        Idle = 0,
        Walk = 1,
        Run = 2,
        Sprint = 3,
    }

    /// <summary>One band of the movement value; only <see cref="to"/>, its upper bound, is consulted.</summary>
    public struct Movement2
    {
        public float from;
        public float to;

        public Movement2(float from, float to)
        {
            this.from = from;
            this.to = to;
        }
    }

    /// <summary>How far past a band's upper bound a movement value still counts as inside it.</summary>
    public const float BandTolerance = 0.01f;

    private const float RadiansToDegrees = 57.29578f;

    public MovementAxis movementAxis = MovementAxis.Both;
    public bool useAcceleration;
    public float acceleration = 8f;
    public float deceleration = 25f;
    public Rigidbody? rigidBody;
    public AnimatorController? animatorController;
    public AnimationStateMachine? animator;
    public bool applyRootMotion;
    public MovementType maxMovement = MovementType.Sprint;
    public string movementParameterName = "Movement";
    public Movement2 idleMovement = new(0f, 0.2f);
    public Movement2 walkMovement = new(0.2f, 1f);
    public Movement2 runMovement = new(1f, 2f);
    public Movement2 sprintMovement = new(2f, 3f);
    public bool dynamicJump = true;
    public float jumpMultiplier = 3f;
    public float jumpForce = 5f;

    /// <summary>Seconds after a jump during which landing detection and the input latch stay suspended.</summary>
    public float detectionDelayAfterJump = 0.5f;

    public float rotationSpeed = 120f;

    /// <summary>Speeds of the walk, run and sprint bands, in units per second.</summary>
    public float walkingSpeed = 2f;
    public float runningSpeed = 4f;
    public float sprintingSpeed = 5f;

    public bool immortal;
    public float health;
    public bool isNavMeshAgent;
    public NavMeshAgent? agent;
    public bool updatePosition;
    public bool updateRotation;
    public bool translateWithNavMeshAgent;
    public LayerMask groundLayer;
    public LayerMask waterLayer;
    public float detectionSphereRadius = 0.1f;
    public Vector3 detectionSphereOffset;
    public bool enableDetectionSphereGizmos = true;
    public Color detectionSphereColor = Color.Yellow;
    public float detectionRayLength = 1.5f;
    public bool enableDetectionRayGizmos = true;
    public Color detectionRayColor = Color.Red;

    /// <summary>Takes part in the input-latch test, which also asks for ground contact, so on its own it changes nothing.</summary>
    public bool airMovementControl;

    public bool airRotationControl = true;

    /// <summary>Whether the character carries a weapon manager; nothing reads it.</summary>
    public bool hasWeaponManager;

    /// <summary>The character's weapon manager, when it has one; nothing reads it.</summary>
    public Component? weaponManager;

    private float _currentSpeed;
    private float _desiredSpeed;
    private bool _isOnGround;
    private bool _isInWater;
    private bool _jumpRoutineRunning;

    public bool IsDead { get; private set; }

    public float CurrentHealth { get; private set; }

    /// <summary>The desired direction, written by the subclass every frame tick.</summary>
    public Vector2 MoveDirection { get; protected set; }

    /// <summary>The direction last latched from <see cref="MoveDirection"/>; moves always use this one.</summary>
    public Vector2 LastMoveDirection { get; private set; }

    /// <summary>While set, the physics-step work (detection, movement, extra gravity) does nothing.</summary>
    public bool StopFixedUpdate { get; protected set; }

#pragma warning disable IDE1006 // the name is part of the character's interface
    /// <summary>Any non-zero desired direction counts as moving.</summary>
    public bool isMoving => !MathUtil.Approximately(MoveDirection.Length(), 0f);
#pragma warning restore IDE1006

    public bool IsNavmeshAgent => isNavMeshAgent;

    public bool IsOnGround => _isOnGround;

    public bool IsInWater => _isInWater;

    /// <summary>A jump's waiting time is running: no landing detection, no input latch.</summary>
    public bool IsJumpWaiting => _jumpRoutineRunning;

    /// <summary>The movement value the last move aimed at (squared input length × the cap).</summary>
    public float DesiredSpeed => _desiredSpeed;

    /// <summary>The movement value the last move started from, as read back from the state machine.</summary>
    public float CurrentSpeed => _currentSpeed;

    private bool CanTakeMovementInput => (airMovementControl || _isOnGround) && _isOnGround && !_jumpRoutineRunning;

    private bool CanPerformLayerDetection => !_jumpRoutineRunning && !_isOnGround && !_isInWater;

    // Engine-driven work --------------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        animatorController!.SetMovementParameterName(movementParameterName);
        animatorController.SetAnimator(animator);
    }

    protected override void OnStarted()
    {
        if (isNavMeshAgent && agent != null)
        {
            agent.UpdatePosition = updatePosition;
            agent.UpdateRotation = updateRotation;
        }

        AnimatorSettings();
        CurrentHealth = immortal ? 100f : health;
    }

    protected override void OnTick()
    {
        if (isNavMeshAgent && agent != null && agent.Enabled)
        {
            SetAgentSpeed();
        }
    }

    protected override void OnPhysicsStep()
    {
        GripWhileDriving();
        if (StopFixedUpdate)
        {
            return;
        }

        if (CanPerformLayerDetection)
        {
            PerformLayerDetection();
        }

        if (!applyRootMotion)
        {
            LatchInput();
            Move(LastMoveDirection, Time.FixedStep);
        }

        // Extra pull while not rising: short, snappy jumps. Applies at rest on the ground too.
        var velocity = rigidBody!.Velocity;
        if (velocity.Y <= 0f)
        {
            rigidBody.Velocity = velocity + (Physics.Gravity * (jumpMultiplier * Time.FixedStep));
        }
    }

    protected override void OnLateTick()
    {
        if (applyRootMotion)
        {
            LatchInput();
            Move(LastMoveDirection, Time.FrameDelta);
        }

        // Not stopped by StopFixedUpdate: a character whose movement is suspended still turns toward the input.
        if (isMoving && (_jumpRoutineRunning || _isOnGround || _isInWater || airRotationControl))
        {
            Rotate(MoveDirection);
        }
    }

    /// <summary>Routines stop when the component is disabled; a jump's waiting time must not outlive its routine.</summary>
    protected override void OnDisabled() => _jumpRoutineRunning = false;

    // Movement ------------------------------------------------------------------------------------------------

    private PhysicsWorld Physics => Engine.GetSystem<PhysicsWorld>();

    private void AnimatorSettings()
    {
        animatorController!.DisableAnimator();
        animator!.ApplyRootMotion = applyRootMotion;
        animator.Timing = applyRootMotion ? AnimationTiming.PhysicsSteps : AnimationTiming.PerFrame;
        animatorController.EnableAnimator();
        animatorController.SetJumpMode(dynamicJump);
    }

    private void LatchInput()
    {
        if (CanTakeMovementInput)
        {
            LastMoveDirection = MoveDirection;
        }
    }

    /// <summary>
    /// One movement step of <paramref name="stepTime"/> seconds: the movement value from the squared length of the
    /// direction, written to the state machine, and (for rigid-body motion) the horizontal velocity of its band.
    /// </summary>
    protected void Move(Vector2 direction, float stepTime)
    {
        if (direction.LengthSquared() > 1f)
        {
            direction = Vector2.Normalize(direction);
        }

        float squaredLength = direction.LengthSquared();
        _currentSpeed = animatorController!.GetMovementParameter();
        _desiredSpeed = squaredLength * (int)maxMovement;
        float movement = useAcceleration
            ? MathUtil.Lerp(_currentSpeed, _desiredSpeed, (isMoving ? acceleration : deceleration) * stepTime)
            : _desiredSpeed;
        animatorController.SetMovementParameter(movement);
        if (applyRootMotion || (isNavMeshAgent && translateWithNavMeshAgent))
        {
            return;
        }

        float speed = BandSpeed(movement) * squaredLength;
        var velocity = rigidBody!.Velocity;
        if (rotationSpeed > 0f)
        {
            var facing = Transform.Forward;
            rigidBody.Velocity = new Vector3(speed * facing.X, velocity.Y, speed * facing.Z);
        }
        else
        {
            rigidBody.Velocity = new Vector3(speed * direction.X, velocity.Y, speed * direction.Y);
        }
    }

    /// <summary>
    /// While this step sets the body's horizontal velocity, the ground must not take any of it away: the body's
    /// contacts use the smaller friction of each pair (the character's own, 0 for the game's characters), so it
    /// covers exactly the distance its movement asks for on any surface. While its movement is suspended (knocked
    /// down, carried off) the pair's usual friction brings it to rest.
    /// </summary>
    private void GripWhileDriving()
    {
        if (rigidBody == null)
        {
            return;
        }

        bool drives = !StopFixedUpdate && !applyRootMotion && !(isNavMeshAgent && translateWithNavMeshAgent);
        rigidBody.FrictionCombine = drives ? FrictionCombine.Minimum : FrictionCombine.Maximum;
    }

    /// <summary>The speed of the band a movement value falls in; past the sprint band, 0.</summary>
    public float BandSpeed(float movement)
    {
        if (movement <= idleMovement.to + BandTolerance)
        {
            return 0f;
        }

        if (movement <= walkMovement.to + BandTolerance)
        {
            return walkingSpeed;
        }

        if (movement <= runMovement.to + BandTolerance)
        {
            return runningSpeed;
        }

        if (movement <= sprintMovement.to + BandTolerance)
        {
            return sprintingSpeed;
        }

        return 0f;
    }

    /// <summary>One turning step toward a 2D direction: (0, 1) faces world +z, (1, 0) world +x.</summary>
    public void Rotate(Vector2 direction)
    {
        float yaw = MathF.Atan2(direction.X, direction.Y) * RadiansToDegrees;
        var target = Rotations.Euler(0f, yaw, 0f);
        Transform.Rotation = Rotations.Slerp(Transform.Rotation, target, TurnShare(rotationSpeed, Time.FrameDelta));
    }

    /// <summary>The frame rate the turning rate is tuned at: there a frame turns by <c>rotationSpeed</c> × frame time of the way.</summary>
    public const float TurnReferenceFps = 60f;

    /// <summary>
    /// The share of the remaining turn a frame of <paramref name="frameTime"/> makes. At 60 fps it is
    /// <paramref name="rate"/> × frame time (clamped to 1); other frame rates get the share that makes the same
    /// turn in the same time (two frames at 120 fps turn as far as one at 60), so the turn eases alike at any
    /// frame rate. A rate of 60 or more faces the input at once; 0 or less never turns.
    /// </summary>
    public static float TurnShare(float rate, float frameTime)
    {
        float perReferenceFrame = rate / TurnReferenceFps;
        if (perReferenceFrame <= 0f || frameTime <= 0f)
        {
            return 0f;
        }

        if (perReferenceFrame >= 1f)
        {
            return 1f;
        }

        return 1f - MathF.Pow(1f - perReferenceFrame, frameTime * TurnReferenceFps);
    }

    public void SetMaxMovement(MovementType movementType) => maxMovement = movementType;

    public void SetMovementAxis(MovementAxis axis) => movementAxis = axis;

    // Landing detection ---------------------------------------------------------------------------------------

    /// <summary>Where the detection ray starts: the position relative to the parent, plus the offset.</summary>
    private Vector3 DetectionOrigin => Transform.LocalPosition + detectionSphereOffset;

    private void PerformLayerDetection()
    {
        var down = Transform.TransformDirection(-Vector3.UnitY);
        if (!Physics.Raycast(DetectionOrigin, down, detectionRayLength, out var hit))
        {
            return;
        }

        int layer = hit.Layer;
        if (ContainLayer(groundLayer, layer))
        {
            animatorController!.LaunchGroundLanding();
            EnableIsOnGround();
        }
        else if (ContainLayer(waterLayer, layer))
        {
            animatorController!.LaunchWaterLanding();
            EnableIsInWater();
        }
    }

    /// <summary>A mask contains a layer when adding the layer leaves the mask unchanged.</summary>
    public static bool ContainLayer(LayerMask mask, int layer) => (mask.Value | (1 << layer)) == mask.Value;

    private void EnableIsOnGround()
    {
        _isOnGround = true;
        _isInWater = false;
    }

    private void EnableIsInWater()
    {
        _isOnGround = false;
        _isInWater = true;
    }

    /// <summary>
    /// Back to airborne: no ground, no water, no jump waiting. The next physics step looks for ground again, so a
    /// character placed somewhere new finds its footing instead of keeping a state from where it was.
    /// </summary>
    protected void ResetMotionState()
    {
        _isOnGround = false;
        _isInWater = false;
        _jumpRoutineRunning = false;
    }

    // Jumping -------------------------------------------------------------------------------------------------

    /// <summary>Starts a jump if the character stands on ground.</summary>
    public virtual void Jump()
    {
        if (!_isOnGround)
        {
            return;
        }

        StartRoutine(JumpRoutine());
        _isOnGround = false;
        if (isNavMeshAgent)
        {
            if (agent != null && agent.Enabled)
            {
                DisableAgent();
            }
            else
            {
                return;
            }
        }

        animatorController!.PlayJumpAnimation();
        if (applyRootMotion)
        {
            return;
        }

        rigidBody!.Velocity += jumpForce * Transform.Up;
    }

    private IEnumerator<Wait> JumpRoutine()
    {
        _jumpRoutineRunning = true;
        yield return Wait.Seconds(detectionDelayAfterJump);
        _jumpRoutineRunning = false;
    }

    // Navigation agent ----------------------------------------------------------------------------------------

    /// <summary>Re-enables the navigation agent half a second from now (sent by name when a jump animation ends).</summary>
    public void EnableAgent() => StartRoutine(EnableAgentRoutine());

    private IEnumerator<Wait> EnableAgentRoutine()
    {
        yield return Wait.Seconds(0.5f);
        if (agent != null)
        {
            agent.Enabled = true;
        }
    }

    public void DisableAgent()
    {
        rigidBody!.IsKinematic = true;
        if (agent != null)
        {
            agent.Enabled = false;
        }

        rigidBody.IsKinematic = false;
    }

    private void SetAgentSpeed() => agent!.Speed = maxMovement switch
    {
        MovementType.Idle => 0f,
        MovementType.Walk => walkingSpeed,
        MovementType.Run => runningSpeed,
        MovementType.Sprint => sprintingSpeed,
        _ => throw new ArgumentOutOfRangeException(nameof(maxMovement), maxMovement, "Not a movement type."),
    };

    // Health --------------------------------------------------------------------------------------------------

    public void ReceiveDamage(float damage)
    {
        if (immortal)
        {
            return;
        }

        CurrentHealth = MathF.Max(0f, CurrentHealth - damage);
        if (CurrentHealth <= 0f && !IsDead)
        {
            IsDead = true;
        }
    }

    public void RemoveHealth(float healthToRemove) => CurrentHealth = MathF.Max(0f, CurrentHealth - healthToRemove);

    public void AddHealth(float healthToAdd)
    {
        if (immortal)
        {
            return;
        }

        CurrentHealth = MathF.Min(health, CurrentHealth + healthToAdd);
    }

    public bool IsMaximumHealth() => MathF.Abs(CurrentHealth - health) < 0.01f;

    // Debug overlay -------------------------------------------------------------------------------------------

    /// <summary>The detection origin as a sphere and the ray straight down from it.</summary>
    public void AddDebugShapes(DebugDraw draw)
    {
        var origin = DetectionOrigin;
        if (enableDetectionSphereGizmos)
        {
            draw.Sphere(origin, detectionSphereRadius, detectionSphereColor);
        }

        if (enableDetectionRayGizmos)
        {
            draw.Ray(origin, -Vector3.UnitY * detectionRayLength, detectionRayColor);
        }
    }
}
