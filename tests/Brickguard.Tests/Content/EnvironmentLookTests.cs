/*
 * Builds the shipped levels and environments and inspects the resulting objects: their colliders,
 * positions, textures and lights. Levels are built directly with LevelBuilder, while environments
 * are loaded into a headless game by WithEnvironment, whose host the caller must dispose. All
 * tests read one shared library, and BuildAtNight makes a night copy of a level without changing
 * it. The tests that sweep over all content collect their faults in a list and assert once at the
 * end, so that one run shows many of them.
 */
using System.Numerics;
using Brickguard.Content.Building;
using Brickguard.Content.Levels;
using Brickguard.Content.Scenery;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.Scenes;

namespace Brickguard.Tests.Content;

/// <summary>How the shipped environments look, day and night, and that none of it ever gets in the way of play.</summary>
public class EnvironmentLookTests
{
    /// <summary>
    /// Loaded once for the whole class. If the shipped content is unsound, Load throws here and
    /// every test in the class fails with it.
    /// </summary>
    private static readonly ContentLibrary Library = ContentLibrary.Load(ContentLibrary.DefaultFolder);

    /// <summary>
    /// Single throws when no environment, or more than one, has the level's environment id.
    /// </summary>
    private static DecorLooks LooksOf(LevelDefinition level) => Library.Environments.Single(e => e.Id == level.Entry.EnvironmentId).Decor.Looks;

    /// <summary>
    /// The nested with expressions copy the level and its entry, so the shared library keeps its
    /// own Night value for the other tests.
    /// </summary>
    private static LevelBuilder.BuiltLevel BuildAtNight(LevelDefinition level) =>
        LevelBuilder.Build(level with { Entry = level.Entry with { Night = true } }, LooksOf(level));

    /// <summary>A headless game with a main scene, the environment loaded beside it.</summary>
    private static HeadlessHost WithEnvironment(EnvironmentDefinition environment)
    {
        // The fixed seed and frame rate make runs repeatable.
        var host = new HeadlessHost(new EngineOptions { Seed = 1 }, framesPerSecond: 30);
        var engine = host.Engine;
        // The main scene supplies the directional light that the night test looks up and expects
        // to be dimmed.
        engine.Scenes.Register(new SceneDefinition("Main", scene => scene.CreateObject("Sun").AddComponent<DirectionalLight>()));
        engine.Scenes.LoadNow("Main");
        engine.Scenes.Register(EnvironmentBuilder.Define(environment));
        engine.Scenes.LoadAsync(environment.SceneName);
        // The environment is loaded asynchronously, so frames have to run before its objects can
        // be looked up.
        host.RunFrames(3);
        return host;
    }

    /// <summary>
    /// Looks from above: height is ignored and the box is taken as lying along the axes. With a
    /// size of 10 and a margin of 0.05, a point up to 5.05 from the centre counts as within.
    /// </summary>
    private static bool Within(Vector3 point, Vector3 centre, Vector3 size, float margin) =>
        MathF.Abs(point.X - centre.X) <= (size.X / 2f) + margin && MathF.Abs(point.Z - centre.Z) <= (size.Z / 2f) + margin;

    /// <summary>
    /// Also seen from above. Boxes 4 and 6 wide overlap when their centres are less than 5 apart;
    /// at exactly 5 they only touch, which is allowed.
    /// </summary>
    private static bool Overlap(Vector3 c1, Vector3 s1, Vector3 c2, Vector3 s2) =>
        MathF.Abs(c1.X - c2.X) < (s1.X + s2.X) / 2f && MathF.Abs(c1.Z - c2.Z) < (s1.Z + s2.Z) / 2f;

