using Brickguard.Platform.Physics;

namespace Brickguard.Game;

/// <summary>The game's rules for which bodies push each other.</summary>
public static class GamePhysics
{
    /// <summary>
    /// Enemies and the characters they chase (the queen, the player) pass into each other instead of being held
    /// apart by their capsules (0.3 + 0.35): an enemy reaching its target gets within the catch distance and knocks
    /// it over, whether the target stands or runs. Enemies do not push each other either: their navigation agents
    /// keep them apart (local avoidance), so the physics world has no crowd of capsule pairs to solve. They still
    /// collide with the scenery.
    /// </summary>
    public static void ApplyCollisionRules(PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        physics.SetLayersCollide(GameLayers.Enemy, GameLayers.Queen, false);
        physics.SetLayersCollide(GameLayers.Enemy, GameLayers.Player, false);
        physics.SetLayersCollide(GameLayers.Enemy, GameLayers.Enemy, false);
    }
}
