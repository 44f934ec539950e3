using Brickguard.Game;

namespace Brickguard.Bricks;

/// <summary>Buys levels of the time per thrown brick (<see cref="GameManager.MinTimePerBrick"/>), which widens the throw.</summary>
public sealed class RangeButton : UpgradeButton
{
    protected override int CurrentLevel => GameManager.MinTimePerBrickLevel;

    protected override int Price => GameManager.MinTimePerBrickUpgradeCost;

    protected override void Purchase() => GameManager.UpgradeMinTimePerBrickLevel();

    /// <summary>How far round the player a throw knocks enemies down (the gold ring's reach).</summary>
    public override string NowEffect => "Throw reaches " + Units(Reach()) + " units";

    /// <summary>What one more level adds to the reach.</summary>
    public override string NextEffect => NextRise(Reach(), ReachStep);

    /// <summary>
    /// The reach one level adds: the fan's bricks fly the level's extra time per brick, for each of the twenty, at their
    /// outward speed.
    /// </summary>
    public static float ReachStep =>
        ThrowTuning.FormationRadius * ThrowTuning.FormationSpread * ThrowTuning.UnitSpeed * GameManager.MinTimePerBrickStep * BricksEffect.MinUnits;

    private readonly ThrowReach _reach = new();

    /// <summary>The reach ring's radius for a throw now, from the player's own throw; a close estimate where there is no player.</summary>
    private float Reach()
    {
        var ring = GameManager.Instance?.PlayerTransform?.SceneObject.GetComponentInChildren<ThrowReachRing>(true);
        if (ring?.effect != null)
        {
            return _reach.Radius(ring.effect, BricksEffect.MinUnits, ring.targetRadius);
        }

        // Where the twenty bricks land, plus their reach and an enemy's body, less the notch between two bricks.
        float start = ThrowTuning.FormationRadius * ThrowTuning.FormationSpread;
        float flight = start * ThrowTuning.UnitSpeed * GameManager.MinTimePerBrick * BricksEffect.MinUnits;
        return start + flight + ThrowTuning.BrickReach + Content.Templates.EnemyTemplate.CapsuleRadius - 0.15f;
    }

    /// <summary>The button's press handler.</summary>
    public void AddRange() => Buy();
}
