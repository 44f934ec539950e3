using Raylib_cs;

namespace Brickguard.Platform.Desktop.Hosting;

/// <summary>A frame read back from the window: tightly packed RGBA rows, top row first.</summary>
public sealed class CapturedFrame(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Rgba { get; } = rgba;

    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) lies outside the {Width} × {Height} frame.");
        }

        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }
}

/// <summary>Reads the frame being drawn (call after drawing, before it is presented).</summary>
internal static unsafe class FrameCapture
{
    public static CapturedFrame Grab()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new CapturedFrame(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Saves the frame being drawn as PNG; false with a reason when it cannot be written.</summary>
    public static bool SavePng(string path, out string problem)
    {
        problem = "";
        string full = Path.GetFullPath(path);
        try
        {
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                // raylib picks the format from the extension: write PNG under a temporary name, then move.
                string temp = full + ".tmp.png";
                if (!Raylib.ExportImage(image, temp))
                {
                    problem = "the image could not be written";
                    return false;
                }

                File.Move(temp, full, overwrite: true);
                return true;
            }

            if (!Raylib.ExportImage(image, full))
            {
                problem = "the image could not be written";
                return false;
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
