using System.Numerics;
using Brickguard.Platform.Rendering;
using Raylib_cs;

namespace Brickguard.Platform.Desktop.Rendering;

/// <summary>
/// Draws the ground rings as flat, unlit bands in immediate mode, a little above their objects so that they never
/// flicker into the ground they lie on. Drawn with the depth test on and depth writes off, after the solid surfaces:
/// whoever stands on a ring covers it, and the ring covers nothing it lies behind.
/// </summary>
internal sealed class GroundRingDrawer
{
    /// <summary>Height above the object at which the band is laid.</summary>
    public const float Lift = 0.04f;

    /// <summary>Outline sides per world unit of radius (at least <see cref="MinSegments"/>, at most <see cref="GroundRing.MaxSegments"/>).</summary>
    private const float SegmentsPerUnit = 12f;
    private const int MinSegments = 24;

    public int Draw(RenderWorld world, in Frustum frustum)
    {
        int drawn = 0;
        var rings = world.GroundRings;
        for (int i = 0; i < rings.Count; i++)
        {
            var ring = rings[i];
            float outer = ring.Radius;
            if (!(outer > 0f) || !float.IsFinite(outer) || ring.Color.A <= 0f)
            {
                continue;
            }

            var centre = ring.Transform.Position + new Vector3(0f, Lift, 0f);
            if (!frustum.Intersects(centre, new Vector3(outer, 0.01f, outer)))
            {
                continue;
            }

            Band(centre, ring.InnerRadius, outer, Segments(outer), ring.Color.ToRaylib());
            drawn++;
        }

        return drawn;
    }

    private static int Segments(float radius) => Math.Clamp((int)MathF.Ceiling(radius * SegmentsPerUnit), MinSegments, GroundRing.MaxSegments);

    /// <summary>The band as one quad per side (two triangles); drawn with face culling off, so its winding does not matter.</summary>
    private static void Band(Vector3 c, float inner, float outer, int segments, Color color)
    {
        float step = MathF.Tau / segments;
        var (sin0, cos0) = (0f, 1f);
        for (int s = 0; s < segments; s++)
        {
            var (sin1, cos1) = MathF.SinCos(step * (s + 1));
            var a = new Vector3(c.X + cos0 * inner, c.Y, c.Z + sin0 * inner);
            var b = new Vector3(c.X + cos0 * outer, c.Y, c.Z + sin0 * outer);
            var d = new Vector3(c.X + cos1 * inner, c.Y, c.Z + sin1 * inner);
            var e = new Vector3(c.X + cos1 * outer, c.Y, c.Z + sin1 * outer);
            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Vertex(a);
            Vertex(b);
            Vertex(e);
            Vertex(a);
            Vertex(e);
            Vertex(d);
            Rlgl.End();
            (sin0, cos0) = (sin1, cos1);
        }
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
}
