/*
 * Draws a course at random and records it in a LevelSketch as surfaces, walls, zones, links and
 * brick rows. Lay moves a z position up the screen, calling LayLeg for each leg and LayBend
 * between two legs, then places the helipad and fits the kill zone under everything laid. The
 * helpers add to the same sketch and to a list of phrases that becomes the level's intent. All of
 * them draw from one Random, so adding, removing or reordering a draw changes the rest of the
 * course for a given seed.
 */
using System.Globalization;
using System.Numerics;
using Brickguard.Content.Levels;

namespace Brickguard.Content.Generation;

/// <summary>
/// Lays a course out: two or three legs running up the screen (+z), each a street with perhaps a bridge in it, a wall
/// beside it and enemies waiting at its end, joined by bends that cross to the other side, and the helipad after the
/// last leg. Running straight on from the start ends off the first bend, in the kill zone under the course.
/// </summary>
internal static class CourseLayout
{
    /// <summary>Depth of a bend's corners along the course, and of the ledge between them.</summary>
    private const float BendDepth = 10f;

    private const float HelipadSize = 14f;

    /// <summary>A wall is a building this wide and high beside the street, its back alley as wide again behind it.</summary>
    private const float WallWidth = 6f;
    private const float WallHeight = 5f;

    /// <summary>The street's top is at 0; slabs are a unit thick.</summary>
    private const float SlabY = -0.5f;
    private const float BrickY = 0.07f;

    /// <summary>
    /// Adds two or three legs from z = -6 upwards; the player starts 8 units into the first street
    /// and the queen 5.
    /// </summary>
    public static LevelSketch Lay(Random rng, GeneratorLook look)
    {
        var s = new LevelSketch { KillKind = look.Kill, EnemySpeed = Pick(rng, 4f, 4.2f, 4.4f) };
        int legs = rng.Next(2, 4);
        int side = rng.Next(2) == 0 ? -1 : 1;
        float x = side * Pick(rng, 14f, 16f);
        float width = Pick(rng, 10f, 12f);
        float z = -6f;
        s.PlayerStart = new Vector3(x, 0, 2);
        s.QueenStart = new Vector3(x, 0, -1);
        var pieces = new List<string>();
        for (int leg = 0; leg < legs; leg++)
        {
            // An even length from 42 to 56; the minimum lengths tested in LayLeg rely on this
            // range.
            float length = 2 * rng.Next(21, 29);
            bool last = leg == legs - 1;
            // If no earlier leg got a wall, the last one must, so a course has at least one.
            LayLeg(s, rng, look, pieces, x, width, side, z, z + length, first: leg == 0, mustHaveWall: last && s.Walls.Count == 0, bendAfter: !last);
            z += length;
            if (!last)
            {
                // The next leg lies on the other side of x = 0, which leaves a gap of 16 to 26
                // units for the bend's ledge to span.
                int nextSide = -side;
                float nextX = nextSide * Pick(rng, 14f, 16f, 18f);
                float nextWidth = Pick(rng, 10f, 12f);
                LayBend(s, rng, look, pieces, x, width, nextX, nextWidth, z);
                z += BendDepth;
                (x, width, side) = (nextX, nextWidth, nextSide);
            }
        }

        s.Helipad = new Vector3(x, SlabY, z + HelipadSize / 2f);
        s.Surfaces.Add(new SketchBox("Helipad", s.Helipad, new Vector3(HelipadSize, 1, HelipadSize), look.Helipad, "helipad"));
        // Measured only after the helipad and the alleys are in, so that the kill zone reaches 25
        // units past the course in x and 20 in z on either side.
        float minX = s.Surfaces.Min(b => b.MinX), maxX = s.Surfaces.Max(b => b.MaxX);
        float minZ = s.Surfaces.Min(b => b.MinZ), maxZ = s.Surfaces.Max(b => b.MaxZ);
        bool water = look.Kill == KillZoneKind.Water;
        // Water spans heights -4.5 to -1.5 and a drop -9 to -5, both below the slabs' undersides
        // at -1.
        s.KillCenter = new Vector3((minX + maxX) / 2f, water ? -3f : -7f, (minZ + maxZ) / 2f);
        s.KillSize = new Vector3(maxX - minX + 50f, water ? 3f : 4f, maxZ - minZ + 40f);
        s.Intent = string.Create(CultureInfo.InvariantCulture, $"{legs} legs in the {look.World}: {string.Join(", ", pieces)}.");
        return s;
    }

