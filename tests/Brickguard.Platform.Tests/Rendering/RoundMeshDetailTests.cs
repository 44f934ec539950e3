/*
 * Tests how many sides a round mesh is drawn with, given its size on screen. PixelRadius estimates
 * that size from the mesh and view matrices, and ForPixelRadius turns it into a detail number, an
 * index into CoarseSides or Full. The sweep checks the choice against the geometry of a polygon,
 * and the placement tests check the estimate against points projected by the camera.
 */
using System.Numerics;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Rendering;

public class RoundMeshDetailTests
{
    private const int Width = 540;
    private const int Height = 960;
    private const float Aspect = (float)Width / Height;

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1.5f, 0)]
    [InlineData(3f, 1)]
    [InlineData(5f, 1)]
    [InlineData(8f, 2)]
    [InlineData(9.5f, 2)]
    [InlineData(12f, 3)]
    [InlineData(16f, 3)]
    [InlineData(17f, 4)]
    [InlineData(400f, 4)]
    public void SmallerOnScreen_TakesFewerSides(float pixelRadius, int detail)
    {
        Assert.Equal(detail, RoundMeshDetail.ForPixelRadius(pixelRadius));
    }

    /// <summary>
    /// With no usable size the choice errs towards quality. NaN needs care because each ordered
    /// comparison with it is false, so a chain of threshold tests can let it fall through to any
    /// branch.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void NoSizeToGoBy_TakesTheFullMesh(float pixelRadius)
    {
        Assert.Equal(RoundMeshDetail.Full, RoundMeshDetail.ForPixelRadius(pixelRadius));
    }

    [Fact]
    public void EveryCoarseChoice_KeepsTheOutlineWithinAQuarterPixel_AndIsTheCoarsestThatDoes()
    {
        var sides = RoundMeshDetail.CoarseSides.ToArray();
        for (float r = 0f; r <= 40f; r += 0.05f)
        {
            int detail = RoundMeshDetail.ForPixelRadius(r);
            if (detail < RoundMeshDetail.Full)
            {
                // The middle of a polygon's side lies r × (1 − cos(π / n)) inside the circle: 12
                // sides at a radius of 5 px stray by about 0.17 px. The small extra in the check
                // allows for rounding at the threshold.
                float error = r * (1f - MathF.Cos(MathF.PI / sides[detail]));
                Assert.True(error <= 0.25f + 1e-5f, $"radius {r} px drawn with {sides[detail]} sides strays {error} px");
            }

            // Detail 0 has no coarser neighbour. For Full, the neighbour is the last of the coarse
            // meshes.
            if (detail > 0)
            {
                float coarser = r * (1f - MathF.Cos(MathF.PI / sides[detail - 1]));
                Assert.True(coarser > 0.25f, $"radius {r} px could have been drawn with {sides[detail - 1]} sides");
            }
        }
    }

    public static TheoryData<Vector3, Vector3> Placements => new()
    {
        { new Vector3(0f, 0f, 10f), new Vector3(1f) },
        { new Vector3(0f, 0f, 60f), new Vector3(0.3f) },
        { new Vector3(3.5f, 6.5f, 12f), new Vector3(0.5f) },       // near a corner of the view
        { new Vector3(-3f, -5f, 9f), new Vector3(0.2f, 0.8f, 0.2f) }, // a limb, long in y
        { new Vector3(0.5f, 0f, 2.5f), new Vector3(1.2f) },         // close to the eye
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void PixelRadius_IsNeverShortOfTheDrawnSize_NorFarOver(Vector3 position, Vector3 scale)
    {
        var camera = new TestGame().Create("Camera").AddComponent<Camera>();
        var mesh = new TestGame().Create("Mesh");
        mesh.Transform.Position = position;
        mesh.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
        mesh.Transform.LocalScale = scale;
        var localToWorld = mesh.Transform.LocalToWorldMatrix;
        // M22 scales height at distance 1 to the −1..1 range of the view, which covers Height
        // pixels, hence the half.
        float pixelsPerUnit = camera.ProjectionMatrix(Aspect).M22 * Height * 0.5f;

        float estimate = RoundMeshDetail.PixelRadius(localToWorld, camera.ViewMatrix, pixelsPerUnit);

        // What is drawn: the largest cross-section, a circle of radius 0.5 in the mesh's own space, seen on screen.
        float drawn = 0f;
        var centre = camera.WorldToScreenPoint(position, Aspect);
        for (int axis = 0; axis < 3; axis++)
        {
            // Walks 64 points round the circle in each of the three planes, since scale and
            // rotation decide which of them looks largest.
            for (int k = 0; k < 64; k++)
            {
                float a = 2f * MathF.PI * k / 64f;
                var local = axis switch
                {
                    0 => new Vector3(0f, MathF.Cos(a), MathF.Sin(a)),
                    1 => new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)),
                    _ => new Vector3(MathF.Cos(a), MathF.Sin(a), 0f),
                } * 0.5f;
                var p = camera.WorldToScreenPoint(Vector3.Transform(local, localToWorld), Aspect);
                float dx = (p.X - centre.X) * Width;
                float dy = (p.Y - centre.Y) * Height;
                drawn = MathF.Max(drawn, MathF.Sqrt(dx * dx + dy * dy));
            }
        }

        Assert.True(estimate >= drawn, $"estimated {estimate} px, drawn {drawn} px");
        // From about 17 px the choice is already the finest, as the table above shows, so an
        // overestimate on a larger mesh changes nothing.
        if (drawn < 20f)
        {
            // Where the choice matters it is not thrown away on a gross overestimate.
            Assert.True(estimate <= drawn * 2.5f, $"estimated {estimate} px, drawn only {drawn} px");
        }
    }

    [Fact]
    public void AMeshAroundTheEye_IsFullSize()
    {
        var camera = new TestGame().Create("Camera").AddComponent<Camera>();
        // Scaling comes first, then the move: the radius 0.5 becomes 1 and the centre lies 0.5
        // from the eye, which is therefore inside the mesh, where a size by perspective has no
        // meaning.
        var localToWorld = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(0f, 0f, 0.5f);

        float estimate = RoundMeshDetail.PixelRadius(localToWorld, camera.ViewMatrix, 800f);

        Assert.Equal(RoundMeshDetail.Full, RoundMeshDetail.ForPixelRadius(estimate));
    }
}
