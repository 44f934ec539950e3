using System.Numerics;
using Brickguard.Platform.Rendering;
using Raylib_cs;

namespace Brickguard.Platform.Desktop.Rendering;

/// <summary>
/// Draws trails as ribbons facing the camera, in immediate mode: each recorded point (and the object's current
/// position at the head) gets two vertices across the ribbon, coloured by the trail's gradient at the point's age.
/// </summary>
internal sealed class TrailDrawer
{
    public void Draw(RenderWorld world, Vector3 eye)
    {
        var trails = world.Trails;
        for (int t = 0; t < trails.Count; t++)
        {
            var trail = trails[t];
            int count = trail.PointCount;
            if (count == 0)
            {
                continue;
            }

            // Walk from the head (newest) to the tail; the head is the object itself, age 0.
            var previous = trail.Transform.Position;
            float previousAge = 0f;
            for (int i = count - 1; i >= 0; i--)
            {
                var (point, age) = trail.GetPoint(i);
                if (Vector3.DistanceSquared(point, previous) < 1e-8f)
                {
                    continue;
                }

                Segment(trail, eye, previous, previousAge, point, age);
                previous = point;
                previousAge = age;
            }
        }
    }

    private static void Segment(Trail trail, Vector3 eye, Vector3 a, float ageA, Vector3 b, float ageB)
    {
        var along = b - a;
        var toEye = eye - (a + b) * 0.5f;
        var side = Vector3.Cross(along, toEye);
        if (side.LengthSquared() < 1e-10f)
        {
            return;
        }

        side = Vector3.Normalize(side);
        var sideA = side * (trail.WidthAt(ageA) * 0.5f);
        var sideB = side * (trail.WidthAt(ageB) * 0.5f);
        var colorA = trail.ColorAt(ageA).ToRaylib();
        var colorB = trail.ColorAt(ageB).ToRaylib();
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(DrawMode.Triangles);
        Vertex(colorA, a - sideA);
        Vertex(colorA, a + sideA);
        Vertex(colorB, b + sideB);
        Vertex(colorA, a - sideA);
        Vertex(colorB, b + sideB);
        Vertex(colorB, b - sideB);
        Rlgl.End();
    }

    private static void Vertex(Raylib_cs.Color c, Vector3 p)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
