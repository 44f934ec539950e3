using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;

namespace Brickguard.Content.Scenes;

/// <summary>The level colour sets: brick and enemy materials and thrown-brick trail gradients, one per colour choice.</summary>
public static class Palette
{
    public static Material Agent(string name, Color color) => new($"Agent {name}", color);

    public static ColorGradient Trail(Color head) => new(
        [new GradientColorKey(0f, head), new GradientColorKey(1f, Color.Lerp(head, Color.White, 0.6f))],
        [new GradientAlphaKey(0f, 0.9f), new GradientAlphaKey(1f, 0f)]);

    /// <summary>A level colour's brick material in a palette: its tone and its pattern.</summary>
    public static Material Brick(string name, ColourPalette.Tones tones) => new($"Brick {name}", tones.Brick) { Texture = tones.BrickTexture };
}
