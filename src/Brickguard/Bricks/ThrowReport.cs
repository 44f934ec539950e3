using Brickguard.Game;
using Brickguard.Platform.Core;

namespace Brickguard.Bricks;

/// <summary>
/// The throw in the exit report: throws played so far, thrown bricks in flight now, the extra force charged, and the
/// reach ring's radius as shown now (0 while it is hidden: no bricks, a throw under way, or out of play).
/// </summary>
public static class ThrowReport
{
    public const string ThrowsField = "throws";
    public const string UnitsField = "thrownUnits";
    public const string ExtraForceField = "extraForce";
    public const string ReachField = "throwReach";

    /// <summary>Adds the fields to the engine's report (again on every call: the fields are keyed by name).</summary>
    public static void Install(Engine engine)
    {
        GameReport.AddField(engine, ThrowsField, () => BrickReport.Collected<BricksEffect>(engine, includeInactive: true).Sum(e => e.ThrowCount));
        GameReport.AddField(engine, UnitsField, () => BrickReport.Collected<BricksEffect>(engine, includeInactive: true).Sum(e => e.SpawnedUnits.Count));
        GameReport.AddField(engine, ExtraForceField, () => Math.Round(GameManager.Instance?.ExtraForce ?? 0f, 4));
        GameReport.AddField(engine, ReachField, () => Math.Round(ShownReach(engine), 3));
    }

    /// <summary>The player's reach ring, when the game manager has a player that carries one.</summary>
    private static float ShownReach(Engine engine)
    {
        var player = GameManager.Instance?.PlayerTransform;
        var ring = player?.SceneObject.GetComponentInChildren<ThrowReachRing>(includeInactive: true)
            ?? engine.FindComponents<ThrowReachRing>().FirstOrDefault();
        return ring?.Radius ?? 0f;
    }
}
