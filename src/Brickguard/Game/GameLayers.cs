namespace Brickguard.Game;

/// <summary>The physics layers the game's objects live on.</summary>
public static class GameLayers
{
    public const int Default = 0;

    /// <summary>Water surfaces: landing in them counts as a water landing.</summary>
    public const int Water = 4;

    /// <summary>Walkable surfaces: streets, bridges, ramps, roofs.</summary>
    public const int Ground = 6;

    /// <summary>Solid buildings and walls.</summary>
    public const int Buildings = 7;

    /// <summary>The player: bricks look for it with their pick-up sphere.</summary>
    public const int Player = 8;

    public const int Enemy = 9;

    public const int Queen = 10;

    public const int Bricks = 11;

    /// <summary>Trigger volumes of the level: zones, kill zones, the end volume.</summary>
    public const int LevelTriggers = 12;
}
