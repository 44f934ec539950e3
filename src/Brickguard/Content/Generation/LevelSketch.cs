using System.Numerics;
using Brickguard.Content.Levels;

namespace Brickguard.Content.Generation;

/// <summary>A box of a generated level: walkable slab, building or helipad; <see cref="Area"/> 3 marks a drop area.</summary>
internal sealed record SketchBox(string Name, Vector3 Center, Vector3 Size, string Color, string? Texture = null, int Area = 0)
{
    public float MinX => Center.X - Size.X / 2f;

    public float MaxX => Center.X + Size.X / 2f;

    public float MinZ => Center.Z - Size.Z / 2f;

    public float MaxZ => Center.Z + Size.Z / 2f;
}

internal sealed record SketchLane(int Id, Vector3 Trigger, Vector3 EndSpot);

internal sealed record SketchWall(string Key, Vector3 Center, Vector3 Size, string Color, IReadOnlyList<SketchLane> Lanes, IReadOnlyList<Vector3> SpawnPositions, int MaxSpawnEnemies, float SpawnDelay);

internal sealed record SketchZone(Vector3 Center, Vector3 Size, IReadOnlyList<string> Walls, IReadOnlyList<Vector3> Enemies);

internal sealed record SketchRow(Vector3 From, Vector3 To, int Count);

internal sealed record SketchLink(Vector3 From, Vector3 To);

/// <summary>
/// A level as the generator lays it out, piece by piece, in the order its file lists them. Written out by
/// <see cref="LevelFileWriter"/> in the level file format the game reads.
/// </summary>
internal sealed class LevelSketch
{
    public string Name { get; set; } = "";

    public string Intent { get; set; } = "";

    public Vector3 PlayerStart { get; set; }

    public Vector3 QueenStart { get; set; }

    public float EnemySpeed { get; set; } = Templates.EnemyTemplate.Speed;

    public List<SketchBox> Surfaces { get; } = [];

    public List<SketchBox> Buildings { get; } = [];

    public List<SketchWall> Walls { get; } = [];

    public List<SketchLink> Links { get; } = [];

    public List<SketchZone> Zones { get; } = [];

    public List<SketchRow> Rows { get; } = [];

    public KillZoneKind KillKind { get; set; }

    public Vector3 KillCenter { get; set; }

    public Vector3 KillSize { get; set; }

    /// <summary>The helipad's middle: the end volume, helicopter, seats and ending camera are laid out from it.</summary>
    public Vector3 Helipad { get; set; }

    /// <summary>Every box that stands on the ground plan (for keeping the course off the scenery's life).</summary>
    public IEnumerable<SketchBox> Footprint() =>
        Surfaces.Concat(Buildings).Concat(Walls.Select(w => new SketchBox(w.Key, w.Center, w.Size, w.Color)));
}
