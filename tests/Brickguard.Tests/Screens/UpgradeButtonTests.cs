/*
 * Tests the Power and Range upgrade buttons from the stored cash through a purchase to the labels
 * and the lock. ScreensFixture starts the screens with a given amount of cash, and its beforeStart
 * callback writes levels and prices ahead of the start. Several tests run once per button, with
 * Keys turning the button's name into the settings keys behind it. Both buttons spend the same
 * GameManager.StorageCash, so buying on one can lock the other.
 */
using Brickguard.Bricks;
using Brickguard.Game;

using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Screens;

/// <summary>
/// Two states are kept apart here. A button is hidden when the main panel comes up with no cash,
/// and it is shown but not pressable when the cash is below its price or its level has reached 29.
/// </summary>
public class UpgradeButtonTests
{
    /// <summary>
    /// The names serve both to find a button and as the first part of its labels' paths, as in
    /// "Power/PriceTag/Cost".
    /// </summary>
    public static TheoryData<string> Buttons => new() { "Power", "Range" };

    /// <summary>The stored level key behind each button, and the one it must leave alone.</summary>
    private static (string Level, string Cost, string OtherLevel) Keys(string button) => button == "Power"
        ? ("MinForceLevel", "MinForceUpgradeCost", "MinTimePerBrickLevel")
        : ("MinTimePerBrickLevel", "MinTimePerBrickUpgradeCost", "MinForceLevel");

