using System.Numerics;
using Raylib_cs;

namespace Brickguard.Platform.Desktop.Rendering;

/// <summary>
/// An off-screen picture a fraction of the window's size that the world is drawn into and then stretched over the
/// whole window (bilinear filtering, blending off: the picture replaces what was there). Remade only when the
/// size it must have changes.
/// </summary>
internal sealed class ScaledWorldTarget : IDisposable
{
    private RenderTexture2D _target;
    private bool _made;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The off-screen size for a window of <paramref name="width"/> × <paramref name="height"/> at <paramref name="scale"/> (at least one pixel each way).</summary>
    public static (int Width, int Height) SizeFor(int width, int height, float scale) =>
        (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));

    /// <summary>Makes the off-screen picture current for drawing, remade at the size asked for when it differs.</summary>
    public void Begin(int width, int height)
    {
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
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first: read them upside down.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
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

    public void Dispose() => Release();
}
