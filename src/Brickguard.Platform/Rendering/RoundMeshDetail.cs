using System.Numerics;

namespace Brickguard.Platform.Rendering;

/// <summary>
/// How many sides the round meshes (sphere, cylinder, capsule, cone) are drawn with. A round outline drawn as a
/// polygon of n sides strays from the true circle by at most r·(1 − cos(π/n)); a mesh small on screen is drawn
/// with the fewest sides that keep that under <see cref="MaxOutlineErrorPixels"/>, so the picture is the same
/// while a crowd of far characters costs a fraction of the vertices and triangles. Large on screen, the full mesh
/// is drawn.
/// </summary>
public static class RoundMeshDetail
{
    /// <summary>The most, in pixels, a coarser mesh's outline may stray from the circle it stands for.</summary>
    public const float MaxOutlineErrorPixels = 0.25f;

    /// <summary>The coarser meshes' sides around, coarsest first (the full mesh comes after the last).</summary>
    public static ReadOnlySpan<int> CoarseSides => [6, 10, 14, 18];

    /// <summary>The number of coarser meshes; detail <see cref="Full"/> is the full mesh.</summary>
    public static int Full => CoarseSides.Length;

    /// <summary>Whether the shape is drawn round (and so has coarser meshes).</summary>
    public static bool IsRound(PrimitiveShape shape) =>
        shape is PrimitiveShape.Sphere or PrimitiveShape.Cylinder or PrimitiveShape.Capsule or PrimitiveShape.Cone;

    /// <summary>How far, in pixels, the outline of a circle <paramref name="pixelRadius"/> across drawn with <paramref name="sides"/> sides strays from it.</summary>
    public static float OutlineError(int sides, float pixelRadius) => pixelRadius * (1f - MathF.Cos(MathF.PI / sides));

    /// <summary>
    /// The detail to draw a round mesh with when its radius covers <paramref name="pixelRadius"/> pixels: the
    /// index of the coarsest of <see cref="CoarseSides"/> that is close enough, or <see cref="Full"/>.
    /// Anything not a finite size (a mesh around the eye) gets the full mesh.
    /// </summary>
    public static int ForPixelRadius(float pixelRadius)
    {
        if (!(pixelRadius >= 0f) || float.IsInfinity(pixelRadius))
        {
            return Full;
        }

        var sides = CoarseSides;
        for (int i = 0; i < sides.Length; i++)
        {
            if (OutlineError(sides[i], pixelRadius) <= MaxOutlineErrorPixels)
            {
                return i;
            }
        }

        return Full;
    }

    /// <summary>
    /// The radius on screen, in pixels, of the round mesh drawn with the row-vector matrix
    /// <paramref name="localToWorld"/> (its unit mesh has radius 0.5 across every axis that is round), seen
    /// through <paramref name="view"/> with <paramref name="pixelsPerUnitAtOne"/> pixels per world unit at a depth
    /// of one. Taken from the largest axis and the nearest point of the mesh's bounding sphere, and a little
    /// larger still for meshes off the middle of the view, so it never falls short of what is drawn. Infinity
    /// when the mesh reaches the eye's plane.
    /// </summary>
    public static float PixelRadius(in Matrix4x4 localToWorld, in Matrix4x4 view, float pixelsPerUnitAtOne)
    {
        float scale = MathF.Sqrt(MathF.Max(
            new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).LengthSquared(),
            MathF.Max(
                new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).LengthSquared(),
                new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).LengthSquared())));
        float radius = 0.5f * scale;

        // The longest of the unit meshes (cylinder and capsule, 2 tall) reaches this far from its centre.
        float reach = scale * 1.2f;
        float depth = Vector3.Transform(localToWorld.Translation, view).Z - reach;
        if (depth <= 1e-3f)
        {
            return float.PositiveInfinity;
        }

        // Off the middle of the view, perspective stretches a round shape by up to about this much.
        const float OffAxisStretch = 1.3f;
        return radius * pixelsPerUnitAtOne * OffAxisStretch / depth;
    }
}
