using System.Text;
using Raylib_cs;

namespace Brickguard.Platform.Desktop.UI;

/// <summary>
/// The UI font, loaded from the system TTF at each pixel size in use (sizes are rounded to steps so a resize does
/// not load dozens) with the Latin-1 range and a few symbols, falling back to raylib's built-in font when no TTF loads. Also keeps the NUL-terminated
/// UTF-8 bytes of label texts so drawing a label that did not change allocates nothing.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    private const int MaxSizes = 12;
    private const int MaxTexts = 1024;
    private readonly Dictionary<int, Font> _fonts = new();
    private readonly int[] _codepoints = Codepoints();
    private readonly Dictionary<string, byte[]> _texts = new(StringComparer.Ordinal);

    public FontCache(string? path)
    {
        Path = path;
    }

    /// <summary>The TTF in use, or null when drawing with the built-in font.</summary>
    public string? Path { get; private set; }

    public bool UsesSystemFont => Path != null;

    /// <summary>A font for drawing at <paramref name="pixelSize"/>: loaded at the nearest step, or the built-in one.</summary>
    public Font Get(float pixelSize, out float loadedSize)
    {
        if (Path == null)
        {
            loadedSize = 10f;
            return Raylib.GetFontDefault();
        }

        int step = pixelSize <= 24f ? 2 : pixelSize <= 64f ? 4 : 8;
        int size = Math.Clamp((int)MathF.Round(pixelSize / step) * step, 8, 256);
        loadedSize = size;
        if (_fonts.TryGetValue(size, out var font))
        {
            return font;
        }

        if (_fonts.Count >= MaxSizes)
        {
            // Many sizes in use (a window being resized): keep the nearest loaded one.
            int nearest = -1;
            foreach (int loaded in _fonts.Keys)
            {
                if (nearest < 0 || Math.Abs(loaded - size) < Math.Abs(nearest - size))
                {
                    nearest = loaded;
                }
            }

            loadedSize = nearest;
            return _fonts[nearest];
        }

        font = Raylib.LoadFontEx(Path, size, _codepoints, _codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            // The file did not load: raylib hands back its own pixel font.
            Path = null;
            loadedSize = 10f;
            return Raylib.GetFontDefault();
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[size] = font;
        return font;
    }

    /// <summary>Printable ASCII and Latin-1, plus the dashes, ellipsis, arrows and marks a caption may use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715]);
        return list.ToArray();
    }

    /// <summary>The NUL-terminated UTF-8 form of <paramref name="text"/> (cached).</summary>
    public byte[] Bytes(string text)
    {
        if (_texts.TryGetValue(text, out var bytes))
        {
            return bytes;
        }

        if (_texts.Count >= MaxTexts)
        {
            _texts.Clear();
        }

        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _texts[text] = bytes;
        return bytes;
    }

    public void Dispose()
    {
        foreach (var font in _fonts.Values)
        {
            Raylib.UnloadFont(font);
        }

        _fonts.Clear();
    }
}
