namespace Brickguard.Bricks;

/// <summary>
/// How far a knocked-down enemy flies along the ground for the force of the brick that hit it: the knock-down is an
/// instant change of speed of that size, and ground and drag stop the enemy in about <see cref="UnitsPerForceSquared"/>
/// × force² units (measured on flat ground: 0.39 at the fresh game's 1.2, 1.54 at 2.4, 10.1 at 6.2 with the full
/// extra force). Used to tell the player what the Power upgrade does.
/// </summary>
public static class KnockBack
{
    public const float UnitsPerForceSquared = 0.27f;

    public static float Distance(float force) => UnitsPerForceSquared * force * force;
}
