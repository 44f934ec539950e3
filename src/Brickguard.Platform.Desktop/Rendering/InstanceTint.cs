using System.Numerics;

namespace Brickguard.Platform.Desktop.Rendering;

/// <summary>
/// Where an instance's tint rides in an instanced draw: in the bottom row of its raylib-layout model matrix (M41,
/// M42, M43, M44 = red, green, blue, alpha, each 0 to 1), a row an affine transform leaves at 0, 0, 0, 1. The
/// instanced vertex shader reads the tint from there and puts the row back before it transforms the vertices.
/// </summary>
internal static class InstanceTint
{
    public static void Carry(ref Matrix4x4 raylibTransform, float red, float green, float blue, float alpha)
    {
        raylibTransform.M41 = red;
        raylibTransform.M42 = green;
        raylibTransform.M43 = blue;
        raylibTransform.M44 = alpha;
    }
}
