/*
 * Queues two triangles per live particle in raylib's render batch, leaving depth writes, face
 * culling and the final flush to the caller.
 */
using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Rendering;
using Raylib_cs;

namespace Brickguard.Platform.Desktop.Rendering;

/// <summary>
/// Draws the live particles as camera-facing squares in immediate mode, in a pass of their own after the trails:
/// each shrinks and fades with the share of its life left.
/// </summary>
internal sealed class ParticleDrawer
{
    public void Draw(Engine engine, Quaternion cameraRotation)
    {
        var system = engine.FindSystem<ParticleSystem>();
        if (system == null || system.Count == 0)
        {
            return;
        }

        // The squares share the camera's right and up axes, so they lie parallel to the picture
        // plane.
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        var live = system.Live;
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            float left = p.Remaining;
            // Half the side: Remaining 1 gives 0.5 × Size, 0 gives 0.175 × Size.
            float half = p.Size * (0.35f + 0.65f * left) * 0.5f;
            var r = right * half;
            var u = up * half;
            var c = p.Color;
            // Alpha holds until Remaining drops below 0.4, then falls linearly: at 0.2 it is
            // halved.
            var color = new Color(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * MathF.Min(1f, left * 2.5f)));
            // Makes room for all six vertices before the square is begun.
            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Vertex(p.Position - r - u);
            Vertex(p.Position + r - u);
            Vertex(p.Position + r + u);
            Vertex(p.Position - r - u);
            Vertex(p.Position + r + u);
            Vertex(p.Position - r + u);
            Rlgl.End();
        }
    }

    /// <summary>
    /// Clamped before the cast, so 1.2 (306) saturates at 255 instead of wrapping.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
}
