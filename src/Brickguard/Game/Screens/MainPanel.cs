using System.Globalization;
using Brickguard.Bricks;
using Brickguard.Platform.Core;
using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>
/// The main panel's own upkeep: the stored-cash label, and the upgrade buttons brought back each time the panel
/// is shown. An upgrade button hides itself while there is no cash; without this a player who started with
/// none could never spend the cash earned since. Whenever the cash changes while the panel is up (a purchase,
/// the last level's cash paid at start-up) both buttons look again at what they can buy.
/// </summary>
public sealed class MainPanel : Component
{
    public UILabel? cashText;

    /// <summary>Names the level Play starts ("Level 5").</summary>
    public UILabel? playLevelText;

    public UpgradeButton[] upgradeButtons = [];

    /// <summary>The goals of the level Play starts: its number and name, its three goals with the stars earned, its best time.</summary>
    public UILabel? goalsTitle;
    public StarLines goals = new();
    public UILabel? goalsBest;

    /// <summary>What Play says once every level is cleared and they come at random.</summary>
    public const string ReplayForStarsText = "Replay for stars";

    private int _shownCash = int.MinValue;

    protected override void OnEnabled()
    {
        foreach (var button in upgradeButtons)
        {
            // Showing the object runs the button's own checks again (it hides itself once more at 0 cash).
            button?.SceneObject.SetActive(true);
        }

        RefreshCash();
        RefreshPlayLevel();
    }

    protected override void OnTick() => RefreshCash();

    private void RefreshPlayLevel()
    {
        if (playLevelText != null)
        {
            playLevelText.Text = GameManager.CanPlayRandomLevel() ? ReplayForStarsText : LevelCaption.Current();
        }

        var gm = GameManager.Instance;
        var card = gm?.Directory.Find(GameManager.NextLevelId);
        if (card == null)
        {
            return;
        }

        var record = Records.LevelRecords.Read(card.Id);
        if (goalsTitle != null)
        {
            goalsTitle.Text = "Level " + card.Number.ToString(CultureInfo.InvariantCulture) + " \u2022 " + card.Name;
        }

        goals.Show(card.GoalSeconds, record.Stars, Records.LevelStars.None);
        if (goalsBest != null)
        {
            goalsBest.Text = record.BestSeconds is { } best ? "Best " + Records.TimeText.Of(best) : "No time yet";
        }
    }

    /// <summary>Most characters the cash pill holds beside its coin ("9,999").</summary>
    public const int CashLabelLength = 5;

    /// <summary>
    /// The stored cash as the pill shows it: in full up to 9,999, beyond that in three figures rounded down with
    /// K, M or B ("12.3K", "250K", "1.23M"), so it never runs out of the pill.
    /// </summary>
    public static string CashLabel(int cash)
    {
        if (cash is > -10_000 and < 10_000)
        {
            return cash.ToString("N0", CultureInfo.CurrentCulture);
        }

        if (cash < 0)
        {
            return "-" + CashLabel(cash == int.MinValue ? int.MaxValue : -cash);
        }

        (double unit, string suffix) = cash >= 1_000_000_000 ? (1e9, "B") : cash >= 1_000_000 ? (1e6, "M") : (1e3, "K");
        double scaled = cash / unit;
        int decimals = scaled >= 100 ? 0 : scaled >= 10 ? 1 : 2;
        double factor = Math.Pow(10, decimals);
        double floored = Math.Floor(scaled * factor + 1e-9) / factor;
        return floored.ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.CurrentCulture) + suffix;
    }

    private void RefreshCash()
    {
        int cash = GameManager.StorageCash;
        if (cash == _shownCash || cashText == null)
        {
            return;
        }

        _shownCash = cash;
        cashText.Text = CashLabel(cash);
        foreach (var button in upgradeButtons)
        {
            // A purchase on one button, or cash paid while the panel is up, changes what the other can do.
            button?.Refresh();
        }
    }
}
