namespace Brickguard.Platform.Physics;

/// <summary>Whether a ray cast or overlap query reports trigger volumes.</summary>
public enum TriggerQuery
{
    /// <summary>As <see cref="PhysicsWorld.QueriesHitTriggers"/> says (true unless changed).</summary>
    Default,
    Include,
    Ignore,
}
