using System.Numerics;
using Brickguard.Character;
using Brickguard.Feedback;
using Brickguard.Game;
using Brickguard.Opponents.Escort;
using Brickguard.Opponents.Walls;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Navigation;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Routines;

namespace Brickguard.Opponents.Enemies;

/// <summary>
/// An enemy. A wall enemy walks to the roof-top trigger of its lane, hops onto the roof and then chases the queen;
/// a hand-placed enemy waits for its zone and then chases the queen (or the player when there is no queen). Within
/// half a unit of its target it knocks the target over. Thrown bricks and force fields knock it down through
/// <see cref="Fall"/>; four seconds later it gets up again, unless it cannot stand there, in which case it is removed.
/// The chase runs in the physics step; the hop is a routine; getting up is a call scheduled by name.
/// </summary>
public sealed class EnemyController : Component
{
    /// <summary>An enemy closer than this to its target knocks it over.</summary>
    public const float CatchDistance = 0.5f;

    /// <summary>The navigation area an enemy drops from (a one-way link off a roof).</summary>
    public const int DropArea = 3;

    /// <summary>The push an enemy gets when it reaches the drop area.</summary>
    public const float DropForce = 10f;

    /// <summary>Seconds down after a knock-down from standing, and after a further push while already down.</summary>
    public const float KnockedDownDelay = 4f;
    public const float PushedDelay = 2f;

    /// <summary>
    /// Height of the hop's arc onto the roof, in world units: one millionth, so the hop is practically the straight
    /// line from where the enemy stands to its lane's end spot.
    /// </summary>
    public const float HopHeight = 1e-6f;

    /// <summary>Seconds the hop onto the roof takes.</summary>
    public const float HopDuration = 0.2f;

    /// <summary>Points per second along the hop's arc: 6 points over the hop, one per frame.</summary>
    public const int HopSamplesPerSecond = 30;

    /// <summary>Turning rate the agent is given when the enemy is set up, in degrees per second.</summary>
    public const float AgentAngularSpeed = 1000f;

    /// <summary>Values of "AnimationId".</summary>
    public const int MoveAnimationId = 1;
    public const int FallAnimationId = 2;
    public const int DanceAnimationId = 3;

    public NavMeshAgent? agent;
    public AnimationStateMachine? animator;
    public bool noWallEnemy;
    public Wall? wall;
    public Rigidbody? rb;
    private Collider? _collider;
    private Transform? _targetTransform;

    public static readonly int Velocity = AnimationParameters.IdOf("Velocity");
    public static readonly int CycleOffset = AnimationParameters.IdOf("CycleOffset");

    public bool roofRoutineRunning;
    private bool _reachedOnRoof;
    public bool updateCanWork;

    public static readonly int AnimationId = AnimationParameters.IdOf("AnimationId");

    private float _currentAnimatorSpeed = 1f;

    public int RoofTopId { get; private set; }

    // What the target is, looked up again only when the target changes (the chase asks every step).
    private Transform? _lookedUpTarget;
    private Queen? _targetQueen;
    private PlayerController? _targetPlayer;

    /// <summary>What the enemy walks to: its roof-top trigger, then the queen (or the player).</summary>
    public Transform? Target => _targetTransform;

    /// <summary>Its target is the queen or the player (not yet its roof-top trigger, nor nothing).</summary>
    public bool ChasesQueenOrPlayer
    {
        get
        {
            var target = _targetTransform;
            if (target == null)
            {
                return false;
            }

            LookUpTarget(target);
            return _targetQueen != null || _targetPlayer != null;
        }
    }

    /// <summary>The hop has been started (or never will be, for a hand-placed enemy).</summary>
    public bool ReachedRoof => _reachedOnRoof;

    /// <summary>The playback speed the animation is steered to: 1 playing, 0 paused.</summary>
    public float CurrentAnimatorSpeed => _currentAnimatorSpeed;

    /// <summary>The enemy's own collision shape, once it has first run.</summary>
    public Collider? Shape => _collider;

    protected override void OnStarted()
    {
        _collider = GetComponent<Collider>();
        if (noWallEnemy)
        {
            InIt();
        }
    }

