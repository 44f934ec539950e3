using System.Numerics;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Rendering;

public class FrustumCullingTests
{
    private const float Portrait = 9f / 16f;

    private static Camera CameraAt(Vector3 position, Quaternion rotation)
    {
        var obj = new TestGame().Create("Camera");
        obj.Transform.SetPositionAndRotation(position, rotation);
        return obj.AddComponent<Camera>();
    }

    private static Frustum FrustumOf(Camera camera) => Frustum.FromViewProjection(camera.ViewMatrix * camera.ProjectionMatrix(Portrait));

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)] // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)] // behind the camera
    [InlineData(30f, 0f, 10f, 0.5f, false)] // far off to the right
    [InlineData(-30f, 0f, 10f, 0.5f, false)] // far off to the left
    [InlineData(0f, 40f, 10f, 0.5f, false)] // high above the picture
    [InlineData(0f, 0f, 5000f, 0.5f, false)] // beyond the far clip
    [InlineData(0f, 0f, -1f, 1.5f, true)] // round the eye: partly in front
    [InlineData(4.5f, 0f, 10f, 2f, true)] // mostly off the right edge, a corner still in view
    public void ABox_IsInViewExactlyWhenSomePartOfItCanBeSeen(float x, float y, float z, float halfSize, bool expected)
    {
        var frustum = FrustumOf(CameraAt(Vector3.Zero, Quaternion.Identity));

        Assert.Equal(expected, frustum.Intersects(new Vector3(x, y, z), new Vector3(halfSize)));
    }

    [Fact]
    public void NoBoxWithAPointOnScreen_IsEverCulled()
    {
        // A tilted camera over a street; thousands of random boxes: every box with a corner or its centre on
        // the screen and in front of the camera must be reported in view.
        var camera = CameraAt(new Vector3(3f, 9f, -6f), Rotations.Euler(38f, -12f, 0f));
        var frustum = FrustumOf(camera);
        var random = new Random(5);
        int seen = 0;
        for (int i = 0; i < 5000; i++)
        {
            var center = new Vector3(random.NextSingle() * 80f - 40f, random.NextSingle() * 30f - 10f, random.NextSingle() * 120f - 30f);
            var extents = new Vector3(random.NextSingle() * 3f, random.NextSingle() * 3f, random.NextSingle() * 3f);
            if (!AnyPointOnScreen(camera, center, extents))
            {
                continue;
            }

            seen++;
            Assert.True(frustum.Intersects(center, extents), $"box at {center} ± {extents} is on screen but was culled");
        }

        Assert.True(seen > 300, $"only {seen} boxes were on screen: the sample shows nothing");
    }

    private static bool AnyPointOnScreen(Camera camera, Vector3 center, Vector3 extents)
    {
        for (int corner = 0; corner < 9; corner++)
        {
            var p = corner == 8 ? center : center + extents * new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
            var s = camera.WorldToScreenPoint(p, Portrait);
            if (s.Z > camera.NearClip && s.Z < camera.FarClip && s.X is >= 0f and <= 1f && s.Y is >= 0f and <= 1f)
            {
                return true;
            }
        }

        return false;
    }

    [Theory]
    [InlineData(PrimitiveShape.Box, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Capsule, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveShape.Plane, 5f, 0f, 5f)]
    public void ShapeBounds_FollowThePlacedMesh(PrimitiveShape shape, float ex, float ey, float ez)
    {
        // Scaled by (2, 3, 4), turned 90° about y (x and z swap) and moved to (10, 1, -5).
        var world = Matrix4x4.CreateScale(2f, 3f, 4f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 1f, -5f);

        var (center, extents) = ShapeBounds.World(shape, world);

        Assert.Equal(new Vector3(10f, 1f, -5f), center);
        Assert.Equal(4f * ez, extents.X, 4);
        Assert.Equal(3f * ey, extents.Y, 4);
        Assert.Equal(2f * ex, extents.Z, 4);
    }

    [Fact]
    public void ShapeBounds_OfATurnedBox_HoldItsCorners()
    {
        var world = Matrix4x4.CreateRotationY(MathF.PI / 4f);

        var (_, extents) = ShapeBounds.World(PrimitiveShape.Box, world);

        Assert.Equal(MathF.Sqrt(2f) / 2f, extents.X, 4);
        Assert.Equal(0.5f, extents.Y, 4);
    }
}
