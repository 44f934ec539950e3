using System.Globalization;

namespace Brickguard.Game.Screens;

/// <summary>The end screens' caption: "Level " and the level number shown (the loaded level's own in test mode).</summary>
internal static class LevelCaption
{
    public static string Current() => Of(GameManager.ShownLevelNumber);

    public static string Of(int number) => "Level " + number.ToString(CultureInfo.InvariantCulture);
}