    protected override void OnDisabled()
    {
        roofRoutineRunning = false;
        StopAllRoutines();
    }

    public void SetWall(Wall w) => wall = w;

    /// <summary>Picks the target and sets up the animation and the agent.</summary>
    public void InIt()
    {
        if (noWallEnemy)
        {
            MoveAnimation();
            _collider ??= GetComponent<Collider>();
            if (_collider != null)
            {
                _collider.IsTrigger = false;
            }

            roofRoutineRunning = false;
            _reachedOnRoof = true; // a hand-placed enemy never hops
            if (rb != null)
            {
                rb.UseGravity = true;
            }

            var gm = GameManager.Instance;
            var queen = gm?.QueenTransform;
            _targetTransform = queen != null && queen.SceneObject.GetComponent<Queen>() != null ? queen : gm?.PlayerTransform;
            if (_targetTransform != null && agent != null)
            {
                agent.SetDestination(_targetTransform.Position);
            }

            Pause();
        }
        else
        {
            _reachedOnRoof = false;
            RoofTopId = wall != null ? wall.GetRoofTopId() : 0;
            _targetTransform = wall?.GetStartTrigger(RoofTopId)?.Transform;
            if (_targetTransform != null && agent != null)
            {
                agent.SetDestination(_targetTransform.Position);
            }
        }

        if (animator != null)
        {
            animator.SetFloat(Velocity, agent != null ? agent.Velocity.Length() : 0f);
            animator.SetFloat(CycleOffset, Engine.Random.Value());
        }

        if (agent != null)
        {
            agent.AngularSpeed = AgentAngularSpeed;
        }
    }

    protected override void OnPhysicsStep()
    {
        float dt = Time.FixedStep;
        if (animator != null)
        {
            animator.Speed = MathUtil.Lerp(animator.Speed, _currentAnimatorSpeed, 2f * dt);
        }

        FollowAgentWithBody();

        if (!updateCanWork)
        {
            // A wall enemy on its way to its lane is walked there by its agent alone: its pose still follows.
            UpdateVelocity();
            return;
        }

        // A roof's one-way drop: the enemy is thrown off and falls through everything until it is removed.
        if (_collider != null && !_collider.IsTrigger && agent != null && agent.IsActiveAndEnabled && agent.IsOnNavMesh)
        {
            agent.SampleAlongPath(0f, NavAreas.All, out var hit);
            if (IndexFromMask(hit.Mask) == DropArea)
            {
                Fall(DropForce, Transform.Position);
                _collider.IsTrigger = true;
            }
        }

        var target = _targetTransform;
        if (target == null || !target.SceneObject.IsLive)
        {
            if (agent != null)
            {
                agent.IsStopped = true;
                agent.Velocity = Vector3.Zero;
            }

            if (rb != null)
            {
                rb.Velocity = Vector3.Zero;
            }

            UpdateVelocity();
            return;
        }

        var gm = GameManager.InstanceOf(Engine);
        bool reachedEnd = gm != null && gm.ReachedToDestination;
        LookUpTarget(target);
        var queen = _targetQueen;
        var player = _targetPlayer;
        if (queen != null || player != null)
        {
            bool targetUp = queen != null ? queen.CanPush : player!.CanPush;
            if (!targetUp)
            {
                StopAgent();
                UpdateVelocity();
                ChickenDance();
                return;
            }

            if (reachedEnd)
            {
                StopAgent();
                UpdateVelocity();
                return;
            }

            MoveAnimation();
            if (agent != null && agent.IsActiveAndEnabled)
            {
                agent.IsStopped = false;
            }
        }

        if (agent == null || !agent.IsActiveAndEnabled || !agent.IsOnNavMesh)
        {
            return;
        }

        if (!agent.IsStopped)
        {
            agent.IsStopped = _currentAnimatorSpeed == 0f;
            UpdateVelocity();
        }

        // A fresh path to where the target is now, every step (worked out straight into the agent's own path).
        agent.SetDestination(target.Position);

        if (Vector3.Distance(target.Position, Transform.Position) >= CatchDistance)
        {
            return;
        }

        if (queen != null && queen.CanBeCaught)
        {
            queen.Fall(Transform);
        }
        else if (player != null && player.CanPush)
        {
            player.Fall(Transform);
        }

        UpdateVelocity();
    }

