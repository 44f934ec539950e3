using System.Numerics;
using Brickguard.Desktop.Tests.TestKit;
using Brickguard.Platform.Desktop.Hosting;
using Brickguard.Platform.Desktop.Rendering;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;

namespace Brickguard.Desktop.Tests;

/// <summary>Round meshes drawn with fewer sides when small on screen look the same as the full meshes.</summary>
[Collection(WindowCollection.Name)]
public class RoundMeshDetailDrawingTests(WindowSession session)
{
    private static readonly PrimitiveShape[] Round = [PrimitiveShape.Sphere, PrimitiveShape.Capsule, PrimitiveShape.Cylinder, PrimitiveShape.Cone];

    private static (CapturedFrame Frame, RenderStats Stats) DrawBoth(WindowScene scene, bool details)
    {
        scene.Host.RoundMeshDetails = details;
        try
        {
            var frame = scene.Draw();
            return (frame, scene.Host.LastFrameStats);
        }
        finally
        {
            scene.Host.RoundMeshDetails = true;
        }
    }

    private static bool Differs(CapturedFrame a, CapturedFrame b, int i, int levels) =>
        Math.Abs(a.Rgba[i] - b.Rgba[i]) > levels || Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]) > levels || Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2]) > levels;

    private static bool IsBackground(CapturedFrame f, int i) => f.Rgba[i] + f.Rgba[i + 1] + f.Rgba[i + 2] == 0;

    /// <summary>
    /// Pixels whose colour differs by more than a few levels in any channel; those of them with no background
    /// next to them in either frame (inside a mesh, not on its outline), and of those the ones that differ by more
    /// than a shade; and pixels that show a mesh.
    /// </summary>
    private static (int Different, int Inside, int InsideByMuch, int Lit) Compare(CapturedFrame a, CapturedFrame b)
    {
        int insideByMuch = 0;
        int different = 0;
        int inside = 0;
        int lit = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                int i = (y * a.Width + x) * 4;
                if (!IsBackground(a, i))
                {
                    lit++;
                }

                if (!Differs(a, b, i, 6))
                {
                    continue;
                }

                different++;
                bool onOutline = false;
                for (int dy = -1; dy <= 1 && !onOutline; dy++)
                {
                    for (int dx = -1; dx <= 1 && !onOutline; dx++)
                    {
                        int nx = Math.Clamp(x + dx, 0, a.Width - 1);
                        int ny = Math.Clamp(y + dy, 0, a.Height - 1);
                        int j = (ny * a.Width + nx) * 4;
                        onOutline = IsBackground(a, j) || IsBackground(b, j);
                    }
                }

                if (!onOutline)
                {
                    inside++;
                    insideByMuch += Differs(a, b, i, 40) ? 1 : 0;
                }
            }
        }

        return (different, inside, insideByMuch, lit);
    }

    [Fact]
    public void ACrowdOfFarRoundMeshes_DrawsFewerTriangles_AndLooksTheSame()
    {
        using var scene = new WindowScene(session);
        scene.SunBehindCamera();
        scene.World.AmbientColor = new Color(0.3f, 0.3f, 0.3f);
        for (int row = 0; row < 6; row++)
        {
            for (int column = 0; column < 8; column++)
            {
                var shape = Round[(row + column) % Round.Length];
                float z = 12f + row * 8f;
                float x = (column - 3.5f) * z * 0.07f;
                var r = scene.Mesh(shape, new Vector3(x, (row - 2.5f) * z * 0.1f, z), new Color(0.9f, 0.5f + 0.05f * row, 0.2f), scale: 0.3f + 0.1f * (column % 3));
                r.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(column * 0.5f, row * 0.3f, 0f);
            }
        }

        var (full, fullStats) = DrawBoth(scene, details: false);
        var (coarse, coarseStats) = DrawBoth(scene, details: true);

        Assert.True(coarseStats.Triangles < fullStats.Triangles * 0.7f, $"{coarseStats.Triangles} triangles with fewer sides, {fullStats.Triangles} with the full meshes");
        // Outlines move by under a quarter pixel: edge pixels of the smallest meshes flip; inside, the shading of a
        // few pixels moves by a shade at most (where the coarse side faces meet).
        var (different, inside, insideByMuch, lit) = Compare(full, coarse);
        Assert.True(lit > 5000, $"only {lit} pixels show the meshes");
        Assert.True(different <= lit / 12, $"{different} of {lit} pixels look different");
        Assert.True(inside <= lit / 50, $"{inside} pixels inside the meshes look different");
        Assert.True(insideByMuch <= lit / 2000, $"{insideByMuch} pixels inside the meshes look very different");
    }

    [Theory]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    public void ALargeRoundMesh_IsDrawnInFull(PrimitiveShape shape)
    {
        using var scene = new WindowScene(session);
        scene.SunBehindCamera();
        scene.Mesh(shape, new Vector3(0f, 0f, 6f), Color.Red, scale: 2f);

        var (full, fullStats) = DrawBoth(scene, details: false);
        var (coarse, coarseStats) = DrawBoth(scene, details: true);

        Assert.Equal(fullStats.Triangles, coarseStats.Triangles);
        Assert.Equal(0, Compare(full, coarse).Different);
    }
}
