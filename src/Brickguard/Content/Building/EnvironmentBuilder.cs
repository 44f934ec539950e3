/*
 * Builds the static scenery around a course from decor data, all under one "Environment" root.
 * Build first puts a NightSwitch and a SceneryFog on that root, then works through grounds,
 * blocks, water, trees, lamps and landmarks, and last hands the root to SceneryLifeBuilder for
 * crowds, flocks and fans. Surfaces with a night look are registered with the NightSwitch as they
 * are made or, for landmark panes, in one search after the landmarks exist. Box and Part make the
 * simple shapes, while landmarks are copies of shared templates.
 */
using System.Numerics;
using Brickguard.Content.Levels;
using Brickguard.Content.Scenery;
using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.Scenes;

namespace Brickguard.Content.Building;

/// <summary>Builds an environment scene (the scenery around the course) from its decor data.</summary>
public static class EnvironmentBuilder
{
    private static readonly Material Trunk = new("Trunk", Color.FromBytes(0x6D, 0x4C, 0x33));
    private static readonly Material Leaves = new("Leaves", Color.FromBytes(0x3E, 0x9B, 0x4F));
    private static readonly Material LampPost = new("Lamp Post", Color.FromBytes(0x37, 0x3D, 0x48));
    /// <summary>
    /// Self-lit by day as well as at night, because lamps are not registered with the NightSwitch.
    /// </summary>
    private static readonly Material LampGlow = new("Lamp Glow", Color.FromBytes(0xFF, 0xF1, 0xB8)) { Emission = 1f };

    /// <summary>
    /// Builds nothing itself: the definition keeps a callback that runs Build on the scene it is
    /// given.
    /// </summary>
    public static SceneDefinition Define(EnvironmentDefinition environment) =>
        new(environment.SceneName, scene => Build(scene, environment.Decor));

    public static void Build(Scene scene, EnvironmentDecor decor)
    {
        var root = scene.CreateObject("Environment");
        var night = root.AddComponent<NightSwitch>();
        var fog = root.AddComponent<SceneryFog>();
        // Without a range the component keeps its own defaults, the distances of a plain Fog.
        if (decor.Looks.Fog is { } range)
        {
            (fog.start, fog.end) = (range.X, range.Y);
        }
        foreach (var g in decor.Grounds)
        {
            var ground = Box(root, "Ground", g.Center, g.Size, TextureScale.Material("Ground", g.Color, g.Texture ?? ProceduralTextures.Grass));
            ground.GetComponent<MeshRenderer>()!.CastsShadow = false;
            ground.Layer = GameLayers.Ground;
            ground.AddComponent<BoxCollider>(); // solid: stepping off the course lands on the ground, not in the void
        }

        foreach (var b in decor.Blocks)
        {
            var material = TextureScale.Material("Block", b.Color, b.Texture ?? ProceduralTextures.Windows);
            var block = Box(root, "Block", b.Center, b.Size, material);
            var afterDark = NightSwitch.AfterDark(material);
            // AfterDark returns the very same instance unless the texture is Windows, so reference
            // equality means there is no night look to register. A block with no texture falls
            // back to Windows and is therefore registered.
            if (!ReferenceEquals(afterDark, material))
            {
                night.Add(block.GetComponent<MeshRenderer>()!, material, afterDark);
            }
        }

        foreach (var w in decor.Water)
        {
            var water = Box(root, "Water", w.Center, w.Size, TextureScale.Material("Water", w.Color, ProceduralTextures.Water));
            water.Layer = GameLayers.Water;
            var collider = water.AddComponent<BoxCollider>();
            collider.IsTrigger = true; // the player sinks through it into the kill zone below
            SceneryLifeBuilder.Ripple(water, decor.WaterScroll);
        }

        foreach (var t in decor.Trees)
        {
            var tree = scene.CreateObject("Tree", root.Transform);
            // Decor points for trees and lamps are flat: their Y is the world's Z, and the base
            // stands at height 0.
            tree.Transform.Position = new Vector3(t.X, 0, t.Y);
            Part(tree, PrimitiveShape.Cylinder, new Vector3(0, 0.9f, 0), new Vector3(0.35f, 0.9f, 0.35f), Trunk);
            Part(tree, PrimitiveShape.Sphere, new Vector3(0, 2.5f, 0), new Vector3(2.2f), Leaves);
        }

        foreach (var l in decor.Lamps)
        {
            var lamp = scene.CreateObject("Street Lamp", root.Transform);
            lamp.Transform.Position = new Vector3(l.X, 0, l.Y);
            Part(lamp, PrimitiveShape.Cylinder, new Vector3(0, 1.6f, 0), new Vector3(0.12f, 1.6f, 0.12f), LampPost);
            Part(lamp, PrimitiveShape.Sphere, new Vector3(0, 3.3f, 0), new Vector3(0.45f), LampGlow);
        }

        Landmarks(root, decor.Looks.Pines, Pine, turned: false);
        Landmarks(root, decor.Looks.Chalets, Chalet, turned: true);
        Landmarks(root, decor.Looks.Cranes, Crane, turned: true);
        // Must follow the landmarks: it searches the objects already under the root, and matches
        // panes by material reference, so a pane with a cloned material would stay in its day
        // look.
        night.AddEvery(root, LandmarkTemplates.PaneByDay, LandmarkTemplates.PaneAtNight);
        SceneryLifeBuilder.Build(root, decor);
    }