    /// <summary>
    /// While its agent walks it over the mesh (standing on the mesh's own ground height), the enemy's body only
    /// follows: a kinematic body meets no scenery, so a chasing crowd costs the contact solver nothing and builds up
    /// no speed of its own. Knocked down (its agent off) or off the mesh, it is an ordinary body again, with
    /// gravity, that the blow throws and the ground holds.
    /// </summary>
    private void FollowAgentWithBody()
    {
        if (rb == null)
        {
            return;
        }

        bool walked = agent != null && agent.IsOnNavMesh && agent.UpdatePosition;
        if (rb.IsKinematic != walked)
        {
            rb.IsKinematic = walked;
        }
    }

    /// <summary>The body takes blows and gravity from now on (see <see cref="FollowAgentWithBody"/>).</summary>
    private void LetBodyGo()
    {
        if (rb != null && rb.IsKinematic)
        {
            rb.IsKinematic = false;
        }
    }

    private void LookUpTarget(Transform target)
    {
        if (ReferenceEquals(target, _lookedUpTarget) && (_targetQueen == null || !_targetQueen.IsDestroyed) && (_targetPlayer == null || !_targetPlayer.IsDestroyed))
        {
            return;
        }

        _lookedUpTarget = target;
        _targetQueen = target.SceneObject.GetComponent<Queen>();
        _targetPlayer = _targetQueen == null ? target.SceneObject.GetComponent<PlayerController>() : null;
    }

    /// <summary>
    /// Knocks the enemy down, or, when it is already down (off the mesh) or falling through (its shape a trigger),
    /// gives it one step's push. Either way it tries to get up again after the delay, counted from this hit.
    /// </summary>
    public void Fall(float forceMagnitude, Vector3 relPos)
    {
        var gm = GameManager.Instance;
        if (roofRoutineRunning || gm?.PlayerTransform == null)
        {
            return;
        }

        _collider ??= GetComponent<Collider>();
        float delay;
        bool onMesh = agent != null && agent.IsActiveAndEnabled && agent.IsOnNavMesh;
        if (!onMesh || (_collider != null && _collider.IsTrigger))
        {
            var direction = Vector3.Normalize(Transform.Position + new Vector3(0f, 0.5f, 0f) - relPos);
            LetBodyGo();
            if (rb != null && float.IsFinite(direction.X))
            {
                rb.AddForce(direction * forceMagnitude, ForceKind.Force);
            }

            delay = PushedDelay;
        }
        else
        {
            GameHaptics.EnemyKnockedDown(Engine);
            updateCanWork = false;
            agent!.IsStopped = true;
            agent.Velocity = Vector3.Zero;
            if (rb != null)
            {
                rb.Velocity = Vector3.Zero;
            }

            agent.Enabled = false;
            LetBodyGo();
            FallAnimation();
            var direction = Vector3.Normalize(Transform.Position + new Vector3(0f, 0.5f, 0f) - gm.PlayerTransform.Position);
            if (rb != null)
            {
                rb.Velocity = Vector3.Zero;
                if (float.IsFinite(direction.X))
                {
                    rb.AddForce(direction * forceMagnitude, ForceKind.VelocityChange);
                }
            }

            gm.AddExtraForce();
            GameFeel.Of(Engine)?.EnemyKnockedDown(Transform.Position);
            delay = KnockedDownDelay;
        }

        CancelScheduled(nameof(Reset));
        Schedule(nameof(Reset), delay);
    }

    /// <summary>Gets the enemy up where it can stand again; otherwise it leaves its wall's list and is destroyed.</summary>
    public void Reset()
    {
        if (agent != null)
        {
            agent.Enabled = true;
        }

        bool solid = _collider == null || !_collider.IsTrigger;
        if (agent != null && agent.IsOnNavMesh && solid && agent.NavMeshOwner?.Name != Wall.OwnerName)
        {
            MoveAnimation();
            updateCanWork = true;
            agent.IsStopped = _currentAnimatorSpeed == 0f;
            return;
        }

        if (!noWallEnemy)
        {
            wall?.RemoveFromList(SceneObject);
        }

        SceneObject.Destroy();
    }

