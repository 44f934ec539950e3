namespace Brickguard.Feedback;

/// <summary>
/// Counts knock-downs: in the run, in the level, and per throw. Every knock-down within
/// <see cref="ThrowWindow"/> seconds of a throw belongs to that throw's combo; the best combo is remembered.
/// </summary>
public sealed class KnockDownTally
{
    /// <summary>
    /// Seconds after a throw in which its knock-downs count to its combo: the fan spreads for a fraction of a
    /// second and the bricks fly on a little after it.
    /// </summary>
    public const double ThrowWindow = 1.5;

    private double _throwEnds = double.NegativeInfinity;

    public int Total { get; private set; }

    public int InLevel { get; private set; }

    /// <summary>Knock-downs of the present throw (0 once its window has closed and before any throw).</summary>
    public int Combo { get; private set; }

    public int BestCombo { get; private set; }

    public void ThrowStarted(double now)
    {
        Combo = 0;
        _throwEnds = now + ThrowWindow;
    }

    /// <summary>Counts one knock-down at game time <paramref name="now"/>; returns the throw's combo so far (0 outside a throw).</summary>
    public int KnockDown(double now)
    {
        Total++;
        InLevel++;
        if (now > _throwEnds)
        {
            Combo = 0;
            return 0;
        }

        Combo++;
        BestCombo = Math.Max(BestCombo, Combo);
        return Combo;
    }

    public void LevelStarted()
    {
        InLevel = 0;
        Combo = 0;
        _throwEnds = double.NegativeInfinity;
    }
}
