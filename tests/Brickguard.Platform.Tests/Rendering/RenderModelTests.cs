/*
 * Checks the data that drawing is based on: which renderers, outlines and debug shapes a game
 * offers, how materials are shared or copied, how fog grows with distance and what a trail
 * remembers. The tests build small scenes in a TestGame and read the results from RenderWorld,
 * DebugDraw or the component itself, so no picture is compared. Some changes are read back at
 * once, while trail points and the hiding of renderers are checked after a frame has run. The
 * material and fog tests that need no scene work on plain objects.
 */
using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Rendering;

public class RenderModelTests
{
    /// <summary>
    /// Without a material the box gets a new red one of its own, named after the object. Tests
    /// about sharing must therefore pass the same instance to each box.
    /// </summary>
    private static MeshRenderer Box(TestGame game, string name, Material? material = null, Transform? parent = null)
    {
        var r = game.Create(name, parent).AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Box;
        r.Material = material ?? new Material(name, Color.Red);
        return r;
    }

    [Fact]
    public void Renderers_AreShownWhileActiveAndEnabled_AndGoneWhenHiddenOrDestroyed()
    {
        using var game = new TestGame();
        var world = RenderWorld.Of(game.Engine);
        var a = Box(game, "A");
        var b = Box(game, "B");
        var c = Box(game, "C");
        // The list keeps the order in which the renderers were added.
        Assert.Equal([a, b, c], world.Renderers);

        // Three different ways to vanish: the component switched off, its object made inactive,
        // and its object destroyed.
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        c.SceneObject.Destroy();
        game.Frame();
        Assert.Empty(world.Renderers);

        a.Enabled = true;
        Assert.Equal([a], world.Renderers);
    }

    [Fact]
    public void OwnMaterial_IsACopyMadeOnce_SoSharedMaterialsStayUntouched()
    {
        using var game = new TestGame();
        var shared = new Material("Road", Color.Gray) { Texture = ProceduralTextures.Arrows };
        var a = Box(game, "A", shared);
        var b = Box(game, "B", shared);

        // The first read of OwnMaterial copies the shared material and puts the copy in the
        // renderer's Material, and later reads return that same copy. Box b still holds the shared
        // one, whose offset must stay zero.
        a.OwnMaterial.SetTextureOffset(Material.BaseMap, new Vector2(0f, -2f));

        Assert.Same(a.OwnMaterial, a.Material);
        Assert.NotSame(shared, a.Material);
        Assert.Same(shared, b.Material);
        Assert.Equal(Vector2.Zero, shared.GetTextureOffset(Material.BaseMap));
        Assert.Equal(ProceduralTextures.Arrows, a.OwnMaterial.Texture);
    }

    [Fact]
    public void TextureOffsets_ByNumberAndByName_AreTheSameOffset_AndACloneKeepsItsOwn()
    {
        // A name gets the same number each time it is asked for, and the two names get different
        // numbers, so the calls below can mix numbers and names for the same offset.
        int main = Material.PropertyToId(Material.BaseMap);
        int detail = Material.PropertyToId("_DetailMap");
        Assert.Equal(main, Material.PropertyToId(Material.BaseMap));
        Assert.Equal(detail, Material.PropertyToId("_DetailMap"));
        Assert.NotEqual(main, detail);

        var m = new Material("Water", Color.Blue);
        m.SetTextureOffset(main, new Vector2(0f, -3.5f));
        m.SetTextureOffset("_DetailMap", new Vector2(1.25f, 0f));
        Assert.Equal(new Vector2(0f, -3.5f), m.GetTextureOffset(Material.BaseMap));
        Assert.Equal(new Vector2(1.25f, 0f), m.GetTextureOffset(detail));
        // Reading an offset that was never set gives zero and does not throw.
        Assert.Equal(Vector2.Zero, m.GetTextureOffset("_NeverSet"));

        var copy = m.Clone();
        // Both offsets are changed on the clone, and the first material must still return its old
        // values. Shared storage between the two would show up here.
        copy.SetTextureOffset(Material.BaseMap, new Vector2(0f, -4f));
        copy.SetTextureOffset(detail, new Vector2(2f, 0f));
        Assert.Equal(new Vector2(0f, -3.5f), m.GetTextureOffset(main));
        Assert.Equal(new Vector2(1.25f, 0f), m.GetTextureOffset("_DetailMap"));
        Assert.Equal(new Vector2(2f, 0f), copy.GetTextureOffset("_DetailMap"));

        // A number that PropertyToId never handed out is refused when setting.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SetTextureOffset(int.MaxValue, Vector2.One));
    }

