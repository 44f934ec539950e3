using System.Numerics;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Core;
using Brickguard.Platform.Desktop.Hosting;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.Scenes;

namespace Brickguard.Desktop.Tests.TestKit;

/// <summary>
/// A small world drawn in the session's hidden 540 × 960 window: a main camera at the origin looking along +z over a black
/// background, no fog and no ambient light unless a test asks, and helpers to place meshes and read pixels.
/// </summary>
public sealed class WindowScene : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    public WindowScene(WindowSession session)
    {
        Engine = new Engine(new EngineOptions { Seed = 1 });
        Engine.Scenes.Register(new SceneDefinition("Window Test", _ => { }));
        Engine.Scenes.LoadNow("Window Test");
        World.Fog.Enabled = false;
        World.AmbientColor = Color.Black;
        var cameraObject = Engine.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        Camera = cameraObject.AddComponent<Camera>();
        Camera.BackgroundColor = Color.Black;
        Host = session.Host(Engine);
    }

    public Engine Engine { get; }

    public DesktopHost Host { get; }

    public Camera Camera { get; }

    public RenderWorld World => RenderWorld.Of(Engine);

    /// <summary>A sun shining along +z, straight away from the camera: faces turned to the camera are fully lit.</summary>
    public void SunBehindCamera()
    {
        var sun = Engine.CreateObject("Sun");
        sun.AddComponent<DirectionalLight>().Intensity = 1f;
    }

    public MeshRenderer Mesh(PrimitiveShape shape, Vector3 position, Color color, float scale = 1f, float emission = 0f)
    {
        var obj = Engine.CreateObject(shape.ToString());
        obj.Transform.Position = position;
        obj.Transform.LocalScale = new Vector3(scale);
        var r = obj.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = new Material(shape.ToString(), color) { Emission = emission };
        return r;
    }

    /// <summary>Runs frames of 1/60 s and reads the last one back.</summary>
    public CapturedFrame Draw(int frames = 2)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.RunFrame(1f / 60f);
        }

        return Host.CaptureFrame();
    }

    /// <summary>The pixel where a world point appears.</summary>
    public (int X, int Y) PixelOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world, (float)Width / Height);
        return ((int)(p.X * Width), (int)(p.Y * Height));
    }

    /// <summary>The window stays open for the next test.</summary>
    public void Dispose() => Engine.Dispose();
}

/// <summary>Colour checks on captured pixels.</summary>
public static class Pixels
{
    public static void AssertNear(Color expected, (byte R, byte G, byte B, byte A) actual, int tolerance = 12, string? where = null)
    {
        int r = (int)MathF.Round(expected.R * 255f);
        int g = (int)MathF.Round(expected.G * 255f);
        int b = (int)MathF.Round(expected.B * 255f);
        bool close = Math.Abs(actual.R - r) <= tolerance && Math.Abs(actual.G - g) <= tolerance && Math.Abs(actual.B - b) <= tolerance;
        Assert.True(close, $"{where ?? "pixel"}: expected about ({r}, {g}, {b}), got ({actual.R}, {actual.G}, {actual.B}).");
    }

    public static int Brightness((byte R, byte G, byte B, byte A) p) => p.R + p.G + p.B;

    /// <summary>Number of different colours, each channel rounded to 16 levels.</summary>
    public static int DistinctColours(CapturedFrame frame)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < frame.Rgba.Length; i += 4)
        {
            seen.Add((frame.Rgba[i] >> 4) << 8 | (frame.Rgba[i + 1] >> 4) << 4 | frame.Rgba[i + 2] >> 4);
        }

        return seen.Count;
    }
}
