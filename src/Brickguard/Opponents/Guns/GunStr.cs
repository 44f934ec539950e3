namespace Brickguard.Opponents.Guns;

/// <summary>The data of one gun.</summary>
public struct GunStr
{
    /// <summary>The gun's name (for people reading the template).</summary>
    public string? name;

    /// <summary>The id the gun is selected by.</summary>
    public int id;

    public GunType type;

    /// <summary>Whether the gun fires in a loop (kept with the gun's data; firing is an animation only).</summary>
    public bool loopFire;
}