    [Fact]
    public void EveryShippedLevel_ByDayAndAtNight_HasNoColliderInItsKerbsLampsOrBollards_AndTheyStandOnItsEdgesButTheSouthOnes()
    {
        var faults = new List<string>();
        foreach (var level in Library.Levels)
        {
            // Lamps are built for night levels only, so each level is forced to night to have them
            // there to check.
            var built = BuildAtNight(level);
            // Worked out from the level's data and not from the built objects, so the posts are
            // measured against the edges themselves.
            var kerbs = EdgeKerbs.Find(level.Data);
            foreach (var group in built.Root.Transform.Children.Select(c => c.SceneObject)
                .Where(g => g.Name is EdgeKerbs.GroupName or EdgeFurniture.LampsGroupName or EdgeFurniture.BollardsGroupName))
            {
                // Inactive objects are searched too, as a hidden collider could be switched on
                // later.
                faults.AddRange(group.GetComponentsInChildren<Collider>(includeInactive: true).Select(c => $"level {level.Entry.Id}: {c.SceneObject.Name} in {group.Name} has a collider"));
                foreach (var post in group.Transform.Children.Select(c => c.SceneObject).Where(o => o.Name is "Course Lamp" or "Bollard"))
                {
                    var at = post.Transform.Position;
                    if (!kerbs.Any(k => Within(at, k.Center, k.Size, 0.05f)))
                    {
                        faults.Add($"level {level.Entry.Id}: {post.Name} at {at} stands off the course's kerbs");
                    }

                    // A lamp turned north stands on a south edge: between the follow camera and the player.
                    if (post.Name == "Course Lamp" && post.Transform.Forward.Z > 0.7f)
                    {
                        // Forward.Z is the cosine of the angle from north, so a value above 0.7
                        // means the lamp faces within about 45 degrees of it.
                        faults.Add($"level {level.Entry.Id}: a lamp at {at} stands on a south edge");
                    }
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
    }

    [Fact]
    public void EveryShippedEnvironment_IsSolidOnlyInItsGroundAndWater_AndItsLandmarksStandOffEveryCourse()
    {
        var faults = new List<string>();
        foreach (var environment in Library.Environments)
        {
            // Disposed at the end of each pass, so only one environment's host is alive at a time.
            using var host = WithEnvironment(environment);
            // Solid parts are told apart by object name alone: a collider on anything not called
            // "Ground" or "Water" is a fault.
            var solid = host.Engine.FindComponents<Collider>(includeInactive: true).Where(c => c.SceneObject.Name is not ("Ground" or "Water"));
            faults.AddRange(solid.Select(c => $"{environment.SceneName}: {c.SceneObject.Name} has a collider"));

            // Anything that rises to the course's height (the course lies at 0 and above) keeps off its footprint; a
            // crane's reaches from its counterweight (8.5 behind it) to the tip of its jib (18 ahead, towards x = 0).
            var looks = environment.Decor.Looks;
            // A block counts when its top is above -2, and a pine when it stands above -8, as its
            // height of 6 then brings it past the same -2. The crane's box is 8.5 + 18 = 26.5 long
            // with its middle 4.75 nearer to x = 0: a crane at x = 40 covers 22 to 48.5. Only the
            // X and Z of these sizes matter to Overlap.
            var risers = environment.Decor.Blocks.Where(b => b.Center.Y + (b.Size.Y / 2f) > -2f).Select(b => ("block", b.Center, b.Size))
                .Concat(looks.Pines.Where(p => p.Y > -8f).Select(p => ("pine", p, new Vector3(3.2f, 6f, 3.2f))))
                .Concat(looks.Chalets.Select(p => ("chalet", p, new Vector3(7f, 7f, 7f))))
                .Concat(looks.Cranes.Select(p => ("crane", p + new Vector3(-MathF.Sign(p.X) * 4.75f, 0f, 0f), new Vector3(26.5f, 20f, 7f))));
            foreach (var level in Library.Levels.Where(l => l.Entry.EnvironmentId == environment.Id))
            {
                var d = level.Data;
                // Everything the course is made of, as name, centre and size; walls give their key
                // as the name. The list is built once because each riser is compared with all of
                // it.
                var course = d.Surfaces.Select(s => (s.Name, s.Center, s.Size)).Concat(d.Buildings.Select(b => (b.Name, b.Center, b.Size)))
                    .Concat(d.Walls.Select(w => (w.Key, w.Center, w.Size))).Append(("end", d.End.Center, d.End.Size)).ToList();
                foreach (var (what, centre, size) in risers)
                {
                    faults.AddRange(course.Where(c => Overlap(centre, size, c.Center, c.Size))
                        .Select(c => $"{environment.SceneName}: a {what} at {centre} stands on level {level.Entry.Id}'s {c.Item1}"));
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
    }

    /// <summary>
    /// Follows the same renderers and the same sun through a night level and then a day level in
    /// one running game.
    /// </summary>
    [Fact]
    public void ANightLevel_LightsTheScenery_AndTheNextDayLevelPutsItBack()
    {
        var city = Library.Environments.Single(e => e.SceneName == "City");
        // The night level may belong to another environment; it is built with the city's looks,
        // and what counts here is its Night flag.
        var nightLevel = Library.Levels.First(l => l.Entry.Night);
        var dayLevel = Library.Levels.First(l => !l.Entry.Night && l.Entry.EnvironmentId == city.Id);
        using var host = WithEnvironment(city);
        var engine = host.Engine;
        // Collected before night falls, because the filter goes by the daytime texture and would
        // miss the façades once they are lit.
        var facades = engine.FindComponents<MeshRenderer>().Where(r => r.SceneObject.Name == "Block" && r.Material?.Texture == ProceduralTextures.Windows).ToList();
        // Assert.All passes on an empty list, so without this line the checks below could succeed
        // with nothing tested.
        Assert.NotEmpty(facades);
        var sun = engine.FindComponent<DirectionalLight>()!;

        var night = engine.Instantiate(LevelBuilder.Build(nightLevel, city.Decor.Looks).Root, Vector3.Zero, Quaternion.Identity);
        // The night look is checked only after a frame has run with the level in the scene.
        host.RunFrames(1);
        Assert.All(facades, r => Assert.Equal(ProceduralTextures.LitWindows, r.Material!.Texture));
        Assert.All(facades, r => Assert.True(r.Material!.Emission > 0.5f));
        Assert.True(sun.Intensity < 0.5f, $"sun {sun.Intensity} at night");
        // Green stands in for brightness: at night it must be below two thirds of its daytime
        // value.
        Assert.True(RenderWorld.Of(engine).AmbientColor.G < SceneryLighting.DayAmbient.G / 1.5f);
        Assert.Contains(engine.FindComponents<MeshRenderer>(), r => r.SceneObject.Name == "Head" && r.Material!.Emission >= 1f);

        // The night level goes before the day level comes, as when play moves on; its lamps must
        // be gone by the last checks.
        night.Destroy();
        engine.Instantiate(LevelBuilder.Build(dayLevel, city.Decor.Looks).Root, Vector3.Zero, Quaternion.Identity);
        host.RunFrames(1);
        // These are the renderers collected at the start, so this shows that their materials were
        // put back, not that new objects replaced them.
        Assert.All(facades, r => Assert.Equal(ProceduralTextures.Windows, r.Material!.Texture));
        Assert.Equal(SceneryLighting.DaySunIntensity, sun.Intensity);
        Assert.DoesNotContain(engine.AllObjects(), o => o.Name == "Course Lamp");
        Assert.Empty(engine.Log.Errors);
    }

    [Fact]
    public void AChaletsWindows_LightUpAtNight()
    {
        var mountains = Library.Environments.Single(e => e.Id == 4);
        Assert.NotEmpty(mountains.Decor.Looks.Chalets);
        using var host = WithEnvironment(mountains);
        var panes = host.Engine.FindComponents<MeshRenderer>().Where(r => r.SceneObject.Name == "Window").ToList();
        // Each chalet has eight panes, so two chalets must give sixteen.
        Assert.Equal(mountains.Decor.Looks.Chalets.Count * 8, panes.Count);
        // Same compares the object itself: all panes share one material by day and another at
        // night.
        Assert.All(panes, r => Assert.Same(LandmarkTemplates.PaneByDay, r.Material));

        // Night is switched on directly, with no level and no further frame, so the panes must
        // change within this call.
        SceneryLighting.Of(host.Engine).SetNight(true);
        Assert.All(panes, r => Assert.Same(LandmarkTemplates.PaneAtNight, r.Material));
    }

    /// <summary>What a texture laid in world units is drawn at: every renderer of every level and environment that carries it.</summary>
    [Fact]
    public void EachTexture_IsDrawnAtOneSize_OnEverySurfaceOfEveryLevelAndEnvironment()
    {
        // Maps each texture to the set of world sizes it was seen at; a texture's set is created
        // when it first turns up.
        var sizes = new Dictionary<string, HashSet<float>>();
        void Note(IEnumerable<MeshRenderer> renderers)
        {
            // OfType drops renderers without a material. Materials without a texture, or with no
            // world size, are skipped because they have no fixed scale to compare.
            foreach (var material in renderers.Select(r => r.Material).OfType<Material>().Where(m => m.Texture != null && m.TextureWorldSize > 0f))
            {
                (sizes.TryGetValue(material.Texture!, out var set) ? set : sizes[material.Texture!] = new()).Add(material.TextureWorldSize);
            }
        }

        foreach (var level in Library.Levels)
        {
            // Both builds are needed: the night one brings in the lamps, and the other keeps the
            // level's own setting.
            Note(BuildAtNight(level).Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
            Note(LevelBuilder.Build(level, LooksOf(level)).Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        }

        foreach (var environment in Library.Environments)
        {
            using var host = WithEnvironment(environment);
            Note(host.Engine.FindComponents<MeshRenderer>(includeInactive: true));
        }

        // Proves that the sweep found textures at all, since the check below would pass on an
        // empty dictionary.
        Assert.Contains(ProceduralTextures.Concrete, sizes.Keys);
        // Each set must hold exactly one size, the one TextureScale gives; a second size fails
        // even if the right one is there too.
        Assert.All(sizes, s => Assert.Equal([TextureScale.Of(s.Key)], s.Value));
    }

    [Fact]
    public void TheEnvironments_BuildTheirOwnLevelsGeometry_AsTheyBuild()
    {
        var canyon = Library.Environments.Single(e => e.SceneName == "Canyon").Decor.Looks;
        var harbour = Library.Environments.Single(e => e.SceneName == "Harbour").Decor.Looks;
        var city = Library.Environments.Single(e => e.SceneName == "City").Decor.Looks;

        // No windowed city houses in the gorge, containers for the harbour's enemy walls, the city as it was.
        Assert.Equal(ProceduralTextures.Rock, canyon.Swap(ProceduralTextures.Windows));
        Assert.Equal(ProceduralTextures.Sand, canyon.Swap(ProceduralTextures.Noise));
        Assert.Equal(ProceduralTextures.Ribbed, harbour.Swap(ProceduralTextures.Bricks));
        Assert.Equal(EdgeStyle.Bollards, harbour.Edges);
        Assert.NotEmpty(harbour.Cranes);
        // The city swaps nothing here, so Swap hands back the texture it was given.
        Assert.Equal(ProceduralTextures.Windows, city.Swap(ProceduralTextures.Windows));

        // Only a level with buildings will do, as the check on the houses needs some to look at.
        var canyonLevel = Library.Levels.First(l => l.Entry.EnvironmentId == 3 && l.Data.Buildings.Count > 0);
        // The built houses are found by the names their buildings carry in the level's data.
        var houses = LevelBuilder.Build(canyonLevel, canyon).Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => canyonLevel.Data.Buildings.Any(b => b.Name == r.SceneObject.Name)).ToList();
        Assert.NotEmpty(houses);
        Assert.All(houses, r => Assert.Equal(ProceduralTextures.Rock, r.Material!.Texture));

        var harbourLevel = Library.Levels.First(l => l.Entry.EnvironmentId == 2);
        var built = LevelBuilder.Build(harbourLevel, harbour).Root;
        // The name is tested first, so Parent is read only for objects called "Body", which are
        // expected to have one.
        Assert.Contains(built.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => r.SceneObject.Name == "Body" && r.SceneObject.Transform.Parent!.SceneObject.Name == "Bollard");
    }
}
