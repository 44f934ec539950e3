using Brickguard.Platform.Core;


namespace Brickguard.Bricks;

/// <summary>
/// The bonus needle. Its swing animation calls <see cref="ChangeMultiplier"/> with the value of each zone it
/// enters; the value goes on to the bonus.
/// </summary>
public sealed class Needle : Component
{
    public BonusMultiplier? bonusMultiplier;

    public void ChangeMultiplier(float multiplier) => bonusMultiplier?.ChangeMultiplier(multiplier);
}
