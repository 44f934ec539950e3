/*
 * Checks the shipped environments' crowds, flocks, fans and water, first as data and then as a
 * running scene. The data tests reduce scenery and level parts to flat rectangles and look for
 * overlaps, and confirm what each environment contains. The scene test builds the city in a
 * headless engine, compares the objects with the definition, lets the crowd walk, then unloads the
 * scene and looks for leftovers. All of them read one content library, loaded once for the class.
 */
using System.Numerics;
using Brickguard.Content.Building;
using Brickguard.Content.Levels;
using Brickguard.Feedback;
using Brickguard.Opponents.Townspeople;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Navigation;
using Brickguard.Platform.Scenes;

namespace Brickguard.Tests.Content;

/// <summary>The shipped scenery's life: where it stands, and what an environment scene builds from it.</summary>
public class SceneryLifeTests
{
    /// <summary>
    /// Static, because the test runner makes a new instance of the class for each test and the
    /// content would otherwise be loaded again each time.
    /// </summary>
    private static readonly ContentLibrary Library = ContentLibrary.Load(ContentLibrary.DefaultFolder);

    /// <summary>
    /// A rectangle on the ground plane, X by Z. Height is dropped, so a flock high above a street
    /// still counts as over it.
    /// </summary>
    private readonly record struct Footprint(float MinX, float MaxX, float MinZ, float MaxZ)
    {
        /// <summary>
        /// Takes half extents, whereas `Of` takes full sizes and halves them. Mixing the two up
        /// would double or halve the area tested.
        /// </summary>
        public static Footprint Around(Vector3 centre, float halfX, float halfZ) => new(centre.X - halfX, centre.X + halfX, centre.Z - halfZ, centre.Z + halfZ);

        public static Footprint Of(Vector3 centre, Vector3 size) => Around(centre, size.X / 2f, size.Z / 2f);

        /// <summary>
        /// The comparisons are strict, so rectangles that only share an edge do not overlap: 0 to 2
        /// and 2 to 4 on X are clear of each other.
        /// </summary>
        public bool Overlaps(Footprint o) => MinX < o.MaxX && o.MinX < MaxX && MinZ < o.MaxZ && o.MinZ < MaxZ;

        /// <summary>
        /// The margin widens the rectangle on all four sides, and its border counts as inside.
        /// </summary>
        public bool Contains(Vector3 p, float margin) => p.X >= MinX - margin && p.X <= MaxX + margin && p.Z >= MinZ - margin && p.Z <= MaxZ + margin;
    }

    /// <summary>Everything of a level a player runs on, bumps into or sees enemies come from.</summary>
    private static IEnumerable<(string What, Footprint Where)> Course(LevelDefinition level)
    {
        var d = level.Data;
        foreach (var s in d.Surfaces)
        {
            yield return ($"surface '{s.Name}'", Footprint.Of(s.Center, s.Size));
        }

        foreach (var b in d.Buildings)
        {
            yield return ($"building '{b.Name}'", Footprint.Of(b.Center, b.Size));
        }

        foreach (var w in d.Walls)
        {
            yield return ($"wall '{w.Key}'", Footprint.Of(w.Center, w.Size));
        }

        yield return ("end", Footprint.Of(d.End.Center, d.End.Size));
    }

    [Fact]
    public void CrowdAreasAndFlocks_LieOffEveryCourseOfTheirEnvironment()
    {
        // Clashes are gathered over all environments before asserting, so one failing run lists
        // them all.
        var clashes = new List<string>();
        foreach (var env in Library.Environments)
        {
            var life = new List<(string What, Footprint Where)>();
            // An environment without a crowd adds no areas, but its flocks are still checked.
            if (env.Decor.Crowd is { } crowd)
            {
                life.AddRange(crowd.Areas.Select((a, i) => ($"crowd area {i}", Footprint.Of(a.Center, a.Size))));
            }

            // A flock's zone is read as half extents, with its Y running along the world's Z.
            life.AddRange(env.Decor.Flocks.Select((f, i) => ($"{f.Kind} flock {i}", Footprint.Around(f.Center, f.Zone.X, f.Zone.Y))));
            // Scenery is only compared with levels set in the same environment; courses elsewhere
            // may use the same coordinates.
            foreach (var level in Library.Levels.Where(l => l.Entry.EnvironmentId == env.Id))
            {
                foreach (var (what, where) in life)
                {
                    clashes.AddRange(Course(level).Where(c => c.Where.Overlaps(where)).Select(c => $"{env.SceneName}: {what} overlaps level {level.Entry.Id}'s {c.What}"));
                }
            }
        }

        Assert.True(clashes.Count == 0, "Scenery life on a course:\n" + string.Join("\n", clashes));
    }

