using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Settings;

namespace Brickguard.Game;

/// <summary>
/// What the game remembers between runs: level progress, cash and the two upgrades. Every read and write goes
/// straight to the settings store of the running game; the writes of one flow command (a purchase, a completion, a
/// payout) reach the disk together, so a run stopped at any moment leaves a state some whole command left. In test
/// mode nothing reaches the disk at all.
/// </summary>
public sealed partial class GameManager
{
    private static readonly EngineLocal<CashInMemory> InMemory = new();

    private sealed class CashInMemory
    {
        public int InLevelCash;
    }

    private static SettingsStore Store => (Engine.Current ?? throw new InvalidOperationException("No game is running.")).Settings;

    /// <summary>The writes of <paramref name="command"/> reach the disk in one atomic replace, or not at all.</summary>
    private static void SaveTogether(Action command) => Store.Batch(command);

    private static int CurrentLevel
    {
        get => Store.GetInt("CurrentLevelId", 1);
        set => Store.SetInt("CurrentLevelId", value);
    }

    public static int CurrentLevelNumber
    {
        get => Store.GetInt("CurrentLevelNumber", 1);
        private set => Store.SetInt("CurrentLevelNumber", value);
    }

    /// <summary>
    /// The level number the screens show: the stored number in play, the loaded level's own number in test mode
    /// (the catalogue numbers its levels 1, 2, 3, ... by id), where the stored number does not follow the level.
    /// <para>
    /// A replay from the level select shows the replayed level's number; once levels are drawn at random, the drawn
    /// level's own number (a catalogue of twelve never shows "Level 13").
    /// </para>
    /// </summary>
    public static int ShownLevelNumber => Instance switch
    {
        { isTesting: true } gm => gm.levelId,
        { ReplayLevelId: { } replay } gm => gm.NumberOf(replay),
        { } gm when CanPlayRandomLevel() => gm.NumberOf(CurrentLevel),
        _ => CurrentLevelNumber,
    };

    private static int ReachedToMaxLevel
    {
        get => Store.GetInt("ReachedToMaxLevel", 0);
        set => Store.SetInt("ReachedToMaxLevel", value);
    }

    public static int StorageCash
    {
        get => Store.GetInt("Storage Cash", 0);
        set => Store.SetInt("Storage Cash", value);
    }

    /// <summary>
    /// The cash of a completed level not yet paid by the bonus screen. Stored with the completion's progress, so a
    /// run that ends on the level-complete screen (the window closed, a crash) is paid at the next start.
    /// </summary>
    private static int UnclaimedLevelCash
    {
        get => Store.GetInt(UnclaimedLevelCashKey, 0);
        set => Store.SetInt(UnclaimedLevelCashKey, value);
    }

    internal const string UnclaimedLevelCashKey = "Unclaimed Level Cash";

    /// <summary>Adds to the stored cash, stopping at the largest (and smallest) value an int holds instead of wrapping.</summary>
    private static void AddStorageCash(long amount) =>
        StorageCash = (int)Math.Clamp(StorageCash + amount, int.MinValue, int.MaxValue);

    /// <summary>The bonus screen's payout: adds <paramref name="amount"/> (saturating) and settles the level's unclaimed cash, in one save.</summary>
    public static void PayLevelCash(double amount) => SaveTogether(() =>
    {
        AddStorageCash((long)Math.Clamp(Math.Ceiling(amount), long.MinValue, long.MaxValue));
        UnclaimedLevelCash = 0;
    });

    /// <summary>Start-up: pays the cash of a level whose bonus screen was left without a choice last time. Returns what was paid.</summary>
    private static int PayUnclaimedLevelCash()
    {
        int unclaimed = UnclaimedLevelCash;
        if (unclaimed <= 0)
        {
            return 0;
        }

        SaveTogether(() =>
        {
            AddStorageCash(unclaimed);
            UnclaimedLevelCash = 0;
        });
        return unclaimed;
    }

    public static float MinForce
    {
        get => Store.GetFloat("MinForce", 1.2f);
        private set => Store.SetFloat("MinForce", value);
    }

    public static int MinForceLevel
    {
        get => Store.GetInt("MinForceLevel", 1);
        private set => Store.SetInt("MinForceLevel", value);
    }

    public static int MinForceUpgradeCost
    {
        get => Store.GetInt("MinForceUpgradeCost", 25);
        private set => Store.SetInt("MinForceUpgradeCost", value);
    }

    public static float MinTimePerBrick
    {
        get => Store.GetFloat("MinTimePerBrick", 0.01f);
        private set => Store.SetFloat("MinTimePerBrick", value);
    }

    public static int MinTimePerBrickLevel
    {
        get => Store.GetInt("MinTimePerBrickLevel", 1);
        private set => Store.SetInt("MinTimePerBrickLevel", value);
    }

    public static int MinTimePerBrickUpgradeCost
    {
        get => Store.GetInt("MinTimePerBrickUpgradeCost", 25);
        private set => Store.SetInt("MinTimePerBrickUpgradeCost", value);
    }

    /// <summary>Cash earned by the last completed level; kept in memory only.</summary>
    public static int InLevelCash
    {
        get => InMemoryState.InLevelCash;
        set => InMemoryState.InLevelCash = value;
    }

    private static CashInMemory InMemoryState
    {
        get
        {
            var state = InMemory.Value;
            if (state == null)
            {
                state = new CashInMemory();
                InMemory.Value = state;
            }

            return state;
        }
    }

    /// <summary>True once a completion went past the highest level id: levels are drawn at random from then on.</summary>
    public static bool CanPlayRandomLevel() => ReachedToMaxLevel == 1;

    /// <summary>What one upgrade level adds to the throwing force.</summary>
    public const float MinForceStep = 0.0005f;

    /// <summary>What one upgrade level adds to the time per thrown brick.</summary>
    public const float MinTimePerBrickStep = 0.0005f;

    public static void UpgradeMinForce() => SaveTogether(() =>
    {
        AddStorageCash(-(long)MinForceUpgradeCost);
        MinForce += MinForceStep;
        MinForceLevel += 1;
        MinForceUpgradeCost += 50 * MinForceLevel;
    });

    public static void UpgradeMinTimePerBrickLevel() => SaveTogether(() =>
    {
        AddStorageCash(-(long)MinTimePerBrickUpgradeCost);
        MinTimePerBrick += MinTimePerBrickStep;
        MinTimePerBrickLevel += 1;
        MinTimePerBrickUpgradeCost += 50 * MinTimePerBrickLevel;
    });

    /// <summary>The stored progress as the report shows it.</summary>
    internal static int StoredCurrentLevelId => CurrentLevel;
}