    [Fact]
    public void OwnMaterial_OfATemplateCopy_IsNotTheOriginalsCopy()
    {
        using var game = new TestGame();
        var template = SceneObject.CreateTemplate("Brick");
        var r = template.AddComponent<MeshRenderer>();
        r.Material = new Material("Brick", Color.Red);
        // Read before instantiating, so the template already has its own copy. The new object must
        // not take that copy for its own, or painting it blue would recolour the template too.
        var original = r.OwnMaterial;

        var copy = game.Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<MeshRenderer>()!;
        copy.OwnMaterial.Color = Color.Blue;

        Assert.NotSame(original, copy.OwnMaterial);
        Assert.Equal(Color.Red, original.Color);
    }

    [Fact]
    public void Outline_CoversTheShownRenderersOfItsObjectAndChildren_WhileSwitchedOn()
    {
        using var game = new TestGame();
        var world = RenderWorld.Of(game.Engine);
        var body = Box(game, "Brick");
        var child = Box(game, "Chip", parent: body.Transform);
        var hidden = Box(game, "Hidden", parent: body.Transform);
        hidden.SceneObject.SetActive(false);
        var outline = body.SceneObject.AddComponent<OutlineHighlight>();
        // A disabled outline is missing from the world's list, and enabling it brings it in
        // without a frame in between.
        outline.Enabled = false;
        Assert.Empty(world.Outlines);

        outline.Enabled = true;
        var covered = new List<MeshRenderer>();
        // Fills the caller's list with the object's own renderer first and then its children's,
        // leaving out the inactive child.
        outline.CollectRenderers(covered);

        Assert.Equal([outline], world.Outlines);
        Assert.Equal([body, child], covered);
    }

    [Theory]
    [InlineData(true, 10f, 0f)]
    [InlineData(true, 25f, 0f)]
    [InlineData(true, 57.5f, 0.5f)]
    [InlineData(true, 500f, 1f)]
    [InlineData(false, 500f, 0f)]
    public void Fog_FadesLinearlyBetweenItsDistances(bool enabled, float distance, float expected)
    {
        // Between the distances the amount is (distance - 25) / (90 - 25), so 57.5 gives 32.5 / 65
        // = 0.5. It is held at 0 before the start and at 1 past the end, and is 0 at any distance
        // when fog is off.
        var fog = new Fog { Enabled = enabled, Start = 25f, End = 90f };
        Assert.Equal(expected, fog.Amount(distance), 4);
    }

    [Fact]
    public void DebugDraw_AsksServicesAndActiveComponents_AndLogsAProviderThatFails()
    {
        using var game = new TestGame();
        var draw = DebugDraw.Of(game.Engine);
        draw.AddProvider(new Drawing(d => d.Line(Vector3.Zero, Vector3.UnitY, Color.Green)));
        // Registered between two working sources, so the sphere collected after it shows that one
        // failure does not stop the rest. The exception ends up among the game's errors.
        draw.AddProvider(new Drawing(_ => throw new InvalidOperationException("no colliders yet")));
        game.Create("Brick").AddComponent<DebugSphere>();
        var off = game.Create("Other").AddComponent<DebugSphere>();
        off.Enabled = false;

        draw.Collect();

        Assert.Equal([DebugShapeKind.Line, DebugShapeKind.SolidSphere], draw.Shapes.Select(s => s.Kind));
        Assert.Contains(game.Errors, e => e.Contains("no colliders yet"));
    }

    /// <summary>
    /// Turns a lambda into a provider, so a test can say inline what is drawn or thrown.
    /// </summary>
    private sealed class Drawing(Action<DebugDraw> draw) : IDebugShapes
    {
        public void AddDebugShapes(DebugDraw d) => draw(d);
    }

