using Brickguard.Bricks;
using Brickguard.Platform;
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

    protected override void OnEnabled()
    {
        if (levelTxt != null)
        {
            levelTxt.Text = LevelCaption.Current();
        }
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
