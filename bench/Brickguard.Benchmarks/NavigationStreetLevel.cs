using System.Numerics;
using Brickguard.Platform.Navigation;

namespace Brickguard.Benchmarks;

/// <summary>
/// The synthetic street level for the navigation figures: a street 20 wide (x −10..10) and 200 long (z 0..200),
/// six buildings of 8 × 20 along it, alternately on the right (x 2..10) and the left (x −10..−2), their roofs at
/// height 5. Five are reached by a ramp 4 wide rising over 10 units in front of them; the last one only has a
/// one-way drop link from its roof down to the street. The street is cut into strips 5 long, split at x = 0.
/// </summary>
internal static class NavigationStreetLevel
{
    public const int Buildings = 6;

    public static float BuildingStart(int i) => 20f + i * 30f;

    public static bool OnRight(int i) => i % 2 == 0;

    public static NavMesh Build(out List<(float MinX, float MinZ, float MaxX, float MaxZ)> walkable)
    {
        var b = new NavMeshBuilder();
        walkable = new List<(float, float, float, float)>();
        for (float z = 0f; z < 200f; z += 5f)
        {
            float z1 = z + 5f;
            float blockMin = 10f;
            float blockMax = -10f;
            for (int i = 0; i < Buildings; i++)
            {
                float start = BuildingStart(i);
                bool building = z >= start && z1 <= start + 20f;
                bool ramp = i < Buildings - 1 && z >= start - 10f && z1 <= start;
                if (building)
                {
                    (blockMin, blockMax) = OnRight(i) ? (2f, 10f) : (-10f, -2f);
                }
                else if (ramp)
                {
                    (blockMin, blockMax) = OnRight(i) ? (6f, 10f) : (-10f, -6f);
                }
            }

            // The free part of the strip, split at x = 0.
            float freeMin = blockMax < blockMin ? -10f : blockMin <= -10f ? blockMax : -10f;
            float freeMax = blockMax < blockMin ? 10f : blockMax >= 10f ? blockMin : 10f;
            AddStreet(b, walkable, freeMin, z, MathF.Min(0f, freeMax), z1);
            AddStreet(b, walkable, MathF.Max(0f, freeMin), z, freeMax, z1);
        }

        for (int i = 0; i < Buildings; i++)
        {
            float start = BuildingStart(i);
            var (x0, x1) = OnRight(i) ? (2f, 10f) : (-10f, -2f);
            b.AddRectangle(x0, start, x1, start + 10f, 5f);
            b.AddRectangle(x0, start + 10f, x1, start + 20f, 5f);
            walkable.Add((x0, start, x1, start + 20f));
            if (i < Buildings - 1)
            {
                var (r0, r1) = OnRight(i) ? (6f, 10f) : (-10f, -6f);
                b.AddPolygon([new(r0, 0f, start - 10f), new(r1, 0f, start - 10f), new(r1, 5f, start), new(r0, 5f, start)]);
                walkable.Add((r0, start - 10f, r1, start));
            }
            else
            {
                // The drop: from the roof's street-side edge down to the street beside it.
                float edge = OnRight(i) ? 2.2f : -2.2f;
                float street = OnRight(i) ? 1f : -1f;
                b.AddLink(new Vector3(edge, 5f, start + 10f), new Vector3(street, 0f, start + 10f));
            }
        }

        return b.Build();
    }

    private static void AddStreet(NavMeshBuilder b, List<(float, float, float, float)> walkable, float x0, float z0, float x1, float z1)
    {
        if (x1 - x0 > 1e-3f)
        {
            b.AddRectangle(x0, z0, x1, z1, 0f);
            walkable.Add((x0, z0, x1, z1));
        }
    }

    /// <summary>A random point on the walkable surface, at its height.</summary>
    public static Vector3 RandomPoint(NavMesh mesh, List<(float MinX, float MinZ, float MaxX, float MaxZ)> walkable, Random random)
    {
        while (true)
        {
            var r = walkable[random.Next(walkable.Count)];
            var p = new Vector3(
                r.MinX + (float)random.NextDouble() * (r.MaxX - r.MinX),
                10f,
                r.MinZ + (float)random.NextDouble() * (r.MaxZ - r.MinZ));
            if (mesh.SamplePosition(p, 0f, 20f, NavAreas.All, out var hit))
            {
                // Prefer the top surface where a roof and a street might both lie under the point.
                return hit.Position;
            }
        }
    }
}
