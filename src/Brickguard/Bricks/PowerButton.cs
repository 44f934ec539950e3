using Brickguard.Game;

namespace Brickguard.Bricks;

/// <summary>Buys levels of the throwing force (<see cref="GameManager.MinForce"/>).</summary>
public sealed class PowerButton : UpgradeButton
{
    protected override int CurrentLevel => GameManager.MinForceLevel;

    protected override int Price => GameManager.MinForceUpgradeCost;

    protected override void Purchase() => GameManager.UpgradeMinForce();

    /// <summary>How far an enemy hit by a thrown brick flies.</summary>
    public override string NowEffect => "Hit enemies fly " + Units(KnockBack.Distance(GameManager.MinForce)) + " units";

    /// <summary>What one more level adds to that flight: a hair.</summary>
    public override string NextEffect
    {
        get
        {
            float now = KnockBack.Distance(GameManager.MinForce);
            return NextRise(now, KnockBack.Distance(GameManager.MinForce + GameManager.MinForceStep) - now);
        }
    }

    /// <summary>The button's press handler.</summary>
    public void AddPower() => Buy();
}