    private static void LayLeg(LevelSketch s, Random rng, GeneratorLook look, List<string> pieces, float x, float width, int side, float start, float end, bool first, bool mustHaveWall, bool bendAfter)
    {
        float length = end - start;
        // The start's bricks lie in its first 24 units; a bridge or a wall comes after them.
        float free = first ? start + 26f : start + 4f;
        var streets = new List<(float From, float To)>();
        int sections = 0;
        // The first leg has at most 56 - 26 = 30 units free, so it gets no bridge; neither does a
        // leg that must have a wall, as a bridge could cut its street too short.
        if (end - free >= 40f && !mustHaveWall && rng.NextDouble() < (look.Kill == KillZoneKind.Drop ? 0.7 : 0.5))
        {
            sections = rng.Next(2, 4);
            float bridge = sections * 8f;
            // Moves the bridge in steps of 2 and keeps at least 12 units of street after it. With
            // start 0, end 50 and three sections, free is 4 and the bridge 24 long, so it begins
            // between 4 and 14.
            float from = free + 2 * rng.Next(0, (int)((end - 12f - bridge - free) / 2f) + 1);
            // Only a bridge of three sections can be loose, and then just in the middle one, so
            // firm planks remain on both sides of it.
            bool loose = sections == 3 && rng.NextDouble() < 0.6;
            streets.Add((start, from));
            streets.Add((from + bridge, end));
            for (int i = 0; i < sections; i++)
            {
                bool drop = loose && i == 1;
                float mid = from + 8f * i + 4f;
                s.Surfaces.Add(new SketchBox(drop ? "Loose Planks" : "Bridge", new Vector3(x, SlabY, mid), new Vector3(4, 1, 8), drop ? look.Loose : look.Bridge, "planks", drop ? 3 : 0));
                s.Rows.Add(new SketchRow(new Vector3(x - 1.4f, BrickY, from + 8f * i + 1f), new Vector3(x + 1.4f, BrickY, from + 8f * i + 1f), 5));
            }

            pieces.Add(loose ? "a bridge with loose planks" : "a bridge");
        }
        else
        {
            streets.Add((start, end));
        }

        foreach (var (from, to) in streets)
        {
            s.Surfaces.Add(new SketchBox(look.World == "Harbour" ? "Quay" : look.World == "Canyon" ? "Ledge" : "Street", new Vector3(x, SlabY, (from + to) / 2f), new Vector3(width, 1, to - from), look.Street, look.StreetTexture));
        }

        // Rows stop 0.6 short of the street's edges, which keeps the end bricks on the slab.
        float left = x - width / 2f + 0.6f, right = x + width / 2f - 0.6f;
        void Row(float at) => s.Rows.Add(new SketchRow(new Vector3(left, BrickY, at), new Vector3(right, BrickY, at), 5));
        if (first)
        {
            Row(start + 12f);
            Row(start + 17f);
            Row(start + 22f);
        }
        else
        {
            Row(start + 3f);
            Row(start + 8f);
        }

        // The wall goes beside the longest stretch of street past the start's bricks.
        var (wFrom, wTo) = streets.Select(p => (From: Math.Max(p.From, free), p.To)).OrderByDescending(p => p.To - p.From).First();
        int wallSide = rng.Next(2) == 0 ? side : -side;
        // mustHaveWall skips the chance but not the length test; that test still passes, since
        // such a leg has no bridge and at least 42 - 4 = 38 units free.
        bool wall = (mustHaveWall || rng.NextDouble() < 0.75) && wTo - wFrom >= 22f;
        if (wall)
        {
            float wallLength = Math.Min(Pick(rng, 16f, 18f, 20f), wTo - wFrom - 4f);
            float center = (wFrom + wTo) / 2f;
            // With a bend to follow, the wall's zone is stretched over the bend's depth as well.
            LayWall(s, rng, look, x, width, wallSide, center, wallLength, end + (bendAfter ? BendDepth : 0f));
            Row(center - wallLength / 2f);
            Row(center + 2f);
            pieces.Add("a wall");
        }

        if (rng.NextDouble() < 0.6)
        {
            // A building on the other side of the street, clear of the leg's end.
            var (bFrom, bTo) = streets[0];
            bTo = Math.Min(bTo, end - 12f);
            // The shortest building is 14 long, so a shorter stretch gets none.
            if (bTo - bFrom >= 14f)
            {
                int bSide = wall ? -wallSide : (rng.Next(2) == 0 ? side : -side);
                float height = Pick(rng, 6.5f, 7.5f, 9.5f);
                float bLength = Math.Min(Pick(rng, 14f, 18f, 22f), bTo - bFrom);
                float edge = x + bSide * width / 2f;
                // The building is 6 wide and centred 3 out, so its face meets the street's edge.
                // Its base is at -1.5, below the slab: a height of 6.5 gives a roof at 5.
                s.Buildings.Add(new SketchBox(look.World switch { "Harbour" => "Warehouse", "Canyon" => "Adobe House", "Mountains" => "Chalet", _ => "House" },
                    new Vector3(edge + bSide * 3f, height / 2f - 1.5f, bFrom + bLength / 2f), new Vector3(6, height, bLength), Pick(rng, look.BuildingColours.ToArray())));
            }
        }

        // A leg with a wall gets at most one waiting enemy, one without a wall gets one or two.
        int waiting = wall ? rng.Next(0, 2) : rng.Next(1, 3);
        var (lastFrom, lastTo) = streets[^1];
        if (waiting > 0 && lastTo - lastFrom >= 14f)
        {
            float at = lastTo - 7f;
            var enemies = Enumerable.Range(0, waiting).Select(i => new Vector3(x + (i == 0 ? -1 : 1) * width / 5f, 0, at + i * 1.5f)).ToList();
            // The zone covers the last 18 units of the street and the enemies stand about 7 before
            // its end, so it is entered some 11 units ahead of them.
            s.Zones.Add(new SketchZone(new Vector3(x, 1.25f, lastTo - 9f), new Vector3(width + 4f, 3.5f, 18f), [], enemies));
            Row(at - 6f);
            pieces.Add(waiting == 1 ? "an enemy waiting" : "two enemies waiting");
        }
    }

