using System.Globalization;
using System.Numerics;
using Brickguard.Content.Levels;
using Brickguard.Platform.Maths;

namespace Brickguard.Content.Generation;

/// <summary>One level the generator made: its seed, the file it is written to, its text and its catalogue entry.</summary>
public sealed record GeneratedLevel(int Seed, string Name, string FileName, string Text, CatalogueEntry Entry);

/// <summary>
/// Builds a level from a seed out of the pieces the shipped levels are made of: a course of streets running up the
/// screen, joined by bends (a corner, a narrow ledge or pier across, another corner), bridges (some with loose planks
/// that drop the enemies who follow onto them), walls whose enemies hop the roofs once their zone is entered, enemies
/// waiting on the ledges, rows of bricks, one kill zone under the whole course and the helipad at the end. The same
/// seed gives the same level file, byte for byte: one seeded <see cref="Random"/> draws every choice in a fixed order.
/// </summary>
public static class LevelGenerator
{
    /// <summary>The cash a challenge level pays when no catalogue says more (see <see cref="RewardFor"/>).</summary>
    public const int Reward = 300;

    /// <summary>What a challenge level pays: as much as the catalogue's best-paying level, its last ones.</summary>
    public static int RewardFor(ContentLibrary library) =>
        Math.Max(Reward, library?.Levels.Select(l => l.Entry.Reward).DefaultIfEmpty(0).Max() ?? 0);

    /// <summary>Layouts tried for one seed before it is given up (each must keep off the scenery's life).</summary>
    private const int Attempts = 24;

    /// <summary>
    /// The level of <paramref name="seed"/> for one of <paramref name="environments"/> (those the generator knows);
    /// null when none is known or no layout keeps clear of the scenery.
    /// </summary>
    public static GeneratedLevel? Generate(int seed, IReadOnlyList<EnvironmentDefinition> environments)
    {
        ArgumentNullException.ThrowIfNull(environments);
        var looks = GeneratorLook.All.Where(l => environments.Any(e => e.Id == l.EnvironmentId)).ToList();
        if (looks.Count == 0)
        {
            return null;
        }

        var choice = new Random(seed);
        var look = looks[choice.Next(looks.Count)];
        var colouring = GeneratorLook.Colourings[choice.Next(GeneratorLook.Colourings.Count)];
        var (sky, fog) = look.Skies[choice.Next(look.Skies.Count)];
        string place = look.Places[choice.Next(look.Places.Count)];
        var keepOut = KeepOut(environments.First(e => e.Id == look.EnvironmentId).Decor);
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            var rng = new Random(unchecked((seed * 7919) + (attempt * 104729) + 17));
            var sketch = CourseLayout.Lay(rng, look);
            if (sketch.Footprint().Any(b => keepOut.Any(k => Overlaps(b, k))))
            {
                continue;
            }

            sketch.Name = string.Create(CultureInfo.InvariantCulture, $"{place} Challenge {seed}");
            string file = string.Create(CultureInfo.InvariantCulture, $"challenge-{seed}.json");
            var entry = new CatalogueEntry(0, file, look.EnvironmentId, colouring.Brick, (Game.GameManager.BrickTrialGradient)(int)colouring.Brick, colouring.Agents,
                Hex(sky), Hex(fog), Reward);
            return new GeneratedLevel(seed, sketch.Name, file, LevelFileWriter.Write(sketch), entry);
        }

        return null;
    }

    private static Color Hex(string text) => Color.TryParseHex(text, out var c) ? c : Color.Gray;

    /// <summary>Where the course must not lie: the crowd's walks, the flocks, the scenery standing at street height.</summary>
    private static List<(float MinX, float MaxX, float MinZ, float MaxZ)> KeepOut(EnvironmentDecor decor)
    {
        const float Room = 1f;
        var boxes = new List<(float, float, float, float)>();
        foreach (var area in decor.Crowd?.Areas ?? [])
        {
            boxes.Add(Around(area.Center, area.Size, Room));
        }

        foreach (var block in decor.Blocks.Where(b => b.Center.Y + b.Size.Y / 2f > -2f))
        {
            boxes.Add(Around(block.Center, block.Size, Room));
        }

        foreach (var flock in decor.Flocks)
        {
            boxes.Add((flock.Center.X - flock.Zone.X - Room, flock.Center.X + flock.Zone.X + Room, flock.Center.Z - flock.Zone.Y - Room, flock.Center.Z + flock.Zone.Y + Room));
        }

        return boxes;
    }

    private static (float, float, float, float) Around(Vector3 center, Vector3 size, float room) =>
        (center.X - size.X / 2f - room, center.X + size.X / 2f + room, center.Z - size.Z / 2f - room, center.Z + size.Z / 2f + room);

    private static bool Overlaps(SketchBox b, (float MinX, float MaxX, float MinZ, float MaxZ) k) =>
        b.MinX < k.MaxX && b.MaxX > k.MinX && b.MinZ < k.MaxZ && b.MaxZ > k.MinZ;
}
