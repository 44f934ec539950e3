/*
 * Checks the progress values that GameManager offers as static members: level, cash, upgrades and
 * their prices. These read and write the state of the current engine, and creating an engine makes
 * it current. Each test therefore calls FreshGame first, or it would see whatever an earlier test
 * left behind.
 */
using Brickguard.Game;
using Brickguard.Platform.Core;

namespace Brickguard.Tests.Game;

public class ProgressTests
{
    /// <summary>
    /// Creating the engine is what matters, so some tests drop the result and go on with
    /// GameManager's static members.
    /// </summary>
    private static Engine FreshGame() => new(new EngineOptions());

    [Fact]
    public void EmptyStore_ReadsTheDefaults()
    {
        FreshGame();
        Assert.Equal(1, GameManager.StoredCurrentLevelId);
        Assert.Equal(1, GameManager.CurrentLevelNumber);
        Assert.False(GameManager.CanPlayRandomLevel());
        Assert.Equal(0, GameManager.StorageCash);
        Assert.Equal(1.2f, GameManager.MinForce);
        Assert.Equal(0.01f, GameManager.MinTimePerBrick);
        Assert.Equal((1, 1), (GameManager.MinForceLevel, GameManager.MinTimePerBrickLevel));
        Assert.Equal((25, 25), (GameManager.MinForceUpgradeCost, GameManager.MinTimePerBrickUpgradeCost));
        Assert.Equal(0, GameManager.InLevelCash);
    }

    [Fact]
    public void ForceUpgrades_SpendCash_RaiseLevelAndPrice_AndLeaveRangeAlone()
    {
        FreshGame();
        GameManager.StorageCash = 300;
        GameManager.UpgradeMinForce();
        // 300 - 25 = 275, and the next step costs 125, which leaves 150 below.
        Assert.Equal((275, 2, 125), (GameManager.StorageCash, GameManager.MinForceLevel, GameManager.MinForceUpgradeCost));
        GameManager.UpgradeMinForce();
        Assert.Equal((150, 3, 275), (GameManager.StorageCash, GameManager.MinForceLevel, GameManager.MinForceUpgradeCost));
        // Added in two steps because the comparison is exact: writing 1.201f could differ in the
        // last bit.
        Assert.Equal(1.2f + 0.0005f + 0.0005f, GameManager.MinForce);
        Assert.Equal((1, 25, 0.01f), (GameManager.MinTimePerBrickLevel, GameManager.MinTimePerBrickUpgradeCost, GameManager.MinTimePerBrick));
    }

    [Fact]
    public void PriceSequence_Runs25_125_275_475_725()
    {
        FreshGame();
        GameManager.StorageCash = 100000;
        var prices = new List<int> { GameManager.MinTimePerBrickUpgradeCost };
        for (int i = 0; i < 4; i++)
        {
            GameManager.UpgradeMinTimePerBrickLevel();
            prices.Add(GameManager.MinTimePerBrickUpgradeCost);
        }

        // The gaps grow by 50: 100, 150, 200, 250. Four upgrades cost 900 in all, so the cash
        // never limits this test.
        Assert.Equal([25, 125, 275, 475, 725], prices);
        Assert.Equal(5, GameManager.MinTimePerBrickLevel);
        // Four steps of 0.0005 on top of 0.01.
        Assert.Equal(0.012f, GameManager.MinTimePerBrick, 5);
    }

    [Fact]
    public void Keys_AreExactlyTheStoredNames_WithTheSpaceInStorageCash()
    {
        var engine = FreshGame();
        engine.Settings.SetInt("StorageCash", 500); // without the space: never read
        Assert.Equal(0, GameManager.StorageCash);
        engine.Settings.SetInt("Storage Cash", 40);
        Assert.Equal(40, GameManager.StorageCash);
        GameManager.StorageCash = 7;
        Assert.Equal(7, engine.Settings.GetInt("Storage Cash"));
    }

    [Fact]
    public void ReachedToMaxLevel_OnlyTheValueOneCounts()
    {
        var engine = FreshGame();
        engine.Settings.SetInt("ReachedToMaxLevel", 2);
        Assert.False(GameManager.CanPlayRandomLevel());
        engine.Settings.SetInt("ReachedToMaxLevel", 1);
        Assert.True(GameManager.CanPlayRandomLevel());
    }

    [Fact]
    public void GamesSideBySide_DoNotShareState()
    {
        var a = FreshGame();
        GameManager.StorageCash = 11;
        GameManager.InLevelCash = 5;
        var b = FreshGame();
        Assert.Equal(0, GameManager.StorageCash);
        Assert.Equal(0, GameManager.InLevelCash);
        // The first game's values come back, the unsaved in-level cash included, so both belong to
        // the engine and not to the process.
        a.MakeCurrent();
        Assert.Equal(11, GameManager.StorageCash);
        Assert.Equal(5, GameManager.InLevelCash);
    }
}
