using System.Numerics;
using Raylib_cs;

namespace Brickguard.Platform.Desktop.Rendering;

/// <summary>
/// An off-screen picture a fraction of the window's size that the world is drawn into and then stretched over the
/// whole window: bilinear filtering, with a shader that does nothing but read it (opaque, blending off: it replaces
/// what the window held), the cheapest way to fill every pixel of a large window on a software rasteriser. Remade
/// only when the size it must have changes.
/// </summary>
internal sealed class ScaledWorldTarget : IDisposable
{
    private const string StretchFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
        }
        """;

    private RenderTexture2D _target;
    private bool _made;
    private Shader _stretch;
    private bool _stretchMade;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The off-screen size for a window of <paramref name="width"/> × <paramref name="height"/> at <paramref name="scale"/> (at least one pixel each way).</summary>
    public static (int Width, int Height) SizeFor(int width, int height, float scale) =>
        (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));

    /// <summary>Makes the off-screen picture current for drawing, remade at the size asked for when it differs.</summary>
    public void Begin(int width, int height)
    {
        if (!_stretchMade)
        {
            _stretch = Raylib.LoadShaderFromMemory(null, StretchFragment);
            _stretchMade = true;
        }

        if (!_made || width != Width || height != Height)
        {
            Release();
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
            (Width, Height, _made) = (width, height, true);
        }

        Raylib.BeginTextureMode(_target);
    }

    /// <summary>Back to the window, and the off-screen picture stretched over all of it.</summary>
    public void EndAndStretch(int windowWidth, int windowHeight)
    {
        Raylib.EndTextureMode();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_stretch);
        // Render textures are stored bottom row first: read them upside down.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    private void Release()
    {
        if (_made)
        {
            Raylib.UnloadRenderTexture(_target);
            _made = false;
        }
    }

    public void Dispose()
    {
        Release();
        if (_stretchMade)
        {
            Raylib.UnloadShader(_stretch);
            _stretchMade = false;
        }
    }
}
