using Brickguard.Platform.Rendering;

namespace Brickguard.Content.Building;

/// <summary>
/// The one size each texture is drawn at, in world units per repeat, on every surface that carries it: a course's
/// street, a short ramp, the scenery's ground and a building's wall alike, so paving stones, boards and windows
/// keep their size from one surface to the next. The sizes make the patterns about life size (a board half a
/// unit wide, a paving slab two units, a storey two and a half units).
/// </summary>
public static class TextureScale
{
    public const float Planks = 2f;
    public const float Bricks = 2f;
    public const float Cobbles = 3f;
    public const float Concrete = 4f;
    public const float Asphalt = 4f;
    public const float Noise = 4f;
    public const float Sand = 4f;
    public const float Snow = 6f;
    public const float Rock = 8f;
    public const float Grass = 6f;
    public const float Water = 6f;
    public const float Stripes = 4f;
    public const float Windows = 10f;
    public const float Ribbed = 2.6f;
    public const float Small = 2f;

    /// <summary>World units one repeat of <paramref name="texture"/> covers; 0 (once over each face) for none, a helipad's marking and a spot of light.</summary>
    public static float Of(string? texture) => texture switch
    {
        null or ProceduralTextures.Helipad or ProceduralTextures.Glow => 0f,
        ProceduralTextures.Planks => Planks,
        ProceduralTextures.Bricks or ProceduralTextures.Brick => Bricks,
        ProceduralTextures.Cobbles => Cobbles,
        ProceduralTextures.Concrete => Concrete,
        ProceduralTextures.Asphalt => Asphalt,
        ProceduralTextures.Noise => Noise,
        ProceduralTextures.Sand => Sand,
        ProceduralTextures.Snow => Snow,
        ProceduralTextures.Rock => Rock,
        ProceduralTextures.Grass => Grass,
        ProceduralTextures.Water => Water,
        ProceduralTextures.Stripes => Stripes,
        ProceduralTextures.Windows or ProceduralTextures.LitWindows => Windows,
        ProceduralTextures.Ribbed => Ribbed,
        _ => Small,
    };

    /// <summary>A material of <paramref name="color"/> carrying <paramref name="texture"/> at its one size.</summary>
    public static Material Material(string name, Platform.Maths.Color color, string? texture) =>
        new(name, color) { Texture = texture, TextureWorldSize = Of(texture) };
}
