using Brickguard.Game;

namespace Brickguard.Bricks;

/// <summary>Buys levels of the time per thrown brick (<see cref="GameManager.MinTimePerBrick"/>), which widens the throw.</summary>
public sealed class RangeButton : UpgradeButton
{
    protected override int CurrentLevel => GameManager.MinTimePerBrickLevel;

    protected override int Price => GameManager.MinTimePerBrickUpgradeCost;

    protected override void Purchase() => GameManager.UpgradeMinTimePerBrickLevel();

    /// <summary>How long the fan of thrown bricks spreads, and so how far it reaches.</summary>
    public override string NextEffect => PercentRise(GameManager.MinTimePerBrick, GameManager.MinTimePerBrickStep) + " throw reach";

    /// <summary>The button's press handler.</summary>
    public void AddRange() => Buy();
}
