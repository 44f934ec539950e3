using Brickguard.Game.Records;
using Brickguard.Platform.Maths;
using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>
/// A level's three goals as lines of a panel, one star each: a gold star for a goal met, a dim one for a goal still
/// to meet, and "NEW" beside a star just earned.
/// </summary>
public sealed class StarLines
{
    public const string Star = "\u2605";

    public const string NewTag = "NEW";

    public static readonly Color Lit = Color.FromBytes(0xFF, 0xC8, 0x2E);

    public static readonly Color Unlit = new(1f, 1f, 1f, 0.28f);

    public UILabel[] stars = [];
    public UILabel[] goals = [];
    public UILabel[] newTags = [];

    /// <summary>Shows the goals of a level with <paramref name="goalSeconds"/>, lit as <paramref name="earned"/>, "NEW" on <paramref name="fresh"/>.</summary>
    public void Show(int goalSeconds, LevelStars earned, LevelStars fresh)
    {
        for (int i = 0; i < LevelStarsExtensions.InOrder.Length && i < stars.Length; i++)
        {
            var star = LevelStarsExtensions.InOrder[i];
            bool lit = earned.Has(star);
            stars[i].Color = lit ? Lit : Unlit;
            if (i < goals.Length)
            {
                goals[i].Text = LevelGoals.Text(star, goalSeconds);
                goals[i].Color = lit ? Color.White : new Color(1f, 0.965f, 0.88f, 0.7f);
            }

            if (i < newTags.Length)
            {
                newTags[i].SceneObject.SetActive(fresh.Has(star));
            }
        }
    }
}
