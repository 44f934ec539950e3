using Brickguard.Content.Levels;
using Brickguard.Content.Templates;
using Brickguard.Platform.Core;

namespace Brickguard.Content.Building;

/// <summary>Puts a collectable brick on every brick spot of the level; a picked-up brick's source re-creates it on the same spot.</summary>
public sealed class BrickDecorator : ILevelDecorator
{
    public void Decorate(LevelDefinition level, SceneObject levelRoot)
    {
        var source = BrickTemplate.Shared.Spawner;
        foreach (var spot in EndAndHazardsDecorator.FindAll(levelRoot, LevelBuilder.BrickSpotName).ToList())
        {
            BrickTemplate.CreateBrick(spot.Transform, source);
        }
    }
}
