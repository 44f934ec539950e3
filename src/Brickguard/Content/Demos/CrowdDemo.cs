/*
 * Builds a paved square with a walk mesh around a fountain, fills it with townspeople, pigeons and
 * an obstacle dropper, and reports what the crowd is doing. Install registers and loads the scene,
 * then adds a report entry that queries the live components each time a report is made. Build
 * works in order: ground and walk mesh first, then the goals, and only then the people who walk
 * between them. Part and Draw are the shared helpers for visible shapes.
 */
using System.Numerics;
using Brickguard.Content.Bodies;
using Brickguard.Content.Scenery;
using Brickguard.Game;
using Brickguard.Opponents.Townspeople;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Navigation;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.Scenes;
using Brickguard.Platform.UI;

namespace Brickguard.Content.Demos;

/// <summary>
/// A town square with a crowd strolling between its corners and round its fountain, and pigeons on the
/// paving. A click on the square drops a barrier drum there: everyone within 20 runs 10 away from it, then strolls
/// on. The exit report's "crowd" says how many walk, how many flee and how many drums were dropped.
/// </summary>
public static class CrowdDemo
{
    public const string Name = "crowd";
    public const int People = 16;
    /// <summary>The square's width (x) and depth (z): tall, like the window.</summary>
    private const float Width = 22f;
    private const float Depth = 34f;

    private static readonly Material Paving = new("Square Paving", Color.FromBytes(0xC9, 0xC2, 0xB4)) { Texture = "cobbles", TextureWorldSize = 3f };
    private static readonly Material Grass = new("Square Grass", Color.FromBytes(0x7C, 0xB3, 0x42)) { Texture = "grass", TextureWorldSize = 6f };
    private static readonly Material Stone = new("Fountain Stone", Color.FromBytes(0xB8, 0xB0, 0xA0));
    private static readonly Material Pool = new("Fountain Water", Color.FromBytes(0x3A, 0x8F, 0xD6)) { Texture = "water", TextureWorldSize = 2f };