    /// <summary>
    /// Built once and shared by each environment; only copies go into a scene, so a change to a
    /// template shows in later copies.
    /// </summary>
    private static readonly SceneObject Pine = LandmarkTemplates.Pine();
    private static readonly SceneObject Chalet = LandmarkTemplates.Chalet();
    private static readonly SceneObject Crane = LandmarkTemplates.Crane();

    /// <summary>A copy of <paramref name="template"/> at each point; pines vary in size and turn by their place, not by chance, so the game's random numbers are left alone.</summary>
    private static void Landmarks(SceneObject root, IReadOnlyList<Vector3> points, SceneObject template, bool turned)
    {
        foreach (var at in points)
        {
            float hash = PlaceHash(at);
            var rotation = turned ? LandmarkTemplates.FacingCourse(at) : Rotations.Euler(0f, hash * 360f, 0f);
            var copy = root.Engine!.Instantiate(template, at, rotation, root.Transform);
            // Only unturned landmarks are resized, from 0.8 to 1.4. A hash of 0.5 gives a half
            // turn and a scale of 1.1.
            if (!turned)
            {
                copy.Transform.LocalScale = new Vector3(0.8f + (hash * 0.6f));
            }
        }
    }

    /// <summary>A steady value 0..1 for a place.</summary>
    private static float PlaceHash(Vector3 at)
    {
        // The products are meant to wrap around; in a checked context large coordinates would
        // throw.
        unchecked
        {
            // Rounding makes nearby places share a value: X of 2.0 and 2.05 both become 14. The
            // origin hashes to 0.
            uint h = (uint)((int)MathF.Round(at.X * 7f) * 374761393 + (int)MathF.Round(at.Z * 7f) * 668265263 + (int)MathF.Round(at.Y * 3f) * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            // Keeps the low 16 bits, so both 0 and 1 can occur.
            return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
        }
    }

    /// <summary>
    /// Adds no collider; callers that need a solid or trigger box add their own, and blocks stay
    /// without one.
    /// </summary>
    private static SceneObject Box(SceneObject root, string name, Vector3 center, Vector3 size, Material material)
    {
        var box = root.Engine!.CreateObject(name, root.Transform);
        box.Transform.Position = center;
        box.Transform.LocalScale = size;
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Box;
        renderer.Material = material;
        return box;
    }

    private static void Part(SceneObject parent, PrimitiveShape shape, Vector3 localPosition, Vector3 scale, Material material)
    {
        var part = parent.Engine!.CreateObject(shape.ToString(), parent.Transform);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
        // Only spheres cast shadows, so tree crowns and lamp heads do, but trunks and posts don't.
        renderer.CastsShadow = shape == PrimitiveShape.Sphere;
    }
}
