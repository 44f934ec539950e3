using System.Numerics;
using Brickguard.Content.Bodies;
using Brickguard.Content.Levels;
using Brickguard.Content.Scenery;
using Brickguard.Feedback;
using Brickguard.Opponents.Townspeople;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Navigation;
using Brickguard.Platform.Rendering;

namespace Brickguard.Content.Building;

/// <summary>
/// The life of an environment's scenery: the crowd wandering over its paved areas (a walk mesh of its own, apart
/// from the course's, so townspeople never step onto the course), the flocks, the rooftop fans and the water's ripples.
/// </summary>
public static class SceneryLifeBuilder
{
    private static readonly SceneObject Pigeon = SceneryTemplates.Pigeon();
    private static readonly SceneObject Boat = SceneryTemplates.Boat();
    private static readonly SceneObject Fan = SceneryTemplates.RooftopFan();
    private static readonly SceneObject[] Townspeople = [.. Enumerable.Range(0, CrowdBody.Variants).Select(v => CrowdTemplate.Build(v, $"Townsperson {v + 1}"))];

    public static void Build(SceneObject root, EnvironmentDecor decor)
    {
        if (decor.Crowd is { } crowd)
        {
            BuildCrowd(root, crowd);
        }

        var engine = root.Engine!;
        foreach (var flock in decor.Flocks)
        {
            var manager = engine.CreateObject(flock.Kind + " Flock", root.Transform);
            manager.Transform.Position = flock.Center;
            var flockManager = manager.AddComponent<FlockManager>();
            flockManager.prefab = flock.Kind == FlockKind.Boat ? Boat : Pigeon;
            flockManager.amount = flock.Amount;
            flockManager.zoneLimits = new Vector3(flock.Zone.X, flockManager.zoneLimits.Y, flock.Zone.Y);
        }

        foreach (var at in decor.Fans)
        {
            engine.Instantiate(Fan, at, Quaternion.Identity, root.Transform);
        }
    }

    /// <summary>The water's texture creeps along at <paramref name="speed"/> repeats per second (0: still).</summary>
    public static void Ripple(SceneObject water, float speed)
    {
        if (speed <= 0f)
        {
            return;
        }

        var ripple = water.AddComponent<TextureOffset>();
        ripple.isY = true;
        ripple.speed = speed;
    }

    private static void BuildCrowd(SceneObject root, DecorCrowd crowd)
    {
        var engine = root.Engine!;
        var group = engine.CreateObject("Crowd", root.Transform);
        var walkway = new NavMeshBuilder();
        foreach (var area in crowd.Areas)
        {
            var paving = engine.CreateObject("Walkway", group.Transform);
            paving.Transform.Position = area.Center;
            paving.Transform.LocalScale = area.Size;
            var renderer = paving.AddComponent<MeshRenderer>();
            renderer.Shape = PrimitiveShape.Box;
            renderer.Material = TextureScale.Material("Walkway", area.Color, area.Texture ?? ProceduralTextures.Planks);
            // Scenery only: not solid, so nothing off the course can ever be stood on by the player.
            float top = Top(area);
            walkway.AddRectangle(area.Center.X - area.Size.X / 2f, area.Center.Z - area.Size.Z / 2f, area.Center.X + area.Size.X / 2f, area.Center.Z + area.Size.Z / 2f, top, owner: group);
        }

        if (crowd.Areas.Count == 0)
        {
            return;
        }

        // The mesh goes with the environment; it is loaded before the townspeople so they stand on it at once.
        engine.GetSystem<NavigationSystem>().AddMesh(walkway.Build(), removeWith: group);
        foreach (var g in crowd.Goals)
        {
            var goal = engine.CreateObject("Goal", group.Transform);
            goal.Tag = AIControl.GoalTag;
            goal.Transform.Position = new Vector3(g.X, HeightAt(crowd, g), g.Y);
        }

        var random = SceneryRandom.Of(engine);
        for (int i = 0; i < crowd.Count; i++)
        {
            // Each starts at a goal, a little off it, so they spread out from the first frame.
            var g = crowd.Goals[i % crowd.Goals.Count];
            var at = new Vector3(g.X + random.Range(-1.5f, 1.5f), HeightAt(crowd, g), g.Y + random.Range(-1.5f, 1.5f));
            var yaw = Rotations.Euler(0f, random.Range(0f, 360f), 0f);
            engine.Instantiate(Townspeople[i % Townspeople.Length], at, yaw, group.Transform);
        }
    }

    private static float Top(DecorBlock area) => area.Center.Y + area.Size.Y / 2f;

    private static float HeightAt(DecorCrowd crowd, Vector2 point)
    {
        foreach (var area in crowd.Areas)
        {
            if (DecorLifeReader.Inside(area, point))
            {
                return Top(area);
            }
        }

        return crowd.Areas.Count > 0 ? Top(crowd.Areas[0]) : 0f;
    }
}
