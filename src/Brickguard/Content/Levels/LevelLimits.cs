using System.Numerics;

namespace Brickguard.Content.Levels;

/// <summary>
/// How large and how busy a level may be. Beyond these the game would stall (navigation joins every pair of
/// surfaces, every enemy is a physics body) or the physics would lose precision, so the reader refuses them.
/// The README lists the same figures for level designers.
/// </summary>
public static class LevelLimits
{
    /// <summary>Every position's x and z lie within ± this.</summary>
    public const float MaxHorizontal = 1000f;

    public const float MinHeight = -50f;
    public const float MaxHeight = 200f;

    /// <summary>Every side of a box (surface, building, wall, zone, kill zone, end volume) lies in this range.</summary>
    public const float MinSize = 0.05f;
    public const float MaxSize = 1000f;

    public const int MaxSurfaces = 400;
    public const int MaxBuildings = 400;
    public const int MaxWalls = 40;
    public const int MaxZones = 60;
    public const int MaxKillZones = 200;
    public const int MaxNavLinks = 200;
    public const int MaxBricks = 1000;
    public const int MaxEnemiesPerZone = 40;
    public const int MaxEnemiesPerLevel = 200;
    public const int MaxLanesPerWall = 32;
    public const int MaxSpawnPositionsPerWall = 32;

    /// <summary>Range of a wall's <c>maxSpawnEnemies</c>; all walls of a level together spawn at most <see cref="MaxWallEnemiesPerLevel"/>.</summary>
    public const int MinSpawnEnemies = 1;
    public const int MaxSpawnEnemies = 100;
    public const int MaxWallEnemiesPerLevel = 600;

    /// <summary>Range of a wall's <c>spawnDelay</c>, in seconds.</summary>
    public const float MinSpawnDelay = 0.05f;
    public const float MaxSpawnDelay = 60f;

    /// <summary>
    /// Levels in the catalogue and environments in their table: every level is built when the game starts, so a
    /// longer catalogue would hold up every start.
    /// </summary>
    public const int MaxLevels = 200;
    public const int MaxEnvironments = 20;

    /// <summary>An environment's decor, per file: each entry is drawn (and the life in it moved) every frame.</summary>
    public const int MaxGrounds = 50;
    public const int MaxDecorBlocks = 1000;
    public const int MaxWater = 50;
    public const int MaxTrees = 500;
    public const int MaxLamps = 500;
    public const int MaxFlocks = 20;
    public const int MaxFans = 100;

    /// <summary>Chalets or cranes an environment may hold, each.</summary>
    public const int MaxLandmarks = 200;
    public const int MaxCrowdAreas = 20;
    public const int MaxCrowdGoals = 100;

    /// <summary>Townspeople in a crowd, and birds or boats in one flock.</summary>
    public const int MaxCrowd = 40;
    public const int MaxFlock = 60;

    /// <summary>A navigation link joins two points at least this far apart.</summary>
    public const float MinLinkLength = 0.5f;

    public static bool IsInBounds(Vector3 p) =>
        MathF.Abs(p.X) <= MaxHorizontal && MathF.Abs(p.Z) <= MaxHorizontal && p.Y >= MinHeight && p.Y <= MaxHeight;
}
