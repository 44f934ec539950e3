using Brickguard.Platform;
using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>The level-failed screen: names the level just lost and offers to play it again.</summary>
public sealed class LevelFailedPanel : Component
{
    public UILabel? levelTxt;

    protected override void OnEnabled()
    {
        if (levelTxt != null)
        {
            levelTxt.Text = LevelCaption.Current();
        }
    }

    /// <summary>The retry button.</summary>
    public void Retry() => GameManager.Instance?.Retry();
}
