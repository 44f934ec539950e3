/*
 * Checks what ends up in the settings file by opening it again with a second store, as the next
 * start would. Tests write a starting state into a numbered folder under a temporary root, run the
 * game on a store opened there, and then read the folder back. PlayCommands runs the commands that
 * save, and StoppingFiles counts the file operations and cuts them off at a chosen one to imitate
 * a killed process. Dispose deletes the root with its folders.
 */
using Brickguard.Game;
using Brickguard.Platform.Logging;
using Brickguard.Platform.Settings;
using Brickguard.Tests.Screens;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Game;

/// <summary>What reaches the disk: whole commands only, the level's cash even when its screen is left, nothing in test mode.</summary>
public sealed class SavesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the GUID gives each case a root of its
    /// own.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "brickguard-saves-" + Guid.NewGuid().ToString("N"));
    private int _dirs;

    public void Dispose()
    {
        // A test that never asks for a folder leaves no root behind, and Directory.Delete throws
        // on a missing path.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, true);
        }
    }

    private string NewDataDir(params (string Key, int Value)[] stored)
    {
        string dir = Path.Combine(_root, (++_dirs).ToString(System.Globalization.CultureInfo.InvariantCulture));
        var store = SettingsStore.Open(dir, new Log());
        // One batch stores the starting values together, as a command would, instead of key by
        // key.
        store.Batch(() =>
        {
            foreach (var (key, value) in stored)
            {
                store.SetInt(key, value);
            }
        });
        return dir;
    }

    /// <summary>Every stored value as the next start reads it, in one line; a start that has to mend the file fails here.</summary>
    private static string OnDisk(string dir)
    {
        var log = new Log();
        var store = SettingsStore.Open(dir, log);
        Assert.Empty(log.Entries);
        // A key's type is not known here, so it is read both as int and as float, with fallbacks
        // that are easy to spot. Ordinal key order makes equal states give equal strings.
        return string.Join("; ", store.Keys.Order(StringComparer.Ordinal)
            .Select(k => $"{k}={store.GetInt(k, int.MinValue)}/{store.GetFloat(k, float.NaN)}"));
    }

    /// <summary>A purchase of each upgrade, a completion, its payout and a restart, with the disk seen after each.</summary>
    private static void PlayCommands(string dir, ISettingsFiles files, Action? afterEach = null)
    {
        var f = new FlowFixture(settings: SettingsStore.Open(dir, new Log(), files: files));
        // Without a callback an empty one is used, so the steps below need no null checks.
        afterEach ??= () => { };
        GameManager.UpgradeMinForce();
        afterEach();
        GameManager.UpgradeMinTimePerBrickLevel();
        afterEach();
        f.Manager.PlayGame();
        f.RunUntilPlayable();
        f.Manager.LevelComplete(0f);
        f.Host.RunFrames(2);
        afterEach();
        GameManager.PayLevelCash(GameManager.InLevelCash);
        afterEach();
        f.Manager.Restart();
        afterEach();
    }

    [Fact]
    public void KilledBetweenAnyTwoFileOperations_TheNextStartReadsAStateAWholeCommandLeft()
    {
        (string, int)[] start = [("Storage Cash", 300), ("CurrentLevelNumber", 4), ("CurrentLevelId", 1)];
        string clean = NewDataDir(start);
        var whole = new List<string> { OnDisk(clean) };
        // This run is never cut off. It collects six whole states, the start and one after each of
        // the five commands, and counts the file operations that the loop below stops at.
        var counter = new StoppingFiles(int.MaxValue);
        PlayCommands(clean, counter, () => whole.Add(OnDisk(clean)));
        Assert.Equal(whole.Count, whole.Distinct().Count()); // each command changed what is stored

        for (int killAt = 0; killAt <= counter.Operations; killAt++)
        {
            string dir = NewDataDir(start);
            // The game plays on in memory after the cut; only what the folder holds is judged, and
            // it must equal one of the six states.
            PlayCommands(dir, new StoppingFiles(killAt));
            string after = OnDisk(dir);
            Assert.True(whole.Contains(after), $"killed at file operation {killAt}, the next start reads a torn state: {after}");
        }
    }

    public static TheoryData<string, int> Endings() => new()
    {
        // how the level-complete screen is left, cash stored at the next start (level cash 50, needle 3)
        { "the window is closed on it", 50 },
        { "no thanks", 50 },
        { "claim", 53 },
        { "restart", 0 },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void LeavingTheLevelCompleteScreen_PaysTheLevelsCashExactlyOnce(string ending, int cashNextStart)
    {
        string dir = NewDataDir();
        var f = new FlowFixture(settings: SettingsStore.Open(dir, new Log()));
        f.Manager.PlayGame();
        f.RunUntilPlayable();
        f.Manager.LevelComplete(2f);
        f.Host.RunSeconds(2.5);
        Assert.Contains("LevelCompletePanel", f.Shown);
        // Closing the window has no case here: nothing is paid now, and the next start must pay
        // the 50 still owed.
        switch (ending)
        {
            case "no thanks":
                GameManager.PayLevelCash(GameManager.InLevelCash);
                break;
            case "claim":
                // The needle's 3 is added to the level's cash, not multiplied with it: 3 + 50 =
                // 53.
                GameManager.PayLevelCash(MathF.Ceiling(3f + GameManager.InLevelCash));
                break;
            case "restart":
                // Restart gives up the payout and takes the level number back from 2 to 1, so the
                // next start finds 0 cash.
                f.Manager.Restart();
                break;
        }

        // The second start proves that a payment made by the first one is not made again.
        for (int start = 0; start < 2; start++)
        {
            var next = new FlowFixture(settings: SettingsStore.Open(dir, new Log()));
            Assert.Equal(cashNextStart, GameManager.StorageCash);
            Assert.Equal(ending == "restart" ? 1 : 2, GameManager.CurrentLevelNumber);
            bool paidNow = start == 0 && ending == "the window is closed on it";
            Assert.Equal(paidNow, next.Engine.Log.Entries.Any(e => e.Message.Contains("Paid the 50 cash")));
        }
    }

    [Fact]
    public void TestMode_LeavesTheStoredFileAsItWas()
    {
        string dir = NewDataDir(("Storage Cash", 120), ("CurrentLevelId", 2), ("MinForceLevel", 3), ("MinForceUpgradeCost", 275));
        string path = Path.Combine(dir, SettingsStore.FileName);
        byte[] before = File.ReadAllBytes(path);

        var f = new FlowFixture(isTesting: true, levelId: 3, settings: SettingsStore.Open(dir, new Log()));
        Assert.Equal(999999, GameManager.StorageCash);
        Assert.Equal(3, GameManager.MinForceLevel); // the player's upgrades are shown as they are
        GameManager.UpgradeMinForce();
        f.Manager.PlayGame();
        f.RunUntilPlayable();
        f.Manager.LevelComplete(0f);
        f.Host.RunFrames(2);
        GameManager.PayLevelCash(GameManager.InLevelCash);
        f.Engine.Settings.SetInt("Option Mute", 1); // an option changed during the test run: not the player's either
        // The changes are real in memory: 275 is spent on the upgrade, 50 is paid for the level,
        // and the force level goes from 3 to 4.
        Assert.Equal((999999 - 275 + 50, 4), (GameManager.StorageCash, GameManager.MinForceLevel));

        // Comparing bytes also catches a rewrite that keeps the values but changes the file's
        // form.
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(120, SettingsStore.Open(dir, new Log()).GetInt("Storage Cash"));
    }

    [Fact]
    public void Cash_SaturatesAtItsLargestValue_OnDisk()
    {
        string dir = NewDataDir(("Storage Cash", 2_147_483_600));
        var f = new FlowFixture(settings: SettingsStore.Open(dir, new Log()));
        // 2,147,483,600 + 55 is 8 above int.MaxValue, so the sum has to stop at the limit instead
        // of turning negative.
        GameManager.PayLevelCash(55);
        Assert.Equal(int.MaxValue, SettingsStore.Open(dir, new Log()).GetInt("Storage Cash"));

        GameManager.StorageCash = int.MinValue + 10; // an upgrade bought without the cash (only by calling it directly)
        // The first upgrade costs 25, which would go 15 below int.MinValue, so the lower end has
        // to hold as well.
        GameManager.UpgradeMinForce();
        Assert.Equal(int.MinValue, SettingsStore.Open(dir, new Log()).GetInt("Storage Cash"));
        f.Host.RunFrame();
    }

    [Fact]
    public void ClaimOnTheBonusScreen_AtTheTopOfTheCash_StopsThereInsteadOfWrapping()
    {
        var f = new ScreensFixture(storedCash: 2_147_483_600);
        f.FinishStartUp();
        f.PlayUntilPlayable();
        f.CompleteLevel();
        // The stored cash is only 47 below int.MaxValue, so the claim has to pass the limit for
        // this test to mean anything.
        f.Screens.Dial.needle!.ChangeMultiplier(5f);
        // Claiming through the screen also covers the sum the screen works out before it pays, not
        // just the final addition.
        f.Screens.CompleteScreen.Claim();
        Assert.Equal(int.MaxValue, GameManager.StorageCash);
    }
}
