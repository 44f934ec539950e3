using Brickguard.Game;

namespace Brickguard.Bricks;

/// <summary>Buys levels of the throwing force (<see cref="GameManager.MinForce"/>).</summary>
public sealed class PowerButton : UpgradeButton
{
    protected override int CurrentLevel => GameManager.MinForceLevel;

    protected override int Price => GameManager.MinForceUpgradeCost;

    protected override void Purchase() => GameManager.UpgradeMinForce();

    /// <summary>The knock-back a thrown brick gives.</summary>
    public override string NextEffect => PercentRise(GameManager.MinForce, GameManager.MinForceStep) + " knock-back";

    /// <summary>The button's press handler.</summary>
    public void AddPower() => Buy();
}
