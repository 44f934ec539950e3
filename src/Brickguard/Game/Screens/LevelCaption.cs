using System.Globalization;

namespace Brickguard.Game.Screens;

/// <summary>The end screens' caption: "Level " and the stored level number.</summary>
internal static class LevelCaption
{
    public static string Current() => "Level " + GameManager.CurrentLevelNumber.ToString(CultureInfo.InvariantCulture);
}
