using Brickguard.Platform.Core;
using Brickguard.Platform.Desktop.Rendering;
using Brickguard.Platform.UI;
using Raylib_cs;

namespace Brickguard.Platform.Desktop.Hosting;

/// <summary>
/// The screen part of the debug overlay: frame rate, draw counts, and the outline of every UI element that takes
/// presses. It formats text every frame, which is fine for a debugging aid that is off by default.
/// </summary>
internal sealed class DebugOverlay
{
    private readonly byte[] _bytes = new byte[200];

    public void Draw(Engine engine, RenderStats stats)
    {
        var ui = engine.FindSystem<UISystem>();
        if (ui != null)
        {
            foreach (var e in ui.DrawList)
            {
                if (e.CatchesPointer)
                {
                    var r = e.ScreenRect;
                    Raylib.DrawRectangleLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), 1f, e is Joystick ? new Raylib_cs.Color(0, 255, 120, 160) : new Raylib_cs.Color(255, 200, 0, 160));
                }
            }
        }

        Raylib.DrawRectangle(6, 6, 300, 48, new Raylib_cs.Color(0, 0, 0, 150));
        Write($"{Raylib.GetFPS()} fps  {Raylib.GetFrameTime() * 1000f:0.0} ms  frame {engine.Time.FrameCount}", 12, 12);
        Write($"{stats.Renderers} renderers  {stats.DrawCalls} draws  {stats.Instances} meshes", 12, 32);
    }

    private unsafe void Write(string text, int x, int y)
    {
        int n = System.Text.Encoding.UTF8.GetBytes(text.AsSpan(0, Math.Min(text.Length, 160)), _bytes.AsSpan(0, _bytes.Length - 1));
        _bytes[n] = 0;
        fixed (byte* p = _bytes)
        {
            Raylib.DrawText((sbyte*)p, x, y, 16, new Raylib_cs.Color(255, 255, 255, 255));
        }
    }
}