    /// <summary>
    /// One flag covers both boats and fans, so an environment with only one of them would need a
    /// second parameter. `Single` also fails if a scene name is missing or used twice.
    /// </summary>
    [Theory]
    [InlineData("City", true)]
    [InlineData("Harbour", true)]
    [InlineData("Canyon", false)] // no boats or roofs in a gorge
    public void Environment_HasItsCrowdFlocksFansAndRipplingWater(string sceneName, bool boatsAndFans)
    {
        var decor = Library.Environments.Single(e => e.SceneName == sceneName).Decor;

        Assert.NotNull(decor.Crowd);
        Assert.True(decor.Crowd!.Count > 0);
        Assert.Contains(decor.Flocks, f => f.Kind == FlockKind.Pigeon && f.Amount > 0);
        Assert.Equal(boatsAndFans, decor.Flocks.Any(f => f.Kind == FlockKind.Boat && f.Amount > 0));
        Assert.Equal(boatsAndFans, decor.Fans.Count > 0);
        Assert.True(decor.WaterScroll > 0f);
    }

    [Fact]
    public void CityScene_BuildsWanderingTownspeopleThatStayOnTheirWalkways_AndItAllGoesWithTheScene()
    {
        var city = Library.Environments.Single(e => e.SceneName == "City");
        var crowd = city.Decor.Crowd!;
        // The fixed seed and frame rate keep the crowd's walk repeatable from run to run.
        using var host = new HeadlessHost(new EngineOptions { Seed = 3 }, framesPerSecond: 30);
        var engine = host.Engine;
        engine.Scenes.Register(new SceneDefinition("Main", _ => { }));
        engine.Scenes.LoadNow("Main");
        engine.Scenes.Register(EnvironmentBuilder.Define(city));
        engine.Scenes.LoadAsync(city.SceneName);
        // The load is asynchronous and moves on with the engine's frames, so a few must run before
        // objects are counted.
        host.RunFrames(3);

        var people = engine.FindComponents<AIControl>();
        Assert.Equal(crowd.Count, people.Count);
        Assert.All(people, p => Assert.Equal(DropCylinder.AgentTag, p.SceneObject.Tag));
        Assert.Equal(crowd.Goals.Count, engine.FindAllWithTag(AIControl.GoalTag).Count);
        int pigeons = city.Decor.Flocks.Where(f => f.Kind == FlockKind.Pigeon).Sum(f => f.Amount);
        Assert.Equal(pigeons, engine.AllObjects().Count(o => o.Name == "Pigeon"));
        // At least as many, not exactly: other scenery may carry the same rotating component.
        Assert.True(engine.FindComponents<FanRotate>().Count >= city.Decor.Fans.Count);
        var ripple = Assert.Single(engine.FindComponents<TextureOffset>());
        Assert.Equal(city.Decor.WaterScroll, ripple.speed);
        Assert.True(ripple.isY);
        Assert.Single(engine.GetSystem<NavigationSystem>().Meshes);

        // `ToList` takes the positions now. A lazy query would read them after the walk and every
        // distance would come out as zero.
        var start = people.Select(p => p.Transform.Position).ToList();
        host.RunSeconds(8);

        var walkways = crowd.Areas.Select(a => Footprint.Of(a.Center, a.Size)).ToList();
        // Each person may be on any walkway, with 0.35 units of slack at its edges.
        Assert.All(people, p => Assert.Contains(walkways, w => w.Contains(p.Transform.Position, 0.35f)));
        // Measures the straight line from start to finish, so someone who walked out and back may
        // not count. That is why half the crowd, rounded down, is enough.
        Assert.True(people.Select((p, i) => Vector3.Distance(start[i], p.Transform.Position)).Count(d => d > 1f) >= crowd.Count / 2, "most of the crowd walked");
        Assert.Empty(engine.Log.Errors);

        // Unloading must take the people, the pigeons and the navigation mesh with it; a mesh left
        // behind would stay in the navigation system after its scene had gone.
        engine.Scenes.UnloadAsync(city.SceneName);
        host.RunFrames(3);
        Assert.Empty(engine.FindComponents<AIControl>());
        Assert.DoesNotContain(engine.AllObjects(), o => o.Name == "Pigeon");
        Assert.Empty(engine.GetSystem<NavigationSystem>().Meshes);
    }
}
