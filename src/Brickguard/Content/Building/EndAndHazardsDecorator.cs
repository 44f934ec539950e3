using Brickguard.Content.Levels;
using Brickguard.Opponents.Triggers;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Core;

namespace Brickguard.Content.Building;

/// <summary>Brings the level's finish and kill zones to life: the ending trigger with its helicopter, seats and camera, and the kill-zone triggers.</summary>
public sealed class EndAndHazardsDecorator : ILevelDecorator
{
    /// <summary>Above the follow camera, so the ending shot takes over while it is shown.</summary>
    public const int EndingCameraPriority = 50;

    public void Decorate(LevelDefinition level, SceneObject levelRoot)
    {
        var end = Find(levelRoot, LevelBuilder.EndName)!;
        var helicopter = Find(levelRoot, LevelBuilder.HelicopterName);
        var camera = Find(levelRoot, LevelBuilder.EndingCameraName);
        if (camera != null)
        {
            var shot = camera.AddComponent<VirtualCamera>();
            shot.Priority = EndingCameraPriority;
            shot.FieldOfView = 55f;
            shot.Follow = null;
            shot.LookAt = helicopter?.Transform; // keeps the helicopter in frame as it lifts off
            shot.LookAtOffset = new System.Numerics.Vector3(0f, 1.2f, 0f);
        }

        // A seat the level gives is the one used; without it, the helicopter's own seat in its cabin.
        EndingTrigger.Attach(end, helicopter, camera,
            helicopter == null ? null : Find(helicopter, LevelBuilder.PlayerSeatName) ?? Find(helicopter, "Seat.Player"),
            helicopter == null ? null : Find(helicopter, LevelBuilder.QueenSeatName) ?? Find(helicopter, "Seat.Queen"));
        foreach (var kill in FindAll(levelRoot, LevelBuilder.KillZoneName))
        {
            KillZoneTrigger.Attach(kill);
        }

        OutOfWorldFloor.Attach(levelRoot);
    }

    internal static SceneObject? Find(SceneObject root, string name) => FindAll(root, name).FirstOrDefault();

    internal static IEnumerable<SceneObject> FindAll(SceneObject root, string name)
    {
        if (root.Name == name)
        {
            yield return root;
        }

        foreach (var child in root.Transform.Children)
        {
            foreach (var found in FindAll(child.SceneObject, name))
            {
                yield return found;
            }
        }
    }
}
