using System.Numerics;
using Brickguard.Game;
using Brickguard.Opponents.Triggers;
using Brickguard.Opponents.Walls;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Navigation;
using Brickguard.Platform.Physics;

namespace Brickguard.Opponents.Escort;

/// <summary>
/// The escorted queen. Every physics step she walks over the navigation mesh after the player, standing still once
/// she is within 2 (along the path) and setting off again only when the player is more than 3 away. An enemy that
/// reaches her knocks her over (<see cref="Fall"/>); 4 seconds later she gets up if she lies on walkable ground,
/// otherwise the level is failed and she disappears. Once the level end is reached she stops following and loses
/// her gravity, so she rides along wherever the helicopter takes her.
/// <para>
/// Our own rule, the breather: for <see cref="GetUpGraceSeconds"/> after she gets up no enemy can catch her (they
/// still chase). Without it the enemies that stand round a fallen queen take her again the moment she is up, and a
/// player who stays by her sees her knocked down for ever; with it she has time to follow the player away, and she
/// outruns them.
/// </para>
/// </summary>
public sealed class Queen : Component, IQueen, IQueenDance, IPushable
{
    /// <summary>Seconds from a knock-down to the attempt to get up.</summary>
    public const float RecoveryDelay = 4f;

    /// <summary>Seconds from a failed recovery to the level-failed screen.</summary>
    public const float FailDelay = 4f;

    /// <summary>Speed of the knock-back, in units per second, whatever her mass.</summary>
    public const float PushSpeed = 7f;

    /// <summary>She stops when the path to the player is shorter than this.</summary>
    public const float StopDistance = 2f;

    /// <summary>A standing queen sets off again only when the player is farther than this (straight line).</summary>
    public const float RestartDistance = 3f;

    /// <summary>Seconds after getting up during which no enemy can catch her (the breather).</summary>
    public const float GetUpGraceSeconds = 1f;

    public const int MoveAnimationId = 1;
    public const int FallAnimationId = 2;
    public const int DanceAnimationId = 3;

    /// <summary>"Velocity" while she moves; 0 at rest.</summary>
    public const float MovingVelocityValue = 2f;

    public NavMeshAgent? agent;
    public AnimationStateMachine? animator;
    public Rigidbody? rb;
    public bool updateCanWork;
    private Transform? _targetTransform;

    public static readonly int Velocity = AnimationParameters.IdOf("Velocity");
    public static readonly int AnimationId = AnimationParameters.IdOf("AnimationId");

    // One path reused every step: she asks for a fresh path to the player each physics step.
    private readonly NavMeshPath _path = new();
    private bool _started;
    private double _catchableFrom = double.NegativeInfinity;

    /// <summary>True while she is up and following: the only time enemies may knock her over.</summary>
    public bool CanPush => updateCanWork;

    /// <summary>Up and past the breather after getting up: an enemy that reaches her now knocks her over.</summary>
    public bool CanBeCaught => updateCanWork && Time.Seconds >= _catchableFrom;

    /// <summary>Seconds of the breather still to run (0 when she can be caught, or is down).</summary>
    public float GraceLeft => updateCanWork ? (float)Math.Max(0.0, _catchableFrom - Time.Seconds) : 0f;

    /// <summary>Whom she follows (the player's object once she has first run).</summary>
    public Transform? Target => _targetTransform;

    protected override void OnStarted()
    {
        _targetTransform = GameManager.Instance?.PlayerTransform;
        updateCanWork = true;
        _started = true;
        MoveAnimation(); // the graph starts in its moving state; say so, for anyone reading the parameter

    }

    /// <summary>
    /// Brought back for a level (the loader re-activates her at the level's start): up and following again with her
    /// gravity and her agent, whatever the last level left her in (down, carried off in the helicopter).
    /// </summary>
    protected override void OnEnabled()
    {
        if (!_started)
        {
            return;
        }

        _targetTransform = GameManager.Instance?.PlayerTransform ?? _targetTransform;
        if (rb != null)
        {
            rb.UseGravity = true;
            rb.Velocity = Vector3.Zero;
        }

        if (agent != null)
        {
            agent.Enabled = true;
            agent.IsStopped = false;
        }

        MoveAnimation();
        UpdateVelocity();
        updateCanWork = true;
        _catchableFrom = double.NegativeInfinity;
    }

    /// <summary>Taken down (level load, lost): a recovery still pending must not act on the next level.</summary>
    protected override void OnDisabled() => CancelScheduled(nameof(Reset));

