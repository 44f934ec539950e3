using System.Numerics;
using Brickguard.Game;
using Brickguard.Platform.Maths;

namespace Brickguard.Content.Levels;

/// <summary>
/// One entry of the level catalogue: the record fields and the file that holds the level's geometry.
/// <paramref name="Night"/>: the level is played after dark (lamps along the course, lit windows, a dim sun); an
/// entry that does not say is night when its sky is dark.
/// </summary>
public sealed record CatalogueEntry(
    int Id,
    string File,
    int EnvironmentId,
    GameManager.BrickColor BrickColor,
    GameManager.BrickTrialGradient BrickTrailGradient,
    GameManager.AgentColor AgentColor,
    Color SkyBoxColor,
    Color FogColor,
    int Reward,
    bool Night = false)
{
    /// <summary>A sky darker than this (luminance of its 0..1 channels) is a night sky.</summary>
    public const float NightSkyLuminance = 0.3f;

    public static bool IsNightSky(Color sky) => (0.2126f * sky.R) + (0.7152f * sky.G) + (0.0722f * sky.B) < NightSkyLuminance;
}

/// <summary>A walkable or decorative slab: a box, optionally tilted about x (a ramp). Its top face is walkable.</summary>
public sealed record SurfaceData(string Name, Vector3 Center, Vector3 Size, float Pitch, int Area, bool Walkable, Color Color, string? Texture);

/// <summary>A solid building; its roof is walkable only when asked for.</summary>
public sealed record BuildingData(string Name, Vector3 Center, Vector3 Size, Color Color, bool RoofWalkable);

/// <summary>A roof-top lane of a wall: where an enemy walks to at the wall's foot, and where it lands on the roof.</summary>
public sealed record LaneData(int Id, Vector3 Trigger, Vector3 EndSpot);

/// <summary>An enemy source: a building whose roof (owned by an object named "Wall") enemies hop onto.</summary>
public sealed record WallData(
    string Key,
    Vector3 Center,
    Vector3 Size,
    Color Color,
    IReadOnlyList<LaneData> Lanes,
    IReadOnlyList<Vector3> SpawnPositions,
    int MaxId,
    int MaxSpawnEnemies,
    float SpawnDelay);

/// <summary>A trigger volume that starts its walls and wakes its hand-placed enemies when the player enters.</summary>
public sealed record ZoneData(Vector3 Center, Vector3 Size, IReadOnlyList<string> Walls, IReadOnlyList<Vector3> Enemies, bool PauseNonWallEnemies);

public enum KillZoneKind
{
    Water,
    Drop,
}

public sealed record KillZoneData(Vector3 Center, Vector3 Size, KillZoneKind Kind);

/// <summary>A one-way link of the navigation mesh (a drop from a roof to the street).</summary>
public sealed record NavLinkData(Vector3 From, Vector3 To, int Area);

public sealed record CameraShotData(Vector3 Position, Vector3 LookAt);

/// <summary>
/// The finish: the end volume, the helicopter, and the ending camera. A seat the file gives is where that rider
/// sits; one it leaves out is the helicopter's own seat in its cabin.
/// </summary>
public sealed record EndData(Vector3 Center, Vector3 Size, Vector3 Helicopter, float HelicopterYaw, Vector3? PlayerSeat, Vector3? QueenSeat, CameraShotData Camera);

public sealed record StartData(Vector3 Position, float Yaw);

/// <summary>
/// A level's own objects, as read from its file. <paramref name="EnemySpeed"/> is the run speed of every enemy of the
/// level, wall and hand-placed alike (units per second; the enemy template's speed unless the file sets one).
/// </summary>
public sealed record LevelData(
    string Name,
    StartData PlayerStart,
    StartData? QueenStart,
    IReadOnlyList<SurfaceData> Surfaces,
    IReadOnlyList<BuildingData> Buildings,
    IReadOnlyList<WallData> Walls,
    IReadOnlyList<ZoneData> Zones,
    IReadOnlyList<Vector3> BrickSpots,
    IReadOnlyList<KillZoneData> KillZones,
    IReadOnlyList<NavLinkData> NavLinks,
    EndData End,
    float EnemySpeed = Templates.EnemyTemplate.Speed);

