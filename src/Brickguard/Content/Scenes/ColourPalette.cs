using Brickguard.Content.Bodies;
using Brickguard.Game;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;

namespace Brickguard.Content.Scenes;

/// <summary>
/// One way of colouring what the player must tell apart at a glance: a level's three colours (named red, yellow
/// and purple in the level files, whatever they are painted), each as the bricks' and the enemies' tone, the queen's
/// gown and cape, and the pattern each brick colour carries. No two of the three colours, and none of them and
/// the queen's, lie in one hue band; a palette for a colour-vision weakness also keeps them apart in lightness and
/// gives each brick colour a pattern of its own, so colour is never the only sign.
/// </summary>
public sealed record ColourPalette(
    string Name,
    string Caption,
    ColourPalette.Tones Red,
    ColourPalette.Tones Yellow,
    ColourPalette.Tones Purple,
    Color QueenGown,
    Color QueenCape)
{
    /// <summary>A level colour: the bricks' tone, the enemies' (a shade darker) and the bricks' pattern.</summary>
    public sealed record Tones(Color Brick, Color Agent, string BrickTexture);

    public Tones Of(GameManager.AgentColor choice) => choice switch
    {
        GameManager.AgentColor.Purple => Purple,
        GameManager.AgentColor.Yellow => Yellow,
        _ => Red,
    };

    /// <summary>The enemies' outfit for a level's colour choice (any other value is red, as the selector picks).</summary>
    public Color AgentColour(GameManager.AgentColor choice) => Of(choice).Agent;

    /// <summary>The colours that make the queen out from afar, by the part's name.</summary>
    public IReadOnlyList<(string Part, Color Colour)> QueenOutfit => [("gown", QueenGown), ("cape", QueenCape)];
}

/// <summary>The palettes the settings offer, the usual one first.</summary>
public static class ColourPalettes
{
    public static readonly ColourPalette Usual = new(
        "Usual", "Usual",
        Level(0xD6, 0x45, 0x33, 0xC0, 0x39, 0x2B, ProceduralTextures.Brick),
        Level(0xF2, 0xC1, 0x2E, 0xE6, 0xB8, 0x22, ProceduralTextures.Brick),
        Level(0x8E, 0x4F, 0xD6, 0x7D, 0x3C, 0x98, ProceduralTextures.Brick),
        QueenBody.OutfitColours[0].Colour,
        QueenBody.OutfitColours[1].Colour);

    /// <summary>
    /// For the common red–green weaknesses: a dark brick red, a bright lemon and a violet blue, told apart by
    /// lightness as much as by hue; the queen in light cyan and teal.
    /// </summary>
    public static readonly ColourPalette RedGreen = new(
        "RedGreen", "Red-green",
        Level(0x9C, 0x2B, 0x22, 0x86, 0x25, 0x1D, ProceduralTextures.BrickStripes),
        Level(0xED, 0xE0, 0x3A, 0xCC, 0xC1, 0x32, ProceduralTextures.BrickDots),
        Level(0x6A, 0x35, 0xD8, 0x5B, 0x2E, 0xBA, ProceduralTextures.BrickCross),
        Color.FromBytes(0x2F, 0xC9, 0xD6),
        Color.FromBytes(0x1C, 0x7F, 0x9A));

    /// <summary>For the blue–yellow weakness: a bright red, a warm yellow and a deep indigo; the queen in cyan and teal.</summary>
    public static readonly ColourPalette BlueYellow = new(
        "BlueYellow", "Blue-yellow",
        Level(0xE0, 0x30, 0x30, 0xC1, 0x29, 0x29, ProceduralTextures.BrickStripes),
        Level(0xED, 0xD8, 0x3A, 0xCC, 0xBA, 0x32, ProceduralTextures.BrickDots),
        Level(0x34, 0x20, 0x9A, 0x2D, 0x1C, 0x84, ProceduralTextures.BrickCross),
        Color.FromBytes(0x2E, 0xD8, 0xD8),
        Color.FromBytes(0x1E, 0x9A, 0xA8));

    public static IReadOnlyList<ColourPalette> All { get; } = [Usual, RedGreen, BlueYellow];

    /// <summary>The palette stored under <paramref name="name"/>, or null.</summary>
    public static ColourPalette? Find(string? name)
    {
        foreach (var p in All)
        {
            if (string.Equals(p.Name, name, StringComparison.Ordinal))
            {
                return p;
            }
        }

        return null;
    }

    private static ColourPalette.Tones Level(byte r, byte g, byte b, byte ar, byte ag, byte ab, string texture) =>
        new(Color.FromBytes(r, g, b), Color.FromBytes(ar, ag, ab), texture);
}
