using Brickguard.Content.Scenes;
using Brickguard.Game;

namespace Brickguard.Content.Levels;

/// <summary>
/// A level's enemies must not wear the queen's colours, in any palette the player may choose: a player tells her
/// from her chasers by colour first, and an enemy in her gown's hue reads as a second queen (or hides her in the
/// crowd).
/// </summary>
internal static class QueenLookRule
{
    public static void Check(JsonFields f, string path, GameManager.AgentColor agents) =>
        Check(f, path, agents, ColourPalettes.All);

    public static void Check(JsonFields f, string path, GameManager.AgentColor agents, IReadOnlyList<ColourPalette> palettes)
    {
        foreach (var palette in palettes)
        {
            var enemy = palette.AgentColour(agents);
            foreach (var (part, colour) in palette.QueenOutfit)
            {
                if (ColourClash.Alike(enemy, colour))
                {
                    f.Problem(path, $"in the {palette.Caption} colours the enemies' {agents} is the hue of the queen's {part}: she could not be told from her chasers");
                }
            }
        }
    }
}