    /// <summary>
    /// Never passed to AddProvider: it is found because it is an active component that implements
    /// the interface.
    /// </summary>
    private sealed class DebugSphere : Component, IDebugShapes
    {
        public void AddDebugShapes(DebugDraw draw) => draw.Sphere(Transform.Position, 0.5f, Color.Red.WithAlpha(0.3f));
    }
}

public class TrailTests
{
    /// <summary>
    /// The game is returned with the trail because points are recorded only as its frames run. The
    /// colour goes from opaque yellow to fully transparent red over the lifetime of 0.5 s.
    /// </summary>
    private static (TestGame Game, Trail Trail) Moving()
    {
        var game = new TestGame();
        var trail = game.Create("Thrown Brick").AddComponent<Trail>();
        trail.Lifetime = 0.5f;
        trail.MinVertexDistance = 0.1f;
        trail.Gradient = ColorGradient.TwoColor(Color.Yellow, Color.Red, 1f, 0f);
        return (game, trail);
    }

    [Fact]
    public void Trail_RecordsWhereTheObjectWas_AndDropsPointsOlderThanItsLifetime()
    {
        var (game, trail) = Moving();
        for (int i = 0; i < 60; i++)
        {
            // Steps of 0.5 are well over the minimum distance of 0.1, so each frame records a
            // point. The last one is at 59 × 0.5 = 29.5.
            trail.Transform.Position = new Vector3(0f, 0f, i * 0.5f);
            game.Frame();
        }

        // 0.5 s at 60 frames per second: the last 30 or 31 positions remain, oldest first.
        Assert.InRange(trail.PointCount, 30, 31);
        var (oldest, oldestAge) = trail.GetPoint(0);
        var (newest, newestAge) = trail.GetPoint(trail.PointCount - 1);
        Assert.Equal(29.5f, newest.Z, 3);
        Assert.Equal(0f, newestAge, 3);
        // With 30 points the oldest is 29 frames old (0.483 s), with 31 it is 30 frames old (0.5
        // s).
        Assert.InRange(oldestAge, 0.48f, 0.5f);
        Assert.True(oldest.Z < newest.Z);
    }

    [Fact]
    public void Trail_SkipsPointsCloserThanTheMinimumDistance()
    {
        var (game, trail) = Moving();
        for (int i = 0; i < 10; i++)
        {
            // The last position is only 0.09 from the first, under the minimum of 0.1, so the
            // first point stays alone.
            trail.Transform.Position = new Vector3(0f, 0f, i * 0.01f);
            game.Frame();
        }

        Assert.Equal(1, trail.PointCount);
    }

    [Fact]
    public void Trail_ColourAndWidth_FollowAge()
    {
        var (_, trail) = Moving();
        trail.StartWidth = 0.4f;
        trail.EndWidth = 0f;

        Assert.Equal(Color.Yellow, trail.ColorAt(0f));
        // Age is in seconds: 0.25 s is half the lifetime, so colour, alpha and width are all
        // halfway. An age of 1 s is past the end and keeps the final alpha of 0.
        Assert.Equal(new Color(1f, 0.46f, 0.008f, 0.5f), trail.ColorAt(0.25f));
        Assert.Equal(0.2f, trail.WidthAt(0.25f), 4);
        Assert.Equal(0f, trail.ColorAt(1f).A);
    }

    [Fact]
    public void Trail_StartsEmptyAgainWhenReshown_SoATeleportDrawsNoStreak()
    {
        var (game, trail) = Moving();
        trail.Transform.Position = Vector3.Zero;
        game.Frame();
        trail.SceneObject.SetActive(false);
        // Moved while hidden. If the old point survived, the trail would join two places 100 units
        // apart once the object is shown again.
        trail.Transform.Position = new Vector3(100f, 0f, 0f);
        trail.SceneObject.SetActive(true);
        game.Frame();

        Assert.Equal(1, trail.PointCount);
        Assert.Equal(100f, trail.GetPoint(0).Position.X);
    }
}
