using System.Numerics;
using Brickguard.Character;
using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.Physics;

namespace Brickguard.Opponents.Triggers;

/// <summary>
/// The finish. The first physics step with the player's body inside the volume starts the ending, once: enemies
/// stand, the stick disappears, the volume switches off, the ending camera comes on, player (and queen, if there is
/// one) are seated in the helicopter, which lifts off a second later, and the level completes two seconds on.
/// Other bodies inside the volume do nothing.
/// </summary>
public sealed class EndingTrigger : Component
{
    /// <summary>Seconds the ride to a seat takes (position and rotation).</summary>
    public const float SeatTweenSeconds = 0.5f;

    /// <summary>How the helicopter leaves: offset of its local position, the flight's seconds and its delay.</summary>
    public static readonly Vector3 FlightOffset = new(-25f, 50f, 0f);
    public const float FlightSeconds = 10f;
    public const float FlightDelay = 1f;

    /// <summary>Seconds from the ending to the level-complete screen.</summary>
    public const float CompleteDelay = 2f;

    public SceneObject? helicopter;
    public SceneObject? endingCamera;
    public SceneObject? playerPos;
    public SceneObject? queenPos;
    public bool playerTriggered;
#pragma warning disable IDE1006 // named as the level data names it
    public Collider? collider;
#pragma warning restore IDE1006

    /// <summary>Adds the finish to an end volume (once) and sets its references; returns the component.</summary>
    public static EndingTrigger Attach(SceneObject endVolume, SceneObject? helicopter, SceneObject? endingCamera, SceneObject? playerPos, SceneObject? queenPos)
    {
        ArgumentNullException.ThrowIfNull(endVolume);
        var trigger = endVolume.GetComponent<EndingTrigger>() ?? endVolume.AddComponent<EndingTrigger>();
        trigger.helicopter = helicopter;
        trigger.endingCamera = endingCamera;
        trigger.playerPos = playerPos;
        trigger.queenPos = queenPos;
        return trigger;
    }

    protected override void OnCreated() => PlayerOnlyVolume.Apply(this);

    protected override void OnStarted() => collider ??= GetComponent<Collider>();

    // A body's first step inside reports as an entry, the following ones as staying: both count.
    protected override void OnTriggerEntered(Collider other) => BodyInside(other);

    protected override void OnTriggerStaying(Collider other) => BodyInside(other);

    private void BodyInside(Collider other)
    {
        if (playerTriggered)
        {
            return; // the sequence has run; the volume is off
        }

        var player = other.AttachedRigidbody?.SceneObject.GetComponent<PlayerController>();
        if (player == null)
        {
            return;
        }

        playerTriggered = true;
        var gm = GameManager.Instance;
        if (gm != null)
        {
            gm.ReachedToDestination = true;
            gm.DisableJoystick();
        }

        collider ??= GetComponent<Collider>();
        if (collider != null)
        {
            collider.Enabled = false;
        }

        endingCamera?.SetActive(true);
        SeatInHelicopter(player.Transform, playerPos);

        var queen = gm?.QueenTransform;
        var queenComponent = queen?.SceneObject.GetComponent<IQueen>();
        if (queen != null && queenComponent != null)
        {
            SeatInHelicopter(queen, queenPos);
            (queenComponent as IQueenDance)?.ChickenDance();
        }

        player.KinematicOn();
        player.DisableMovementControls();
        player.animatorController?.PlayVictory();

        var stack = player.StorageManager;
        if (stack != null && !stack.RemoveRoutineRunning)
        {
            stack.RemoveAllImmediately();
        }

        if (helicopter != null)
        {
            var flight = helicopter.Transform;
            Engine.Tweens.MoveLocal(flight, flight.LocalPosition + FlightOffset, FlightSeconds).SetDelay(FlightDelay);
        }

        gm?.LevelComplete(CompleteDelay);
    }

    /// <summary>A rider becomes the helicopter's child where it stands, then eases onto its seat.</summary>
    private void SeatInHelicopter(Transform rider, SceneObject? seat)
    {
        Engine.Tweens.Cancel(rider.SceneObject);
        if (helicopter != null)
        {
            rider.SetParent(helicopter.Transform, true);
        }

        if (seat != null)
        {
            Engine.Tweens.Move(rider, seat.Transform.Position, SeatTweenSeconds);
            Engine.Tweens.Rotate(rider, seat.Transform.EulerAngles, SeatTweenSeconds);
        }
    }
}

/// <summary>The queen's dance when she is seated in the helicopter.</summary>
public interface IQueenDance
{
    void ChickenDance();
}