/// <summary>One level of the catalogue with its geometry.</summary>
public sealed record LevelDefinition(CatalogueEntry Entry, LevelData Data);

/// <summary>An environment: its id, the scene name it loads as, and its decor.</summary>
public sealed record EnvironmentDefinition(int Id, string SceneName, EnvironmentDecor Decor);

/// <summary>A box of scenery; <paramref name="Texture"/> is the pattern drawn on it, or none for the kind's usual one.</summary>
public sealed record DecorBlock(Vector3 Center, Vector3 Size, Color Color, string? Texture = null);

/// <summary>
/// The scenery: solid ground slabs (gaps in them are water or drops), blocks, water, trees and lamps, and its life:
/// a crowd of townspeople, flocks, rooftop fans and the water's scrolling.
/// </summary>
public sealed record EnvironmentDecor(
    IReadOnlyList<DecorBlock> Grounds,
    IReadOnlyList<DecorBlock> Blocks,
    IReadOnlyList<DecorBlock> Water,
    IReadOnlyList<Vector2> Trees,
    IReadOnlyList<Vector2> Lamps)
{
    /// <summary>Default speed of the water's ripples, texture repeats per second.</summary>
    public const float DefaultWaterScroll = 0.05f;

    public DecorCrowd? Crowd { get; init; }

    public IReadOnlyList<DecorFlock> Flocks { get; init; } = [];

    /// <summary>Where rooftop fans stand (the roof's height in y).</summary>
    public IReadOnlyList<Vector3> Fans { get; init; } = [];

    public float WaterScroll { get; init; } = DefaultWaterScroll;

    /// <summary>The environment's own look: its landmarks and how the levels played in it are drawn.</summary>
    public DecorLooks Looks { get; init; } = DecorLooks.None;
}

/// <summary>How an environment's course edges are marked.</summary>
public enum EdgeStyle
{
    /// <summary>A plain kerb strip.</summary>
    Kerbs,

    /// <summary>A kerb with mooring bollards along it (a quay).</summary>
    Bollards,
}

/// <summary>
/// An environment's landmarks (pines, chalets and dock cranes, each standing at a point [x, y, z] and turned to face
/// the course's middle line x = 0), the textures its levels' own geometry is drawn with in place of the usual
/// ones (<see cref="TextureSwaps"/>: a canyon's "buildings" are rock), and the marking of the course's edges.
/// </summary>
public sealed record DecorLooks(
    IReadOnlyList<Vector3> Pines,
    IReadOnlyList<Vector3> Chalets,
    IReadOnlyList<Vector3> Cranes,
    IReadOnlyDictionary<string, string> TextureSwaps,
    EdgeStyle Edges)
{
    public static DecorLooks None { get; } = new([], [], [], new Dictionary<string, string>(), EdgeStyle.Kerbs);

    /// <summary>Where the distance fog begins and where it hides everything (world units), or none for the usual range.</summary>
    public Vector2? Fog { get; init; }

    /// <summary>The texture a level's surface, building or wall is drawn with here.</summary>
    public string? Swap(string? texture) => texture != null && TextureSwaps.TryGetValue(texture, out var swapped) ? swapped : texture;
}

/// <summary>
/// Townspeople wandering between goal points over paved areas (boxes whose tops they walk on, drawn but not
/// solid; areas that touch edge to edge make one walkway). Every goal lies on an area.
/// </summary>
public sealed record DecorCrowd(int Count, IReadOnlyList<DecorBlock> Areas, IReadOnlyList<Vector2> Goals);

public enum FlockKind
{
    Pigeon,
    Boat,
}

/// <summary>A flock: <see cref="Amount"/> copies scattered over a rectangle (half-extents <see cref="Zone"/> in x and z) around a centre.</summary>
public sealed record DecorFlock(FlockKind Kind, Vector3 Center, Vector2 Zone, int Amount);
