using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>One row of the level select: a button with the level's number, name, environment, times and stars.</summary>
public sealed class LevelSelectRow
{
    public UIButton? button;
    public UIImage? disc;
    public UILabel? numberText;
    public UILabel? nameText;
    public UILabel? detailText;
    public UILabel? lockText;
    public UILabel[] stars = [];

    /// <summary>The level the row shows now; 0 while the row is empty.</summary>
    public int levelId;
}
