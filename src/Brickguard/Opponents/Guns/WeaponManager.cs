using Brickguard.Platform.Core;


namespace Brickguard.Opponents.Guns;

/// <summary>Marks a character that can carry weapons; the guns themselves are run by the <see cref="ShootingManager"/>.</summary>
public sealed class WeaponManager : Component
{
}
