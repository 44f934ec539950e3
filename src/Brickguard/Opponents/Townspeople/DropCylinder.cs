using Brickguard.Platform.Core;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.UI;

namespace Brickguard.Opponents.Townspeople;

/// <summary>
/// Drops an obstacle where a press of the pointer hits the scene (a ray from the main camera through the
/// pointer), and tells every crowd character (tagged "agent", gathered once at start) where it came down. A
/// press that hits nothing, or one that lands on a button, drops nothing.
/// </summary>
public sealed class DropCylinder : Component
{
    public const string AgentTag = "agent";

    /// <summary>The template of what is dropped.</summary>
    public SceneObject? obstacle;

    /// <summary>The crowd characters to warn, found when the dropper starts (later ones are not included).</summary>
    public SceneObject[] agents = [];

    /// <summary>How many obstacles were dropped so far.</summary>
    public int DroppedCount { get; private set; }

    protected override void OnStarted() => agents = [.. Engine.FindAllWithTag(AgentTag)];

    protected override void OnTick()
    {
        var input = Engine.Input;
        if (!input.PointerPressedThisFrame || Engine.FindSystem<UISystem>()?.PressCaughtThisFrame == true)
        {
            return;
        }

        var camera = RenderWorld.Of(Engine).MainCamera;
        if (camera == null)
        {
            return;
        }

        var screen = input.ScreenSize;
        var ray = camera.ScreenPointToRay(input.PointerPosition, screen.Y > 0f ? screen.X / screen.Y : 1f);
        if (!Engine.GetSystem<PhysicsWorld>().Raycast(ray.Origin, ray.Direction, camera.FarClip, out var hit))
        {
            return;
        }

        if (obstacle != null)
        {
            Engine.Instantiate(obstacle, hit.Point, obstacle.Transform.Rotation);
        }

        DroppedCount++;
        foreach (var character in agents)
        {
            // Characters gone since the start are passed over.
            if (character is { IsLive: true } && character.GetComponent<AIControl>() is { } control)
            {
                control.DetectNewObstacle(hit.Point);
            }
        }
    }
}