    public static void Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(new SceneDefinition("Demo " + Name, Build));
        engine.Scenes.LoadNow("Demo " + Name);
        engine.AddReportContributor(report => report["crowd"] = Report(engine));
    }

    /// <summary>Walking and fleeing townspeople now, how many of them ran from a drop so far, and the drums dropped.</summary>
    public static Dictionary<string, object?> Report(Engine engine)
    {
        // Walking and fleeing split the same list, so they add up to everyone present. "fled"
        // counts people rather than flights: someone who ran twice counts once.
        var people = engine.FindComponents<AIControl>();
        return new Dictionary<string, object?>
        {
            ["walking"] = people.Count(p => !p.IsFleeing),
            ["fleeing"] = people.Count(p => p.IsFleeing),
            ["fled"] = people.Count(p => p.Flights > 0),
            ["obstaclesDropped"] = engine.FindComponent<DropCylinder>()?.DroppedCount ?? 0,
        };
    }

    private static void Build(Scene scene)
    {
        var engine = scene.Engine;
        DemoStage.Light(scene, new Vector3(0f, 34f, -17f), new Vector3(0f, 0f, 1.5f), 58f);

        var lawn = scene.CreateObject("Lawn");
        // The lawn's top lies at -0.1, exactly the underside of the paving, whose own top is at 0,
        // the height of the walk mesh and the goals.
        lawn.Transform.Position = new Vector3(0f, -0.6f, 0f);
        lawn.Transform.LocalScale = new Vector3(120f, 1f, 120f);
        Draw(lawn, PrimitiveShape.Box, Grass);

        var square = scene.CreateObject("Square");
        square.Transform.Position = new Vector3(0f, -0.05f, 0f);
        square.Transform.LocalScale = new Vector3(Width, 0.1f, Depth);
        square.Layer = GameLayers.Ground;
        Draw(square, PrimitiveShape.Box, Paving);
        // Of the two grounds only the square gets a collider and the ground layer; the lawn is
        // just drawn.
        square.AddComponent<BoxCollider>();
        // The walk mesh goes round the fountain: four strips about a hole in the middle.
        const float w = Width / 2f;
        const float d = Depth / 2f;
        const float hole = 3.2f;
        // With w = 11, d = 17 and a hole of 3.2, two strips run the full width in front of and
        // behind the hole, and two shorter ones fill its sides from z -3.2 to 3.2. They meet edge
        // to edge; a gap or a changed hole size in one call alone would break the way round.
        var walkway = new NavMeshBuilder();
        walkway.AddRectangle(-w, -d, w, -hole, 0f, owner: square);
        walkway.AddRectangle(-w, hole, w, d, 0f, owner: square);
        walkway.AddRectangle(-w, -hole, -hole, hole, 0f, owner: square);
        walkway.AddRectangle(hole, -hole, w, hole, 0f, owner: square);
        engine.GetSystem<NavigationSystem>().AddMesh(walkway.Build(), removeWith: square);

        Fountain(scene);
        // Goals and starting places stay 2 units inside the paving's edge: cx is 9 and cz is 15.
        float cx = Width / 2f - 2f;
        float cz = Depth / 2f - 2f;
        // Four corners, the middles of the four sides and two inner points. Each must lie on the
        // walk mesh, so outside the middle hole.
        Vector2[] goals = [new(-cx, -cz), new(cx, -cz), new(-cx, cz), new(cx, cz), new(0f, -cz), new(0f, cz), new(-cx, 0f), new(cx, 0f), new(-5f, -7f), new(5f, 7f)];
        foreach (var g in goals)
        {
            var goal = scene.CreateObject("Goal");
            goal.Tag = AIControl.GoalTag;
            goal.Transform.Position = new Vector3(g.X, 0f, g.Y);
        }

        var random = SceneryRandom.Of(engine);
        for (int i = 0; i < People; i++)
        {
            // The remainder hands out the body variants in turn, however many people there are.
            var template = CrowdTemplate.Build(i % CrowdBody.Variants, $"Townsperson {i + 1}");
            var at = new Vector3(random.Range(-cx, cx), 0f, random.Range(-cz, cz));
            // The test is a little wider than the 3.2 hole. Adding 8 to a z between -4 and 4 gives
            // 4 to 12, which is clear of the hole and still within cz: (1, -3) becomes (1, 5).
            if (MathF.Abs(at.X) < 4f && MathF.Abs(at.Z) < 4f)
            {
                at.Z += 8f; // not in the fountain
            }

            engine.Instantiate(template, at, Rotations.Euler(0f, random.Range(0f, 360f), 0f));
        }

        var pigeons = scene.CreateObject("Pigeons");
        pigeons.Transform.Position = new Vector3(4f, 0f, -8f);
        var flock = pigeons.AddComponent<FlockManager>();
        flock.prefab = SceneryTemplates.Pigeon();
        flock.amount = 12;
        flock.zoneLimits = new Vector3(3f, 1f, 3f);

        // The report reads its number of dropped drums from this component.
        var dropper = scene.CreateObject("Obstacle Dropper").AddComponent<DropCylinder>();
        dropper.obstacle = SceneryTemplates.Obstacle();

        var canvas = UIBuilder.CreateCanvas(engine, "Labels");
        UIBuilder.CreateLabel(canvas.Transform, "Title", "The town square", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(1000f, 90f), 64f);
        UIBuilder.CreateLabel(canvas.Transform, "Hint", "Click the square to drop a barrier", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(1000f, 80f), 46f);
    }

    /// <summary>A round stone basin with water in it and a column in the middle (the crowd walks round it).</summary>
    private static void Fountain(Scene scene)
    {
        // The fountain's parts have no colliders; only the hole in the walk mesh keeps people out
        // of it, so a larger basin needs a larger hole.
        var fountain = scene.CreateObject("Fountain");
        Part(fountain, "Basin", PrimitiveShape.Cylinder, Stone, new Vector3(0f, 0.3f, 0f), new Vector3(5f, 0.3f, 5f));
        // Narrower than the basin (4.4 against 5), so a stone rim shows around the water.
        var water = Part(fountain, "Pool", PrimitiveShape.Cylinder, Pool, new Vector3(0f, 0.62f, 0f), new Vector3(4.4f, 0.02f, 4.4f));
        var ripple = water.AddComponent<Feedback.TextureOffset>();
        ripple.isX = true;
        ripple.speed = 0.15f;
        Part(fountain, "Column", PrimitiveShape.Cylinder, Stone, new Vector3(0f, 1.2f, 0f), new Vector3(0.6f, 0.9f, 0.6f));
    }

    /// <summary>
    /// Position and scale are relative to the parent. The part is returned so that a caller can add
    /// to it, as the pool does with its moving texture.
    /// </summary>
    private static SceneObject Part(SceneObject parent, string name, PrimitiveShape shape, Material material, Vector3 at, Vector3 scale)
    {
        var part = parent.Engine!.CreateObject(name, parent.Transform);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = scale;
        Draw(part, shape, material);
        return part;
    }

    /// <summary>
    /// Adds only a renderer; an object that must be hit or stood on needs its own collider, as the
    /// square has.
    /// </summary>
    private static void Draw(SceneObject obj, PrimitiveShape shape, Material material)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
    }
}
