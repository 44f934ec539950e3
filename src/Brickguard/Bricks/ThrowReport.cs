using Brickguard.Game;
using Brickguard.Platform.Core;

namespace Brickguard.Bricks;

/// <summary>The throw in the exit report: throws played so far, thrown bricks in flight now, and the extra force charged.</summary>
public static class ThrowReport
{
    public const string ThrowsField = "throws";
    public const string UnitsField = "thrownUnits";
    public const string ExtraForceField = "extraForce";

    /// <summary>Adds the fields to the engine's report (again on every call: the fields are keyed by name).</summary>
    public static void Install(Engine engine)
    {
        GameReport.AddField(engine, ThrowsField, () => engine.FindComponents<BricksEffect>(includeInactive: true).Sum(e => e.ThrowCount));
        GameReport.AddField(engine, UnitsField, () => engine.FindComponents<BricksEffect>(includeInactive: true).Sum(e => e.SpawnedUnits.Count));
        GameReport.AddField(engine, ExtraForceField, () => Math.Round(GameManager.Instance?.ExtraForce ?? 0f, 4));
    }
}
