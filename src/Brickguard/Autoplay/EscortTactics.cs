using System.Numerics;
using Brickguard.Opponents;

namespace Brickguard.Autoplay;

/// <summary>What the bot wants of the stick after one look at the game.</summary>
internal enum StickIntent
{
    /// <summary>Run toward <see cref="EscortDecision.Direction"/>.</summary>
    Run,

    /// <summary>Keep the finger down at the stick's centre: stand, without throwing.</summary>
    Stand,

    /// <summary>Let go: the stack is thrown.</summary>
    Throw,
}

/// <summary>One decision: the intent, the world direction (x, z) to run in and how far to push the stick (0..1).</summary>
internal readonly record struct EscortDecision(StickIntent Intent, Vector2 Direction, float Push, string Reason);

/// <summary>What the bot sees of the situation, read from the game each time it thinks.</summary>
internal readonly record struct EscortView(
    Vector3 Player,
    Vector3 Queen,
    bool QueenUp,
    bool QueenPresent,
    bool QueenWithinReach,
    int Bricks,
    bool Throwing,
    Vector3 SteerPoint,
    float CourseLeft);

/// <summary>
/// The escort's rules of thumb: run along the course with the queen in tow, wait for her when she falls behind,
/// stand by her while she is down, and throw the stack when a hunting enemy the bot has seen comes near her.
/// </summary>
internal static class EscortTactics
{
    /// <summary>An enemy this close to the queen (or to the player, without a queen) is about to catch her.</summary>
    public const float ThreatRange = 5.5f;

    /// <summary>Farther than this behind, the queen is waited for.</summary>
    public const float WaitForQueen = 5.5f;

    /// <summary>While she is down, the player stays this close to her.</summary>
    public const float StayByQueen = 2.5f;

    public static EscortDecision Decide(in EscortView view, IReadOnlyList<EnemyController> seen, bool mayThrow)
    {
        var guarded = view.QueenPresent ? view.Queen : view.Player;
        if (mayThrow && view.Bricks > 0 && !view.Throwing && (view.QueenUp || !view.QueenPresent) && NearestHunter(seen, guarded) < ThreatRange)
        {
            return new EscortDecision(StickIntent.Throw, Vector2.Zero, 0f, "throw");
        }

        if (view.QueenPresent)
        {
            float gap = CourseGuide.Flat(view.Queen - view.Player).Length();
            if (!view.QueenUp)
            {
                return gap > StayByQueen && view.QueenWithinReach
                    ? new EscortDecision(StickIntent.Run, Toward(view.Player, view.Queen), 0.8f, "to the fallen queen")
                    : new EscortDecision(StickIntent.Stand, Vector2.Zero, 0f, "by the fallen queen");
            }

            if (gap > WaitForQueen && view.CourseLeft > 1.5f)
            {
                return new EscortDecision(StickIntent.Stand, Vector2.Zero, 0f, "waiting for the queen");
            }
        }

        var direction = Toward(view.Player, view.SteerPoint);
        return direction == Vector2.Zero
            ? new EscortDecision(StickIntent.Stand, Vector2.Zero, 0f, "there")
            : new EscortDecision(StickIntent.Run, direction, 1f, "along the course");
    }

    /// <summary>Distance from <paramref name="guarded"/> to the nearest seen enemy that is up and chasing.</summary>
    public static float NearestHunter(IReadOnlyList<EnemyController> seen, Vector3 guarded)
    {
        float best = float.MaxValue;
        for (int i = 0; i < seen.Count; i++)
        {
            var enemy = seen[i];
            if (!IsHunting(enemy))
            {
                continue;
            }

            float d = Vector3.Distance(enemy.Transform.Position, guarded);
            if (d < best)
            {
                best = d;
            }
        }

        return best;
    }

    /// <summary>Up, solid and after a character (not on its way to a roof, not knocked down, not waiting for its zone).</summary>
    public static bool IsHunting(EnemyController enemy) =>
        enemy.updateCanWork && enemy.agent is { Enabled: true } && enemy.Shape is { IsTrigger: false }
        && enemy.Target != null && enemy.Target.SceneObject.GetComponent<RoofTopTrigger>() == null;

    private static Vector2 Toward(Vector3 from, Vector3 to)
    {
        var d = new Vector2(to.X - from.X, to.Z - from.Z);
        return d.LengthSquared() < 0.04f ? Vector2.Zero : Vector2.Normalize(d);
    }
}
