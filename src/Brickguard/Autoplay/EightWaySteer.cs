using System.Numerics;

namespace Brickguard.Autoplay;

/// <summary>
/// Steering as on a keyboard: one of eight directions (the four keys and their pairs), each held for a moment at
/// least. A line between two of them is followed as a player does with the keys, by holding one and tapping over to
/// the other now and then: the time spent off the wanted direction is owed, and the next way is chosen to pay it
/// back. Like a player watching the edge, it does not take a way that would run it off the ground it can see.
/// </summary>
internal sealed class EightWaySteer
{
    private const float Step = MathF.PI / 4f;

    /// <summary>Seconds a way is held before another is taken (unless the wanted direction turns past a way).</summary>
    public const double LeastHold = 0.2;

    private static readonly Vector2[] Ways =
    [
        new(1f, 0f), Vector2.Normalize(new(1f, 1f)), new(0f, 1f), Vector2.Normalize(new(-1f, 1f)),
        new(-1f, 0f), Vector2.Normalize(new(-1f, -1f)), new(0f, -1f), Vector2.Normalize(new(1f, -1f)),
    ];

    private int _held = -1;
    private double _heldSince;
    private double _lastLook;
    private float _owed; // radian-seconds the held ways have been off the wanted directions

    /// <summary>
    /// The one of the eight directions (x, z unit vector) to run in for <paramref name="wanted"/> at
    /// <paramref name="now"/>; when <paramref name="clear"/> says the chosen way runs off the ground, the nearest way to
    /// the wanted direction (within a right angle of it) that does not.
    /// </summary>
    public Vector2 Steer(Vector2 wanted, double now, Func<Vector2, bool>? clear = null)
    {
        float angle = MathF.Atan2(wanted.Y, wanted.X);
        if (_held >= 0)
        {
            float off = Difference(angle, _held * Step);
            _owed = Math.Clamp(_owed + (off * (float)(now - _lastLook)), -Step * (float)LeastHold, Step * (float)LeastHold);
            _lastLook = now;
            if (now - _heldSince < LeastHold - 1e-9 && MathF.Abs(off) < Step)
            {
                return Ways[_held];
            }
        }

        int way = Wrap((int)MathF.Round((angle + (_owed / (float)LeastHold)) / Step));
        if (clear != null && !clear(Ways[way]))
        {
            way = NearestClear(angle, way, clear);
        }

        if (way != _held)
        {
            _held = way;
            _heldSince = now;
        }

        _lastLook = now;
        return Ways[_held];
    }

    /// <summary>The way nearest <paramref name="angle"/> within a right angle that <paramref name="clear"/> allows; <paramref name="fallback"/> when none does.</summary>
    private static int NearestClear(float angle, int fallback, Func<Vector2, bool> clear)
    {
        int nearest = (int)MathF.Round(angle / Step);
        float side = Difference(angle, nearest * Step) >= 0f ? 1f : -1f;
        foreach (int offset in SearchOrder)
        {
            int way = Wrap(nearest + (int)(offset * side));
            if (way != fallback && clear(Ways[way]))
            {
                return way;
            }
        }

        return fallback;
    }

    // The nearest way, then its neighbour on the wanted side, the other neighbour, and the two a right angle off.
    private static readonly int[] SearchOrder = [0, 1, -1, 2, -2];

    /// <summary>No key held: the next steer starts afresh.</summary>
    public void Release()
    {
        _held = -1;
        _owed = 0f;
    }

    /// <summary>The unit direction of way <paramref name="index"/> (0 = +x, counting toward +z).</summary>
    public static Vector2 Direction(int index) => Ways[Wrap(index)];

    private static int Wrap(int index) => ((index % 8) + 8) % 8;

    private static float Difference(float a, float b)
    {
        float d = (a - b) % (2f * MathF.PI);
        if (d > MathF.PI)
        {
            d -= 2f * MathF.PI;
        }
        else if (d < -MathF.PI)
        {
            d += 2f * MathF.PI;
        }

        return d;
    }
}
