using System.Numerics;
using Brickguard.Character;
using Brickguard.Content.Bodies;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;

namespace Brickguard.Ghost;

/// <summary>
/// The ghost's figure: the player's build and hard hat in pale blue see-through colours, posed by the player's own
/// state graph from the recorded animation values. It is drawn and nothing else: no collider, no body, no shadow,
/// on the default layer, so nothing in play can find, hit or be hit by it.
/// </summary>
public sealed class GhostFigure : Component
{
    public const string ObjectName = "Ghost";

    /// <summary>How much of what lies behind shows through the ghost (1 - its opacity).</summary>
    public const float SeeThrough = 0.6f;

    private static readonly BodyLook Look = new(
        Skin: Pale("Ghost Skin", 0.96f, 0.76f, 0.6f),
        Top: Pale("Ghost Shirt", 0.15f, 0.45f, 0.92f),
        Bottom: Pale("Ghost Trousers", 0.16f, 0.19f, 0.32f),
        Shoes: Pale("Ghost Shoes", 0.22f, 0.16f, 0.12f),
        Eyes: Pale("Ghost Eyes", 0.05f, 0.05f, 0.07f));

    private static readonly Material HardHat = Pale("Ghost Hard Hat", 1f, 0.78f, 0.08f);

    /// <summary>Small parts left undrawn: seen through the head and neck they only muddle the figure.</summary>
    private static readonly string[] Undrawn = ["Eye.L", "Eye.R", "Neck"];

    private static readonly int AnimationId = AnimationParameters.IdOf("AnimationId");
    private static readonly int Movement = AnimationParameters.IdOf(PlayerBody.MovementParameter);

    private AnimationStateMachine? _machine;

    /// <summary>Builds the figure at the root of the active scene, hidden until it is given a pose.</summary>
    public static GhostFigure Create(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var root = engine.CreateObject(ObjectName);
        root.SetActive(false);
        HumanoidBody.AddTo(root, Look);
        var head = root.Transform.Find("Head")!.SceneObject;
        BodyParts.Part(head, "Hat", PrimitiveShape.Sphere, HardHat, new Vector3(0f, 0.24f, -0.005f), new Vector3(0.34f, 0.22f, 0.34f));
        foreach (var part in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            part.CastsShadow = false;
            if (Undrawn.Contains(part.SceneObject.Name))
            {
                part.Enabled = false;
            }
        }

        var machine = root.AddComponent<AnimationStateMachine>();
        machine.Graph = CharacterGraphs.Player;
        var figure = root.AddComponent<GhostFigure>();
        figure._machine = machine;
        return figure;
    }

    /// <summary>Stands the figure in <paramref name="pose"/> and hands its animation values to the state machine.</summary>
    public void Show(in GhostPose pose)
    {
        Transform.Position = pose.Position;
        Transform.Rotation = Rotations.Euler(0f, pose.Yaw, 0f);
        if (_machine != null)
        {
            _machine.SetInt(AnimationId, pose.AnimationId);
            _machine.SetFloat(Movement, pose.Movement);
            _machine.SetBool(AnimatorController.JumpMode, pose.DynamicJump);
        }

        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }
    }

    public void Hide()
    {
        if (SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>The jump states hand a character back to its navigation agent when they end; the ghost has none.</summary>
    public void EnableAgent()
    {
    }

    /// <summary>The player's colour, more than half washed into a pale blue glow and made see-through, half self-lit so it reads in shade.</summary>
    private static Material Pale(string name, float r, float g, float b)
    {
        const float toGlow = 0.55f;
        var glow = new Color(0.78f, 0.94f, 1f);
        var colour = new Color(r + (glow.R - r) * toGlow, g + (glow.G - g) * toGlow, b + (glow.B - b) * toGlow, 1f - SeeThrough);
        return new Material(name, colour) { Emission = 0.5f };
    }
}
