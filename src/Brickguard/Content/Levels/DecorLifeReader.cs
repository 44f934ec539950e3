/*
 * Adds the moving parts of an environment to a decor that already holds its still ones.
 * ContentLibrary.ReadDecor calls Read with its open JSON root and its own block and spot parsers,
 * so boxes and [x, z] pairs follow the same rules in both places. Bad values are noted through the
 * shared JsonFields and reading goes on. ReadCrowd also checks the goals against the areas, using
 * Inside.
 */
using System.Numerics;
using System.Text.Json;

namespace Brickguard.Content.Levels;

/// <summary>Reads the living part of an environment's decor: "crowd", "flocks", "fans" and "waterScroll".</summary>
internal static class DecorLifeReader
{
    public static EnvironmentDecor Read(
        JsonFields f,
        JsonElement root,
        EnvironmentDecor decor,
        Func<(JsonElement Element, string Path), DecorBlock> block,
        Func<(JsonElement Element, string Path), Vector2> spot)
    {
        var flocks = new List<DecorFlock>();
        foreach (var (e, path) in f.Array(root, "", "flocks", max: LevelLimits.MaxFlocks))
        {
            f.NoStrangers(e, path, "kind", "center", "zone", "amount");
            // Half-extents in x and z: [3, 2] spans 6 by 4, and the fallback spans 10 by 10. Zero
            // is accepted.
            var zone = f.TryGet(e, path, "zone", out var z) ? spot((z, JsonFields.Join(path, "zone"))) : new Vector2(5f, 5f);
            if (zone.X < 0f || zone.Y < 0f)
            {
                f.Problem(JsonFields.Join(path, "zone"), "half-extents must not be below 0");
            }

            flocks.Add(new DecorFlock(
                f.Choice(e, path, "kind", (FlockKind?)FlockKind.Pigeon),
                f.Vector(e, path, "center"),
                zone,
                f.Integer(e, path, "amount", fallback: 5, min: 0, max: LevelLimits.MaxFlock)));
        }

        var fans = f.Array(root, "", "fans", max: LevelLimits.MaxFans).Select(s => f.VectorValue(s.Element, s.Path)).ToList();
        // Copies the decor with these four parts replaced; the one passed in stays unchanged.
        return decor with
        {
            Crowd = ReadCrowd(f, root, block, spot),
            Flocks = flocks,
            Fans = fans,
            WaterScroll = f.Number(root, "", "waterScroll", fallback: EnvironmentDecor.DefaultWaterScroll, min: 0f, max: 5f),
        };
    }

    private static DecorCrowd? ReadCrowd(
        JsonFields f,
        JsonElement root,
        Func<(JsonElement Element, string Path), DecorBlock> block,
        Func<(JsonElement Element, string Path), Vector2> spot)
    {
        // A decor without a crowd is valid and gives null with no problem noted, unlike a crowd of
        // the wrong kind below.
        if (!f.TryGet(root, "", "crowd", out var crowd, required: false))
        {
            return null;
        }

        if (crowd.ValueKind != JsonValueKind.Object)
        {
            f.Problem("crowd", "expected an object with \"count\", \"areas\" and \"goals\"");
            return null;
        }

        f.NoStrangers(crowd, "crowd", "count", "areas", "goals");
        int count = f.Integer(crowd, "crowd", "count", fallback: 8, min: 0, max: LevelLimits.MaxCrowd);
        var areas = f.Array(crowd, "crowd", "areas", required: true, max: LevelLimits.MaxCrowdAreas).Select(block).ToList();
        var goals = f.Array(crowd, "crowd", "goals", required: true, max: LevelLimits.MaxCrowdGoals).Select(spot).ToList();
        // Empty lists are a problem only when somebody is to walk; a count of 0 may go with them.
        if (count > 0 && areas.Count == 0)
        {
            f.Problem("crowd.areas", "a crowd needs at least one area to walk on");
        }

        if (count > 0 && goals.Count == 0)
        {
            f.Problem("crowd.goals", "a crowd needs at least one goal to walk to");
        }

        for (int i = 0; i < goals.Count; i++)
        {
            var g = goals[i];
            // One area is enough, edges included. An area centred on x 10, z 4 and sized 6 by 2
            // takes goals from x 7 to 13 and z 3 to 5. With no areas, each goal is reported.
            if (!areas.Any(a => Inside(a, g)))
            {
                f.Problem($"crowd.goals[{i}]", $"[{g.X}, {g.Y}] lies on none of the crowd's areas");
            }
        }

        return new DecorCrowd(count, areas, goals);
    }

    /// <summary>Whether a point (x, z) lies on the top of an area.</summary>
    public static bool Inside(DecorBlock area, Vector2 point) =>
        MathF.Abs(point.X - area.Center.X) <= area.Size.X / 2f && MathF.Abs(point.Y - area.Center.Z) <= area.Size.Z / 2f;
}
