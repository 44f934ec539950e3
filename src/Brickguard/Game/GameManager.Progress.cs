using Brickguard.Platform;
using Brickguard.Platform.Settings;

namespace Brickguard.Game;

/// <summary>
/// What the game remembers between runs: level progress, cash and the two upgrades. Every read and write goes
/// straight to the settings store of the running game.
/// </summary>
public sealed partial class GameManager
{
    private static readonly EngineLocal<CashInMemory> InMemory = new();

    private sealed class CashInMemory
    {
        public int InLevelCash;
    }

    private static SettingsStore Store => (Engine.Current ?? throw new InvalidOperationException("No game is running.")).Settings;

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

    public static void UpgradeMinForce()
    {
        StorageCash -= MinForceUpgradeCost;
        MinForce += 0.0005f;
        MinForceLevel += 1;
        MinForceUpgradeCost += 50 * MinForceLevel;
    }

    public static void UpgradeMinTimePerBrickLevel()
    {
        StorageCash -= MinTimePerBrickUpgradeCost;
        MinTimePerBrick += 0.0005f;
        MinTimePerBrickLevel += 1;
        MinTimePerBrickUpgradeCost += 50 * MinTimePerBrickLevel;
    }

    /// <summary>The stored progress as the report shows it.</summary>
    internal static int StoredCurrentLevelId => CurrentLevel;
}
