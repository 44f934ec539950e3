using Brickguard.Platform.Maths;

namespace Brickguard.Bricks;

/// <summary>
/// Every number that sets how far a throw reaches and how its reach is shown, in one place. The throw's rules (one
/// unit per brick, at least twenty, for <c>MinTimePerBrick</c> seconds each) are fixed; these are the scene's values.
/// <para>
/// The fan is a full circle of twenty units that bursts from the player's chest: the formation's ring of radius
/// <see cref="FormationRadius"/> scaled by <see cref="FormationSpread"/> starts a twentieth of a unit out, so the
/// formation's one noise shift (the same half unit on every point, before the spread) shrinks to a hundredth of a
/// unit and the world-axes start of every unit to a twentieth, and the burst is round whichever way the player faces.
/// Each unit then flies <see cref="UnitSpeed"/> × its start distance per second: with the 0.2 s throw of a fresh
/// game (twenty units × 0.01 s) it lands about 3.85 units out, and its reach of <see cref="BrickReach"/> (plus an
/// enemy's body) knocks down every enemy 6 units round the player where the fan is thinnest (6.15 in line with a
/// brick). "Right next to me" from the play camera is about 5 units. Each level of the range upgrade adds 0.01 s of
/// flight, about 0.19 units; the top level (29) reaches about 10.9.
/// </para>
/// <para>
/// With the stack's capacity of 10 every throw is the same twenty-unit fan, so the reach does not grow with the bricks
/// carried; it grows with the range upgrade (<c>MinTimePerBrick</c>) alone.
/// </para>
/// </summary>
public static class ThrowTuning
{
    /// <summary>Radius of the formation's ring before the spread (the effect's resting radius).</summary>
    public const float FormationRadius = 500f;

    /// <summary>Scale of the formation's points (the effect's resting spread): 500 × 0.0001 = 0.05 units out.</summary>
    public const float FormationSpread = 0.0001f;

    /// <summary>Half turns the formation's ring spans: 2 is a whole circle round the player.</summary>
    public const float FormationTurns = 2f;

    /// <summary>A unit's outward speed per unit of its start distance, per second (0.05 × 380 = 19 units a second).</summary>
    public const float UnitSpeed = 380f;

    /// <summary>
    /// How near a thrown brick must come to an enemy's body to knock it down: wide enough that twenty bricks leave no
    /// deep notch between them even at the top range upgrade (landing 9 units out, 2.9 apart).
    /// </summary>
    public const float BrickReach = 2f;

    /// <summary>
    /// The force field's sphere round the player's chest while a throw plays: it knocks down hard (force 5) whatever
    /// is right beside the player; the fan reaches further.
    /// </summary>
    public const float ForceFieldRadius = 3f;

    // How the reach is shown ---------------------------------------------------------------------------------------

    /// <summary>The reach ring: a thin, see-through gold band.</summary>
    public static readonly Color RingColor = new(1f, 0.82f, 0.25f, 0.7f);

    public const float RingWidth = 0.2f;

    /// <summary>The mark round the feet of an enemy the throw would knock down.</summary>
    public static readonly Color MarkColor = new(1f, 0.86f, 0.3f, 0.9f);

    public const float MarkRadius = 0.62f;

    public const float MarkWidth = 0.2f;

    /// <summary>Most enemies marked at once.</summary>
    public const int MaxMarks = 16;
}