    /// <summary>
    /// Lays a wall with two or three lanes. Each lane has a spawn in the alley, a trigger just
    /// behind the wall, an end spot on the roof and a link from the roof down to the street.
    /// Offsets are multiplied by wallSide, so the same numbers serve both sides.
    /// </summary>
    private static void LayWall(LevelSketch s, Random rng, GeneratorLook look, float x, float width, int wallSide, float center, float length, float zoneEnd)
    {
        float edge = x + wallSide * width / 2f;
        float wallX = edge + wallSide * WallWidth / 2f;
        // Numbered before the wall is added, giving wall-1, wall-2 and so on; the zone below names
        // its wall by this key.
        string key = string.Create(CultureInfo.InvariantCulture, $"wall-{s.Walls.Count + 1}");
        int laneCount = rng.Next(2, 4);
        var lanes = new List<SketchLane>();
        var spawns = new List<Vector3>();
        for (int i = 0; i < laneCount; i++)
        {
            // For a centre of 30 and a length of 18, two lanes lie at 25.5 and 34.5, three at 24,
            // 30 and 36.
            float laneZ = laneCount == 2 ? center + (i == 0 ? -length / 4f : length / 4f) : center + (i - 1) * length / 3f;
            // Rounded to the three decimals the level file keeps, so everything in the lane shares
            // the z that is written.
            laneZ = MathF.Round(laneZ * 1000f) / 1000f;
            lanes.Add(new SketchLane(i + 1, new Vector3(edge + wallSide * 6.6f, 0, laneZ), new Vector3(wallX + wallSide * 0.5f, WallHeight, laneZ)));
            spawns.Add(new Vector3(edge + wallSide * 10f, 0, laneZ));
            s.Links.Add(new SketchLink(new Vector3(edge + wallSide * 0.4f, WallHeight, laneZ), new Vector3(edge - wallSide * 1.5f, 0, laneZ)));
        }

        s.Walls.Add(new SketchWall(key, new Vector3(wallX, WallHeight / 2f, center), new Vector3(WallWidth, WallHeight, length), Pick(rng, look.WallColours.ToArray()),
            lanes, spawns, rng.Next(4, 7), Pick(rng, 0.6f, 0.7f, 0.8f)));
        s.Surfaces.Add(new SketchBox("Back Alley", new Vector3(edge + wallSide * 9f, SlabY, center), new Vector3(WallWidth, 1, length - 1f), look.Alley, "concrete"));
        // The zone runs from before the wall to past the leg's end: leaving it pauses the wall's enemies.
        float zoneFrom = center - length / 2f - 8f;
        // From the alley's far edge to the street's opposite edge. With x 14, width 10 and the
        // wall on the right, that is 31 to 9, and the zone adds 1 unit at each end.
        float outer = edge + wallSide * 2f * WallWidth, inner = x - wallSide * width / 2f;
        s.Zones.Add(new SketchZone(new Vector3((outer + inner) / 2f, 1.25f, (zoneFrom + zoneEnd) / 2f), new Vector3(MathF.Abs(outer - inner) + 2f, 3.5f, zoneEnd - zoneFrom), [key], []));
    }

