using System.Numerics;
using Brickguard.Game;
using Brickguard.Platform.Physics;

namespace Brickguard.Bricks;

/// <summary>
/// How far from the player a throw of the bricks carried now knocks enemies down, worked out from the numbers the
/// throw itself uses: the formation's points for the throw's unit count (at least twenty, a ring per twenty), each
/// unit's flight (its point's offset along the world axes, then <c>UnitSpeed</c> × that offset per second along the
/// player's facing, for <c>MinTimePerBrick</c> × units seconds), the unit's reach, and the force field's sphere.
/// An enemy is knocked down once its body comes within a unit's reach, so the reach to an enemy's centre adds the
/// enemy's own body radius.
/// <para>
/// The answer is the distance reached in every direction round the player: along the line halfway between two
/// neighbouring units (where the fan is thinnest) as far as either unit's swept path, and never less than the force
/// field's reach. A fan that leaves a side open reaches only as far as the field there, and says so.
/// </para>
/// </summary>
public sealed class ThrowReach
{
    private Vector2[] _from = new Vector2[BricksEffect.MinUnits];
    private Vector2[] _to = new Vector2[BricksEffect.MinUnits];
    private float[] _angle = new float[BricksEffect.MinUnits];
    private int[] _order = new int[BricksEffect.MinUnits];

    /// <summary>Units the last answer was worked out for.</summary>
    public int Units { get; private set; }

    /// <summary>Seconds of flight the last answer was worked out for.</summary>
    public float Seconds { get; private set; }

    /// <summary>
    /// The reach, in world units along the ground from the player, of a throw of <paramref name="bricks"/> bricks
    /// from <paramref name="effect"/> as it stands now, against enemies whose bodies are
    /// <paramref name="targetRadius"/> wide; 0 for no bricks (nothing is thrown).
    /// </summary>
    public float Radius(BricksEffect effect, int bricks, float targetRadius)
    {
        ArgumentNullException.ThrowIfNull(effect);
        if (bricks <= 0)
        {
            Units = 0;
            Seconds = 0f;
            return 0f;
        }

        // The unit count and time of the throw, as the effect lays them out.
        int amount = bricks <= BricksEffect.MinUnits ? BricksEffect.MinUnits : bricks;
        float seconds = GameManager.MinTimePerBrick * amount;
        Units = 0;
        Seconds = seconds;

        float field = FieldReach(effect, targetRadius);
        var formation = effect.Formation;
        var unitReach = effect.UnitPrefab?.GetComponent<ThrowableBrick>()?.radius;
        if (formation == null || unitReach is not { } reach)
        {
            return field;
        }

        int rings = amount / BricksEffect.MinUnits;
        int perRing = amount / rings;
        int units = rings * perRing;
        Reserve(units);
        var facing = effect.Transform.Rotation;
        float travel = effect.UnitSpeed * seconds;
        int n = 0;
        float ringOffset = 0f;
        for (int ring = 0; ring < rings; ring++)
        {
            for (int j = 0; j < perRing; j++)
            {
                var p = formation.Point(ring, j, perRing, ringOffset);
                var flight = Vector3.Transform(new Vector3(p.X, 0f, p.Z), facing) * travel;
                _from[n] = new Vector2(p.X, p.Z);
                _to[n] = new Vector2(p.X + flight.X, p.Z + flight.Z);
                n++;
            }

            ringOffset += formation.RingOffset;
        }

        Units = n;
        return MathF.Max(field, FanReach(n, reach + targetRadius));
    }

    /// <summary>How far the force field's sphere reaches an enemy's centre along the ground (0 without a field).</summary>
    public static float FieldReach(BricksEffect effect, float targetRadius)
    {
        ArgumentNullException.ThrowIfNull(effect);
        var sphere = effect.forceField?.GetComponent<SphereCollider>();
        return sphere == null ? 0f : sphere.Radius + targetRadius;
    }

    /// <summary>The least, over the lines halfway between neighbouring units' landing points, of how far out that line stays inside some unit's swept path.</summary>
    private float FanReach(int n, float reach)
    {
        if (n == 0)
        {
            return 0f;
        }

        for (int i = 0; i < n; i++)
        {
            _angle[i] = MathF.Atan2(_to[i].Y, _to[i].X);
            _order[i] = i;
        }

        // Insertion sort by angle: a handful of units, and nothing allocated.
        for (int i = 1; i < n; i++)
        {
            int k = _order[i];
            int m = i - 1;
            while (m >= 0 && _angle[_order[m]] > _angle[k])
            {
                _order[m + 1] = _order[m];
                m--;
            }

            _order[m + 1] = k;
        }

        float least = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            float a = _angle[_order[i]];
            float b = i + 1 < n ? _angle[_order[i + 1]] : _angle[_order[0]] + MathF.Tau;
            var (sin, cos) = MathF.SinCos(a + (b - a) * 0.5f);
            var d = new Vector2(cos, sin);
            float best = 0f;
            for (int u = 0; u < n; u++)
            {
                best = MathF.Max(best, FarExit(d, _from[u], _to[u], reach));
            }

            least = MathF.Min(least, best);
        }

        return least;
    }

    /// <summary>
    /// The farthest distance along the ray from the origin in direction <paramref name="d"/> (unit length) that lies
    /// within <paramref name="r"/> of the segment from <paramref name="a"/> to <paramref name="b"/>; 0 when none does.
    /// </summary>
    public static float FarExit(Vector2 d, Vector2 a, Vector2 b, float r)
    {
        float best = MathF.Max(FarExitOfDisc(d, a, r), FarExitOfDisc(d, b, r));
        var along = b - a;
        float length = along.Length();
        if (length > 1e-6f)
        {
            var u = along / length;
            var normal = new Vector2(-u.Y, u.X);

            // The band of the segment: lateral offset within ±r and position along it within 0..length.
            float lo = 0f;
            float hi = float.PositiveInfinity;
            if (!Clip(Vector2.Dot(d, normal), -Vector2.Dot(a, normal), -r, r, ref lo, ref hi)
                || !Clip(Vector2.Dot(d, u), -Vector2.Dot(a, u), 0f, length, ref lo, ref hi))
            {
                return best;
            }

            best = MathF.Max(best, hi);
        }

        return best;
    }

    /// <summary>Narrows [lo, hi] to the t where min ≤ t × slope + start ≤ max; false when that leaves nothing.</summary>
    private static bool Clip(float slope, float start, float min, float max, ref float lo, ref float hi)
    {
        if (MathF.Abs(slope) < 1e-9f)
        {
            return start >= min && start <= max;
        }

        float t0 = (min - start) / slope;
        float t1 = (max - start) / slope;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        lo = MathF.Max(lo, t0);
        hi = MathF.Min(hi, t1);
        return lo <= hi;
    }

    private static float FarExitOfDisc(Vector2 d, Vector2 c, float r)
    {
        float along = Vector2.Dot(d, c);
        float square = along * along - c.LengthSquared() + r * r;
        return square < 0f ? 0f : MathF.Max(0f, along + MathF.Sqrt(square));
    }

    private void Reserve(int units)
    {
        if (_from.Length >= units)
        {
            return;
        }

        _from = new Vector2[units];
        _to = new Vector2[units];
        _angle = new float[units];
        _order = new int[units];
    }
}
