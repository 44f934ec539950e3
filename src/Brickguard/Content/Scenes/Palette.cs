using Brickguard.Game;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;

namespace Brickguard.Content.Scenes;

/// <summary>The level colour sets: brick and enemy materials and thrown-brick trail gradients, one per colour choice.</summary>
public static class Palette
{
    public static Material Brick(string name, Color color) => new($"Brick {name}", color) { Texture = "brick" };

    public static Material Agent(string name, Color color) => new($"Agent {name}", color);

    public static ColorGradient Trail(Color head) => new(
        [new GradientColorKey(0f, head), new GradientColorKey(1f, Color.Lerp(head, Color.White, 0.6f))],
        [new GradientAlphaKey(0f, 0.9f), new GradientAlphaKey(1f, 0f)]);

    public static readonly Color BrickRed = Color.FromBytes(0xD6, 0x45, 0x33);
    public static readonly Color BrickYellow = Color.FromBytes(0xF2, 0xC1, 0x2E);
    public static readonly Color BrickPurple = Color.FromBytes(0x8E, 0x4F, 0xD6);
    public static readonly Color AgentRed = Color.FromBytes(0xC0, 0x39, 0x2B);
    public static readonly Color AgentYellow = Color.FromBytes(0xE6, 0xB8, 0x22);
    public static readonly Color AgentPurple = Color.FromBytes(0x7D, 0x3C, 0x98);

    /// <summary>The enemies' outfit colour for a level's colour choice (any other value is red, as the selector picks).</summary>
    public static Color AgentColour(GameManager.AgentColor choice) => choice switch
    {
        GameManager.AgentColor.Purple => AgentPurple,
        GameManager.AgentColor.Yellow => AgentYellow,
        _ => AgentRed,
    };
}
