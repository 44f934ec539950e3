using Brickguard.Bricks;
using Brickguard.Platform.Core;
using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>
/// The level-complete screen: names the level that comes next (the completion has already advanced the
/// number) and turns the player's choice on the bonus into the next step of the flow.
/// </summary>
public sealed class LevelCompletePanel : Component
{
    public BonusMultiplier? bonusMultiplier;
    public UILabel? levelTxt;

    /// <summary>Shown once, the first time the last level of the catalogue is completed.</summary>
    public UILabel? allClearedTxt;

    /// <summary>The run's figures and stars.</summary>
    public CompleteFigures? figures;

    public const string AllClearedText = "All levels cleared!";

    /// <summary>Stored once the player has been told that every level is cleared (int 0/1).</summary>
    public const string AllClearedKey = "AllLevelsCleared";

    protected override void OnEnabled()
    {
        if (levelTxt != null)
        {
            levelTxt.Text = LevelCaption.Of(GameManager.UpNextNumber);
        }

        if (allClearedTxt != null)
        {
            allClearedTxt.SceneObject.SetActive(ClearsTheCatalogueForTheFirstTime());
        }
    }

    /// <summary>The level just completed is the catalogue's last and the player has not been told so before (told now).</summary>
    private bool ClearsTheCatalogueForTheFirstTime()
    {
        var levels = GameManager.Instance?.LevelManager;
        if (levels == null || levels.LastLoadedLevelData.id != levels.MaxLevelId || Engine.Settings.GetInt(AllClearedKey, 0) != 0)
        {
            return false;
        }

        Engine.Settings.SetInt(AllClearedKey, 1);
        return true;
    }

    /// <summary>The claim button: pays the cash with the needle's bonus, then back to the main panel.</summary>
    public void Claim()
    {
        bonusMultiplier?.Claim();
        GameManager.Instance?.NextLevel();
    }

    /// <summary>The decline button: pays the plain cash, then back to the main panel.</summary>
    public void NoThanks()
    {
        bonusMultiplier?.NoClaim();
        GameManager.Instance?.NextLevel();
    }
}
