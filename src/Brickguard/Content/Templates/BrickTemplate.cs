using System.Numerics;
using Brickguard.Bricks;
using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Rendering;

namespace Brickguard.Content.Templates;

/// <summary>
/// The collectable brick and the brick source it leaves behind. A brick: the root (pick-up logic, a trigger box on
/// the bricks layer, the outline, off until the brick lands on the stack), its visual part for the highlight pulse,
/// and under that the box mesh in the level's brick colour. The source: an empty object that re-creates a brick
/// from the standalone brick template.
/// </summary>
public static class BrickTemplate
{
    public const string BrickName = "Brick";
    public const string EffectName = "Brick Effect";
    public const string MeshName = "Brick Mesh";
    public const string SourceName = "Brick Source";

    /// <summary>
    /// Width, height and depth of a brick. The height stays under the stack's slot spacing (<see cref="Bricks.StorageManager.DefaultSlotSpacing"/>) so that a
    /// full column stands brick on brick without overlapping.
    /// </summary>
    public static readonly Vector3 Size = new(0.42f, 0.13f, 0.26f);

    /// <summary>Shown before the level's colour is known (a brick outside a level, a test).</summary>
    public static readonly Material FallbackMaterial = new("Brick", Color.FromBytes(0xD6, 0x45, 0x33)) { Texture = ProceduralTextures.Brick };

    /// <summary>A light rim that marks the bricks on the back.</summary>
    public static readonly Color OutlineColor = new(1f, 0.96f, 0.85f);

    public sealed record Set(SceneObject Brick, SceneObject Source)
    {
        public CollectableItem Item => Brick.GetComponent<CollectableItem>()!;

        public BrickSpawner Spawner => Source.GetComponent<BrickSpawner>()!;
    }

    private static readonly Lazy<Set> SharedSet = new(() => Build());

    /// <summary>The templates every level uses.</summary>
    public static Set Shared => SharedSet.Value;

    /// <summary>A brick template and its source, each referring to the other.</summary>
    public static Set Build(float spawnAfter = 5f)
    {
        var source = SceneObject.CreateTemplate(SourceName);
        var spawner = source.AddComponent<BrickSpawner>();
        spawner.spawnAfter = spawnAfter;
        spawner.playerLayer = LayerMask.Of(GameLayers.Player);

        var brick = CreateBrick(null, spawner);
        spawner.brickPrefab = brick.GetComponent<CollectableItem>();
        return new Set(brick, source);
    }

    /// <summary>A brick tree under <paramref name="parent"/> (a template) that leaves <paramref name="source"/> behind when picked up.</summary>
    public static SceneObject CreateBrick(Transform? parent, BrickSpawner? source)
    {
        var brick = SceneObject.CreateTemplate(BrickName, parent);
        brick.Layer = GameLayers.Bricks;

        // A trigger, so a brick the stack cannot take yet never trips the player; the pick-up uses its own sphere.
        var collider = brick.AddComponent<BoxCollider>();
        collider.Size = Size;
        collider.IsTrigger = true;

        var outline = brick.AddComponent<OutlineHighlight>();
        outline.Color = OutlineColor;
        outline.Width = 0.02f;
        outline.Enabled = false;

        var effect = SceneObject.CreateTemplate(EffectName, brick.Transform);
        effect.Layer = GameLayers.Bricks;
        var mesh = SceneObject.CreateTemplate(MeshName, effect.Transform);
        mesh.Layer = GameLayers.Bricks;
        mesh.Transform.LocalScale = Size;
        var renderer = mesh.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Box;
        renderer.Material = FallbackMaterial;
        renderer.CastsShadow = true;
        mesh.AddComponent<BrickMaterialSelector>();

        var item = brick.AddComponent<CollectableItem>();
        item.brickSpawner = source;
        item.outlinable = outline;
        item.brickEffect = effect;
        return brick;
    }
}
