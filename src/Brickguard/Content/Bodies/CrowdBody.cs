/*
 * Builds a passer-by by dressing the shared humanoid body in one of a fixed set of outfits, adding
 * hair to its head and attaching a state machine that runs the crowd graph. Build makes a fresh
 * template and hands it to AddTo, which can also be called directly on an existing root. The
 * materials are created once and shared by all bodies that wear them.
 */
using System.Numerics;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Core;
using Brickguard.Platform.Rendering;
using static Brickguard.Content.Bodies.BodyParts;

namespace Brickguard.Content.Bodies;

/// <summary>
/// Passers-by in everyday clothes; <see cref="Variants"/> outfits keep a crowd from looking cloned. The state
/// machine runs the crowd graph ("isWalking", "isRunning", "wOffset", "speedMult").
/// </summary>
public static class CrowdBody
{
    private static readonly Material Eyes = Paint("Eyes", 0.05f, 0.05f, 0.07f);

    /// <summary>
    /// Bodies of one variant receive these same material objects, so altering one in place would
    /// recolour all its wearers.
    /// </summary>
    private static readonly (Material Skin, Material Top, Material Bottom, Material Hair)[] Outfits =
    [
        (Paint("Crowd Skin 0", 0.95f, 0.77f, 0.62f), Paint("Crowd Top 0", 0.2f, 0.7f, 0.35f), Paint("Crowd Bottom 0", 0.35f, 0.3f, 0.25f), Paint("Crowd Hair 0", 0.25f, 0.15f, 0.08f)),
        (Paint("Crowd Skin 1", 0.62f, 0.43f, 0.3f), Paint("Crowd Top 1", 0.95f, 0.55f, 0.15f), Paint("Crowd Bottom 1", 0.2f, 0.25f, 0.45f), Paint("Crowd Hair 1", 0.08f, 0.06f, 0.05f)),
        (Paint("Crowd Skin 2", 0.98f, 0.84f, 0.72f), Paint("Crowd Top 2", 0.9f, 0.9f, 0.88f), Paint("Crowd Bottom 2", 0.5f, 0.15f, 0.2f), Paint("Crowd Hair 2", 0.85f, 0.4f, 0.15f)),
        (Paint("Crowd Skin 3", 0.45f, 0.3f, 0.2f), Paint("Crowd Top 3", 0.55f, 0.3f, 0.75f), Paint("Crowd Bottom 3", 0.15f, 0.15f, 0.18f), Paint("Crowd Hair 3", 0.15f, 0.1f, 0.08f)),
    ];

    private static readonly Material Shoes = Paint("Crowd Shoes", 0.18f, 0.18f, 0.2f);

    public static int Variants => Outfits.Length;

    public static SceneObject Build(int variant = 0, string name = "Crowd Character")
    {
        var root = SceneObject.CreateTemplate(name);
        AddTo(root, variant);
        return root;
    }

    public static AnimationStateMachine AddTo(SceneObject root, int variant)
    {
        // Wraps any number into the table, negatives included, since % keeps the sign in C#. With
        // four outfits, 5 gives 1, and -1 gives (-1 + 4) % 4 = 3.
        var outfit = Outfits[((variant % Outfits.Length) + Outfits.Length) % Outfits.Length];
        HumanoidBody.AddTo(root, new BodyLook(outfit.Skin, outfit.Top, outfit.Bottom, Shoes, Eyes) { Build = 0.95f });
        // The head exists only once the humanoid body has been added, so this lookup must follow
        // that call; without a "Head" it would throw.
        var head = root.Transform.Find("Head")!.SceneObject;
        Part(head, "Hair", PrimitiveShape.Sphere, outfit.Hair, new Vector3(0f, 0.2f, -0.03f), new Vector3(0.32f, 0.24f, 0.31f));

        var machine = root.AddComponent<AnimationStateMachine>();
        machine.Graph = CharacterGraphs.Crowd;
        return machine;
    }
}
