namespace Brickguard.Autoplay;

/// <summary>A yes-or-no the bot sees change only once the change has held for its reaction time.</summary>
internal sealed class LateNotice
{
    private bool _noticed;
    private bool _started;
    private double _changedAt = double.NaN;

    public LateNotice(double delay)
    {
        Delay = delay;
    }

    public double Delay { get; }

    /// <summary>What is noticed at <paramref name="now"/> of a fact that is <paramref name="actual"/>.</summary>
    public bool Read(bool actual, double now)
    {
        if (!_started || Delay <= 0)
        {
            _started = true;
            _noticed = actual;
            return actual;
        }

        if (actual == _noticed)
        {
            _changedAt = double.NaN;
            return _noticed;
        }

        if (double.IsNaN(_changedAt))
        {
            _changedAt = now;
        }

        if (now - _changedAt >= Delay - 1e-9)
        {
            _noticed = actual;
            _changedAt = double.NaN;
        }

        return _noticed;
    }

    /// <summary>A new level: the first reading is taken as it is.</summary>
    public void Reset()
    {
        _started = false;
        _changedAt = double.NaN;
    }
}
