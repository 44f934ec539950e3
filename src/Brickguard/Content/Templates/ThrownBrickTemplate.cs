using Brickguard.Bricks;
using Brickguard.Game;
using Brickguard.Opponents.Triggers;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Rendering;

namespace Brickguard.Content.Templates;

/// <summary>
/// What a throw is made of. The thrown brick (unit): a brick-sized box in the level's brick colour with a short
/// trail in the level's trail colours, knocking down enemies around it; it needs no collider, it looks for enemies
/// itself. The throw rig on the player: the effect with its half-circle formation, and the force field around
/// the player that the effect switches on while a throw plays.
/// </summary>
public static class ThrownBrickTemplate
{
    public const string UnitName = "Thrown Brick";
    public const string MeshName = "Thrown Brick Mesh";
    public const string EffectName = "Bricks Effect";
    public const string ForceFieldName = "Force Field";

    public const string ReachRingName = "Throw Reach Ring";
    public const string ReachMarkName = "Throw Reach Mark";

    /// <summary>The effect rides at chest height; how far the throw reaches is set in <see cref="ThrowTuning"/>.</summary>
    public static readonly System.Numerics.Vector3 EffectOffset = new(0f, 1f, 0f);
    public const float UnitSpeed = ThrowTuning.UnitSpeed;

    /// <summary>The force field covers the player's immediate surroundings.</summary>
    public const float ForceFieldRadius = ThrowTuning.ForceFieldRadius;

    /// <summary>Angle that turns every second ring half a step, so big throws fill the gaps of the ring before.</summary>
    public const float SecondRingTurn = ThrowTuning.FormationTurns * MathF.PI / (2f * BricksEffect.MinUnits);

    private static readonly Lazy<SceneObject> SharedUnit = new(() => BuildUnit());

    /// <summary>The unit every player's effect throws.</summary>
    public static SceneObject Unit => SharedUnit.Value;

    public static SceneObject BuildUnit()
    {
        var unit = SceneObject.CreateTemplate(UnitName);
        unit.Layer = GameLayers.Bricks;
        var brick = unit.AddComponent<ThrowableBrick>();
        brick.radius = ThrowTuning.BrickReach;
        brick.enemyLayer = LayerMask.Of(GameLayers.Enemy);

        var trail = unit.AddComponent<Trail>();
        trail.Lifetime = 0.25f;
        trail.StartWidth = 0.22f;
        trail.EndWidth = 0f;
        trail.MinVertexDistance = 0.05f;
        unit.AddComponent<TrailColorSelector>();

        var mesh = SceneObject.CreateTemplate(MeshName, unit.Transform);
        mesh.Layer = GameLayers.Bricks;
        mesh.Transform.LocalScale = BrickTemplate.Size;
        var renderer = mesh.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Box;
        renderer.Material = BrickTemplate.FallbackMaterial;
        renderer.CastsShadow = true;
        mesh.AddComponent<BrickMaterialSelector>();
        return unit;
    }

    /// <summary>
    /// Adds the throw to a player template: the effect (with its formation) and the force field, both children of
    /// the player so that they follow it; the thrown units themselves go under a root object of the effect's own.
    /// </summary>
    public static BricksEffect AddTo(SceneObject player, Character.PlayerController controller)
    {
        var field = SceneObject.CreateTemplate(ForceFieldName, player.Transform);
        field.Layer = GameLayers.LevelTriggers;
        field.Transform.LocalPosition = EffectOffset;

        // A body of its own keeps the field out of the player's: a volume touched by the field is not touched by the player.
        var body = field.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var sphere = field.AddComponent<SphereCollider>();
        sphere.Radius = ForceFieldRadius;
        sphere.IsTrigger = true;
        var knockDown = field.AddComponent<ForceField>();
        field.SetActive(false);

        var effectObject = SceneObject.CreateTemplate(EffectName, player.Transform);
        effectObject.Transform.LocalPosition = EffectOffset;
        var formation = effectObject.AddComponent<RadialFormation>();
        formation._amount = 0;
        formation._radius = ThrowTuning.FormationRadius;
        formation.spread = ThrowTuning.FormationSpread;
        formation._rotations = ThrowTuning.FormationTurns;
        formation._nthOffset = SecondRingTurn;
        formation._ringOffset = 1f;

        // With no noise scale every point is shifted by the one noise value on x and z; cancel it on x so that the
        // fan stays even left to right (the shift on z is scaled down with the spread to a few hundredths).
        formation.xOffset = -PerlinNoise.Sample(0f, 0f);

        var effect = effectObject.AddComponent<BricksEffect>();
        effect.forceField = field;
        effect.playerController = controller;
        effect._unitPrefab = Unit;
        effect._unitSpeed = UnitSpeed;
        effect.minRadius = ThrowTuning.FormationRadius;
        effect.minSpread = ThrowTuning.FormationSpread;
        knockDown.brickEffect = effect;
        AddReachRing(player, effect);
        return effect;
    }

    /// <summary>The ring at the player's feet that shows the throw's reach, with its marks for the enemies inside.</summary>
    private static void AddReachRing(SceneObject player, BricksEffect effect)
    {
        var ringObject = SceneObject.CreateTemplate(ReachRingName, player.Transform);
        var band = ringObject.AddComponent<GroundRing>();
        band.Color = ThrowTuning.RingColor;
        band.Width = ThrowTuning.RingWidth;
        band.Enabled = false;

        var marks = new GroundRing[ThrowTuning.MaxMarks];
        for (int i = 0; i < marks.Length; i++)
        {
            var markObject = SceneObject.CreateTemplate(ReachMarkName, ringObject.Transform);
            var mark = markObject.AddComponent<GroundRing>();
            mark.Radius = ThrowTuning.MarkRadius;
            mark.Width = ThrowTuning.MarkWidth;
            mark.Color = ThrowTuning.MarkColor;
            mark.Enabled = false;
            marks[i] = mark;
        }

        var shown = ringObject.AddComponent<ThrowReachRing>();
        shown.effect = effect;
        shown.ring = band;
        shown.marks = marks;
        shown.targetRadius = EnemyTemplate.CapsuleRadius;
        shown.enemyLayer = LayerMask.Of(GameLayers.Enemy);
    }
}
