using System.Numerics;
using Brickguard.Content.Levels;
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
    private static readonly Material LampGlow = new("Lamp Glow", Color.FromBytes(0xFF, 0xF1, 0xB8)) { Emission = 1f };

    public static SceneDefinition Define(EnvironmentDefinition environment) =>
        new(environment.SceneName, scene => Build(scene, environment.Decor));

    public static void Build(Scene scene, EnvironmentDecor decor)
    {
        var root = scene.CreateObject("Environment");
        foreach (var g in decor.Grounds)
        {
            var ground = Box(root, "Ground", g.Center, g.Size, new Material("Ground", g.Color) { Texture = g.Texture ?? ProceduralTextures.Grass, TextureWorldSize = 6f });
            ground.GetComponent<MeshRenderer>()!.CastsShadow = false;
            ground.Layer = GameLayers.Ground;
            ground.AddComponent<BoxCollider>(); // solid: stepping off the course lands on the ground, not in the void
        }

        foreach (var b in decor.Blocks)
        {
            Box(root, "Block", b.Center, b.Size, new Material("Block", b.Color) { Texture = b.Texture ?? ProceduralTextures.Windows, TextureWorldSize = 3.5f });
        }

        foreach (var w in decor.Water)
        {
            var water = Box(root, "Water", w.Center, w.Size, new Material("Water", w.Color) { Texture = "water", TextureWorldSize = 6f });
            water.Layer = GameLayers.Water;
            var collider = water.AddComponent<BoxCollider>();
            collider.IsTrigger = true; // the player sinks through it into the kill zone below
            SceneryLifeBuilder.Ripple(water, decor.WaterScroll);
        }

        foreach (var t in decor.Trees)
        {
            var tree = scene.CreateObject("Tree", root.Transform);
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

        SceneryLifeBuilder.Build(root, decor);
    }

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
        renderer.CastsShadow = shape == PrimitiveShape.Sphere;
    }
}
