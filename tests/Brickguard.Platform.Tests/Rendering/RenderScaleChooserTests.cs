using Brickguard.Platform.Hosting;
using Brickguard.Platform.Rendering;

namespace Brickguard.Platform.Tests.Rendering;

public class RenderScaleChooserTests
{
    private const double Budget = 1000.0 / 60.0;

    /// <summary>
    /// A machine whose frame costs a fixed part plus a part that grows with the pixels drawn (the square of the
    /// scale), the way a software rasteriser's frame does.
    /// </summary>
    private static Func<float, double> Machine(double fixedMs, double fullPixelsMs) => scale => fixedMs + fullPixelsMs * scale * scale;

    /// <summary>Runs <paramref name="frames"/> frames on <paramref name="machine"/>; the scale before each frame.</summary>
    private static List<float> Run(RenderScaleChooser chooser, Func<float, double> machine, int frames)
    {
        var scales = new List<float>(frames);
        for (int i = 0; i < frames; i++)
        {
            scales.Add(chooser.Scale);
            chooser.Observe(machine(chooser.Scale));
        }

        return scales;
    }

    private static int Changes(List<float> scales) => scales.Zip(scales.Skip(1)).Count(p => p.First != p.Second);

    [Fact]
    public void Observe_FastFrames_KeepFullScale()
    {
        var chooser = new RenderScaleChooser(Budget);

        var scales = Run(chooser, Machine(1.5, 3.5), 3000);

        Assert.All(scales, s => Assert.Equal(1f, s));
    }

    [Fact]
    public void Observe_SlowFrames_StepDownOneScaleAtATime_AndNeverBelowTheFloor()
    {
        var chooser = new RenderScaleChooser(Budget);

        var scales = Run(chooser, Machine(10.0, 40.0), 3000);

        var distinct = scales.Distinct().ToList();
        Assert.Equal(RenderScaleChooser.Steps, distinct);
        Assert.Equal(RenderScaleChooser.Floor, scales[^1]);
        Assert.All(scales.Skip(RenderScaleChooser.SampleFrames * 2 * RenderScaleChooser.Steps.Count), s => Assert.Equal(RenderScaleChooser.Floor, s));
    }

    [Fact]
    public void Observe_PixelBoundFrames_SettleOnTheLargestScaleWithinTheTarget()
    {
        // 14 ms at full scale, 2 ms of it fixed: 0.625 gives 6.69 ms, just over the 6.67 ms target; 0.5 gives 5 ms.
        var chooser = new RenderScaleChooser(Budget);
        var machine = Machine(2.0, 12.0);

        var scales = Run(chooser, machine, 6000);

        Assert.Equal(0.5f, scales[^1]);
        Assert.True(machine(scales[^1]) <= chooser.TargetMilliseconds);
    }

    [Fact]
    public void Observe_FramesFastAgain_StepBackUpToFullScale()
    {
        var chooser = new RenderScaleChooser(Budget);
        Run(chooser, Machine(10.0, 40.0), 600);
        Assert.Equal(RenderScaleChooser.Floor, chooser.Scale);

        var scales = Run(chooser, Machine(0.5, 2.5), 600);

        Assert.Equal(1f, scales[^1]);
    }

    [Fact]
    public void Observe_FramesJustOverTheTargetAtFullScale_StepDownOnce_AndStayDespiteNoise()
    {
        // Full scale is 7.2 ms, 0.625 is 3.7 ms: the forecast for full scale from there (9.5 ms) says no, so the
        // chooser stays down; its occasional tries at full scale fail and come further and further apart.
        var chooser = new RenderScaleChooser(Budget);
        var random = new Random(5);
        var machine = Machine(1.5, 5.7);
        var scales = Run(chooser, s => machine(s) * (0.95 + 0.1 * random.NextDouble()), 60 * 600);

        int atFull = scales.Skip(RenderScaleChooser.SampleFrames * 4).Count(s => s == 1f);
        Assert.Equal(0.625f, scales[^1]);
        Assert.True(Changes(scales) <= 12, $"{Changes(scales)} changes in ten minutes");
        Assert.True(atFull < scales.Count / 50, $"{atFull} frames at full scale");
    }

    [Fact]
    public void Observe_FramesNearTheTarget_DoNotFlapBetweenTwoScales()
    {
        // Every frame time from 6 to 7.4 ms at full scale: whatever the chooser settles on, it does not go back
        // and forth more than its slowly spaced tries allow.
        for (double full = 6.0; full <= 7.4; full += 0.2)
        {
            var chooser = new RenderScaleChooser(Budget);
            var scales = Run(chooser, Machine(full * 0.3, full * 0.7), 60 * 300);
            Assert.True(Changes(scales) <= 10, $"at {full:0.0} ms: {Changes(scales)} changes in five minutes");
        }
    }

    [Fact]
    public void Observe_AStepDownThatDoesNotMakeFramesFaster_IsTakenBack_AndTriedLessAndLessOften()
    {
        // A machine so busy that the frame takes 20 ms whatever the scale: fewer pixels buy nothing, and the
        // picture should stay sharp nearly all the time.
        var chooser = new RenderScaleChooser(Budget);
        var random = new Random(3);

        var scales = Run(chooser, _ => 20.0 * (0.98 + 0.04 * random.NextDouble()), 60 * 600);

        int atFull = scales.Count(s => s == 1f);
        Assert.True(atFull > scales.Count * 0.95, $"{atFull} of {scales.Count} frames at full scale");
        Assert.True(Changes(scales) <= 16, $"{Changes(scales)} changes in ten minutes");
        Assert.Equal(1f, scales[^1]);
    }

    [Fact]
    public void Observe_AStepDownThatHelps_IsKept()
    {
        // 9 ms at full scale, 4.1 at 0.625: it goes down to 0.625 and stays.
        var chooser = new RenderScaleChooser(Budget);

        var scales = Run(chooser, Machine(1.0, 8.0), 60 * 120);

        Assert.Equal(0.625f, scales[^1]);
        Assert.True(scales.Count(s => s == 0.625f) > scales.Count * 0.9, "most frames at 0.625");
        Assert.True(Changes(scales) <= 6, $"{Changes(scales)} changes in two minutes");
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(0.0)]
    [InlineData(-5.0)]
    public void Observe_TimesThatAreNoTimes_AreIgnored(double time)
    {
        var chooser = new RenderScaleChooser(Budget);
        for (int i = 0; i < RenderScaleChooser.SampleFrames * 5; i++)
        {
            Assert.False(chooser.Observe(time));
        }

        // Those frames filled no window: 29 slow ones still do not decide.
        for (int i = 0; i < RenderScaleChooser.SampleFrames - 1; i++)
        {
            chooser.Observe(50.0);
        }

        Assert.Equal(1f, chooser.Scale);
        Assert.True(chooser.Observe(50.0));
        Assert.Equal(RenderScaleChooser.Steps[1], chooser.Scale);
    }

    [Fact]
    public void Reset_GoesBackToFullScale()
    {
        var chooser = new RenderScaleChooser(Budget);
        Run(chooser, Machine(10.0, 40.0), 600);

        chooser.Reset();

        Assert.Equal(1f, chooser.Scale);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    public void Constructor_RefusesABudgetThatIsNoTime(double budget)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderScaleChooser(budget));
    }

    [Theory]
    [InlineData(0.75f, 0.75f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void DisplayMode_KeepsThePlayersScaleWithinTheFloorAndFullScale(float asked, float kept)
    {
        var display = new DisplayMode { RenderScale = asked };

        Assert.Equal(kept, display.RenderScale);
    }
}
