using System.Numerics;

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
    Vector3? ToQueen,
    float QueenDownFor,
    Vector3 QueenVelocity,
    int Bricks,
    bool Throwing,
    Vector3 SteerPoint,
    float CourseLeft,
    Vector3? Brick,
    Vector3? SpareBrick);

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

    /// <summary>Below this many bricks on the stack, loose bricks near the way are fetched.</summary>
    public const int WantBricks = 8;

    /// <summary>While she is down, the player stays this close to her.</summary>
    public const float StayByQueen = 2.5f;

    public static EscortDecision Decide(in EscortView view, IReadOnlyList<SeenEnemy> seen, bool mayThrow)
    {
        var guarded = view.QueenPresent ? view.Queen : view.Player;
        if (mayThrow && view.Bricks > 0 && !view.Throwing && (view.QueenUp || !view.QueenPresent) && Closing(seen, guarded, view.QueenVelocity))
        {
            return new EscortDecision(StickIntent.Throw, Vector2.Zero, 0f, "throw");
        }

        if (view.QueenPresent)
        {
            float gap = CourseGuide.Flat(view.Queen - view.Player).Length();
            if (!view.QueenUp)
            {
                return WhileSheIsDown(view, seen, mayThrow, gap);
            }

            if (gap > WaitForQueen && view.CourseLeft > 1.5f)
            {
                return new EscortDecision(StickIntent.Stand, Vector2.Zero, 0f, "waiting for the queen");
            }
        }

        // A loose brick a few steps off the way, while nothing threatens and the queen keeps up: fetch it.
        if (view.Brick is { } brick && view.Bricks < WantBricks && (!view.QueenPresent || CourseGuide.Flat(view.Queen - view.Player).Length() < WaitForQueen - 1.5f)
            && NearestHunter(seen, guarded) > ThreatRange * 1.5f)
        {
            return new EscortDecision(StickIntent.Run, Toward(view.Player, brick), 1f, "to a brick");
        }

        var direction = Toward(view.Player, view.SteerPoint);
        return direction == Vector2.Zero
            ? new EscortDecision(StickIntent.Stand, Vector2.Zero, 0f, "there")
            : new EscortDecision(StickIntent.Run, direction, 1f, "along the course");
    }

    /// <summary>An eager thrower lets go at an enemy closing in from this many times the threat range.</summary>
    public const float EagerReach = 1.6f;

    /// <summary>Nearer than this, a hunter is thrown at whatever it does.</summary>
    public const float Grabbing = 2.5f;

    /// <summary>
    /// Whether a seen hunter is about to reach <paramref name="guarded"/>: within <see cref="ThreatRange"/> and closing in
    /// on her (an enemy behind a queen who runs on cannot catch up, and a throw at it is wasted), or within
    /// <see cref="Grabbing"/> whatever it does.
    /// </summary>
    public static bool Closing(IReadOnlyList<SeenEnemy> seen, Vector3 guarded, Vector3 guardedVelocity)
    {
        for (int i = 0; i < seen.Count; i++)
        {
            var enemy = seen[i];
            var gap = enemy.Position - guarded;
            float distance = gap.Length();
            if (enemy.Stance == EnemyStance.LyingInTheWay && distance < Grabbing && Vector3.Dot(CourseGuide.Flat(guardedVelocity), CourseGuide.Flat(gap)) > 0f)
            {
                return true; // she is walking onto one that gets up where it lies: knock it on (and keep it down longer)
            }

            if (enemy.Stance != EnemyStance.Hunting)
            {
                continue;
            }

            if (distance >= (enemy.Eager ? ThreatRange * EagerReach : ThreatRange))
            {
                continue;
            }

            if (distance < Grabbing)
            {
                return true;
            }

            var relative = enemy.Velocity - guardedVelocity;
            float closing = -Vector3.Dot(CourseGuide.Flat(relative), CourseGuide.Flat(gap) / MathF.Max(distance, 1e-3f));
            if (closing > 0.5f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The queen is down for 4 s and the enemies that got her stand round her: when she gets up they take her again
    /// at once. So: fetch bricks if there are none, keep close, and throw in her last seconds on the ground, so that
    /// they are still down when she is up and away.
    /// </summary>
    private static EscortDecision WhileSheIsDown(in EscortView view, IReadOnlyList<SeenEnemy> seen, bool mayThrow, float gap)
    {
        bool around = NearestHunter(seen, view.Queen) < ThreatRange;
        if (mayThrow && view.Bricks > 0 && !view.Throwing && around && view.QueenDownFor >= ThrowAfterDown && gap < ThrowReach)
        {
            return new EscortDecision(StickIntent.Throw, Vector2.Zero, 0f, "throw before she gets up");
        }

        if (mayThrow && view.Bricks == 0 && view.SpareBrick is { } brick && view.QueenDownFor < ThrowAfterDown)
        {
            return new EscortDecision(StickIntent.Run, Toward(view.Player, brick), 1f, "a brick while she is down");
        }

        if (gap > StayByQueen && view.ToQueen is { } toQueen)
        {
            return new EscortDecision(StickIntent.Run, Toward(view.Player, toQueen), 0.8f, "to the fallen queen");
        }

        return new EscortDecision(StickIntent.Stand, Vector2.Zero, 0f, "by the fallen queen");
    }

    /// <summary>Seconds into the queen's 4 s on the ground after which the enemies round her are thrown at.</summary>
    public const float ThrowAfterDown = 2.6f;

    /// <summary>The player throws for a fallen queen only from this close to her.</summary>
    public const float ThrowReach = 7f;

    /// <summary>Distance from <paramref name="guarded"/> to the nearest seen enemy that is up and chasing.</summary>
    public static float NearestHunter(IReadOnlyList<SeenEnemy> seen, Vector3 guarded)
    {
        float best = float.MaxValue;
        for (int i = 0; i < seen.Count; i++)
        {
            var enemy = seen[i];
            if (enemy.Stance != EnemyStance.Hunting)
            {
                continue;
            }

            float d = Vector3.Distance(enemy.Position, guarded);
            if (d < best)
            {
                best = d;
            }
        }

        return best;
    }

    private static Vector2 Toward(Vector3 from, Vector3 to)
    {
        var d = new Vector2(to.X - from.X, to.Z - from.Z);
        return d.LengthSquared() < 0.04f ? Vector2.Zero : Vector2.Normalize(d);
    }
}