    [Fact]
    public void UpgradeButtons_HideThemselves_WhenShownWithNoCash()
    {
        var f = new ScreensFixture(storedCash: 0);
        Assert.Contains("MainPanel", f.Shown);
        Assert.False(f.Screens.PowerButton.SceneObject.ActiveSelf);
        Assert.False(f.Screens.RangeButton.SceneObject.ActiveSelf);
        f.Host.RunFrames(5);
        Assert.False(f.Screens.PowerButton.SceneObject.ActiveSelf); // nothing on the button shows it again by itself
        f.AssertNoErrors();
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Press_BuysALevel_ThenShowsNextLevelAndPrice_AndLocksWhenCashRunsShort(string name)
    {
        // 100 covers the first price of 25 but leaves 75, less than the next price of 125, so a
        // single press shows both the purchase and the lock.
        var f = new ScreensFixture(storedCash: 100);
        var button = f.Button(name);
        Assert.True(button.Pressable);
        Assert.Equal("Level-1", f.LabelText($"{name}/Level"));
        Assert.Equal("25", f.LabelText($"{name}/PriceTag/Cost"));

        f.Tap(name);

        Assert.Equal(75, GameManager.StorageCash);
        Assert.Equal("Level-2", f.LabelText($"{name}/Level"));
        Assert.Equal("125", f.LabelText($"{name}/PriceTag/Cost"));
        Assert.False(button.Pressable); // 75 left, the next level costs 125
        // The other button's key may not be stored at all, in which case the fallback 1, the
        // starting level, is read.
        Assert.Equal(1, f.Engine.Settings.GetInt(Keys(name).OtherLevel, 1));
        Assert.Equal(["click"], f.Sounds);
        f.AssertNoErrors();
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Presses_FollowThePriceSequence_AndLabelsTrackEachPurchase(string name)
    {
        var f = new ScreensFixture(storedCash: 10_000);
        int cash = 10_000;
        (string Level, string Price)[] expected = [("Level-2", "125"), ("Level-3", "275"), ("Level-4", "475"), ("Level-5", "725")];
        // What press i costs, which is the price shown before it; the price in expected[i] is the
        // one shown afterwards, so it equals paid[i + 1]. The four presses cost 900 together and
        // leave 9,100, well above the last price of 725, so the button stays pressable throughout.
        int[] paid = [25, 125, 275, 475];
        for (int i = 0; i < expected.Length; i++)
        {
            f.Tap(name);
            cash -= paid[i];
            Assert.Equal(cash, GameManager.StorageCash);
            Assert.Equal(expected[i].Level, f.LabelText($"{name}/Level"));
            Assert.Equal(expected[i].Price, f.LabelText($"{name}/PriceTag/Cost"));
            Assert.True(f.Button(name).Pressable);
        }

        Assert.Equal(4, f.CountSound("click"));
    }

    /// <summary>
    /// Level 28 is the last that can be bought from, and at 29 even a million does not help. With
    /// the price set to 100, cash of 99 is one short and 100 is just enough.
    /// </summary>
    [Theory]
    [InlineData("Power", 28, 1_000, true)]
    [InlineData("Power", 29, 1_000_000, false)]
    [InlineData("Power", 28, 99, false)]
    [InlineData("Range", 28, 1_000, true)]
    [InlineData("Range", 29, 1_000_000, false)]
    [InlineData("Range", 28, 100, true)] // cash equal to the price is enough
    public void Pressable_OnlyUpToMaxLevel_AndWhenCashCoversThePrice(string name, int level, int cash, bool pressable)
    {
        // Level and price are stored under separate keys, so both are set to put a button at a
        // chosen point.
        var f = new ScreensFixture(storedCash: cash, beforeStart: e =>
        {
            e.Settings.SetInt(Keys(name).Level, level);
            e.Settings.SetInt(Keys(name).Cost, 100);
        });
        Assert.Equal(pressable, f.Button(name).Pressable);
        Assert.Equal($"Level-{level}", f.LabelText($"{name}/Level"));
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void LastPurchase_AtMaxLevel_LeadsToLevel29_WhichStaysLocked(string name)
    {
        var f = new ScreensFixture(storedCash: 1_000_000, beforeStart: e =>
        {
            e.Settings.SetInt(Keys(name).Level, 28);
            e.Settings.SetInt(Keys(name).Cost, 100);
        });
        f.Tap(name);
        Assert.Equal("Level-29", f.LabelText($"{name}/Level"));
        Assert.False(f.Button(name).Pressable);

        // The click count of 1 below belongs to the first tap, the purchase that led to level 29.
        f.Tap(name); // refused by the button: no purchase, no click
        Assert.Equal(29, f.Engine.Settings.GetInt(Keys(name).Level, 1));
        Assert.Equal(1, f.CountSound("click"));
    }

    [Fact]
    public void MainPanel_BringsTheButtonsBack_OnceThereIsCashToSpend()
    {
        var f = new ScreensFixture(storedCash: 0);
        f.FinishStartUp();
        f.PlayUntilPlayable();
        // The cash of 50 checked below comes from this level, as the game started with none.
        f.CompleteLevel();
        f.Host.RunSeconds(2.1); // the decline button shows after 2 s
        f.Tap("NoThanks");

        Assert.Equal(["MainPanel"], f.Shown);
        Assert.Equal(50, GameManager.StorageCash);
        Assert.True(f.Screens.PowerButton.SceneObject.ActiveInHierarchy);
        Assert.True(f.Screens.RangeButton.SceneObject.ActiveInHierarchy);
        Assert.True(f.Button("Power").Pressable);
        Assert.Equal("50", f.LabelText("CashPill/Cash"));

        // Spending it all hides them again the next time the panel comes up.
        f.Tap("Power");
        // Both upgrades cost 25 at first, so the 50 buys one level of each: 50 - 25 = 25, then 25
        // - 25 = 0.
        Assert.Equal(25, GameManager.StorageCash);
        f.Tap("Range");
        Assert.Equal(0, GameManager.StorageCash);
        f.UI.DisableMainPanel();
        f.UI.EnableMainPanel();
        Assert.False(f.Screens.PowerButton.SceneObject.ActiveSelf);
        Assert.False(f.Screens.RangeButton.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("Power", "Range")]
    [InlineData("Range", "Power")]
    public void BuyingOne_LocksTheOther_WhenTheCashLeftNoLongerCoversIt(string first, string other)
    {
        // 40 covers either first price of 25 but not both.
        var f = new ScreensFixture(storedCash: 40);
        Assert.True(f.Button(other).Pressable);

        f.Tap(first);
        Assert.Equal(15, GameManager.StorageCash);
        Assert.False(f.Button(other).Pressable);

        f.Tap(other); // 25 is more than the 15 left: nothing is bought, the cash never goes below 0
        Assert.Equal(15, GameManager.StorageCash);
        Assert.Equal("Level-1", f.LabelText($"{other}/Level"));
        Assert.Equal(1, f.Engine.Settings.GetInt(Keys(other).Level, 1));
        Assert.Equal(1, f.CountSound("click"));
    }

    [Fact]
    public void BothPressesInOneFrame_BuyOnlyWhatTheCashCovers()
    {
        var f = new ScreensFixture(storedCash: 40);
        TapWait.UntilUncovered(f.Host, "Power");
        // Both taps are fed before the frame runs, so no frame passes between them in which the
        // second button could be seen to lock. The second purchase has to be refused on the cash
        // left by the first.
        f.Engine.Input.FeedTap("Power");
        f.Engine.Input.FeedTap("Range");
        f.Host.RunFrame();

        Assert.Equal(15, GameManager.StorageCash);
        // Both levels start at 1, so one purchase makes the sum 3 and two would make it 4. The sum
        // leaves open which of the two taps won.
        Assert.Equal(3, GameManager.MinForceLevel + GameManager.MinTimePerBrickLevel); // one purchase, not two
    }

    [Fact]
    public void TheLastLevelsCashPaidAtStartUp_BringsTheButtonsUp()
    {
        // The player closed the game on the bonus screen with no cash stored: the level's 50 are paid at the
        // next start, after the main panel came up with the buttons hidden for 0 cash.
        var f = new ScreensFixture(storedCash: 0, beforeStart: e => e.Settings.SetInt("Unclaimed Level Cash", 50));
        // The payment happens during the start-up, so the checks must wait until it has finished.
        f.FinishStartUp();

        Assert.Equal(50, GameManager.StorageCash);
        Assert.Equal(["MainPanel"], f.Shown);
        Assert.True(f.Screens.PowerButton.SceneObject.ActiveInHierarchy);
        Assert.True(f.Screens.RangeButton.SceneObject.ActiveInHierarchy);
        Assert.True(f.Button("Power").Pressable);
        Assert.Equal("50", f.LabelText("CashPill/Cash"));
    }

    [Fact]
    public void UpgradeButton_WithoutButtonOrLabels_StillBuysWithoutFailing()
    {
        // 500 is ample, so the component reports itself as not pressable for want of a button and
        // not for want of cash.
        var f = new ScreensFixture(storedCash: 500);
        var obj = f.Engine.CreateObject("Bare power");
        var bare = obj.AddComponent<PowerButton>();
        f.Host.RunFrame();
        Assert.False(bare.IsPressable);
        // Called directly, the purchase goes through although IsPressable is false: 500 - 25 =
        // 475, and the level rises from 1 to 2.
        bare.AddPower();
        Assert.Equal(475, GameManager.StorageCash);
        Assert.Equal(2, GameManager.MinForceLevel);
        f.AssertNoErrors();
    }
}
