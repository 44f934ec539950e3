namespace Brickguard.Platform.Rendering;

/// <summary>
/// Names of the textures the renderer makes in code. Each is a grey pattern multiplied by the material's colour,
/// repeating once per unit of texture coordinates (one repeat per face of a primitive), so a texture offset of 1
/// scrolls one whole repeat. An unknown name draws the plain colour.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>A 4 × 4 checker board of light and mid grey.</summary>
    public const string Checker = "checker";

    /// <summary>Four broad stripes along the texture's x axis.</summary>
    public const string Stripes = "stripes";

    /// <summary>Courses of bricks with darker mortar lines.</summary>
    public const string Bricks = "bricks";

    /// <summary>The same as <see cref="Bricks"/>.</summary>
    public const string Brick = "brick";

    /// <summary>Soft value noise.</summary>
    public const string Noise = "noise";

    /// <summary>Chevrons pointing along +y of the texture (a conveyor, a road marking).</summary>
    public const string Arrows = "arrows";

    /// <summary>Speckled lawn.</summary>
    public const string Grass = "grass";

    /// <summary>Gentle ripples.</summary>
    public const string Water = "water";

    /// <summary>A façade: a 4 × 4 grid of dark windows on a light wall.</summary>
    public const string Windows = "windows";

    /// <summary>Fine grain of a road surface.</summary>
    public const string Asphalt = "asphalt";

    /// <summary>Rounded paving stones in offset rows.</summary>
    public const string Cobbles = "cobbles";

    /// <summary>Two by two slabs with joints.</summary>
    public const string Concrete = "concrete";

    /// <summary>A landing pad: a ring with an H, once per repeat.</summary>
    public const string Helipad = "helipad";

    /// <summary>Boards with seams and grain.</summary>
    public const string Planks = "planks";

    /// <summary>A brick with two bold slanting stripes across it: a brick colour told by its pattern too.</summary>
    public const string BrickStripes = "brick-stripes";

    /// <summary>A brick with one large round dot on each face.</summary>
    public const string BrickDots = "brick-dots";

    /// <summary>A brick with a bold cross from corner to corner.</summary>
    public const string BrickCross = "brick-cross";

    /// <summary>Cracked stone: irregular blocks of different shades with dark cracks between them.</summary>
    public const string Rock = "rock";

    /// <summary>Fine, calm grain with faint wind ripples.</summary>
    public const string Sand = "sand";

    /// <summary>Soft drifts with a few glints.</summary>
    public const string Snow = "snow";

    /// <summary>The ribbed steel of a shipping container: upright ribs, a darker joint along the bottom of each repeat.</summary>
    public const string Ribbed = "ribbed";

    /// <summary>The <see cref="Windows"/> façade after dark: the same grid of panes, bright on a dark wall.</summary>
    public const string LitWindows = "litwindows";

    /// <summary>A soft round spot of light: white, clear at the rim, once per face (drawn over a plane, a lamp's pool on the ground).</summary>
    public const string Glow = "glow";

    public static IReadOnlyList<string> All { get; } =
        [Checker, Stripes, Bricks, Brick, Noise, Arrows, Grass, Water, Windows, Asphalt, Cobbles, Concrete, Helipad, Planks, BrickStripes, BrickDots, BrickCross, Rock, Sand, Snow, Ribbed, LitWindows, Glow];

    public static bool IsKnown(string? name) => name != null && All.Contains(name);
}
