/*
 * Assembles the helicopter from primitive parts under a single "Cabin" pivot, so moving that pivot
 * carries hull, rotors and seats together. Build creates a template root and passes it to AddTo,
 * which can also fill an existing root. Each rotor is its own pivot with a spinning component, and
 * its blades are children that turn with it. Positions are relative to the cabin centre, with the
 * nose towards positive z.
 */
using System.Numerics;
using Brickguard.Feedback;
using Brickguard.Platform.Core;
using Brickguard.Platform.Rendering;
using static Brickguard.Content.Bodies.BodyParts;

namespace Brickguard.Content.Bodies;

/// <summary>
/// The rescue helicopter at the level end: a red and white cabin with a glass front, tail boom and fin, skids, and
/// main and tail rotors that keep turning (the main one a turn per 0.3 s, the tail one twice as fast). "Seat.Player" and "Seat.Queen" mark where the two
/// riders sit.
/// </summary>
public static class HelicopterBody
{
    private static readonly Material Paintwork = Paint("Helicopter Red", 0.86f, 0.16f, 0.12f);
    private static readonly Material Stripe = Paint("Helicopter White", 0.95f, 0.95f, 0.95f);
    private static readonly Material Glass = new("Helicopter Glass", new Platform.Maths.Color(0.55f, 0.8f, 0.95f, 0.75f)) { Emission = 0.2f };
    /// <summary>The main rotor's turn rate, degrees per second.</summary>
    public const float RotorSpeed = 1200f;

    private static readonly Material Metal = Paint("Helicopter Metal", 0.3f, 0.32f, 0.35f);

    public static SceneObject Build(string name = "Helicopter")
    {
        var root = SceneObject.CreateTemplate(name);
        AddTo(root);
        return root;
    }

    public static void AddTo(SceneObject root)
    {
        var body = Pivot(root, "Cabin", new Vector3(0f, 1.35f, 0f));
        // The capsule's long axis is y, so the 90 degree turn about x lays its 3.4 length along z,
        // from -1.7 to 1.7. Its z size of 1.6 becomes the height, which puts the roof at 0.8.
        Part(body, "Fuselage", PrimitiveShape.Capsule, Paintwork, Vector3.Zero, new Vector3(1.7f, 3.4f, 1.6f), new Vector3(90f, 0f, 0f));
        // Slightly wider than the fuselage (1.72 against 1.7), so it stands 0.01 proud on each
        // side instead of being hidden inside.
        Part(body, "Stripe", PrimitiveShape.Capsule, Stripe, new Vector3(0f, -0.05f, 0f), new Vector3(1.72f, 3.2f, 0.35f), new Vector3(90f, 0f, 0f), castsShadow: false);
        Part(body, "Windscreen", PrimitiveShape.Sphere, Glass, new Vector3(0f, 0.2f, 1.05f), new Vector3(1.3f, 1.0f, 1.1f), castsShadow: false);
        // Runs from z -3.9 to -1.3, overlapping the fuselage's rear end at -1.7 so that no gap
        // shows.
        Part(body, "Tail Boom", PrimitiveShape.Cylinder, Paintwork, new Vector3(0f, 0.25f, -2.6f), new Vector3(0.32f, 2.6f, 0.32f), new Vector3(90f, 0f, 0f));
        Part(body, "Tail Fin", PrimitiveShape.Box, Paintwork, new Vector3(0f, 0.75f, -3.75f), new Vector3(0.08f, 0.9f, 0.55f), new Vector3(-15f, 0f, 0f));
        // Spans 0.8 to 1.1, from the fuselage roof up into the rotor hub, whose underside is at
        // 1.06.
        Part(body, "Mast", PrimitiveShape.Cylinder, Metal, new Vector3(0f, 0.95f, 0f), new Vector3(0.18f, 0.3f, 0.18f));
        foreach (float x in new[] { -0.7f, 0.7f })
        {
            string side = x < 0 ? "L" : "R";
            Part(body, "Skid " + side, PrimitiveShape.Box, Metal, new Vector3(x, -1.25f, 0.1f), new Vector3(0.1f, 0.08f, 2.8f));
            // The tilt is mirrored by side so that the struts splay outwards: the foot shifts
            // about 0.06 from x 0.595 to 0.66, where it meets the skid.
            Part(body, "Strut Front " + side, PrimitiveShape.Box, Metal, new Vector3(x * 0.85f, -0.95f, 0.8f), new Vector3(0.07f, 0.6f, 0.07f), new Vector3(0f, 0f, x < 0 ? -12f : 12f));
            Part(body, "Strut Back " + side, PrimitiveShape.Box, Metal, new Vector3(x * 0.85f, -0.95f, -0.6f), new Vector3(0.07f, 0.6f, 0.07f), new Vector3(0f, 0f, x < 0 ? -12f : 12f));
        }

        var rotor = Pivot(body, "Rotor", new Vector3(0f, 1.12f, 0f));
        rotor.AddComponent<FanRotate>().ySpeed = RotorSpeed;
        Part(rotor, "Hub", PrimitiveShape.Cylinder, Metal, Vector3.Zero, new Vector3(0.3f, 0.12f, 0.3f), castsShadow: false);
        // The two crossed blades reach 2.8 from the hub, while the tail blades begin at z -3.4, so
        // the rotors clear each other.
        Part(rotor, "Blade A", PrimitiveShape.Box, Metal, Vector3.Zero, new Vector3(5.6f, 0.04f, 0.26f));
        Part(rotor, "Blade B", PrimitiveShape.Box, Metal, Vector3.Zero, new Vector3(0.26f, 0.04f, 5.6f));

        var tailRotor = Pivot(body, "TailRotor", new Vector3(0.14f, 0.7f, -3.85f));
        var tailSpin = tailRotor.AddComponent<FanRotate>();
        // Zeroed explicitly so that the tail rotor turns about x alone; at 2400 degrees per
        // second, one turn takes 0.15 s.
        tailSpin.ySpeed = 0f;
        tailSpin.xSpeed = 2f * RotorSpeed;
        // Thin along x, the axis of spin, so the blades sweep a flat disc beside the fin. The
        // pivot's 0.14 offset keeps them clear of the fin's half thickness of 0.04.
        Part(tailRotor, "Tail Blade A", PrimitiveShape.Box, Metal, Vector3.Zero, new Vector3(0.03f, 0.9f, 0.12f), castsShadow: false);
        Part(tailRotor, "Tail Blade B", PrimitiveShape.Box, Metal, Vector3.Zero, new Vector3(0.03f, 0.12f, 0.9f), castsShadow: false);

        // The seats hang from the cabin and not from a rotor, so riders move with the hull without
        // spinning. They sit 0.7 apart, at 1.35 - 0.75 = 0.6 above the root.
        Pivot(body, "Seat.Player", new Vector3(0.35f, -0.75f, 0.2f));
        Pivot(body, "Seat.Queen", new Vector3(-0.35f, -0.75f, 0.2f));
    }
}
