namespace Brickguard.Opponents.Walls;

/// <summary>One roof-top lane of a wall: the trigger at the wall's foot an enemy walks to, and its landing spot on the roof.</summary>
public struct RoofTopStr
{
    public int id;
    public RoofTopTrigger? roofTopTrigger;
    public RoofTopEndSpot? roofTopEndSpot;
}
