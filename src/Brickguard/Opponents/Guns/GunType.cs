namespace Brickguard.Opponents.Guns;

/// <summary>The kind of gun held: the value of "GunTypeId"; it also picks which of "PistolId" and "RifleId" gets the gun's id.</summary>
public enum GunType
{
    Pistol = 0,
    Rifle = 1,
}
