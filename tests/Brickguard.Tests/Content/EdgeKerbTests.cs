using System.Numerics;
using Brickguard.Content.Building;
using Brickguard.Content.Levels;
using Brickguard.Game;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Rendering;

namespace Brickguard.Tests.Content;

/// <summary>Kerbs mark the course's edges over water and drops, and nothing where the ground goes on or a building closes the edge.</summary>
public sealed class EdgeKerbTests
{
    // A street (x -5..5, z 0..40, top 0) going on north into a second stretch (z 40..60) at the same height; a
    // building against its east side at z 10..20; a quay 2 lower along its west side at z 15..25; water elsewhere.
    private const string Fixture = """
    {
      "name": "Kerb Yard",
      "playerStart": { "position": [0, 0, 2] },
      "surfaces": [
        { "name": "Street", "center": [0, -0.5, 20], "size": [10, 1, 40], "color": "#55575E" },
        { "name": "On North", "center": [0, -0.5, 50], "size": [10, 1, 20], "color": "#55575E" },
        { "name": "Low Quay", "center": [-10, -2.5, 20], "size": [10, 1, 10], "color": "#D8CDB4" }
      ],
      "buildings": [ { "name": "Block", "center": [8, 5, 15], "size": [6, 10, 10] } ],
      "killZones": [ { "center": [0, -6, 30], "size": [60, 4, 80] } ],
      "end": { "center": [0, 1.5, 57], "size": [10, 3, 5], "helicopter": [0, 0, 58], "playerSeat": [0, 1, 58], "queenSeat": [1, 1, 58],
               "camera": { "position": [7, 6, 50], "lookAt": [0, 1.5, 58] } }
    }
    """;

    private static LevelData Yard()
    {
        var problems = new List<ContentProblem>();
        var data = LevelFileReader.Read("kerbs.json", Fixture, problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        return data!;
    }

    /// <summary>Whether a kerb's box holds the point just inside the edge at <paramref name="edge"/>, a little above the top.</summary>
    private static bool Kerbed(List<EdgeKerbs.Kerb> kerbs, Vector3 edge, Vector3 inward)
    {
        var probe = edge + (inward * 0.1f) + new Vector3(0f, 0.03f, 0f);
        foreach (var k in kerbs)
        {
            var local = Vector3.Transform(probe - k.Center, Quaternion.Conjugate(k.Rotation));
            if (MathF.Abs(local.X) <= k.Size.X / 2f && MathF.Abs(local.Y) <= k.Size.Y / 2f && MathF.Abs(local.Z) <= k.Size.Z / 2f)
            {
                return true;
            }
        }

        return false;
    }

    public static TheoryData<string, float, float, float, float, float, bool> Edges() => new()
    {
        // where, edge point (x, y, z), inward (x, z), kerb expected
        { "street's south end over water", 0f, 0f, 0f, 0f, 1f, true },
        { "street's east side over water", 5f, 0f, 5f, -1f, 0f, true },
        { "street's east side against the building", 5f, 0f, 15f, -1f, 0f, false },
        { "street's east side past the building", 5f, 0f, 30f, -1f, 0f, true },
        { "street's west side above the low quay", -5f, 0f, 20f, 1f, 0f, true },
        { "street's west side over water", -5f, 0f, 35f, 1f, 0f, true },
        { "street's north end, where it goes on", 0f, 0f, 40f, 0f, -1f, false },
        { "second stretch's south end, where the street goes on", 3f, 0f, 40f, 0f, 1f, false },
        { "second stretch's north end over water", 0f, 0f, 60f, 0f, -1f, true },
        { "low quay's east side under the street", -5f, -2f, 20f, -1f, 0f, false },
        { "low quay's west side over water", -15f, -2f, 20f, 1f, 0f, true },
        { "low quay's south end over water", -10f, -2f, 15f, 0f, 1f, true },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void Kerb_MarksEdgesOverWaterAndDrops_OnlyThere(string where, float x, float y, float z, float inX, float inZ, bool expected)
    {
        var kerbs = EdgeKerbs.Find(Yard());

        Assert.True(expected == Kerbed(kerbs, new Vector3(x, y, z), new Vector3(inX, 0f, inZ)), $"{where}: kerb expected {expected}");
    }

    // A light top gets a dark kerb, a dark one a pale kerb; each kerb sits on its surface's top, a little above it.
    [Fact]
    public void Kerb_StandsOutFromItsTop_AndSitsOnIt()
    {
        var data = Yard();
        var kerbs = EdgeKerbs.Find(data);

        Assert.Contains(kerbs, k => k.Surface == 0);
        Assert.Contains(kerbs, k => k.Surface == 2);
        foreach (var k in kerbs)
        {
            var surface = data.Surfaces[k.Surface];
            float top = surface.Center.Y + (surface.Size.Y / 2f);
            Assert.Equal(surface.Name != "Low Quay", k.OnDarkTop);
            Assert.InRange(k.Center.Y + (k.Size.Y / 2f), top + 0.02f, top + 0.2f);
            Assert.InRange(k.Size.Y, 0.1f, 0.5f);
        }
    }

    // The kerbs are drawn and nothing else: no collider, so the built level's bodies are those of its data.
    [Fact]
    public void BuiltLevel_KerbsAreDrawnOnly()
    {
        var data = Yard();
        var entry = new CatalogueEntry(1, "kerbs.json", 1, GameManager.BrickColor.Red, GameManager.BrickTrialGradient.Red, GameManager.AgentColor.Red, Color.White, Color.White, 0);
        var root = LevelBuilder.Build(new LevelDefinition(entry, data)).Root;
        var group = root.Transform.Children.Select(c => c.SceneObject).Single(o => o.Name == EdgeKerbs.GroupName);
        var strips = group.Transform.Children.Select(c => c.SceneObject).ToList();

        Assert.Equal(EdgeKerbs.Find(data).Count, strips.Count);
        Assert.All(strips, s =>
        {
            Assert.NotNull(s.GetComponent<MeshRenderer>());
            Assert.Null(s.GetComponent<Collider>());
        });
    }

    // Every shipped level's course runs over water or a gorge: each gets kerbs.
    [Fact]
    public void ShippedLevels_EachGetKerbs()
    {
        var library = ContentLibrary.Load(ContentLibrary.DefaultFolder);
        foreach (var level in library.Levels)
        {
            var kerbs = EdgeKerbs.Find(level.Data);
            Assert.True(kerbs.Count >= 4, $"level {level.Entry.Id}: {kerbs.Count} kerbs");
        }
    }
}
