using Brickguard.Content.Levels;
using Brickguard.Game;

namespace Brickguard.Content.Generation;

/// <summary>How the generated levels of one environment are dressed: what a fall ends in, the slabs' colours and textures, the skies.</summary>
internal sealed record GeneratorLook(
    int EnvironmentId,
    string World,
    KillZoneKind Kill,
    string Street,
    string StreetTexture,
    string Bridge,
    string Loose,
    string Alley,
    string Helipad,
    IReadOnlyList<string> WallColours,
    IReadOnlyList<string> BuildingColours,
    IReadOnlyList<(string Sky, string Fog)> Skies,
    IReadOnlyList<string> Places)
{
    /// <summary>Brick and enemy colour pairs of the shipped levels: each keeps the enemies off the queen's hues.</summary>
    public static readonly IReadOnlyList<(GameManager.BrickColor Brick, GameManager.AgentColor Agents)> Colourings =
    [
        (GameManager.BrickColor.Red, GameManager.AgentColor.Purple),
        (GameManager.BrickColor.Yellow, GameManager.AgentColor.Red),
        (GameManager.BrickColor.Purple, GameManager.AgentColor.Yellow),
        (GameManager.BrickColor.Yellow, GameManager.AgentColor.Purple),
        (GameManager.BrickColor.Red, GameManager.AgentColor.Yellow),
        (GameManager.BrickColor.Purple, GameManager.AgentColor.Red),
    ];

    /// <summary>The environments the generator builds for, by id: the City's canals, the Harbour's quays, the Canyon's gorge, the Mountains' valley.</summary>
    public static readonly IReadOnlyList<GeneratorLook> All =
    [
        new(1, "City", KillZoneKind.Water, "#6E6E78", "asphalt", "#8C6E52", "#7A5C40", "#5E5E66", "#3F4A5A",
            ["#4E7DA6", "#A6604E", "#6B8E4E"], ["#D9C6A5", "#C9B08F", "#B8A38F"],
            [("#8FD3FF", "#CFEFFF"), ("#A8E0FF", "#DDF2FF"), ("#FFC98F", "#FFE6C7")],
            ["Canal", "Market", "Bridge", "Square"]),
        new(2, "Harbour", KillZoneKind.Water, "#7F868C", "concrete", "#8C6E52", "#7A5C40", "#5E5E66", "#3F4A5A",
            ["#4E7DA6", "#A6604E", "#8E6BA6"], ["#8FA3B8", "#B8A38F", "#A3B88F"],
            [("#9FB8E8", "#D4DEF2"), ("#B7C9D9", "#DCE4EC")],
            ["Quay", "Pier", "Dock", "Wharf"]),
        new(3, "Canyon", KillZoneKind.Drop, "#C9A27A", "noise", "#8C6E52", "#7A5C40", "#A88866", "#6B4E3A",
            ["#B5653F", "#9E5A3A", "#C47A4A"], ["#D9A066", "#C68A5A", "#B97F52"],
            [("#F2B27A", "#F6D2B0"), ("#F5C38A", "#F8DDBA"), ("#E89A6A", "#F0C09C")],
            ["Gorge", "Mesa", "Ledge", "Rim"]),
        new(4, "Mountains", KillZoneKind.Drop, "#C8C4BC", "cobbles", "#8C6E52", "#7A5C40", "#8A8F96", "#5A6470",
            ["#7A5A48", "#6B7F99", "#8E5B4A"], ["#D8CFC0", "#B9A58C", "#A7B3BF"],
            [("#BFD9EA", "#E0ECF4"), ("#B8D8E8", "#DCEAF2"), ("#A8CCE6", "#D4E4F0")],
            ["Ridge", "Pass", "Summit", "Terrace"]),
    ];
}
