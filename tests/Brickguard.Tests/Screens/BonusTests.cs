/*
 * Covers the bonus screen shown after a level: a needle swings over a dial of zones, each zone has
 * a value, and the bonus keeps the value last reported. Claiming pays the level's cash plus that
 * value, rounded up; declining pays the level's cash alone. AtBonusScreen plays to the open
 * screen, and PointAt fixes the value where a test needs a known amount. The last tests check the
 * dial's timing and zone arithmetic directly, without a screen.
 */
using System.Globalization;
using Brickguard.Bricks;
using Brickguard.Game;
using Brickguard.Game.Screens;
using Brickguard.Platform.Hosting;

namespace Brickguard.Tests.Screens;

public class BonusTests
{
    /// <summary>Plays level 1 and completes it (reward 0 pays 50), leaving the bonus screen open.</summary>
    private static ScreensFixture AtBonusScreen(int storedCash = 0)
    {
        var f = new ScreensFixture(storedCash: storedCash);
        f.FinishStartUp();
        f.PlayUntilPlayable();
        f.CompleteLevel();
        return f;
    }

    /// <summary>The needle reports <paramref name="value"/>, and a claim finds it wherever the needle swings: every zone is worth it.</summary>
    private static void PointAt(ScreensFixture f, float value)
    {
        Array.Fill(f.Screens.Dial.zoneValues, value);
        // Reports the value at once, so the label and the payment can be checked without running a
        // frame.
        f.Screens.Dial.needle!.ChangeMultiplier(value);
    }

    /// <summary>
    /// The needle's value is added to the cash, not multiplied with it: 50 + 3 pays 53. With 10
    /// already stored, the total becomes 63 after a claim and 60 after declining.
    /// </summary>
    [Theory]
    [InlineData(true, 53)]
    [InlineData(false, 50)]
    public void Choice_WithLevelCash50AndNeedle3_PaysClaimOrPlainCash_AndGoesBackToTheMainPanel(bool claim, int paid)
    {
        var f = AtBonusScreen(storedCash: 10);
        Assert.Equal(50, GameManager.InLevelCash);
        PointAt(f, 3f);
        Assert.Equal("53", f.LabelText("Claim/Amount"));
        Assert.Equal("50", f.LabelText("Earned"));

        // The screen's handlers, called at once: a frame more and the swinging needle may report another zone.
        if (claim)
        {
            f.Screens.CompleteScreen.Claim();
        }
        else
        {
            f.Screens.CompleteScreen.NoThanks();
        }

        Assert.Equal(10 + paid, GameManager.StorageCash);
        Assert.Equal(["MainPanel"], f.Shown);
        Assert.False(f.Screens.Bonus.animator!.Enabled);
        f.AssertNoErrors();
    }

