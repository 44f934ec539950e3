using System.Globalization;
using Brickguard.Game.Records;
using Brickguard.Platform.Core;
using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>
/// How the level just completed went, on the complete panel: its three goals with the stars earned (new ones
/// marked), the time and the best, the knock-downs and the times the queen went down. Read from the game manager's
/// last result each time the panel is shown.
/// </summary>
public sealed class CompleteFigures : Component
{
    public StarLines lines = new();
    public UILabel? timeText;
    public UILabel? countsText;

    public const string NewBestText = "New best!";

    protected override void OnEnabled() => Refresh();

    public void Refresh()
    {
        var result = GameManager.Instance?.LastResult;
        if (result == null)
        {
            return;
        }

        lines.Show(result.GoalSeconds, result.StarsNow, result.NewStars);
        if (timeText != null)
        {
            timeText.Text = TimeLine(result);
        }

        if (countsText != null)
        {
            countsText.Text = CountsLine(result.KnockDowns, result.QueenDowns);
        }
    }

    /// <summary>"Time 20.7 s   New best!" or "Time 22.0 s   Best 20.7 s".</summary>
    public static string TimeLine(LevelResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        string time = "Time " + TimeText.Of(result.Seconds);
        if (!result.Kept)
        {
            return time;
        }

        return result.IsNewBest ? time + "   " + NewBestText : time + "   Best " + TimeText.Of(result.BestSeconds);
    }

    /// <summary>"Knock-downs 3   Queen down 0 times".</summary>
    public static string CountsLine(int knockDowns, int queenDowns) =>
        "Knock-downs " + knockDowns.ToString(CultureInfo.InvariantCulture) + "   Queen down "
        + (queenDowns == 1 ? "once" : queenDowns.ToString(CultureInfo.InvariantCulture) + " times");
}