    protected override void OnPhysicsStep()
    {
        if (!updateCanWork)
        {
            return;
        }

        var gm = GameManager.Instance;
        if (gm != null && gm.ReachedToDestination)
        {
            Carried();
            return;
        }

        if (agent == null || !agent.Enabled || !agent.IsOnNavMesh)
        {
            return;
        }

        _targetTransform ??= gm?.PlayerTransform;
        if (_targetTransform == null)
        {
            return;
        }

        // On the mesh her agent carries her: a body left to gather speed under gravity would drag her a little
        // further into the street every step before the agent puts her back on it.
        ZeroBodyVelocity();

        var target = _targetTransform.Position;
        agent.CalculatePath(target, _path);
        agent.SetPath(_path);

        if (agent.RemainingDistance < StopDistance)
        {
            agent.IsStopped = true;
            ZeroBodyVelocity();
            UpdateVelocity();
        }

        if (Vector3.Distance(Transform.Position, target) > RestartDistance)
        {
            agent.IsStopped = false;
        }

        if (!agent.IsStopped)
        {
            UpdateVelocity();
        }
    }

    /// <summary>The level end: no following and no falling; the helicopter's tweens move her.</summary>
    private void Carried()
    {
        if (agent != null && agent.Enabled)
        {
            agent.IsStopped = true;
        }

        ZeroBodyVelocity();
        if (agent != null)
        {
            agent.Enabled = false;
        }

        if (rb != null)
        {
            rb.UseGravity = false;
        }
    }

    /// <summary>An enemy reached her: down, thrown away from it (and a little upwards), up again 4 seconds later.</summary>
    public void Fall(Transform enemyTransform)
    {
        ArgumentNullException.ThrowIfNull(enemyTransform);
        updateCanWork = false;
        if (agent != null)
        {
            agent.IsStopped = true;
            agent.Velocity = Vector3.Zero;
            agent.Enabled = false;
        }

        ZeroBodyVelocity();
        FallAnimation();
        GameManager.Instance?.Tally.QueenDown();
        Feedback.GameFeel.Of(Engine)?.QueenKnockedOver();

        var away = MathUtil.NormalizedOrZero(Transform.Position + new Vector3(0f, 0.5f, 0f) - enemyTransform.Position);
        rb?.AddForce(away * PushSpeed, ForceKind.VelocityChange);
        CancelScheduled(nameof(Reset));
        Schedule(nameof(Reset), RecoveryDelay);
    }

    /// <summary>
    /// Run by the schedule that <see cref="Fall"/> sets up: gets up on walkable ground, or the level is lost. Seated in
    /// the helicopter meanwhile (the player reached the end while she lay), she stays aboard, dancing.
    /// </summary>
    public void Reset()
    {
        if (GameManager.Instance is { ReachedToDestination: true })
        {
            updateCanWork = true; // carried from the next step on: no agent, no gravity
            ChickenDance();
            Feedback.GameFeel.Of(Engine)?.QueenBackUp();
            return;
        }

        if (agent != null)
        {
            agent.Enabled = true;
        }

        if (agent != null && agent.IsOnNavMesh && agent.NavMeshOwner?.Name != Wall.OwnerName)
        {
            MoveAnimation();
            updateCanWork = true;
            _catchableFrom = Time.Seconds + GetUpGraceSeconds;
            agent.IsStopped = animator != null && animator.Speed == 0f;
            Feedback.GameFeel.Of(Engine)?.QueenBackUp();
            return;
        }

        GameManager.Instance?.LevelFailed(FailDelay, GameManager.FailCause.Queen);
        SceneObject.SetActive(false);
    }

    /// <summary>Seated in the helicopter at the level end.</summary>
    public void ChickenDance() => animator?.SetInt(AnimationId, DanceAnimationId);

    public void MoveAnimation() => animator?.SetInt(AnimationId, MoveAnimationId);

    public void FallAnimation() => animator?.SetInt(AnimationId, FallAnimationId);

    /// <summary>"Velocity" is 2 while her agent moves at all, otherwise 0.</summary>
    public void UpdateVelocity()
    {
        if (animator == null)
        {
            return;
        }

        bool moving = agent != null && agent.Velocity.Length() > 0f;
        animator.SetFloat(Velocity, moving ? MovingVelocityValue : 0f);
    }

    private void ZeroBodyVelocity()
    {
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
        }
    }
}
