namespace Brickguard.Platform.Rendering;

/// <summary>
/// Picks the fraction of the window's pixels the world is drawn at from the time frames take to make (the host
/// measures it and hands it in; nothing here reads a clock). Every <see cref="SampleFrames"/> frames it looks at
/// their median against a target of <see cref="TargetShare"/> of the frame budget (the rest of the frame is left
/// for spikes and for the rest of the machine):
/// <list type="bullet">
/// <item>above the target it steps one scale down, never below <see cref="Floor"/>;</item>
/// <item>it steps up when the next scale up, its extra pixels counted in full (an overestimate: part of a frame
/// does not grow with its pixels), is forecast to stay under <see cref="UpShare"/> of the target;</item>
/// <item>short of that, once frames have stayed under <see cref="UpShare"/> of the target for
/// <see cref="ProbeWindows"/> looks it tries the next scale up; if that proves too slow it steps back and waits
/// twice as long before trying again (up to <see cref="MaxProbeWindows"/>).</item>
/// </list>
/// A step down that did not make the frames at least <see cref="GainNeeded"/> faster (a machine too busy for
/// pixels to be what limits it) is taken back, and no step below that scale is tried for
/// <see cref="ProbeWindows"/> looks, twice as long after each step that did not help. The gap between stepping
/// down and up keeps it from going back and forth; the first look after a change is thrown away, those frames
/// being partly the old scale's.
/// </summary>
public sealed class RenderScaleChooser
{
    /// <summary>
    /// The scales it picks from, largest first. A scale below 1 costs a stretch of the picture over every pixel of
    /// the window, which on a software rasteriser is worth about a third of the world's own pixels: only from
    /// about 0.625 down does drawing fewer pixels save more than that.
    /// </summary>
    public static readonly IReadOnlyList<float> Steps = [1f, 0.625f, 0.5f];

    /// <summary>The smallest scale chosen, however slow the frames.</summary>
    public static float Floor => Steps[^1];

    public const int SampleFrames = 30;

    /// <summary>Share of the frame budget the median frame should stay within.</summary>
    public const double TargetShare = 0.4;

    /// <summary>Share of the target a forecast or a tried scale must stay under to step up.</summary>
    public const double UpShare = 0.9;

    /// <summary>Looks (of <see cref="SampleFrames"/> frames) before the first try at the next scale up.</summary>
    public const int ProbeWindows = 60;

    public const int MaxProbeWindows = 960;

    /// <summary>The share of the frame time a step down must save to be kept.</summary>
    public const double GainNeeded = 0.05;

    private readonly double[] _samples = new double[SampleFrames];
    private readonly double[] _sorted = new double[SampleFrames];
    private int _count;
    private int _step;
    private bool _settling;
    private bool _probing;
    private int _quietWindows;
    private int _probeAfter = ProbeWindows;
    private double _medianBeforeDown;
    private bool _checkingGain;
    private int _holdStep = int.MaxValue;
    private int _holdWindows;
    private int _holdAfter = ProbeWindows;

    /// <param name="frameBudgetMilliseconds">One frame at the rate the game aims for (16.7 ms at 60 frames a second).</param>
    public RenderScaleChooser(double frameBudgetMilliseconds = 1000.0 / 60.0)
    {
        if (!(frameBudgetMilliseconds > 0) || !double.IsFinite(frameBudgetMilliseconds))
        {
            throw new ArgumentOutOfRangeException(nameof(frameBudgetMilliseconds), frameBudgetMilliseconds, "The frame budget must be a positive number of milliseconds.");
        }

        TargetMilliseconds = frameBudgetMilliseconds * TargetShare;
    }

    /// <summary>The median frame time it aims to stay within.</summary>
    public double TargetMilliseconds { get; }

    /// <summary>The scale to draw the world at now.</summary>
    public float Scale => Steps[_step];

    /// <summary>
    /// Takes one frame's time, in milliseconds; true when <see cref="Scale"/> changed with it. Times that are not
    /// a finite positive number are ignored.
    /// </summary>
    public bool Observe(double milliseconds)
    {
        if (!(milliseconds > 0) || !double.IsFinite(milliseconds))
        {
            return false;
        }

        _samples[_count++] = milliseconds;
        if (_count < SampleFrames)
        {
            return false;
        }

        _count = 0;
        if (_settling)
        {
            _settling = false;
            return false;
        }

        Array.Copy(_samples, _sorted, SampleFrames);
        Array.Sort(_sorted);
        double median = _sorted[SampleFrames / 2];
        bool probed = _probing;
        _probing = false;
        if (_holdWindows > 0 && --_holdWindows == 0)
        {
            _holdStep = int.MaxValue;
        }

        if (_checkingGain)
        {
            _checkingGain = false;
            if (median > (1.0 - GainNeeded) * _medianBeforeDown)
            {
                // Fewer pixels did not help: back up, and stay at or above it for a while.
                _holdStep = _step - 1;
                _holdWindows = _holdAfter;
                _holdAfter = Math.Min(MaxProbeWindows, _holdAfter * 2);
                return MoveTo(_step - 1);
            }

            _holdAfter = ProbeWindows;
        }

        if (median > TargetMilliseconds)
        {
            _quietWindows = 0;
            if (probed)
            {
                _probeAfter = Math.Min(MaxProbeWindows, _probeAfter * 2);
            }

            if (_step >= Steps.Count - 1 || _step >= _holdStep)
            {
                return false;
            }

            _medianBeforeDown = median;
            _checkingGain = true;
            return MoveTo(_step + 1);
        }

        if (probed && median < UpShare * TargetMilliseconds)
        {
            _probeAfter = ProbeWindows; // the try held comfortably: the next one need not wait long
        }

        if (_step == 0)
        {
            return false;
        }

        float up = Steps[_step - 1];
        double forecast = median * (up * up) / (Scale * Scale);
        if (forecast < UpShare * TargetMilliseconds)
        {
            return MoveTo(_step - 1);
        }

        _quietWindows = median < UpShare * TargetMilliseconds ? _quietWindows + 1 : 0;
        if (_quietWindows < _probeAfter)
        {
            return false;
        }

        _probing = true;
        return MoveTo(_step - 1);
    }

    /// <summary>Back to full scale with nothing measured.</summary>
    public void Reset()
    {
        _step = 0;
        _count = 0;
        _settling = false;
        _probing = false;
        _quietWindows = 0;
        _probeAfter = ProbeWindows;
        _checkingGain = false;
        _holdStep = int.MaxValue;
        _holdWindows = 0;
        _holdAfter = ProbeWindows;
    }

    private bool MoveTo(int step)
    {
        _step = step;
        _quietWindows = 0;
        _settling = true;
        return true;
    }
}
