using Brickguard.Content.Bodies;
using Brickguard.Content.Scenes;
using Brickguard.Game;
using Brickguard.Platform.Maths;

namespace Brickguard.Content.Levels;

/// <summary>
/// A level's enemies must not wear the queen's colours: a player tells her from her chasers by colour first, and
/// an enemy in her gown's hue reads as a second queen (or hides her in the crowd).
/// </summary>
internal static class QueenLookRule
{
    public static void Check(JsonFields f, string path, GameManager.AgentColor agents) =>
        Check(f, path, agents, QueenBody.OutfitColours);

    public static void Check(JsonFields f, string path, GameManager.AgentColor agents, IReadOnlyList<(string Part, Color Colour)> queen)
    {
        var enemy = Palette.AgentColour(agents);
        foreach (var (part, colour) in queen)
        {
            if (ColourClash.Alike(enemy, colour))
            {
                f.Problem(path, $"the enemies' {agents} is the hue of the queen's {part}: she could not be told from her chasers");
            }
        }
    }
}
