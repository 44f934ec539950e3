using System.Globalization;
using Brickguard.Bricks;
using Brickguard.Platform;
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
            playLevelText.Text = LevelCaption.Current();
        }
    }

    private void RefreshCash()
    {
        int cash = GameManager.StorageCash;
        if (cash == _shownCash || cashText == null)
        {
            return;
        }

        _shownCash = cash;
        cashText.Text = cash.ToString("N0", CultureInfo.CurrentCulture);
        foreach (var button in upgradeButtons)
        {
            // A purchase on one button, or cash paid while the panel is up, changes what the other can do.
            button?.Refresh();
        }
    }
}
