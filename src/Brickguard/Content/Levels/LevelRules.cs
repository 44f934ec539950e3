using System.Numerics;
using Brickguard.Platform.Navigation;

namespace Brickguard.Content.Levels;

/// <summary>
/// The rules a level must keep beyond its file's shape: starts that stand on the course, the player's away from
/// kill zones and outside the end; an end that both starts reach over the navigation mesh; markers clear of solid boxes; links
/// that join two distinct points on the mesh.
/// </summary>
internal static class LevelRules
{
    /// <summary>How far below a start (or the end's floor) the walkable surface may lie.</summary>
    private const float StandingHeight = 1f;

    /// <summary>How far sideways a start may be from the walkable surface's edge.</summary>
    private const float StandingRange = 0.25f;

    /// <summary>A marker this close to a box's face still counts as outside it (a brick resting on a slab).</summary>
    private const float InsideMargin = 0.05f;

    public static void Check(JsonFields f, LevelData level, IReadOnlyList<(Vector3 Point, string Field)> markers)
    {
        var solids = LevelGeometry.Solids(level);
        var links = new List<NavLinkData>();
        var bare = LevelGeometry.Navigation(solids, []);
        for (int i = 0; i < level.NavLinks.Count; i++)
        {
            var link = level.NavLinks[i];
            bool sound = true;
            if (Vector3.Distance(link.From, link.To) < LevelLimits.MinLinkLength)
            {
                f.Problem($"navLinks[{i}]", $"leads from {JsonFields.Show(link.From)} to itself (from and to must be at least {JsonFields.Show(LevelLimits.MinLinkLength)} apart)");
                sound = false;
            }

            foreach (var (point, name) in new[] { (link.From, "from"), (link.To, "to") })
            {
                if (!bare.SamplePosition(point, LevelGeometry.LinkPlacementRange, LevelGeometry.LinkPlacementHeight, NavAreas.All, out _))
                {
                    f.Problem($"navLinks[{i}].{name}", $"{JsonFields.Show(point)} is not on a walkable surface (within {JsonFields.Show(LevelGeometry.LinkPlacementRange)} sideways and {JsonFields.Show(LevelGeometry.LinkPlacementHeight)} up or down)");
                    sound = false;
                }
            }

            if (sound)
            {
                links.Add(link);
            }
        }

        var mesh = LevelGeometry.Navigation(solids, links);
        var end = level.End;
        var endFloor = new Vector3(end.Center.X, end.Center.Y - end.Size.Y / 2f, end.Center.Z);
        bool endOnCourse = mesh.SamplePosition(endFloor, MathF.Min(end.Size.X, end.Size.Z) / 2f, StandingHeight, NavAreas.All, out var endHit);
        if (!endOnCourse)
        {
            f.Problem("end.center", $"the end volume's floor {JsonFields.Show(endFloor)} is not on a walkable surface");
        }

        InsideSolid(f, "end.center", endFloor + new Vector3(0, InsideMargin * 2, 0), solids, "the end volume's floor");

        var player = level.PlayerStart.Position;
        CheckStart(f, "playerStart", "the player's start", player, solids, mesh, endOnCourse ? endHit.Position : null);
        CheckPlayerStartClear(f, player, level);
        if (level.QueenStart != null)
        {
            // Kill zones take only the player, and only the player starts the ending: the queen may start in either.
            CheckStart(f, "queenStart", "the queen's start", level.QueenStart.Position, solids, mesh, endOnCourse ? endHit.Position : null);
        }

        foreach (var (point, field) in markers)
        {
            InsideSolid(f, field, point, solids, JsonFields.Show(point));
        }
    }

    private static void CheckStart(JsonFields f, string field, string what, Vector3 start, List<SolidBox> solids, NavMesh mesh, Vector3? endFloor)
    {
        string at = field + ".position";
        if (!mesh.SamplePosition(start, StandingRange, StandingHeight, NavAreas.All, out _))
        {
            f.Problem(at, $"{what} {JsonFields.Show(start)} does not stand on a walkable surface (none within {JsonFields.Show(StandingHeight)} below it)");
        }
        else if (endFloor is { } target && !mesh.IsReachable(start, target, StandingRange, StandingHeight, NavAreas.All))
        {
            f.Problem("end", $"cannot be reached over the navigation mesh from {what} {JsonFields.Show(start)}");
        }

        InsideSolid(f, at, start + new Vector3(0, InsideMargin * 2, 0), solids, what);
    }

    /// <summary>The player's start out of every kill zone and out of the end volume: the level must not end at once.</summary>
    private static void CheckPlayerStartClear(JsonFields f, Vector3 start, LevelData level)
    {
        const string at = "playerStart.position";
        const string what = "the player's start";
        for (int i = 0; i < level.KillZones.Count; i++)
        {
            var k = level.KillZones[i];
            // A kill zone below the course (the ground beside it) is fine; one reaching up to the start is not.
            if (MathF.Abs(start.X - k.Center.X) < k.Size.X / 2f && MathF.Abs(start.Z - k.Center.Z) < k.Size.Z / 2f && k.Center.Y + k.Size.Y / 2f > start.Y)
            {
                f.Problem(at, $"{what} {JsonFields.Show(start)} lies {(start.Y < k.Center.Y - k.Size.Y / 2f ? "under" : "inside")} killZones[{i}] ({k.Kind}): the level would fail at once");
            }
        }

        // The player's body, feet on the start, must not reach into the end volume.
        var e = level.End;
        if (MathF.Abs(start.X - e.Center.X) <= e.Size.X / 2f && MathF.Abs(start.Z - e.Center.Z) <= e.Size.Z / 2f
            && start.Y <= e.Center.Y + e.Size.Y / 2f && start.Y + PitFinder.PlayerHeight >= e.Center.Y - e.Size.Y / 2f)
        {
            f.Problem(at, $"{what} {JsonFields.Show(start)} lies inside the end volume: the level would be complete at once");
        }
    }

    private static void InsideSolid(JsonFields f, string field, Vector3 point, List<SolidBox> solids, string what)
    {
        foreach (var s in solids)
        {
            if (s.Contains(point, InsideMargin))
            {
                f.Problem(field, $"{what} lies inside {s.Field} ({s.Label})");
                return;
            }
        }
    }
}
