/*
 * Paints its images pixel by pixel on the CPU while the constructor runs and uploads them to the
 * GPU, so a later lookup costs only a dictionary read. A pattern is a static function from a pixel
 * position to one grey byte; Make runs it over the square, MakeBlob computes a fading alpha
 * instead, and both finish in Upload, which hands the bytes to raylib. The variation comes from
 * Hash and sines of the coordinates, so the same images appear on every run. The raylib window
 * must be open before construction and still open when Dispose runs.
 */
using Brickguard.Platform.Rendering;
using Raylib_cs;

namespace Brickguard.Platform.Desktop.Rendering;

/// <summary>
/// The procedural textures by name (grey patterns that the material colour tints), made once, repeating and
/// mip-mapped, plus the soft round blob used for shadows. Unknown names draw untextured.
/// </summary>
internal sealed unsafe class TextureLibrary : IDisposable
{
    /// <summary>
    /// Side in pixels. The patterns hard-code periods of 8, 16, 32 and 64 pixels that divide 128,
    /// and Plank wraps at a literal 128, so a new size means checking them all.
    /// </summary>
    private const int Size = 128;
    /// <summary>
    /// Ordinal comparison makes names case-sensitive; a name in the wrong case falls back to White.
    /// </summary>
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);

    public TextureLibrary()
    {
        White = Make(1, (_, _) => 255);
        // Squares of 32 pixels give four per side; the even count keeps the alternation intact
        // where the texture repeats.
        _textures[ProceduralTextures.Checker] = Make(Size, (x, y) => ((x / 32 + y / 32) & 1) == 0 ? (byte)255 : (byte)190);
        _textures[ProceduralTextures.Stripes] = Make(Size, (x, _) => (x / 32 & 1) == 0 ? (byte)255 : (byte)200);
        _textures[ProceduralTextures.Bricks] = Make(Size, Brick);
        // A second name for the same GPU texture, not another upload.
        _textures[ProceduralTextures.Brick] = _textures[ProceduralTextures.Bricks];
        _textures[ProceduralTextures.Noise] = Make(Size, Noise);
        _textures[ProceduralTextures.Arrows] = Make(Size, Arrow);
        _textures[ProceduralTextures.Grass] = Make(Size, Grass);
        _textures[ProceduralTextures.Water] = Make(Size, Water);
        _textures[ProceduralTextures.Windows] = Make(Size, Window);
        _textures[ProceduralTextures.Asphalt] = Make(Size, Asphalt);
        _textures[ProceduralTextures.Cobbles] = Make(Size, Cobble);
        _textures[ProceduralTextures.Concrete] = Make(Size, Concrete);
        _textures[ProceduralTextures.Helipad] = Make(Size, Helipad);
        _textures[ProceduralTextures.Planks] = Make(Size, Plank);
        _textures[ProceduralTextures.BrickStripes] = Make(Size, BrickStripe);
        _textures[ProceduralTextures.BrickDots] = Make(Size, BrickDot);
        _textures[ProceduralTextures.BrickCross] = Make(Size, BrickCross);
        _textures[ProceduralTextures.Rock] = Make(Size, Rock);
        _textures[ProceduralTextures.Sand] = Make(Size, Sand);
        _textures[ProceduralTextures.Snow] = Make(Size, Snow);
        _textures[ProceduralTextures.Ribbed] = Make(Size, Ribbed);
        _textures[ProceduralTextures.LitWindows] = Make(Size, LitWindow);
        // Grey 255 makes a white spot that takes the tint fully; unlike the other named textures
        // it has a varying alpha and is clamped at its edges.
        _textures[ProceduralTextures.Glow] = MakeBlob(64, 255);
        Blob = MakeBlob(64, 0);
    }

    /// <summary>A 1 × 1 white texture for untextured surfaces.</summary>
    public Texture2D White { get; }

    /// <summary>Black with alpha falling from the centre to a clear rim.</summary>
    public Texture2D Blob { get; }

    /// <summary>
    /// Callers get a handle to a shared texture that this library still owns, so they must not
    /// unload it.
    /// </summary>
    public Texture2D Get(string? name) => name != null && _textures.TryGetValue(name, out var t) ? t : White;

    /// <summary>
    /// Courses are 16 pixels high and bricks 32 wide, odd courses shifted by half a brick. At (0,
    /// 20) the course is 1 and shifted is 16, so it is no mortar and the grey is 235 + 7 % 20 =
    /// 242. The modulo caps the grey at 254, inside a byte.
    /// </summary>
    private static byte Brick(int x, int y)
    {
        int course = y / 16;
        int shifted = x + (course % 2 == 0 ? 0 : 16);
        bool mortar = y % 16 < 2 || shifted % 32 < 2;
        return mortar ? (byte)150 : (byte)(235 + ((course * 7 + shifted / 32 * 13) % 20));
    }

    // The marks that tell the brick colours apart without colour: dark on a plain face, once per face.
    // Bold enough to read on a brick a few pixels tall.
    private const byte Mark = 70;
    /// <summary>
    /// Multiplied into the tint, Mark leaves about 27% of the surface colour and Face about 96%.
    /// </summary>
    private const byte Face = 245;

    /// <summary>
    /// Diagonal bands, 22 of every 64 pixels dark; 64 divides the size, so they join up across the
    /// repeat.
    /// </summary>
    private static byte BrickStripe(int x, int y) => (x + y) % (Size / 2) < 22 ? Mark : Face;

    private static byte BrickDot(int x, int y)
    {
        int dx = x - Size / 2;
        int dy = y - Size / 2;
        return dx * dx + dy * dy < 34 * 34 ? Mark : Face;
    }

    private static byte BrickCross(int x, int y) => Math.Abs(x - y) < 16 || Math.Abs(x + y - Size) < 16 ? Mark : Face;

    private static byte Noise(int x, int y)
    {
        // Tileable sum of a few sines: cheap, soft and seamless.
        float u = x * 2f * MathF.PI / Size;
        float v = y * 2f * MathF.PI / Size;
        // Whole-number multiples of u and v make each sine close on itself at the edges. The
        // weights sum to 1.75, so the grey stays within about 176 to 254 and the cast cannot
        // overflow.
        float n = MathF.Sin(u * 3f + MathF.Sin(v * 2f)) + MathF.Sin(v * 5f + MathF.Cos(u * 2f)) * 0.5f + MathF.Sin((u + v) * 7f) * 0.25f;
        return (byte)(215 + n * 22f);
    }

    private static byte Arrow(int x, int y)
    {
        // A chevron per repeat, pointing to +v.
        int cx = Math.Abs(x - Size / 2);
        // Adding the distance from the middle column makes the bright band reach its highest y at
        // x = 64 and fall back on both sides, which forms the tip. The period is 64 rows, so the
        // image holds two chevrons.
        int row = (y + cx) % (Size / 2);
        return row < 12 ? (byte)255 : (byte)170;
    }

    /// <summary>A repeatable pseudo-random value 0..1 per integer cell.</summary>
    private static float Hash(int x, int y)
    {
        // The multiplications are meant to wrap around; in a checked context they would throw. The
        // low 16 bits divided by 65535 include both 0 and 1, so callers must leave room for the
        // full range.
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
        }
    }

    private static byte Grass(int x, int y)
    {
        float speck = Hash(x, y);
        float clump = Hash(x / 8, y / 8);
        // The clump shade is shared by 8 × 8 pixels, while about 15% of single pixels get a bright
        // speck. The highest sum is 205 + 25 + 20 = 250.
        return (byte)(205 + clump * 25f + (speck > 0.85f ? 20f : speck * 8f));
    }

    private static byte Water(int x, int y)
    {
        float u = x * 2f * MathF.PI / Size;
        float v = y * 2f * MathF.PI / Size;
        float w = MathF.Sin(v * 4f + MathF.Sin(u * 2f) * 1.5f) * 0.6f + MathF.Sin(u * 3f - v * 2f) * 0.4f;
        return (byte)(222 + w * 24f);
    }

    private static byte Window(int x, int y)
    {
        int cx = x % 32;
        int cy = y % 32;
        // The pane is 18 × 20 pixels inside a 32-pixel cell, which gives 4 × 4 windows per repeat;
        // LitWindow uses the same bounds so that day and night façades line up.
        bool pane = cx >= 7 && cx < 25 && cy >= 6 && cy < 26;
        if (!pane)
        {
            return 248;
        }

        bool frame = cx == 16 || cy == 16;
        return frame ? (byte)210 : (byte)(120 + Hash(x / 32, y / 32) * 40f);
    }

    /// <summary>The façade of <see cref="Window"/> at night: panes bright (a few left dark), the wall dim.</summary>
    private static byte LitWindow(int x, int y)
    {
        int cx = x % 32;
        int cy = y % 32;
        bool pane = cx >= 7 && cx < 25 && cy >= 6 && cy < 26;
        if (!pane)
        {
            return 70;
        }

        bool frame = cx == 16 || cy == 16;
        // The offsets pick different hash values from those used for brightness below, so whether
        // a pane is dark does not depend on its shade.
        bool dark = Hash((x / 32) + 5, (y / 32) + 9) < 0.2f;
        return frame ? (byte)90 : dark ? (byte)60 : (byte)(225 + Hash(x / 32, y / 32) * 30f);
    }

    /// <summary>
    /// Cracked stone: irregular blocks (the cells of points jittered on a 4 × 4 grid that wraps, so the repeat is
    /// seamless), each its own shade, dark cracks where two blocks meet, a fine grain and faint level bedding.
    /// </summary>
    private static byte Rock(int x, int y)
    {
        const int cells = 4;
        const float cell = Size / (float)cells;
        int cx = x / (int)cell;
        int cy = y / (int)cell;
        float nearest = float.MaxValue;
        float second = float.MaxValue;
        int owner = 0;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int gx = cx + dx;
                int gy = cy + dy;
                // The hash takes the wrapped cell, but the position below keeps the unwrapped one:
                // column -1 reuses the jitter of column 3 yet lies left of the image, so blocks
                // continue across the edge.
                int wx = (gx + cells) % cells;
                int wy = (gy + cells) % cells;
                float px = (gx + 0.15f + (Hash(wx, wy) * 0.7f)) * cell;
                float py = (gy + 0.15f + (Hash(wx + 17, wy + 31) * 0.7f)) * cell;
                float d = MathF.Sqrt(((x - px) * (x - px)) + ((y - py) * (y - py)));
                if (d < nearest)
                {
                    second = nearest;
                    nearest = d;
                    // Built from the wrapped cell, 0 to 15, so a block cut by the edge has one
                    // shade on both sides.
                    owner = (wy * cells) + wx;
                }
                else if (d < second)
                {
                    second = d;
                }
            }
        }

        float shade = 208f + (Hash(owner, 7) * 34f);
        float bedding = MathF.Sin(y * 2f * MathF.PI * 6f / Size) * 4f;
        float grain = Hash(x, y) * 12f + Hash(x / 3, y / 3) * 8f;
        // The two nearest distances are equal on the border between blocks, so a small difference
        // means a crack: below 2.2 it is deep, below 4 a softer shoulder.
        float crack = second - nearest < 2.2f ? 70f : second - nearest < 4f ? 22f : 0f;
        // The terms can add up to 256, one more than a byte holds, hence the clamp.
        return (byte)Math.Clamp(shade + bedding + grain - 10f - crack, 0f, 255f);
    }

    private static byte Sand(int x, int y)
    {
        float u = x * 2f * MathF.PI / Size;
        float v = y * 2f * MathF.PI / Size;
        float ripple = MathF.Sin(v * 6f + MathF.Sin(u * 2f) * 1.2f) * 0.5f + 0.5f;
        return (byte)(226 + ripple * 8f + Hash(x, y) * 10f);
    }

    private static byte Snow(int x, int y)
    {
        float u = x * 2f * MathF.PI / Size;
        float v = y * 2f * MathF.PI / Size;
        float drift = MathF.Sin(u * 2f + MathF.Sin(v * 3f)) * 0.5f + MathF.Sin(v * 2f - u) * 0.5f;
        float glint = Hash(x, y) > 0.97f ? 10f : 0f;
        // Drift and glint together can reach 238 + 8 + 10 = 256, so the clamp is needed before the
        // cast.
        return (byte)Math.Clamp(238 + drift * 8f + glint, 0f, 255f);
    }

    private static byte Ribbed(int x, int y)
    {
        // Ribs as a soft wave across the repeat, the joint between two boxes along its bottom row.
        float u = x * 2f * MathF.PI * 8f / Size;
        float rib = MathF.Sin(u) * 0.5f + 0.5f;
        bool joint = y < 3;
        // Eight ribs of 16 pixels each; the hash cell is one rib wide and 32 rows high, so the
        // slight shade change follows the ribs.
        return joint ? (byte)150 : (byte)(205 + rib * 40f + Hash(x / 16, y / 32) * 6f);
    }

    private static byte Asphalt(int x, int y) => (byte)(200 + Hash(x, y) * 30f + Hash(x / 4, y / 4) * 15f);

    private static byte Cobble(int x, int y)
    {
        int row = y / 16;
        int sx = (x + (row % 2) * 8) % 16;
        int sy = y % 16;
        float dx = (sx - 7.5f) / 7.5f;
        float dy = (sy - 7.5f) / 7.5f;
        // Blending the square distance with the round one gives a stone with rounded corners. In a
        // middle row, sx = 0 gives about 1.0 and is joint, while sx = 1 gives about 0.87 and is
        // stone, so neighbouring stones are two pixels apart.
        float d = MathF.Max(MathF.Abs(dx), MathF.Abs(dy)) * 0.6f + MathF.Sqrt(dx * dx + dy * dy) * 0.4f;
        if (d > 0.92f)
        {
            return 150;
        }

        return (byte)(215 + Hash((x + (row % 2) * 8) / 16, row) * 30f - d * 20f);
    }

    private static byte Concrete(int x, int y)
    {
        bool joint = x % 64 < 2 || y % 64 < 2;
        return joint ? (byte)175 : (byte)(225 + Hash(x / 2, y / 2) * 18f);
    }

    private static byte Helipad(int x, int y)
    {
        // The half pixel samples pixel centres, so the range is symmetric, about -0.992 to 0.992,
        // and the marking sits exactly in the middle.
        float dx = (x + 0.5f) / Size * 2f - 1f;
        float dy = (y + 0.5f) / Size * 2f - 1f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        bool ring = r > 0.72f && r < 0.86f;
        // Two uprights between 0.26 and 0.42 from the centre line, joined by a crossbar 0.08 to
        // either side of the middle.
        bool h = MathF.Abs(dx) < 0.42f && MathF.Abs(dy) < 0.5f
            && (MathF.Abs(dx) > 0.26f || MathF.Abs(dy) < 0.08f);
        return ring || h ? (byte)255 : (byte)150;
    }

    private static byte Plank(int x, int y)
    {
        int board = y / 32;
        // Each board has one butt joint, moved by 53 pixels per board so that neighbours do not
        // line up: x = 0 on board 0, 75 on board 1, 22 on board 2.
        bool seam = y % 32 < 2 || (x + board * 53) % 128 < 2;
        if (seam)
        {
            return 140;
        }

        float grain = MathF.Sin((x * 0.09f) + MathF.Sin(y * 0.4f + board) * 1.2f) * 0.5f + 0.5f;
        return (byte)(200 + grain * 25f + Hash(board, 3) * 20f);
    }

    private static Texture2D Make(int size, Func<int, int, byte> grey)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                byte g = grey(x, y);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = g;
                pixels[i + 3] = 255;
            }
        }

        return Upload(pixels, size, repeat: true);
    }

    /// <summary>A round spot of one grey whose alpha falls smoothly from the centre to a clear rim.</summary>
    private static Texture2D MakeBlob(int size, byte grey)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f;
                float dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float alpha = Math.Clamp(1f - d, 0f, 1f);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = grey;
                // Smoothstep flattens the fade at both ends, so neither centre nor rim shows a
                // hard edge; halfway out alpha is 0.5 and the result 127. Corners lie beyond
                // distance 1 and are clamped to clear.
                pixels[i + 3] = (byte)(255f * alpha * alpha * (3f - 2f * alpha));
            }
        }

        return Upload(pixels, size, repeat: false);
    }

    private static Texture2D Upload(byte[] rgba, int size, bool repeat)
    {
        // The image only borrows the managed array, so it must stay pinned until raylib has copied
        // the pixels to the GPU, and it must not be freed through raylib.
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            if (size > 1)
            {
                // Passed by address because raylib writes the new mip count into the struct. This
                // has to come before the filter call, which picks a mip-aware filter only if that
                // count is above 1.
                Raylib.GenTextureMipmaps(&texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            }

            Raylib.SetTextureWrap(texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            return texture;
        }
    }

    /// <summary>
    /// Handles given out earlier by Get, White or Blob are invalid after this, so drawing must have
    /// ended.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            Raylib.UnloadTexture(t);
        }

        Raylib.UnloadTexture(White);
        Raylib.UnloadTexture(Blob);
    }
}
