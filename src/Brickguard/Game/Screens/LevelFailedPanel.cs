using Brickguard.Platform.Core;
using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>The level-failed screen: names the level just lost and offers to play it again.</summary>
public sealed class LevelFailedPanel : Component
{
    public UILabel? levelTxt;

    /// <summary>What lost the level, in the player's words.</summary>
    public UILabel? causeTxt;

    public const string WaterText = "You fell into the water!";
    public const string DropText = "You fell off the course!";
    public const string QueenText = "Queen knocked off the course!";
    public const string DefaultText = "Keep the queen safe";

    /// <summary>The failure's cause as the panel says it; a kill zone is the water when the player went into it.</summary>
    public static string CauseText(GameManager.FailCause cause, bool inWater) => cause switch
    {
        GameManager.FailCause.KillZone => inWater ? WaterText : DropText,
        GameManager.FailCause.Queen => QueenText,
        _ => DefaultText,
    };

    protected override void OnEnabled()
    {
        if (levelTxt != null)
        {
            levelTxt.Text = LevelCaption.Current();
        }

        if (causeTxt != null)
        {
            var gm = GameManager.Instance;
            bool inWater = Opponents.Triggers.KillZoneTrigger.LastEnteredKind(Engine) == Content.Levels.KillZoneKind.Water;
            causeTxt.Text = CauseText(gm?.LastFailCause ?? GameManager.FailCause.None, inWater);
        }
    }

    /// <summary>The retry button.</summary>
    public void Retry() => GameManager.Instance?.Retry();
}
