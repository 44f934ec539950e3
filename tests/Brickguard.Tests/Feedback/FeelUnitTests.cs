using Brickguard.Feedback;
using Brickguard.Game;
using Brickguard.Game.Screens;

namespace Brickguard.Tests.Feedback;

public class KnockDownTallyTests
{
    // Times of throws (T) and knock-downs (K) in game seconds, and the combo each knock-down makes.
    [Theory]
    [InlineData("T0 K0.1 K0.2 K0.3", "1 2 3", 3)]
    [InlineData("K0 K0.5", "0 0", 0)] // knock-downs outside any throw (a drop off a roof) make no combo
    [InlineData("T0 K0.2 K1.6", "1 0", 1)] // after the throw's window the combo is over
    [InlineData("T0 K0.1 K0.2 T2 K2.1", "1 2 1", 2)] // a new throw starts a new combo; the best is kept
    public void Combo_CountsTheKnockDownsOfOneThrow(string events, string combos, int best)
    {
        var tally = new KnockDownTally();
        var seen = new List<int>();
        foreach (string e in events.Split(' '))
        {
            double t = double.Parse(e[1..], System.Globalization.CultureInfo.InvariantCulture);
            if (e[0] == 'T')
            {
                tally.ThrowStarted(t);
            }
            else
            {
                seen.Add(tally.KnockDown(t));
            }
        }

        Assert.Equal(combos, string.Join(' ', seen));
        Assert.Equal(best, tally.BestCombo);
        Assert.Equal(seen.Count, tally.Total);
    }

    [Fact]
    public void LevelStart_ClearsTheLevelsCount_ButNotTheRuns()
    {
        var tally = new KnockDownTally();
        tally.ThrowStarted(0);
        tally.KnockDown(0.1);
        tally.KnockDown(0.2);
        tally.LevelStarted();
        Assert.Equal(0, tally.InLevel);
        Assert.Equal(2, tally.Total);
        Assert.Equal(0, tally.KnockDown(0.3)); // the throw belonged to the last level
    }
}

public class FailCauseTextTests
{
    [Theory]
    [InlineData(GameManager.FailCause.KillZone, true, LevelFailedPanel.WaterText)]
    [InlineData(GameManager.FailCause.KillZone, false, LevelFailedPanel.DropText)]
    [InlineData(GameManager.FailCause.Queen, false, LevelFailedPanel.QueenText)]
    [InlineData(GameManager.FailCause.None, false, LevelFailedPanel.DefaultText)]
    public void FailedPanel_NamesTheCause(GameManager.FailCause cause, bool inWater, string text) =>
        Assert.Equal(text, LevelFailedPanel.CauseText(cause, inWater));
}
