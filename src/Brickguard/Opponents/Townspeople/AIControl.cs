using System.Numerics;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Core;
using Brickguard.Platform.Navigation;

namespace Brickguard.Opponents.Townspeople;

/// <summary>
/// A townsperson of a crowd: wanders over the navigation mesh from one goal point (tagged "goal") to another at a
/// pace of its own, drawn anew at every arrival, and runs off when an obstacle lands near it, back to strolling
/// once it got away. Takes no part in play.
/// </summary>
public sealed class AIControl : Component
{
    public const string GoalTag = "goal";

    public static readonly int WOffset = AnimationParameters.IdOf("wOffset");
    public static readonly int SpeedMult = AnimationParameters.IdOf("speedMult");
    public static readonly int IsWalking = AnimationParameters.IdOf("isWalking");
    public static readonly int IsRunning = AnimationParameters.IdOf("isRunning");

    /// <summary>Every goal point of the loaded scenes, found when the character starts.</summary>
    public SceneObject[] goalLocations = [];

    public NavMeshAgent? agent;

    public AnimationStateMachine? anim;

    /// <summary>The walking pace, drawn at every reset (0.1 to 1.5; the agent walks at twice this).</summary>
    public float speedMult;

    /// <summary>A drop nearer than this scares the character.</summary>
    public readonly float detectionRadius = 20f;

    /// <summary>How far it tries to run from a drop.</summary>
    public readonly float fleeRadius = 10f;

    public const float WalkAngularSpeed = 120f;
    public const float FleeSpeed = 10f;
    public const float FleeAngularSpeed = 500f;

    private readonly NavMeshPath _fleePath = new();

    /// <summary>Running away from a drop (until it comes within 1 of its flee point).</summary>
    public bool IsFleeing { get; private set; }

    /// <summary>How many times it has run from a drop.</summary>
    public int Flights { get; private set; }

    protected override void OnStarted()
    {
        goalLocations = [.. Engine.FindAllWithTag(GoalTag)];
        agent = GetComponent<NavMeshAgent>();
        anim = GetComponent<AnimationStateMachine>();
        anim?.SetFloat(WOffset, SceneryRandom.Of(Engine).Value());
        ResetAgent();
    }

    /// <summary>A new pace, back to walking, and no path (so the next frame picks a goal).</summary>
    public void ResetAgent()
    {
        speedMult = SceneryRandom.Of(Engine).Range(0.1f, 1.5f);
        IsFleeing = false;
        if (agent != null)
        {
            agent.Speed = 2f * speedMult;
            agent.AngularSpeed = WalkAngularSpeed;
        }

        if (anim != null)
        {
            anim.SetFloat(SpeedMult, speedMult);
            anim.SetTrigger(IsWalking);
        }

        agent?.ResetPath();
    }

    protected override void OnTick()
    {
        if (agent == null || agent.RemainingDistance >= 1f)
        {
            return;
        }

        // Arrived (or without a path, as after a reset): a new pace and a goal picked at random.
        ResetAgent();
        if (goalLocations.Length == 0)
        {
            return;
        }

        var goal = goalLocations[SceneryRandom.Of(Engine).Range(0, goalLocations.Length)];
        if (goal is { IsLive: true })
        {
            agent.SetDestination(goal.Transform.Position);
        }
    }

    /// <summary>Told by the obstacle dropper where an obstacle came down: a near one sends the character running.</summary>
    public void DetectNewObstacle(Vector3 position)
    {
        var at = Transform.Position;
        float distance = Vector3.Distance(position, at);
        if (!(distance < detectionRadius) || agent == null)
        {
            return;
        }

        // Straight away from the drop; one that lands right on it sends it the way it faces.
        var away = distance > 1e-4f ? (at - position) / distance : Transform.Forward;
        var fleePoint = at + away * fleeRadius;
        if (!agent.CalculatePath(fleePoint, _fleePath) || _fleePath.Status == NavPathStatus.Invalid)
        {
            return;
        }

        // A partial path will do: the character runs to where the mesh ends on the way.
        agent.SetDestination(_fleePath.EndPosition);
        anim?.SetTrigger(IsRunning);
        agent.Speed = FleeSpeed;
        agent.AngularSpeed = FleeAngularSpeed;
        IsFleeing = true;
        Flights++;
    }
}
