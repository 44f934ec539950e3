using Brickguard.Platform.Core;


namespace Brickguard.Opponents.Walls;

/// <summary>Where an enemy of a lane lands on the roof; only its position matters.</summary>
public sealed class RoofTopEndSpot : Component
{
    public Wall? wall;

    public void SetWall(Wall w) => wall = w;
}
