using System.Numerics;

namespace Brickguard.Autoplay;

/// <summary>
/// Steering as on a keyboard: the wanted direction is rounded to the nearest of eight (the four keys and their
/// pairs). A direction held is kept until the wanted one is well past the halfway line to the next, so a course that
/// runs between two of them is not answered with a change every look.
/// </summary>
internal sealed class EightWaySteer
{
    private const float Step = MathF.PI / 4f;

    /// <summary>How far past the halfway line (radians) the wanted direction must be before the held one changes.</summary>
    public const float Hold = 10f * MathF.PI / 180f;

    private int _held = -1;

    /// <summary>The one of the eight directions (x, z unit vector) to run in for <paramref name="wanted"/>.</summary>
    public Vector2 Steer(Vector2 wanted)
    {
        float angle = MathF.Atan2(wanted.Y, wanted.X);
        int nearest = Wrap((int)MathF.Round(angle / Step));
        if (_held >= 0 && nearest != _held && MathF.Abs(Difference(angle, _held * Step)) < (Step * 0.5f) + Hold)
        {
            nearest = _held;
        }

        _held = nearest;
        return Direction(nearest);
    }

    /// <summary>No key held: the next steer starts afresh.</summary>
    public void Release() => _held = -1;

    private static readonly Vector2[] Ways =
    [
        new(1f, 0f), Vector2.Normalize(new(1f, 1f)), new(0f, 1f), Vector2.Normalize(new(-1f, 1f)),
        new(-1f, 0f), Vector2.Normalize(new(-1f, -1f)), new(0f, -1f), Vector2.Normalize(new(1f, -1f)),
    ];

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
