using Brickguard.Content.Bodies;
using Brickguard.Content.Building;
using Brickguard.Content.Levels;
using Brickguard.Platform;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Cameras;

namespace Brickguard.Opponents;

/// <summary>
/// Brings a built level's end and hazards to life: every kill-zone volume gets its <see cref="KillZoneTrigger"/>,
/// the helicopter marker gets its body, the ending-camera marker a camera placement that takes over when it is
/// switched on, and the end volume its <see cref="EndingTrigger"/> wired to the helicopter, the seats and that
/// camera. Running it twice on the same level changes nothing more.
/// </summary>
public sealed class LevelEndDecorator : ILevelDecorator
{
    /// <summary>Above the follow camera's priority, so the ending shot wins while it is on.</summary>
    public const int EndingCameraPriority = 20;

    public const float EndingCameraFov = 50f;

    /// <summary>Adds the decorator to the ones every level template goes through (once).</summary>
    public static void Register() => LevelDecorators.Register(new LevelEndDecorator());

    public void Decorate(LevelDefinition level, SceneObject levelRoot)
    {
        ArgumentNullException.ThrowIfNull(levelRoot);
        foreach (var marker in levelRoot.GetComponentsInChildren<KillZoneMarker>(includeInactive: true))
        {
            KillZoneTrigger.Attach(marker.SceneObject);
        }

        var finish = levelRoot.Transform.Find(LevelBuilder.EndName)?.Parent;
        if (finish == null)
        {
            return;
        }

        var end = finish.Find(LevelBuilder.EndName)!.SceneObject;
        var helicopter = finish.Find(LevelBuilder.HelicopterName)?.SceneObject;
        var playerSeat = finish.Find(LevelBuilder.PlayerSeatName)?.SceneObject;
        var queenSeat = finish.Find(LevelBuilder.QueenSeatName)?.SceneObject;
        var endingCamera = finish.Find(LevelBuilder.EndingCameraName)?.SceneObject;

        if (helicopter != null && helicopter.GetComponent<AnimationStateMachine>() == null)
        {
            HelicopterBody.AddTo(helicopter);
        }

        if (endingCamera != null && endingCamera.GetComponent<VirtualCamera>() == null)
        {
            var shot = endingCamera.AddComponent<VirtualCamera>();
            shot.Priority = EndingCameraPriority;
            shot.FieldOfView = EndingCameraFov;
            shot.LookAt = helicopter?.Transform; // keeps the helicopter in view as it flies off
            shot.LookAtDamping = 0.3f;
        }

        EndingTrigger.Attach(end, helicopter, endingCamera, playerSeat, queenSeat);
    }
}