    /// <summary>Resumes the chase.</summary>
    public void Play()
    {
        if (agent != null && agent.IsActiveAndEnabled)
        {
            agent.IsStopped = false;
        }

        updateCanWork = true;
        _currentAnimatorSpeed = 1f;
    }

    /// <summary>Freezes the enemy; its animation slows to a standstill over the following steps.</summary>
    public void Pause()
    {
        updateCanWork = false;
        StopAgent();
        UpdateVelocity();
        _currentAnimatorSpeed = 0f;
    }

    /// <summary>Starts the hop onto the roof, once in the enemy's life.</summary>
    public void ReachedOnRoof()
    {
        if (_reachedOnRoof)
        {
            return;
        }

        _reachedOnRoof = true;
        StartRoutine(RoofRoutine());
    }

    /// <summary>The hop from the roof-top trigger onto the lane's end spot, one sample a frame, then the chase of the queen.</summary>
    public IEnumerator<Wait> RoofRoutine()
    {
        roofRoutineRunning = true;
        if (agent != null)
        {
            agent.Velocity = Vector3.Zero;
            agent.Enabled = false;
        }

        var euler = Transform.EulerAngles;
        var goalRotation = Rotations.Euler(0f, euler.Y, 0f);
        MoveAnimation();
        var start = Transform.Position;
        if (wall == null)
        {
            roofRoutineRunning = false;
            yield break;
        }

        // A lane without an end spot lands where it stands.
        var end = wall.GetEndSpot(RoofTopId)?.Transform.Position ?? start;
        var points = GetParabolicMovement(start, end, HopHeight, HopDuration, HopSamplesPerSecond);
        foreach (var point in points)
        {
            if (!roofRoutineRunning)
            {
                yield break;
            }

            float frame = Time.FrameDelta;
            Transform.Position = Vector3.Lerp(Transform.Position, point, MathF.Min(1f, 1000f * frame));
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, goalRotation, frame > 0f ? MathF.Min(1f, 1f / frame) : 1f);
            yield return Wait.Seconds(frame);
        }

        if (!roofRoutineRunning)
        {
            yield break;
        }

        Transform.Position = end;
        _targetTransform = GameManager.Instance?.QueenTransform;
        if (agent != null)
        {
            agent.Enabled = true;
        }

        updateCanWork = true;
        if (rb != null)
        {
            rb.UseGravity = true;
        }

        if (_collider != null)
        {
            _collider.IsTrigger = false;
        }

        if (agent != null)
        {
            agent.IsStopped = _currentAnimatorSpeed == 0f;
        }

        roofRoutineRunning = false;
        yield return Wait.NextFrame;
    }

    /// <summary>The hop's samples: the same arc as a collected brick's flight.</summary>
    public static Vector3[] GetParabolicMovement(Vector3 startingPos, Vector3 arrivingPos, float height, float animationDuration, int framesPerSecond) =>
        Bricks.CollectableItem.GetParabolicMovement(startingPos, arrivingPos, height, animationDuration, framesPerSecond);

    /// <summary>The index of the single set bit of <paramref name="mask"/>, or −1 for none or several.</summary>
    public static int IndexFromMask(int mask)
    {
        for (int i = 0; i < 32; i++)
        {
            if (mask == 1 << i)
            {
                return i;
            }
        }

        return -1;
    }

    public void MoveAnimation() => animator?.SetInt(AnimationId, MoveAnimationId);

    public void FallAnimation() => animator?.SetInt(AnimationId, FallAnimationId);

    public void ChickenDance() => animator?.SetInt(AnimationId, DanceAnimationId);

    /// <summary>"Velocity" is 2 while the agent moves, 0 at rest.</summary>
    public void UpdateVelocity()
    {
        if (animator != null)
        {
            animator.SetFloat(Velocity, agent != null && agent.Velocity.Length() > 0f ? 2f : 0f);
        }
    }

    private void StopAgent()
    {
        if (agent != null && agent.IsActiveAndEnabled)
        {
            agent.IsStopped = true;
        }
    }
}
