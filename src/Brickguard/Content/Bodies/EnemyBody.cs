using System.Numerics;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Core;
using Brickguard.Platform.Rendering;
using static Brickguard.Content.Bodies.BodyParts;

namespace Brickguard.Content.Bodies;

/// <summary>
/// The enemies' one silhouette: broad and hunched, in a helmet with a dark visor. Suit, helmet and sleeves share
/// one material that the level's agent colour replaces (<see cref="AgentTint"/>); the state machine runs the enemy
/// graph ("AnimationId" 1 move, 2 fall, 3 dance; "Velocity"; "CycleOffset").
/// </summary>
public static class EnemyBody
{
    /// <summary>The suit's colour until the level sets its agent colour.</summary>
    public static readonly Material DefaultAgentMaterial = Paint("Agent", 0.85f, 0.2f, 0.2f);

    private static readonly Material Dark = Paint("Enemy Dark", 0.12f, 0.12f, 0.14f);
    private static readonly Material Visor = new("Visor", new Platform.Maths.Color(0.05f, 0.05f, 0.06f)) { Emission = 0.05f };
    private static readonly Material Skin = Paint("Enemy Skin", 0.85f, 0.66f, 0.52f);

    public static SceneObject Build(string name = "Enemy")
    {
        var root = SceneObject.CreateTemplate(name);
        AddTo(root);
        return root;
    }

    public static AnimationStateMachine AddTo(SceneObject root)
    {
        var agent = DefaultAgentMaterial;
        var look = new BodyLook(Skin, agent, Dark, Dark, Visor) { Hands = Dark, Build = 1.15f };
        HumanoidBody.AddTo(root, look);
        var head = root.Transform.Find("Head")!.SceneObject;
        var spine = root.Transform.Find("Spine")!.SceneObject;
        Part(head, "Helmet", PrimitiveShape.Sphere, agent, new Vector3(0f, 0.19f, -0.01f), new Vector3(0.36f, 0.34f, 0.36f));
        Part(head, "Visor", PrimitiveShape.Box, Visor, new Vector3(0f, 0.15f, 0.15f), new Vector3(0.26f, 0.1f, 0.06f), castsShadow: false);
        Part(spine, "Shoulder Pads", PrimitiveShape.Capsule, agent, new Vector3(0f, 0.46f, 0f), new Vector3(0.2f, 0.74f, 0.26f), new Vector3(0f, 0f, 90f));
        Part(spine, "Chest Plate", PrimitiveShape.Box, Dark, new Vector3(0f, 0.28f, 0.14f), new Vector3(0.3f, 0.22f, 0.04f), castsShadow: false);

        var tint = root.AddComponent<AgentTint>();
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (ReferenceEquals(renderer.Material, agent))
            {
                tint.parts.Add(renderer);
            }
        }

        var machine = root.AddComponent<AnimationStateMachine>();
        machine.Graph = CharacterGraphs.Enemy;
        return machine;
    }
}

/// <summary>The renderers of a body that wear the level's agent colour.</summary>
public sealed class AgentTint : Component
{
    public List<MeshRenderer> parts = new();

    /// <summary>Puts <paramref name="material"/> on every agent-coloured part.</summary>
    public void Apply(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        foreach (var renderer in parts)
        {
            renderer.Material = material;
        }
    }
}
