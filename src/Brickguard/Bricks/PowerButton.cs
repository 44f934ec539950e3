using Brickguard.Game;

namespace Brickguard.Bricks;

/// <summary>Buys levels of the throwing force (<see cref="GameManager.MinForce"/>).</summary>
public sealed class PowerButton : UpgradeButton
{
    protected override int CurrentLevel => GameManager.MinForceLevel;

    protected override int Price => GameManager.MinForceUpgradeCost;

    protected override void Purchase() => GameManager.UpgradeMinForce();

    /// <summary>The button's press handler.</summary>
    public void AddPower() => Buy();
}
