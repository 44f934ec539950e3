using Brickguard.Platform.Core;

namespace Brickguard.Content.Building;

/// <summary>On a level's root: the level is played by day or at night, and says so to the scenery when it comes in.</summary>
public sealed class LevelLighting : Component
{
    public bool night;

    protected override void OnEnabled() => SceneryLighting.Of(Engine).SetNight(night);
}