    private static void LayBend(LevelSketch s, Random rng, GeneratorLook look, List<string> pieces, float x, float width, float nextX, float nextWidth, float z)
    {
        float mid = z + BendDepth / 2f;
        float dir = MathF.Sign(nextX - x);
        s.Surfaces.Add(new SketchBox("Bend", new Vector3(x, SlabY, mid), new Vector3(width, 1, BendDepth), look.Street, look.StreetTexture));
        // The ledge joins the facing edges of the two corners. From x 14, width 10 to x -16, width
        // 12, it runs from 9 to -10: centre -0.5, length 19.
        float from = x + dir * width / 2f, to = nextX - dir * nextWidth / 2f;
        float ledgeWidth = Pick(rng, 4f, 6f, 8f);
        float ledgeX = (from + to) / 2f, ledgeLength = MathF.Abs(to - from);
        bool pier = look.World == "Harbour";
        s.Surfaces.Add(new SketchBox(pier ? "Pier" : "Narrow Ledge", new Vector3(ledgeX, SlabY, mid), new Vector3(ledgeLength, 1, ledgeWidth), pier ? look.Bridge : look.Street, pier ? "planks" : look.StreetTexture));
        s.Surfaces.Add(new SketchBox("Bend", new Vector3(nextX, SlabY, mid), new Vector3(nextWidth, 1, BendDepth), look.Street, look.StreetTexture));
        float across = ledgeWidth / 2f - 0.6f;
        s.Rows.Add(new SketchRow(new Vector3(from + dir * 2f, BrickY, mid + across), new Vector3(from + dir * 2f, BrickY, mid - across), 3));
        int waiting = rng.Next(0, 3);
        if (waiting > 0)
        {
            var enemies = Enumerable.Range(0, waiting).Select(i => new Vector3(ledgeX + (i == 0 ? 0f : dir * ledgeLength / 4f), 0, mid + (i == 0 ? -0.6f : 0.6f) * MathF.Min(1f, across))).ToList();
            // Shifted 2 units back and made 4 longer, so the zone starts 4 units before the ledge,
            // on the first corner, and stops at the ledge's far end.
            s.Zones.Add(new SketchZone(new Vector3(ledgeX - dir * 2f, 1.25f, mid), new Vector3(ledgeLength + 4f, 3.5f, BendDepth + 4f), [], enemies));
            pieces.Add(waiting == 1 ? "a bend with an enemy on its ledge" : "a bend with two enemies on its ledge");
        }
        else
        {
            pieces.Add(ledgeWidth < 5f ? "a bend over a narrow ledge" : "a bend");
        }
    }

    /// <summary>
    /// Takes exactly one draw per call; an empty list of choices throws.
    /// </summary>
    private static T Pick<T>(Random rng, params T[] choices) => choices[rng.Next(choices.Length)];
}
