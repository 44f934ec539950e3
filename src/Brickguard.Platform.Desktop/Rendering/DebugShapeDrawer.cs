/*
 * Draws debug shapes in list order without writing depth. Wire shapes break down into single
 * segments queued in rlgl's batch, while solids are drawn at once as scaled library meshes through
 * the shader passed in. Queued and immediate drawing share the depth state, so the batch is
 * flushed wherever one must not overtake the other. The caller has to set the view, projection and
 * the shader's frame values first, as the scene renderer does.
 */
using System.Numerics;
using Brickguard.Platform.Rendering;
using Raylib_cs;

namespace Brickguard.Platform.Desktop.Rendering;

/// <summary>Draws the debug overlay's shapes: lines and wire outlines in immediate mode, solid shapes as see-through meshes.</summary>
internal sealed class DebugShapeDrawer(MeshLibrary meshes, WorldShader shader, TextureLibrary textures)
{
    private const int CircleSegments = 24;

    public void Draw(IReadOnlyList<DebugShape> shapes)
    {
        if (shapes.Count == 0)
        {
            return;
        }

        // Shapes are still tested against the scene's depth, but a see-through one must not hide
        // those drawn after it.
        Rlgl.DisableDepthMask();
        shader.SetSurface(Vector2.Zero, 1f, 0f);
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            var color = s.Color.ToRaylib();
            switch (s.Kind)
            {
                case DebugShapeKind.Line:
                    Line(s.A, s.B, color);
                    break;
                case DebugShapeKind.WireSphere:
                    // A sphere carries its radius in B.X; boxes use all of B as their full size.
                    WireSphere(s.A, s.B.X, color);
                    break;
                case DebugShapeKind.WireBox:
                    WireBox(s.A, s.B, s.Rotation, color);
                    break;
                case DebugShapeKind.SolidSphere:
                    // The sphere mesh has diameter 1, so a radius of 3 needs a scale of 6.
                    Solid(PrimitiveShape.Sphere, Matrix4x4.CreateScale(s.B.X * 2f) * Matrix4x4.CreateTranslation(s.A), color);
                    break;
                case DebugShapeKind.SolidBox:
                    Solid(PrimitiveShape.Box, Matrix4x4.CreateScale(s.B) * Matrix4x4.CreateFromQuaternion(s.Rotation) * Matrix4x4.CreateTranslation(s.A), color);
                    break;
            }
        }

        // Lines still queued must go out while depth writes are off; flushed later, they would
        // write depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void Solid(PrimitiveShape shape, Matrix4x4 world, Raylib_cs.Color color)
    {
        // DrawMesh bypasses the batch, so earlier lines are sent first to keep list order.
        Rlgl.DrawRenderBatchActive();
        shader.SetTexture(textures.White, color);
        Raylib.DrawMesh(meshes.Get(shape), shader.Material, (meshes.BaseTransform(shape) * world).ToRaylib());
    }

    private static void Line(Vector3 a, Vector3 b, Raylib_cs.Color c)
    {
        Rlgl.CheckRenderBatchLimit(2);
        Rlgl.Begin(DrawMode.Lines);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.End();
    }

    private static void WireSphere(Vector3 centre, float radius, Raylib_cs.Color c)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            var previous = CirclePoint(centre, radius, axis, 0);
            // Runs to CircleSegments inclusive, so the last segment returns to the starting angle
            // and closes the circle.
            for (int i = 1; i <= CircleSegments; i++)
            {
                var next = CirclePoint(centre, radius, axis, i);
                Line(previous, next, c);
                previous = next;
            }
        }
    }

    private static Vector3 CirclePoint(Vector3 centre, float radius, int axis, int step)
    {
        float a = 2f * MathF.PI * step / CircleSegments;
        float u = MathF.Cos(a) * radius;
        float v = MathF.Sin(a) * radius;
        return centre + axis switch
        {
            0 => new Vector3(0f, u, v),
            1 => new Vector3(u, 0f, v),
            _ => new Vector3(u, v, 0f),
        };
    }

    private static void WireBox(Vector3 centre, Vector3 size, Quaternion rotation, Raylib_cs.Color c)
    {
        var h = size * 0.5f;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of the index pick the X, Y and Z sides: corner 5 is (+h.X, -h.Y,
            // +h.Z).
            var local = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            corners[i] = centre + Vector3.Transform(local, rotation);
        }

        for (int i = 0; i < 8; i++)
        {
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                // Corners one bit apart share an edge. Starting only where the bit is clear draws
                // each of the 12 edges once: corner 0 links to 1, 2 and 4, corner 7 to none.
                if ((i & bit) == 0)
                {
                    Line(corners[i], corners[i | bit], c);
                }
            }
        }
    }
}