    /// <summary>
    /// The label keeps the fraction, with the culture's own decimal sign, while the payment is
    /// rounded up: 50 + 2.5 reads 52.5 or 52,5 and pays 53. A whole sum such as 54 is paid as it
    /// is.
    /// </summary>
    [Theory]
    [InlineData("en-US", 2.5f, "52.5", 53)]
    [InlineData("de-DE", 2.5f, "52,5", 53)]
    [InlineData("fr-FR", 4f, "54", 54)]
    public void ClaimLabel_IsWrittenInThePlayersCulture_AndAClaimRoundsUp(string culture, float needle, string label, int paid)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var f = AtBonusScreen();
            PointAt(f, needle);
            Assert.Equal(label, f.LabelText("Claim/Amount"));
            f.Screens.CompleteScreen.Claim();
            Assert.Equal(paid, GameManager.StorageCash);
        }
        finally
        {
            // Restored even when an assertion fails, so that the changed culture does not reach
            // code run later on this thread.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Claim_BeforeAnyNeedleReport_UsesTheDefaultOf5()
    {
        // A bare host with only the bonus component has no dial to report a value, so the default
        // is what gets added: 50 + 5 = 55. NoClaim then adds the plain 50, giving 105.
        var host = new HeadlessHost();
        var bonus = host.Engine.CreateObject("Bonus").AddComponent<BonusMultiplier>();
        GameManager.InLevelCash = 50;
        bonus.Claim();
        Assert.Equal(55, GameManager.StorageCash);
        bonus.NoClaim();
        Assert.Equal(105, GameManager.StorageCash);
    }

    [Fact]
    public void DeclineButton_AppearsTwoSecondsAfterTheBonusOpens_NotBefore()
    {
        var f = AtBonusScreen();
        var noThanks = f.Obj("NoThanks");
        Assert.False(noThanks.ActiveSelf);
        // This wait, the frame after the tap and the further 0.1 s bracket the two-second mark
        // from both sides.
        f.Host.RunSeconds(1.95);
        Assert.False(noThanks.ActiveSelf);
        f.Engine.Input.FeedTap("NoThanks"); // not on screen yet: the tap finds no button
        f.Host.RunFrame();
        // A tap on a button that is not showing is logged as an error, which is why this test does
        // not end with AssertNoErrors.
        Assert.Contains(f.Engine.Log.Errors, e => e.Contains("NoThanks"));
        Assert.Equal(0, GameManager.StorageCash);

        f.Host.RunSeconds(0.1);
        Assert.True(noThanks.ActiveInHierarchy);
    }

    [Fact]
    public void DeclineButton_ShownOnce_IsThereAtOnceOnTheNextBonus()
    {
        var f = AtBonusScreen();
        f.Host.RunSeconds(2.1);
        f.Tap("NoThanks");
        f.PlayUntilPlayable();
        f.CompleteLevel();
        // No time is run after the second completion, so the button must be up without its
        // two-second wait.
        Assert.True(f.Obj("NoThanks").ActiveInHierarchy);
    }

    [Fact]
    public void Needle_SwingsWhileWaiting_AndStopsWhereItIsOnClaim()
    {
        var f = AtBonusScreen();
        var dial = f.Screens.Dial;
        float start = dial.NeedleAngle;
        f.Host.RunSeconds(0.5);
        // The last argument is a tolerance of one degree, so a tiny drift would not count as
        // swinging.
        Assert.NotEqual(start, dial.NeedleAngle, 1f);

        f.Tap("Claim");
        float stopped = dial.NeedleAngle;
        int paid = GameManager.StorageCash;
        // The multiplier is read after the tap has stopped the needle, so it is the value the
        // claim used.
        Assert.Equal((int)MathF.Ceiling(50 + f.Screens.Bonus.Multiplier), paid);
        f.Host.RunSeconds(1);
        Assert.Equal(stopped, dial.NeedleAngle);
    }

    // One claim stops the needle; the next level's bonus screen swings it again and pays what it then points at.
    [Fact]
    public void Needle_StoppedByAClaim_SwingsAgainOnTheNextBonus()
    {
        var f = AtBonusScreen();
        f.Host.RunSeconds(0.3);
        f.Tap("Claim");
        var dial = f.Screens.Dial;
        float stoppedAt = dial.NeedleAngle;

        f.PlayUntilPlayable();
        f.CompleteLevel();
        f.Host.RunSeconds(0.4);
        Assert.NotEqual(stoppedAt, dial.NeedleAngle, 1f);
        // A new angle alone could come from the dial being reset; a second reading 0.3 s later
        // proves that the needle is moving.
        float first = dial.NeedleAngle;
        f.Host.RunSeconds(0.3);
        Assert.NotEqual(first, dial.NeedleAngle, 1f);

        int before = GameManager.StorageCash;
        f.Tap("Claim");
        // The first claim already left cash in storage, so only the increase is compared, and the
        // level's cash is read instead of assumed to be 50.
        Assert.Equal((int)MathF.Ceiling(GameManager.InLevelCash + f.Screens.Bonus.Multiplier), GameManager.StorageCash - before);
        Assert.Equal(dial.ValueAt(dial.NeedleAngle), f.Screens.Bonus.Multiplier);
        f.AssertNoErrors();
    }

    [Fact]
    public void Needle_ReportsTheZoneItPointsAt_ThroughoutTheSwing()
    {
        var f = AtBonusScreen();
        var dial = f.Screens.Dial;
        var bonus = f.Screens.Bonus;
        var seen = new HashSet<float>();
        float min = float.MaxValue, max = float.MinValue;
        Assert.Equal(dial.ValueAt(dial.NeedleAngle), bonus.Multiplier); // reported as soon as the screen opens
        // At 60 frames a second this is six seconds, or two full swings there and back at 1.5
        // seconds a sweep.
        for (int frame = 0; frame < 6 * 60; frame++)
        {
            f.Host.RunFrame();
            float angle = dial.NeedleAngle;
            min = MathF.Min(min, angle);
            max = MathF.Max(max, angle);
            // Within half a degree of a boundary the report may fall on either side of the zone
            // change, so those frames are not compared.
            if (DistanceToBoundary(angle, dial) > 0.5f)
            {
                Assert.Equal(dial.ValueAt(angle), bonus.Multiplier);
            }

            seen.Add(bonus.Multiplier);
            Assert.Equal((bonus.Multiplier + 50).ToString(CultureInfo.CurrentCulture), f.LabelText("Claim/Amount"));
        }

        Assert.Equal([25f, 50f, 100f, 150f], seen.Order()); // half to three times the level's 50
        Assert.InRange(min, -90.01f, -89f); // the swing reaches both ends
        Assert.InRange(max, 89f, 90.01f);
    }

    [Fact]
    public void BonusScreen_WhileTheNeedleSwings_AllocatesNothingFromFrameToFrame()
    {
        var f = AtBonusScreen();
        f.Host.RunSeconds(3.5); // a whole swing there and back, and the decline button up: every amount shown once

        var windows = new long[3];
        for (int w = 0; w < windows.Length; w++)
        {
            // Counts this thread's allocations only, so tests running on other threads do not
            // disturb the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Host.RunSeconds(1.5); // one sweep of the needle
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // A text made every frame shows in every sweep; the runtime's own one-off (a method compiled again) in one at most.
        Assert.True(windows.Count(b => b == 0) >= windows.Length - 1, $"bytes allocated per sweep: {string.Join(", ", windows)}");
        // Shows that the label still follows the needle, so the zero was not reached by a text
        // that had stopped changing.
        Assert.Equal((f.Screens.Bonus.Multiplier + 50).ToString(CultureInfo.CurrentCulture), f.LabelText("Claim/Amount"));
    }

    [Fact]
    public void Swing_TakesOneAndAHalfSecondsPerSweep_EnteringEachZoneOncePerSweep()
    {
        // The key at index KeysPerSweep closes the outward sweep and opens the return, so it sits
        // at the right end at 1.5 s.
        var keys = BonusDial.SwingKeys(1.5f, 90f);
        Assert.Equal(-90f, keys[0].Angle, 3);
        Assert.Equal(90f, keys[BonusDial.KeysPerSweep].Angle, 3);
        Assert.Equal(1.5f, keys[BonusDial.KeysPerSweep].Time, 4);
        Assert.Equal(-90f, keys[^1].Angle, 3);

        float[] values = [2f, 3f, 4f, 5f, 4f, 3f, 2f];
        // The zone where the needle starts is not an entry. Seven zones have six inner boundaries,
        // crossed once each way, which makes twelve entries.
        var entries = BonusDial.ZoneEntriesOf(keys, 90f, values);
        // Out: entering zones 2..7 (3, 4, 5, 4, 3, 2); back: zones 6..1 (3, 4, 5, 4, 3, 2).
        Assert.Equal([3f, 4f, 5f, 4f, 3f, 2f, 3f, 4f, 5f, 4f, 3f, 2f], entries.Select(e => e.Value));
        Assert.All(entries.Take(6), e => Assert.InRange(e.Time, 0f, 1.5f));
        Assert.All(entries.Skip(6), e => Assert.InRange(e.Time, 1.5f, 3f));
        // These are the entries into and out of the middle zone. Equal distances from the top mean
        // their times add up to one sweep, 1.5 s.
        Assert.Equal(1.5f, entries[2].Time + entries[3].Time, 3); // symmetric about the top of the dial
    }

    /// <summary>
    /// Seven zones over 180 degrees are about 25.71 degrees wide, so the first boundary lies near
    /// -64.29: -64.3 is still zone 0 and -64.2 is zone 1. Angles past the right end are held to the
    /// last zone.
    /// </summary>
    [Theory]
    [InlineData(-90f, 0)]
    [InlineData(-64.3f, 0)]
    [InlineData(-64.2f, 1)]
    [InlineData(0f, 3)]
    [InlineData(89.9f, 6)]
    [InlineData(90f, 6)] // the right end belongs to the last zone
    [InlineData(120f, 6)]
    public void ZoneIndex_SplitsTheHalfDialIntoEqualZones(float angle, int zone) =>
        Assert.Equal(zone, BonusDial.ZoneIndex(angle, 90f, 7));

    /// <summary>
    /// Measures to the inner boundaries only, since no zone changes at the two ends of the dial.
    /// With a single zone there is none, and the result stays at float.MaxValue.
    /// </summary>
    private static float DistanceToBoundary(float angle, BonusDial dial)
    {
        float best = float.MaxValue;
        for (int i = 1; i < dial.zoneValues.Length; i++)
        {
            best = MathF.Min(best, MathF.Abs(angle - BonusDial.BoundaryAngle(i, dial.halfAngle, dial.zoneValues.Length)));
        }

        return best;
    }
}
